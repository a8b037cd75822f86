namespace Tessaro.Engine.Rendering;

using Tessaro.Engine.Math;
using Tessaro.Engine.Scene;

/// <summary>Something the renderer draws with a material per sub-mesh.</summary>
public abstract class Renderer : Component
{
    Material[] _materials = Array.Empty<Material>();

    /// <summary>One material per sub-mesh; shared with copies of the object.</summary>
    public Material[] Materials
    {
        get => _materials;
        set => _materials = value ?? Array.Empty<Material>();
    }

    public Material? Material
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set
        {
            if (value == null)
            {
                _materials = Array.Empty<Material>();
            }
            else if (_materials.Length == 0)
            {
                _materials = new[] { value };
            }
            else
            {
                var copy = (Material[])_materials.Clone();
                copy[0] = value;
                _materials = copy;
            }
        }
    }

    /// <summary>Replaces the shared materials by copies that belong to this renderer alone, and returns them.</summary>
    public Material[] MakeOwnMaterials()
    {
        var own = new Material[_materials.Length];
        for (var i = 0; i < own.Length; i++)
        {
            own[i] = new Material(_materials[i]);
        }
        _materials = own;
        return own;
    }

    /// <summary>Draw order among transparent objects and among UI siblings.</summary>
    public int SortingOrder { get; set; }

    public abstract Mesh? RenderMesh { get; }

    /// <summary>Bounds of the drawn mesh in world space.</summary>
    public Aabb WorldBounds
    {
        get
        {
            var m = RenderMesh;
            return m == null ? new Aabb(Transform.Position, Vec3.Zero) : m.Bounds.Transformed(Transform.LocalToWorldMatrix);
        }
    }
}
