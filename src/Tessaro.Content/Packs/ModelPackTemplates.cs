using Tessaro.Content.Models;
using Tessaro.Cutting;
using Tessaro.Engine;

namespace Tessaro.Content.Packs;

/// <summary>
/// Model templates for packs, built from the generated geometry in the form the puzzle expects: a
/// root turned to the display orientation, a first child holding the model's scale, and under it the
/// mesh holder with its mesh, materials and the slicing component's section material.
/// </summary>
public static class ModelPackTemplates
{
    public static SceneObject Build(ModelEntry entry, ModelData data)
    {
        var root = SceneObject.NewTemplate(entry.Key);
        root.Transform.LocalRotation = MathUtil.Euler(data.DisplayEuler.X, data.DisplayEuler.Y, data.DisplayEuler.Z);
        var body = new SceneObject("model", root.Transform);
        var holder = new SceneObject(entry.Key + "_mesh", body.Transform);

        var mesh = new Mesh(entry.Key)
        {
            Vertices = data.Positions,
            Normals = data.Normals,
            Uv = data.Uvs,
            Tangents = data.Tangents,
        };
        mesh.SubMeshCount = data.SubMeshes.Length;
        for (int s = 0; s < data.SubMeshes.Length; s++)
        {
            mesh.SetTriangles(data.SubMeshes[s], s, calculateBounds: false);
        }
        mesh.RecalculateBounds();

        var materials = new Material[data.Materials.Length];
        for (int i = 0; i < materials.Length; i++)
        {
            ModelMaterialInfo info = data.Materials[i];
            var material = new Material(Shader.Diffuse) { Name = info.Name };
            if (info.Palette is { Length: > 0 } palette)
            {
                material.MainTexture = new Texture2D(ModelPalette.Width, ModelPalette.Height, ModelPalette.Pixels(palette))
                {
                    Name = info.Name,
                    Smooth = false,
                };
            }
            else
            {
                material.Color = new Rgba(info.Color.X, info.Color.Y, info.Color.Z, 1f);
            }
            materials[i] = material;
        }
        holder.AddComponent<MeshFilter>().Mesh = mesh;
        holder.AddComponent<MeshRenderer>().Materials = materials;
        var section = new Material(Shader.Diffuse)
        {
            Name = entry.Key + "_section",
            Color = new Rgba(data.SectionColor.X, data.SectionColor.Y, data.SectionColor.Z, 1f),
        };
        holder.AddComponent<SliceablePiece>().SectionViewMaterial = section;
        return root;
    }
}
