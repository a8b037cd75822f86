using Tessaro.Content.Models;
using Tessaro.Content.Models.Kit;
using Tessaro.Cutting;
using Tessaro.Engine.Math;
using Tessaro.Engine.Packs;
using Tessaro.Engine.Rendering;
using Tessaro.Engine.Scene;
using Tessaro.Game;

namespace Tessaro.Content.Packs;

/// <summary>
/// Makes a model's asset pack from a folder an artist fills: one glTF binary (".glb") of the model, its
/// catalogue picture (".png") and, when the model has one, its fixed cut ("handlecut.xml"). The model
/// is brought into the form the game plays (a root named by the key whose first child "model" holds the
/// one closed mesh, its materials and the slicer) and the finished pack is opened and checked the way
/// the game opens a download.
/// </summary>
public static class ModelPackFolder
{
    public const string CutFileName = "handlecut.xml";

    /// <summary>Colour of the cut faces when neither the model nor the caller gives one.</summary>
    public static readonly Rgba DefaultSectionColor = new(1f, 0.93f, 0.8f, 1f);

    public static ModelPackFolderResult Build(string folder, string? key = null, Rgba? sectionColor = null)
    {
        var errors = new List<string>();
        var warnings = new List<string>();
        ModelPackFolderResult Fail(string error)
        {
            errors.Add(error);
            return new ModelPackFolderResult(key ?? "", null, null, errors, warnings);
        }
        if (!Directory.Exists(folder))
        {
            return Fail($"folder '{folder}' does not exist");
        }
        string[] models = Directory.GetFiles(folder, "*.glb");
        if (models.Length != 1)
        {
            return Fail($"the folder must hold exactly one .glb model, it holds {models.Length}");
        }
        key ??= Path.GetFileNameWithoutExtension(models[0]);
        if (!AssetPackPaths.IsSafeName(key))
        {
            return Fail($"'{key}' is not a model key (letters, digits, '_', '-', '.')");
        }
        if (ModelLibrary.Find(key) == null)
        {
            warnings.Add($"'{key}' is not in the game's catalogue, so the game will not ask for it");
        }

        string? pictureFile = PickPicture(folder, key, errors);
        string cutFile = Path.Combine(folder, CutFileName);
        string? cut = File.Exists(cutFile) ? File.ReadAllText(cutFile) : null;
        if (cut != null && !XMLSerializer.TryDeserializeXML(cut, out FixedSliceData? _))
        {
            errors.Add($"{CutFileName} is not a fixed cut the game can read");
        }

        SceneObject? template = null;
        var modelInfo = new FileInfo(models[0]);
        if (modelInfo.Length > AssetPackLimits.Default.MaxEntryBytes)
        {
            errors.Add($"{modelInfo.Name} is {modelInfo.Length} bytes, more than the {AssetPackLimits.Default.MaxEntryBytes} a pack entry may hold");
        }
        else
        {
            try
            {
                ModelPackAssets.RegisterCodecs();
                // JPEG pictures are taken in and written to the pack as PNG.
                SceneObject read = GlbTemplate.Read(File.ReadAllBytes(models[0]), modelInfo.Name, key, acceptJpeg: true);
                template = GameForm(read, key, sectionColor ?? DefaultSectionColor, errors, warnings);
            }
            catch (AssetPackException e)
            {
                errors.Add(e.Message);
            }
        }

        Texture2D? picture = null;
        if (pictureFile != null)
        {
            try
            {
                picture = PackTextures.Decode(File.ReadAllBytes(pictureFile), Path.GetFileName(pictureFile), key, AssetPackLimits.Default.MaxPictureSide);
                if (picture.Width != picture.Height)
                {
                    warnings.Add($"the picture is {picture.Width}x{picture.Height}; catalogue pictures are square");
                }
            }
            catch (AssetPackException e)
            {
                errors.Add(e.Message);
            }
        }
        if (errors.Count > 0 || template == null || picture == null)
        {
            return new ModelPackFolderResult(key, null, null, errors, warnings);
        }

        byte[] pack = ModelPackBuilder.Build(key, template, picture, cut);
        errors.AddRange(Check(pack, key));
        return new ModelPackFolderResult(key, errors.Count == 0 ? pack : null, errors.Count == 0 ? PngImage.Encode(picture) : null, errors, warnings);
    }

    /// <summary>
    /// Opens a model pack as the game opens a download and lists what would stop the game from playing
    /// it: the pack itself, the template's form, a closed outward-facing mesh, the picture and the cut.
    /// </summary>
    public static IReadOnlyList<string> Check(byte[] pack, string key)
    {
        var problems = new List<string>();
        if (!AssetPack.TryFromBytes(pack, out AssetPack? opened, out string error, key))
        {
            problems.Add("the pack does not open: " + error);
            return problems;
        }
        try
        {
            SceneObject? template = ModelPackAssets.Template(opened!, key);
            if (template == null)
            {
                problems.Add("the pack holds no template of the model");
            }
            else
            {
                CheckForm(template, key, problems);
            }
            if (ModelPackAssets.Picture(opened!, key) == null)
            {
                problems.Add("the pack holds no catalogue picture");
            }
            if (ModelPackAssets.FixedCut(opened!, key) is { } cut && !XMLSerializer.TryDeserializeXML(cut, out FixedSliceData? _))
            {
                problems.Add("the pack's fixed cut cannot be read");
            }
        }
        catch (AssetPackException e)
        {
            problems.Add(e.Message);
        }
        return problems;
    }

    private static string? PickPicture(string folder, string key, List<string> errors)
    {
        foreach (string name in new[] { key + ".png", "picture.png" })
        {
            string file = Path.Combine(folder, name);
            if (File.Exists(file)) return file;
        }
        string[] pictures = Directory.GetFiles(folder, "*.png");
        if (pictures.Length == 1) return pictures[0];
        errors.Add(pictures.Length == 0
            ? "the folder holds no .png catalogue picture"
            : $"the folder holds {pictures.Length} pictures; name the catalogue picture '{key}.png' or 'picture.png'");
        return null;
    }

    /// <summary>
    /// The template as the game plays it. A root holding a "model" object with the only mesh is taken as
    /// it is; anything else (one bare mesh object, as most tools export a single object, or several mesh
    /// objects) becomes a root named by the key whose "model" child holds all meshes joined into one,
    /// placed as they were.
    /// </summary>
    private static SceneObject? GameForm(SceneObject read, string key, Rgba sectionColor, List<string> errors, List<string> warnings)
    {
        MeshFilter[] filters = read.GetComponentsInChildren<MeshFilter>(includeInactive: true);
        bool inForm = filters.Length == 1 && read.Transform.ChildCount > 0
            && read.Transform.GetChild(0).SceneObject is { Name: ModelContent.MeshChildName } first
            && filters[0].SceneObject == first;
        SceneObject root = read;
        if (!inForm && filters.Length > 0)
        {
            if (filters.Length > 1)
            {
                warnings.Add($"the {filters.Length} mesh objects are joined into one mesh, as the game cuts one");
            }
            root = SceneObject.NewTemplate(key);
            var holder = new SceneObject(ModelContent.MeshChildName, root.Transform);
            var (joined, parts) = Join(filters, key);
            holder.AddComponent<MeshFilter>().Mesh = joined;
            holder.AddComponent<MeshRenderer>().Materials = parts;
        }
        root.Name = key;
        if (root.Transform.ChildCount == 0 || root.Transform.GetChild(0).SceneObject is not { Name: ModelContent.MeshChildName } model)
        {
            errors.Add($"the model's root must hold an object named '{ModelContent.MeshChildName}' as its first child");
            return null;
        }
        if (model.GetComponent<MeshRenderer>() == null && model.GetComponent<MeshFilter>() != null)
        {
            model.AddComponent<MeshRenderer>();
        }
        if (model.GetComponent<SliceablePiece>() == null)
        {
            var material = new Material(Shader.Find(Shader.Diffuse)) { Name = key + "_section", Color = sectionColor };
            model.AddComponent<SliceablePiece>().SectionViewMaterial = material;
        }
        Mesh? mesh = model.GetComponent<MeshFilter>()?.Mesh;
        if (mesh != null && (mesh.Normals == null || mesh.Normals.Length != mesh.VertexCount))
        {
            warnings.Add("the mesh has no normals; they are computed from its faces");
            mesh.RecalculateNormals();
        }
        var before = errors.Count;
        CheckForm(root, key, errors);
        return errors.Count == before ? root : null;
    }

    /// <summary>The meshes in the space of the file's root, one part per material (parts of one material merged).</summary>
    private static (Mesh, Material[]) Join(MeshFilter[] filters, string key)
    {
        var positions = new List<Vec3>();
        var normals = new List<Vec3>();
        var uvs = new List<Vec2>();
        var colors = new List<Rgba>();
        var parts = new List<(Material Material, List<int> Triangles)>();
        bool withNormals = filters.All(f => f.Mesh!.Normals?.Length == f.Mesh.VertexCount);
        bool withUvs = filters.All(f => f.Mesh!.Uv?.Length == f.Mesh.VertexCount);
        bool withColors = filters.All(f => f.Mesh!.Colors?.Length == f.Mesh.VertexCount);
        foreach (MeshFilter filter in filters)
        {
            Mesh source = filter.Mesh!;
            Mat4 place = filter.Transform.LocalToWorldMatrix;
            Mat4.Invert(place, out Mat4 inverse);
            Mat4 normalPlace = Mat4.Transpose(inverse);
            bool mirrored = place.GetDeterminant() < 0;
            int at = positions.Count;
            for (int i = 0; i < source.VertexCount; i++)
            {
                positions.Add(Vec3.Transform(source.Vertices[i], place));
                if (withNormals) normals.Add(Vec3.Normalize(Vec3.TransformNormal(source.Normals![i], normalPlace)));
                if (withUvs) uvs.Add(source.Uv![i]);
                if (withColors) colors.Add(source.Colors![i]);
            }
            Material[] materials = filter.GetComponent<MeshRenderer>()?.Materials ?? [];
            for (int s = 0; s < source.SubMeshCount; s++)
            {
                Material material = s < materials.Length ? materials[s] : new Material(Shader.Find(Shader.Diffuse)) { Name = key + "_default" };
                int part = parts.FindIndex(p => ReferenceEquals(p.Material, material));
                if (part < 0)
                {
                    part = parts.Count;
                    parts.Add((material, []));
                }
                int[] tris = source.GetTriangles(s);
                for (int t = 0; t + 2 < tris.Length; t += 3)
                {
                    // A mirroring placement turns faces inside out unless the winding turns with it.
                    parts[part].Triangles.AddRange(mirrored
                        ? [at + tris[t], at + tris[t + 2], at + tris[t + 1]]
                        : [at + tris[t], at + tris[t + 1], at + tris[t + 2]]);
                }
            }
        }
        var mesh = new Mesh(key) { Vertices = positions.ToArray() };
        if (withNormals) mesh.Normals = normals.ToArray();
        if (withUvs) mesh.Uv = uvs.ToArray();
        if (withColors) mesh.Colors = colors.ToArray();
        mesh.SubMeshCount = parts.Count;
        for (int p = 0; p < parts.Count; p++) mesh.SetTriangles(parts[p].Triangles.ToArray(), p, calculateBounds: false);
        mesh.RecalculateBounds();
        if (withNormals && withUvs) mesh.RecalculateTangents();
        return (mesh, parts.Select(p => p.Material).ToArray());
    }

    private static void CheckForm(SceneObject root, string key, List<string> problems)
    {
        if (root.Name != key)
        {
            problems.Add($"the template is named '{root.Name}', not '{key}'");
        }
        SceneObject? model = root.Transform.ChildCount > 0 ? root.Transform.GetChild(0).SceneObject : null;
        if (model?.Name != ModelContent.MeshChildName)
        {
            problems.Add($"the template's first child is not '{ModelContent.MeshChildName}'");
            return;
        }
        Mesh? mesh = model.GetComponent<MeshFilter>()?.Mesh;
        if (mesh == null || mesh.TriangleCount == 0)
        {
            problems.Add($"'{ModelContent.MeshChildName}' holds no mesh with triangles");
            return;
        }
        int meshes = root.GetComponentsInChildren<MeshFilter>(includeInactive: true).Count();
        if (meshes != 1)
        {
            problems.Add($"the model holds {meshes} meshes; the game cuts one, so join them into '{ModelContent.MeshChildName}'");
        }
        if (model.GetComponent<SliceablePiece>()?.SectionViewMaterial == null)
        {
            problems.Add($"'{ModelContent.MeshChildName}' has no slicer with a cut-face material");
        }
        Material[] materials = model.GetComponent<MeshRenderer>()?.Materials ?? [];
        if (materials.Length != mesh.SubMeshCount)
        {
            problems.Add($"the mesh has {mesh.SubMeshCount} parts but {materials.Length} materials");
        }
        int[] all = Enumerable.Range(0, mesh.SubMeshCount).SelectMany(mesh.GetTriangles).ToArray();
        int open = MeshMath.BadEdgeCount(mesh.Vertices, all);
        if (open > 0)
        {
            problems.Add($"the mesh is not closed: {open} edges are not shared by exactly two triangles wound opposite ways");
        }
        else if (MeshMath.SignedVolume(mesh.Vertices, all) <= 0)
        {
            problems.Add("the mesh's faces point inwards");
        }
    }
}
