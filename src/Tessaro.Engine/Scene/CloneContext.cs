namespace Tessaro.Engine.Scene;

/// <summary>The mapping from originals to copies during one instantiation.</summary>
public sealed class CloneContext
{
    internal readonly Dictionary<SceneObject, SceneObject> Objects = new(ReferenceEqualityComparer.Instance);
    internal readonly Dictionary<Component, Component> Components = new(ReferenceEqualityComparer.Instance);

    /// <summary>The copy of <paramref name="original"/> when it lies inside the copied tree, else the original itself.</summary>
    public T Map<T>(T original) where T : class
    {
        switch (original)
        {
            case SceneObject so when Objects.TryGetValue(so, out var copy):
                return (T)(object)copy;
            case Component c when Components.TryGetValue(c, out var copyC):
                return (T)(object)copyC;
            default:
                return original;
        }
    }

    public bool IsInside(object o) => o switch
    {
        SceneObject so => Objects.ContainsKey(so),
        Component c => Components.ContainsKey(c),
        _ => false,
    };
}
