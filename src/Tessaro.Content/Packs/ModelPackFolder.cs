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
                picture = PackTextures.Decode(File.ReadAllBytes(pictureFile), Path.GetFileName(pictureFile), key);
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
    /// The template as the game plays it. A file of one bare mesh object (as most tools export a single
    /// object) is put under a root named by the key; a root holding a "model" object is taken as it is.
    /// </summary>
    private static SceneObject? GameForm(SceneObject read, string key, Rgba sectionColor, List<string> errors, List<string> warnings)
    {
        SceneObject root = read;
        if (read.GetComponent<MeshFilter>() is { } bare)
        {
            root = SceneObject.NewTemplate(key);
            var holder = new SceneObject(ModelContent.MeshChildName, root.Transform);
            holder.Transform.LocalPosition = read.Transform.LocalPosition;
            holder.Transform.LocalRotation = read.Transform.LocalRotation;
            holder.Transform.LocalScale = read.Transform.LocalScale;
            holder.AddComponent<MeshFilter>().Mesh = bare.Mesh;
            holder.AddComponent<MeshRenderer>().Materials = read.GetComponent<MeshRenderer>()?.Materials ?? [];
            if (read.Transform.ChildCount > 0)
            {
                errors.Add($"the mesh object '{read.Name}' has children; the model must be one mesh object");
                return null;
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
