/*
 * Finds the mesh through a cached filter, looked up again when missing, destroyed or on another
 * object.
 */
namespace Tessaro.Engine.Rendering;

using Tessaro.Engine.Scene;

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/>.</summary>
public sealed class MeshRenderer : Renderer
{
    MeshFilter? _filter;

    public override Mesh? RenderMesh
    {
        get
        {
            if (_filter == null || _filter.IsDestroyed || !ReferenceEquals(_filter.SceneObject, SceneObject))
            {
                _filter = GetComponent<MeshFilter>();
            }
            return _filter?.Mesh;
        }
    }

    /// <summary>
    /// Drops the cached reference so the clone looks up its own filter.
    /// </summary>
    protected override void OnCloned(CloneContext context) => _filter = null;
}
