/*
 * Converts a SliceablePiece to JSON for a pack and back; the static constructor of ModelPackAssets
 * registers it, and Write and Read must agree on the key names.
 */
using System.Text.Json.Nodes;
using Tessaro.Cutting;
using Tessaro.Engine.Packs;
using Tessaro.Engine.Scene;
namespace Tessaro.Game;

/// <summary>Pack form of the slicing component of a model template: its section material.</summary>
public sealed class SliceablePieceCodec : IPackComponentCodec
{
    public string TypeName => "SliceablePiece";

    public Type ComponentType => typeof(SliceablePiece);

    public JsonObject Write(Component component, PackWriteContext context)
    {
        var piece = (SliceablePiece)component;
        var data = new JsonObject { ["enabled"] = piece.Enabled };
        // Without a material the key is left out, and Read then leaves the new component's
        // material as created.
        if (piece.SectionViewMaterial != null)
        {
            data["sectionMaterial"] = context.Material(piece.SectionViewMaterial);
        }
        return data;
    }

    public void Read(SceneObject target, JsonObject data, PackReadContext context)
    {
        var piece = target.AddComponent<SliceablePiece>();
        if (data["sectionMaterial"] != null)
        {
            // The material is stored as a non-negative integer, which the read context turns back
            // into a material.
            piece.SectionViewMaterial = context.Material(PackJson.Int(data["sectionMaterial"], "section material", 0, int.MaxValue));
        }
        // A missing key counts as enabled.
        piece.Enabled = data["enabled"] == null || PackJson.Bool(data["enabled"], "slicer enabled");
    }
}
