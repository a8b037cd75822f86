using Tessaro.Engine.Input;
using Tessaro.Engine.Physics;
using Tessaro.Engine.Scene;
namespace Tessaro.Cutting;

/// <summary>
/// Base of the blade-driven cutters: the component's own transform is the cutting plane, the target is the
/// object whose collider last touched the component's trigger, and the key H cuts it.
/// </summary>
public abstract class BladeCutter : Component, ITriggerHandler
{
    /// <summary>The object to cut; set by trigger contact.</summary>
    public SceneObject? target;

    public void OnTriggerEnter(Collider other) => target = other.SceneObject;

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.H)) Cut();
    }

    /// <summary>Cuts the remembered target, if there is one still alive.</summary>
    public void Cut()
    {
        if (target != null && !target.IsDestroyed) CutMesh();
    }

    /// <summary>The cut itself.</summary>
    public abstract void CutMesh();

    /// <summary>The blade plane: normal = the blade's backward direction, through its position.</summary>
    protected (Vec3 normal, Vec3 point) BladePlane() => (CutterSupport.Normalized(-Transform.Forward), Transform.Position);
}
