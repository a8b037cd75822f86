/*
 * Stores a mesh renderer as its material indices, enabled flag and sorting order, and rebuilds it
 * from them. Write asks the context for the index of each material, and Read hands each index to
 * the read context to get the material back. List order is kept both ways, and only the materials
 * list is required when reading.
 */
using System.Text.Json.Nodes;

namespace Tessaro.Engine.Packs;

using Tessaro.Engine.Rendering;
using Tessaro.Engine.Scene;

/// <summary>Pack form of <see cref="MeshRenderer"/>: its materials (indices into the template's list) and enabled flag.</summary>
public sealed class MeshRendererCodec : IPackComponentCodec
{
    public string TypeName => "MeshRenderer";

    public Type ComponentType => typeof(MeshRenderer);

    public JsonObject Write(Component component, PackWriteContext context)
    {
        var renderer = (MeshRenderer)component;
        var list = new JsonArray();
        foreach (Material m in renderer.Materials)
        {
            list.Add(context.Material(m));
        }
        return new JsonObject
        {
            ["materials"] = list,
            ["enabled"] = renderer.Enabled,
            ["sortingOrder"] = renderer.SortingOrder,
        };
    }

    public void Read(SceneObject target, JsonObject data, PackReadContext context)
    {
        var renderer = target.AddComponent<MeshRenderer>();
        JsonArray list = PackJson.List(data["materials"], "renderer materials", 64);
        var materials = new Material[list.Count];
        for (int i = 0; i < list.Count; i++)
        {
            // Only negative indices are refused here; context.Material checks the upper end and
            // throws when the index is not below the model's material count.
            materials[i] = context.Material(PackJson.Int(list[i], "material index", 0, int.MaxValue));
        }
        renderer.Materials = materials;
        // A missing flag means enabled.
        renderer.Enabled = data["enabled"] == null || PackJson.Bool(data["enabled"], "renderer enabled");
        if (data["sortingOrder"] != null)
        {
            renderer.SortingOrder = PackJson.Int(data["sortingOrder"], "sorting order", -32768, 32767);
        }
    }
}
