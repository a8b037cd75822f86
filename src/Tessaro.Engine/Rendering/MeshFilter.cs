namespace Tessaro.Engine.Rendering;

using Tessaro.Engine.Scene;

/// <summary>Holds the mesh of an object; the mesh is shared by copies unless replaced.</summary>
public sealed class MeshFilter : Component
{
    public Mesh? Mesh { get; set; }
}
