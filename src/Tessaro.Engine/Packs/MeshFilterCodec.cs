/*
 * Carries a mesh filter through a pack template as an object with one optional key, "mesh". A
 * filter without a mesh is written as an empty object, and Read turns that back into a filter
 * whose mesh it leaves unset.
 */
using System.Text.Json.Nodes;

namespace Tessaro.Engine.Packs;

using Tessaro.Engine.Rendering;
using Tessaro.Engine.Scene;

/// <summary>Pack form of <see cref="MeshFilter"/>: the entry path of its mesh.</summary>
public sealed class MeshFilterCodec : IPackComponentCodec
{
    public string TypeName => "MeshFilter";

    public Type ComponentType => typeof(MeshFilter);

    public JsonObject Write(Component component, PackWriteContext context)
    {
        var filter = (MeshFilter)component;
        var data = new JsonObject();
        if (filter.Mesh != null)
        {
            data["mesh"] = context.Mesh(filter.Mesh);
        }
        return data;
    }

    public void Read(SceneObject target, JsonObject data, PackReadContext context)
    {
        var filter = target.AddComponent<MeshFilter>();
        if (data["mesh"] != null)
        {
            // A path longer than the 200 characters PackJson.String allows by default is refused.
            filter.Mesh = context.Mesh(PackJson.String(data["mesh"], "mesh path"));
        }
    }
}
