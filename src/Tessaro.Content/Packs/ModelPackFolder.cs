using Tessaro.Content.Models;
using Tessaro.Content.Models.Kit;
using Tessaro.Cutting;
using Tessaro.Engine.Core;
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

    /// <summary>
    /// The display turn (degrees about x, y, z) an exported model gets when the caller gives none: tipped
    /// towards the camera and turned a little, as the built-in models are shown, so its top and a side show.
    /// </summary>
    public static readonly Vec3 DefaultDisplayTurn = new(-25f, -20f, 0f);

    public static ModelPackFolderResult Build(string folder, string? key = null, Rgba? sectionColor = null, Vec3? displayTurn = null)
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
        ModelFit? fit = null;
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
                template = GameForm(read, key, sectionColor ?? DefaultSectionColor, displayTurn ?? DefaultDisplayTurn, errors, warnings, out fit);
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

        if (cut != null && fit is { } moved)
        {
            // The cut was drawn on the model as exported; it moves and grows with it.
            cut = MoveCut(cut, moved);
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
            if (ModelPackAssets.FixedCut(opened!, key) is { } cut)
            {
                if (!XMLSerializer.TryDeserializeXML(cut, out FixedSliceData? data) || data == null)
                {
                    problems.Add("the pack's fixed cut cannot be read");
                }
                else if (template != null && ReplayCut(template, data) is { } cutProblem)
                {
                    problems.Add(cutProblem);
                }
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
    /// placed as they were, then centred on the turn pivot and scaled to the size every model is shown at
    /// (exports come in any unit: metres, centimetres, a tool's own), its root given the display turn.
    /// </summary>
    private static SceneObject? GameForm(SceneObject read, string key, Rgba sectionColor, Vec3 displayTurn, List<string> errors, List<string> warnings, out ModelFit? fit)
    {
        fit = null;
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
            root.Transform.LocalRotation = MathUtil.Euler(displayTurn.X, displayTurn.Y, displayTurn.Z);
            var holder = new SceneObject(ModelContent.MeshChildName, root.Transform);
            var (joined, parts) = Join(filters, key);
            holder.AddComponent<MeshFilter>().Mesh = joined;
            holder.AddComponent<MeshRenderer>().Materials = parts;
            if (Fit(joined) is { } f)
            {
                // On the holder, as on the built-in templates: the mesh keeps the artist's vertices.
                holder.Transform.LocalScale = new Vec3(f.Scale);
                holder.Transform.LocalPosition = -f.Centre * f.Scale;
                fit = f;
            }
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

    /// <summary>Where an exported model is brought: its bounds' centre to the pivot, its farthest point to the shown radius.</summary>
    internal readonly record struct ModelFit(Vec3 Centre, float Scale);

    private static ModelFit? Fit(Mesh mesh)
    {
        Vec3 centre = mesh.Bounds.Center;
        float radius = 0f;
        foreach (Vec3 v in mesh.Vertices)
        {
            radius = MathF.Max(radius, Vec3.Distance(v, centre));
        }
        // A mesh of no extent is left as it is; the form check refuses it.
        return radius > 1e-6f && float.IsFinite(radius) ? new ModelFit(centre, ModelContent.ShownRadius / radius) : null;
    }

    /// <summary>
    /// The cut in the fitted model's spaces: the first cut is in the root's space (the model's centre moves
    /// to its origin), later ones in the part wrappers' (world-aligned, on each part's centre), so their
    /// points only grow. Directions keep their way under a uniform scale.
    /// </summary>
    internal static string MoveCut(string xml, ModelFit fit)
    {
        if (!XMLSerializer.TryDeserializeXML(xml, out FixedSliceData? data) || data == null)
        {
            return xml;
        }
        List<Vec3> points;
        try
        {
            points = UltilsFuntion.ParseListVector3(data.fixedCutLocalPos, GameConfig.char_split);
        }
        catch (FormatException)
        {
            return xml;
        }
        for (int i = 0; i < points.Count; i++)
        {
            points[i] = (i == 0 ? points[i] - fit.Centre : points[i]) * fit.Scale;
        }
        data.fixedCutLocalPos = UltilsFuntion.ConvertListToString(points, GameConfig.char_split);
        return XMLSerializer.SerializeXML(data);
    }

    /// <summary>Replays the fixed cut on the model placed as a level places it; what stops it, or null.</summary>
    private static string? ReplayCut(SceneObject template, FixedSliceData data)
    {
        List<Vec3> directions, points;
        List<int> indexes;
        try
        {
            directions = UltilsFuntion.ParseListVector3(data.fixedCutLocalDirection, GameConfig.char_split);
            points = UltilsFuntion.ParseListVector3(data.fixedCutLocalPos, GameConfig.char_split);
            indexes = UltilsFuntion.ParseList(data.sequencePartCutIndex, GameConfig.char_split);
        }
        catch (FormatException e)
        {
            return "the pack's fixed cut cannot be read: " + e.Message;
        }
        if (directions.Count != indexes.Count || points.Count != indexes.Count)
        {
            return $"the fixed cut lists {directions.Count} directions, {points.Count} points and {indexes.Count} part indexes";
        }
        // Cutting makes scene objects, so it needs a host; a tool has none of its own.
        using EngineHost? own = EngineHost.HasCurrent ? null : new EngineHost(new EngineOptions());
        SceneObject root = SceneObject.Instantiate(template, Vec3.Zero, Quat.Identity);
        root.Transform.LocalScale = Vec3.One;
        string? problem = FixedCutReplay.Replay(root, directions, points, indexes, out List<SceneObject> parts);
        foreach (SceneObject part in parts)
        {
            SceneObject.DestroyImmediate(part);
        }
        return problem == null ? null : $"the fixed cut does not make its {indexes.Count + 1} parts of the model as the game shows it: {problem}";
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
