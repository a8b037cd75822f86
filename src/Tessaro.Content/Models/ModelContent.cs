using System.Collections.Concurrent;
using Tessaro.Content.Pictures;
using Tessaro.Cutting;
using Tessaro.Game;
using Tessaro.Engine.Math;
using Tessaro.Engine.Rendering;
using Tessaro.Engine.Resources;
using Tessaro.Engine.Scene;

namespace Tessaro.Content.Models;

/// <summary>
/// Turns the generated models into the game's content: model templates (a root turned to the display
/// orientation, its first child holding the mesh, renderer and slicer with the cut-face material) and
/// configuration templates (a <see cref="ModelConfig"/> with the rendered catalogue picture), and
/// registers them as built-in resources.
/// </summary>
public static class ModelContent
{
    /// <summary>Name of the first child of a model template, the one that holds the mesh.</summary>
    public const string MeshChildName = "model";

    public const int PictureSize = ModelThumbnailRenderer.DefaultSize;

    // Each model is generated once per run; templates, pictures and packs share the result.
    private static readonly ConcurrentDictionary<string, Lazy<ModelData>> generated = new();

    /// <summary>The generated geometry of a model (built on first use, then kept).</summary>
    public static ModelData Data(ModelEntry entry)
        => generated.GetOrAdd(entry.Key, _ => new Lazy<ModelData>(entry.Generator, LazyThreadSafetyMode.ExecutionAndPublication)).Value;

    /// <summary>
    /// Registers every built-in model template under its model path and every configuration
    /// template (built-in and server-only models alike: the catalogue shows their pictures) under
    /// its configuration path. Templates are built on first load.
    /// </summary>
    public static void RegisterAll()
    {
        foreach (var entry in ModelLibrary.AllModels)
        {
            var e = entry;
            // Server-only models must not be found built in: their template comes from their asset pack.
            if (!e.ServerOnly) Resources.Register(ModelLibrary.ModelPath(e), () => BuildTemplate(e));
            Resources.Register(ModelLibrary.ConfigPath(e), () => BuildConfigTemplate(e));
        }
    }

    /// <summary>The model template: root named by the key and turned to the display orientation.</summary>
    public static SceneObject BuildTemplate(ModelEntry entry)
    {
        var data = Data(entry);
        var root = SceneObject.NewTemplate(entry.Key);
        root.Transform.LocalRotation = MathUtil.Euler(data.DisplayEuler.X, data.DisplayEuler.Y, data.DisplayEuler.Z);
        var holder = new SceneObject(MeshChildName, root.Transform);
        holder.Transform.LocalScale = new Vec3(FitScale(data));
        holder.AddComponent<MeshFilter>().Mesh = BuildMesh(entry.Key, data);
        holder.AddComponent<MeshRenderer>().Materials = BuildMaterials(entry.Key, data);
        holder.AddComponent<SliceablePiece>().SectionViewMaterial = BuildSectionMaterial(entry.Key, data);
        return root;
    }

    /// <summary>Radius, in world units, that every model is shown at: it fills the view above the part tray at any turn and tilt.</summary>
    public const float ShownRadius = 1.6f;

    /// <summary>Scale of the mesh child that brings the model's farthest point to <see cref="ShownRadius"/> from its centre.</summary>
    public static float FitScale(ModelData data)
    {
        float r = 0f;
        foreach (var p in data.Positions) r = MathF.Max(r, p.Length());
        return r > 1e-4f ? ShownRadius / r : 1f;
    }

    /// <summary>The configuration template: one object with the model's <see cref="ModelConfig"/> and its picture.</summary>
    public static SceneObject BuildConfigTemplate(ModelEntry entry)
    {
        var root = SceneObject.NewTemplate(entry.Key + ModelLibrary.ConfigSuffix);
        root.AddComponent<ModelConfig>().spriteUI = BuildPicture(entry);
        return root;
    }

    // Pictures rendered ahead (on a worker) wait here until their configuration template is built.
    private static readonly ConcurrentDictionary<string, Lazy<byte[]>> prerendered = new();

    /// <summary>
    /// Renders the catalogue picture ahead of its first load, so the load on the main loop does not
    /// stall the frame; safe to call from a worker thread.
    /// </summary>
    public static void PrerenderPicture(ModelEntry entry)
        => _ = prerendered.GetOrAdd(entry.Key, _ => new Lazy<byte[]>(() => ModelThumbnailRenderer.Render(Data(entry), PictureSize), LazyThreadSafetyMode.ExecutionAndPublication)).Value;

    /// <summary>The catalogue picture: the model rendered on a transparent square, as a sprite of the whole texture.</summary>
    public static Sprite BuildPicture(ModelEntry entry)
    {
        byte[] pixels = prerendered.TryRemove(entry.Key, out var ahead) ? ahead.Value : ModelThumbnailRenderer.Render(Data(entry), PictureSize);
        var texture = new Texture2D(PictureSize, PictureSize, pixels) { Name = entry.Key };
        var sprite = Sprite.Create(texture);
        sprite.Name = entry.Key;
        return sprite;
    }

    public static Mesh BuildMesh(string name, ModelData data)
    {
        var mesh = new Mesh(name)
        {
            Vertices = data.Positions,
            Normals = data.Normals,
            Uv = data.Uvs,
            Tangents = data.Tangents,
        };
        mesh.SubMeshCount = data.SubMeshes.Length;
        for (int s = 0; s < data.SubMeshes.Length; s++) mesh.SetTriangles(data.SubMeshes[s], s, calculateBounds: false);
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>One diffuse material per sub-mesh; palette materials get their colour-cell texture.</summary>
    public static Material[] BuildMaterials(string name, ModelData data)
    {
        var materials = new Material[data.Materials.Length];
        for (int i = 0; i < materials.Length; i++)
        {
            var info = data.Materials[i];
            var m = new Material(Shader.Find(Shader.Diffuse)) { Name = name + "_" + info.Name, Color = ToRgba(info.Color) };
            if (info.Palette is { Length: > 0 } palette)
            {
                // Nearest sampling: each shell's uvs sit in the middle of one colour cell.
                m.MainTexture = new Texture2D(ModelPalette.Width, ModelPalette.Height, ModelPalette.Pixels(palette))
                {
                    Name = name + "_" + info.Name,
                    Smooth = false,
                };
            }
            materials[i] = m;
        }
        return materials;
    }

    public static Material BuildSectionMaterial(string name, ModelData data)
        => new(Shader.Find(Shader.Diffuse)) { Name = name + "_section", Color = ToRgba(ModelSectionColors.For(name, data.SectionColor)) };

    private static Rgba ToRgba(Vec3 c) => new(c.X, c.Y, c.Z, 1f);
}
