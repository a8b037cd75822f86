/*
 * Turns the bytes of a glb into a tree of template objects with meshes, materials and pictures.
 * Read parses the bytes, then Build checks counts and picture sizes, reads the materials and walks
 * the scene's nodes through Fill, which calls itself for the children. One instance serves one
 * file: its caches let nodes share meshes and textures, and its vertex and index budgets shrink as
 * meshes are built. The order in Build matters, because Fill and ReadMesh look materials up in an
 * array that must already be filled. Failures reach the caller as AssetPackException, except for
 * running out of memory.
 */
using System.Text.Json.Nodes;
using SharpGLTF.Schema2;
using SharpGLTF.Validation;

namespace Tessaro.Engine.Packs;

using Tessaro.Engine.Math;
using Tessaro.Engine.Rendering;
using Tessaro.Engine.Scene;
using GltfMesh = SharpGLTF.Schema2.Mesh;
using GltfScene = SharpGLTF.Schema2.Scene;
using GltfMaterial = SharpGLTF.Schema2.Material;
using GltfTexture = SharpGLTF.Schema2.Texture;
using Material = Tessaro.Engine.Rendering.Material;
using Mesh = Tessaro.Engine.Rendering.Mesh;

/// <summary>
/// Builds an object template from a glTF binary. The file is parsed and validated by SharpGLTF with
/// no access to anything outside it; then every count, index and number we use is checked again
/// here, since a pack is downloaded data.
/// </summary>
internal sealed class GlbTemplateReader
{
    /// <summary>
    /// The deepest level Fill accepts, counting a lone root as 0 and roots under a holder as 1.
    /// Fill is recursive and .NET cannot catch a stack overflow, so the depth has to be bounded by
    /// a check.
    /// </summary>
    private const int MaxDepth = 128;

    /// <summary>
    /// The vertex streams that are read. Their order also fixes the key by which ReadMesh decides
    /// that two primitives share their vertices, so a new stream must be listed here as well as
    /// copied there.
    /// </summary>
    private static readonly string[] StreamNames = ["POSITION", "NORMAL", "TANGENT", "TEXCOORD_0", "COLOR_0"];

    private readonly ModelRoot model;
    private readonly string what;
    /// <summary>
    /// Keyed by glTF texture and not by image, since the filter that sets Smooth belongs to the
    /// texture's sampler.
    /// </summary>
    private readonly Dictionary<int, Texture2D> textures = new();
    /// <summary>
    /// Finished meshes by glTF mesh index, with one material per part; nodes that name the same
    /// mesh get the same instances.
    /// </summary>
    private readonly Dictionary<int, (Mesh Mesh, Material[] Materials)> meshes = new();
    /// <summary>
    /// Indices of the nodes already filled; meeting one again means a cycle or a node with two
    /// parents.
    /// </summary>
    private readonly HashSet<int> visited = new();
    /// <summary>
    /// Indexed like the glTF materials, so a material's LogicalIndex is its place here. Build fills
    /// it before any node is read.
    /// </summary>
    private Material[] materials = [];
    /// <summary>
    /// Set by Build once the materials exist, because component codecs get at them through it.
    /// </summary>
    private PackReadContext context = null!;
    private Material? fallbackMaterial;
    /// <summary>
    /// What is left of the vertex limit for the whole file, not for one mesh. ReadMesh takes off
    /// what each newly built mesh uses; a mesh found in the cache costs nothing more.
    /// </summary>
    private long vertexBudget = GlbTemplate.MaxVertices;
    private long indexBudget = GlbTemplate.MaxIndices;
    private readonly AssetPackLimits limits;

    private readonly bool acceptJpeg;

    private GlbTemplateReader(ModelRoot model, string what, bool acceptJpeg, AssetPackLimits limits)
    {
        this.model = model;
        this.what = what;
        this.acceptJpeg = acceptJpeg;
        this.limits = limits;
    }

    public static SceneObject Read(byte[] glb, string what, string rootName, bool acceptJpeg, AssetPackLimits limits)
    {
        try
        {
            // Parse is complete before the reader exists, so the instance methods work on a model
            // that has passed validation.
            return new GlbTemplateReader(Parse(glb, what), what, acceptJpeg, limits).Build(rootName);
        }
        catch (AssetPackException)
        {
            // Passed on unwrapped, so that the specific message is not buried under the general
            // one below.
            throw;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The parser reports damage through many exception types; callers see one.
            throw new AssetPackException($"{what} is not a readable glTF model: {AssetPack.Printable(e.Message)}", e);
        }
    }

    private static ModelRoot Parse(byte[] glb, string what)
    {
        // Runs on the raw bytes, so a file it refuses never reaches the parser.
        GlbPreflight.Check(glb, what);
        // Everything must be inside the file: a reference to another file is refused, never opened.
        ReadContext reader = ReadContext
            .Create(name => throw new AssetPackException($"{what} refers to an outside file '{AssetPack.Printable(name)}'"))
            .WithSettingsFrom(new ReadSettings { Validation = ValidationMode.Strict });
        using var stream = new MemoryStream(glb, writable: false);
        return reader.ReadBinarySchema2(stream);
    }

    private SceneObject Build(string rootName)
    {
        // These counts cover the whole file, also what the chosen scene does not use, and come
        // before the steps whose work grows with them.
        Limit(model.LogicalNodes.Count, GlbTemplate.MaxNodes, "objects");
        Limit(model.LogicalMaterials.Count, GlbTemplate.MaxMaterials, "materials");
        Limit(model.LogicalImages.Count, GlbTemplate.MaxTextures, "pictures");
        Limit(model.LogicalMeshes.Count, GlbTemplate.MaxMeshes, "meshes");
        // Must come before the materials are read, because ReadMaterial decodes pictures through
        // ReadTexture.
        CheckPictureSizes();
        materials = model.LogicalMaterials.Select(ReadMaterial).ToArray();
        context = new PackReadContext(materials);

        // The file's default scene wins, else its first one; objects found only in other scenes
        // are not read.
        GltfScene scene = model.DefaultScene ?? model.LogicalScenes.FirstOrDefault()
            ?? throw new AssetPackException($"{what} has no scene");
        List<Node> roots = scene.VisualChildren.ToList();
        if (roots.Count == 0)
        {
            throw new AssetPackException($"{what} has no objects");
        }
        // A lone root becomes the template itself and keeps its own name, with rootName used only
        // when it has none. Two roots A and B instead give a holder called rootName with the
        // children A and B, which start at depth 1.
        if (roots.Count == 1)
        {
            SceneObject root = SceneObject.NewTemplate(roots[0].Name ?? rootName);
            Fill(root, roots[0], 0, isRoot: true);
            return root;
        }
        SceneObject holder = SceneObject.NewTemplate(rootName);
        foreach (Node node in roots)
        {
            Fill(new SceneObject(node.Name ?? "node", holder.Transform), node, 1, isRoot: false);
        }
        return holder;
    }

    private void Fill(SceneObject o, Node node, int depth, bool isRoot)
    {
        // Add returns false for a node seen before, so a cycle stops here instead of recursing
        // without end.
        if (!visited.Add(node.LogicalIndex) || depth > MaxDepth)
        {
            throw new AssetPackException($"{what} has objects that are not a tree of at most {MaxDepth} levels");
        }
        ReadPose(o.Transform, node);
        JsonObject? extras = Ours(node.Extras, "object");
        // A missing layer or tag leaves the new object's own value, and the writer leaves both out
        // when they hold the defaults.
        if (extras?["layer"] is { } layer) o.Layer = PackJson.Int(layer, "object layer", 0, 31);
        if (extras?["tag"] is { } tag) o.Tag = PackJson.String(tag, "object tag", 100);

        if (node.Mesh != null)
        {
            var (mesh, primitiveMaterials) = ReadMesh(node.Mesh);
            o.AddComponent<MeshFilter>().Mesh = mesh;
            JsonNode? settings = extras?["renderer"];
            // Only a plain false leaves the renderer out. With no entry, an object of settings or
            // the value true, the node gets one, so files from other tools, which lack our extras,
            // are still drawn.
            if (settings is not JsonValue value || !value.TryGetValue(out bool present) || present)
            {
                var renderer = o.AddComponent<MeshRenderer>();
                JsonObject? s = settings as JsonObject;
                if (s?["materials"] is { } list)
                {
                    // This list replaces the materials of the mesh parts and may be longer or
                    // shorter than the number of parts; the writer stores it in just that case.
                    JsonArray indices = PackJson.List(list, "renderer materials", GlbTemplate.MaxSubMeshes);
                    renderer.Materials = indices.Select(i => context.Material(PackJson.Int(i, "material index", 0, int.MaxValue))).ToArray();
                }
                else
                {
                    renderer.Materials = primitiveMaterials;
                }
                if (s?["enabled"] is { } enabled) renderer.Enabled = PackJson.Bool(enabled, "renderer enabled");
                if (s?["sortingOrder"] is { } order) renderer.SortingOrder = PackJson.Int(order, "sorting order", -32768, 32767);
            }
        }
        // Codecs run after the mesh filter and renderer are in place but before any child exists,
        // so a codec may look for the former on the object and must not expect the latter.
        if (extras?["components"] is { } componentList)
        {
            foreach (JsonNode? c in PackJson.List(componentList, "object components", GlbTemplate.MaxComponentsPerNode))
            {
                JsonObject data = PackJson.Object(c, "component");
                string type = PackJson.String(data["type"], "component type", 100);
                // An unknown component fails the whole model rather than being dropped, so a
                // template is never built with parts silently missing.
                IPackComponentCodec codec = PackComponentCodecs.ForName(type)
                    ?? throw new AssetPackException($"{what} holds a component '{type}' this game does not know");
                codec.Read(o, data, context);
            }
        }
        foreach (Node child in node.VisualChildren)
        {
            Fill(new SceneObject(child.Name ?? "node", o.Transform), child, depth + 1, isRoot: false);
        }
        // Comes last, so components and children are added before the object is switched off. The
        // flag is ignored on a lone root, and the writer does not store it there.
        if (!isRoot && extras?["active"] is { } active)
        {
            o.SetActive(PackJson.Bool(active, "object active"));
        }
    }

    private void ReadPose(Transform t, Node node)
    {
        // A glTF node may hold separate scale, rotation and translation or one matrix. A matrix is
        // split into those three, and one that cannot be split, such as a sheared one, is refused
        // because Transform has no place for it.
        SharpGLTF.Transforms.AffineTransform pose = node.LocalTransform;
        if (!pose.IsSRT)
        {
            if (!pose.IsDecomposable)
            {
                throw new AssetPackException($"{what} has an object whose matrix is not a pose");
            }
            pose = pose.GetDecomposed();
        }
        Vec3 position = pose.Translation, scale = pose.Scale;
        Quat rotation = pose.Rotation;
        // The rotation is packed into a Vec4 only to use the same finite check.
        if (!Finite(position) || !Finite(scale) || !Finite(new Vec4(rotation.X, rotation.Y, rotation.Z, rotation.W)))
        {
            throw new AssetPackException($"{what} has an object with a pose that is not finite");
        }
        // Normalizing divides by the length, so a quaternion near zero would give a rotation of
        // NaN or noise.
        if (rotation.Length() < 1e-6f)
        {
            throw new AssetPackException($"{what} has an object with no rotation");
        }
        // The writer uses the same GltfAxes.Point and Rotation the other way, so each must undo
        // itself. Scale passes unconverted on both sides.
        t.LocalPosition = GltfAxes.Point(position);
        t.LocalRotation = Quat.Normalize(GltfAxes.Rotation(rotation));
        t.LocalScale = scale;
    }

    private (Mesh, Material[]) ReadMesh(GltfMesh source)
    {
        // Returning early also keeps the budgets from being charged twice for one mesh.
        if (meshes.TryGetValue(source.LogicalIndex, out var done))
        {
            return done;
        }
        IReadOnlyList<MeshPrimitive> primitives = source.Primitives;
        if (primitives.Count < 1 || primitives.Count > GlbTemplate.MaxSubMeshes)
        {
            throw new AssetPackException($"{what} has a mesh with {primitives.Count} parts, outside 1..{GlbTemplate.MaxSubMeshes}");
        }

        // Primitives that share their vertex streams (as ours do) share one vertex list; others are appended.
        var groups = new List<MeshPrimitive>();
        // For each primitive, the number of the vertex group it draws from; primitives with equal
        // keys get the same number.
        var groupOf = new int[primitives.Count];
        var keys = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int p = 0; p < primitives.Count; p++)
        {
            MeshPrimitive primitive = primitives[p];
            // Strips and fans are let through because GetTriangleIndices below turns them into
            // single triangles; points and lines have no such form.
            if (primitive.DrawPrimitiveType is not (PrimitiveType.TRIANGLES or PrimitiveType.TRIANGLE_STRIP or PrimitiveType.TRIANGLE_FAN))
            {
                throw new AssetPackException($"{what} has a mesh drawn as {primitive.DrawPrimitiveType}, not triangles");
            }
            if (primitive.GetVertexAccessor("POSITION") == null)
            {
                throw new AssetPackException($"{what} has a mesh part without positions");
            }
            // Accessor indices in the order of StreamNames, with -1 for a missing stream. Position
            // 0, normal 1 and texture coordinates 2 without tangents or colours give
            // "0,1,-1,2,-1". Primitives must agree in all five to share vertices.
            string key = string.Join(",", StreamNames.Select(n => primitive.GetVertexAccessor(n)?.LogicalIndex ?? -1));
            if (!keys.TryGetValue(key, out int g))
            {
                g = groups.Count;
                keys.Add(key, g);
                groups.Add(primitive);
            }
            groupOf[p] = g;
        }
        // Where each group's vertices start in the joined list. Groups of 100 and 50 vertices get
        // the bases 0 and 100, and a total of 150.
        var bases = new int[groups.Count];
        long total = 0;
        for (int g = 0; g < groups.Count; g++)
        {
            bases[g] = (int)total;
            total += groups[g].GetVertexAccessor("POSITION").Count;
            // Tested after each group, before any array is allocated. It also keeps the total
            // within int, so the casts to int lose nothing.
            if (total > vertexBudget)
            {
                // Meshes may share vertex data in the file, so the bound is on what reading them would build.
                throw new AssetPackException($"{what} has meshes of more than {GlbTemplate.MaxVertices} vertices in all");
            }
        }
        vertexBudget -= total;
        int n = (int)total;
        // A mesh array needs a value for each vertex, so a stream is kept only if all groups have
        // it. If one of two groups lacks normals, the whole mesh is built without them.
        bool Everywhere(string stream) => groups.All(g => g.GetVertexAccessor(stream) != null);

        var positions = new Vec3[n];
        Vec3[]? normals = Everywhere("NORMAL") ? new Vec3[n] : null;
        Vec4[]? tangents = Everywhere("TANGENT") ? new Vec4[n] : null;
        Vec2[]? uvs = Everywhere("TEXCOORD_0") ? new Vec2[n] : null;
        Rgba[]? colors = Everywhere("COLOR_0") ? new Rgba[n] : null;
        for (int g = 0; g < groups.Count; g++)
        {
            MeshPrimitive primitive = groups[g];
            // The positions set the vertex count, so -1 turns the count check off here; the other
            // streams must match that count, or Copy would run into the next group's range.
            Accessor position = Stream(primitive, "POSITION", DimensionType.VEC3, -1);
            int count = position.Count, at = bases[g];
            Copy(position.AsVector3Array(), positions, at, GltfAxes.Point);
            if (normals != null) Copy(Stream(primitive, "NORMAL", DimensionType.VEC3, count).AsVector3Array(), normals, at, GltfAxes.Point);
            if (tangents != null) Copy(Stream(primitive, "TANGENT", DimensionType.VEC4, count).AsVector4Array(), tangents, at, GltfAxes.Tangent);
            if (uvs != null) Copy(Stream(primitive, "TEXCOORD_0", DimensionType.VEC2, count).AsVector2Array(), uvs, at, GltfAxes.Uv);
            if (colors != null)
            {
                // Colours may come with or without alpha; AsColorArray fills in 1 where it is
                // missing.
                Accessor color = Stream(primitive, "COLOR_0", DimensionType.VEC4, count, alternative: DimensionType.VEC3);
                Copy(color.AsColorArray(1f), colors, at, GltfAxes.FromLinear);
            }
        }

        var mesh = new Mesh(source.Name ?? "mesh") { Vertices = positions, Normals = normals, Tangents = tangents, Uv = uvs, Colors = colors };
        mesh.SubMeshCount = primitives.Count;
        long indices = 0;
        var used = new Material[primitives.Count];
        for (int p = 0; p < primitives.Count; p++)
        {
            MeshPrimitive primitive = primitives[p];
            int groupVertices = groups[groupOf[p]].GetVertexAccessor("POSITION").Count;
            // A primitive without indices draws its vertices in order, so it is charged one index
            // per vertex. The sum runs over the parts of this mesh and is held against what
            // earlier meshes left.
            indices += primitive.IndexAccessor?.Count ?? groupVertices;
            if (indices > indexBudget)
            {
                throw new AssetPackException($"{what} has meshes of more than {GlbTemplate.MaxIndices} indices in all");
            }
            var tris = new List<int>();
            int offset = bases[groupOf[p]];
            foreach (var (a, b, c) in primitive.GetTriangleIndices())
            {
                // Casting to uint folds two tests into one, since -1 becomes 4294967295 and fails
                // as too large. The bound is the group's own count, so that a triangle cannot
                // reach into the vertices of another group.
                if ((uint)a >= (uint)groupVertices || (uint)b >= (uint)groupVertices || (uint)c >= (uint)groupVertices)
                {
                    throw new AssetPackException($"{what} has a triangle index outside its {groupVertices} vertices");
                }
                // Mirroring turns the winding round.
                tris.Add(offset + a);
                // With a group base of 100, the triangle 0, 1, 2 is stored as 100, 102, 101.
                tris.Add(offset + c);
                tris.Add(offset + b);
            }
            // Bounds are skipped per part and worked out once after the loop.
            mesh.SetTriangles(tris.ToArray(), p, calculateBounds: false);
            // A primitive without a material gets the shared default, so each part has an entry in
            // the list.
            used[p] = primitive.Material is { } m ? materials[m.LogicalIndex] : FallbackMaterial();
        }
        indexBudget -= indices;
        mesh.RecalculateBounds();
        // Cached only once complete; a mesh that fails a check ends the whole read.
        meshes.Add(source.LogicalIndex, (mesh, used));
        return (mesh, used);
    }

    /// <summary>
    /// Fetches a stream and checks its type and length. The caller must already know that the
    /// stream exists. A negative count skips the length check, and with no alternative only the one
    /// type passes.
    /// </summary>
    private Accessor Stream(MeshPrimitive primitive, string name, DimensionType dimensions, int count, DimensionType? alternative = null)
    {
        Accessor accessor = primitive.GetVertexAccessor(name);
        if (accessor.Dimensions != dimensions && accessor.Dimensions != alternative)
        {
            throw new AssetPackException($"{what} has {name} values of type {accessor.Dimensions}");
        }
        if (count >= 0 && accessor.Count != count)
        {
            throw new AssetPackException($"{what} has {accessor.Count} {name} values for {count} vertices");
        }
        return accessor;
    }

    /// <summary>
    /// Converts a stream into the joined array from position at on: 50 values at base 100 fill 100
    /// to 149. Values are tested before conversion, and only Vec2, Vec3 and Vec4 are tested.
    /// </summary>
    private void Copy<TIn, TOut>(IList<TIn> source, TOut[] target, int at, Func<TIn, TOut> convert)
    {
        for (int i = 0; i < source.Count; i++)
        {
            TIn v = source[i];
            bool finite = v switch
            {
                Vec2 a => float.IsFinite(a.X) && float.IsFinite(a.Y),
                Vec3 a => Finite(a),
                Vec4 a => Finite(a),
                _ => true,
            };
            if (!finite)
            {
                throw new AssetPackException($"{what} holds a number that is not finite");
            }
            target[at + i] = convert(v);
        }
    }

    private Material ReadMaterial(GltfMaterial source)
    {
        JsonObject? extras = Ours(source.Extras, "material");
        string shader = extras?["shader"] is { } s ? PackJson.String(s, "shader name", 100) : Shader.Diffuse;
        var material = new Material(shader) { Name = source.Name ?? "material" };
        // Files may describe their colour through either channel. With neither, the material keeps
        // its own default colour and has no picture.
        MaterialChannel? baseColor = source.FindChannel("BaseColor") ?? source.FindChannel("Diffuse");
        if (baseColor is { } channel)
        {
            Vec4 c = channel.Color;
            if (!Finite(c))
            {
                throw new AssetPackException($"{what} has a material colour that is not finite");
            }
            // glTF colours are linear, hence the conversion. The finite test has to come first, as
            // clamping is no cure for NaN.
            material.Color = GltfAxes.FromLinear(Vec4.Clamp(c, Vec4.Zero, Vec4.One));
            if (channel.Texture != null)
            {
                material.MainTexture = ReadTexture(channel.Texture);
            }
        }
        if (extras?["renderQueue"] is { } queue) material.RenderQueue = PackJson.Int(queue, "render queue", 0, 5000);
        return material;
    }

    private Texture2D ReadTexture(GltfTexture source)
    {
        if (textures.TryGetValue(source.LogicalIndex, out Texture2D? done))
        {
            return done;
        }
        Image image = source.PrimaryImage ?? throw new AssetPackException($"{what} has a texture without a picture");
        string name = image.Name ?? $"picture{image.LogicalIndex}";
        string picture = $"{what} picture '{AssetPack.Printable(name)}'";
        byte[] bytes = image.Content.Content.ToArray();
        Texture2D texture;
        // The kind of picture is judged by its bytes, not by what the file says of it. Without
        // acceptJpeg a JPEG would go to the ordinary decoder, but CheckPictureSizes has refused it
        // by then.
        if (acceptJpeg && JpegImage.IsJpeg(bytes))
        {
            if (!JpegImage.TryDecode(bytes, out int w, out int h, out byte[] rgba, out string error, limits.MaxPictureSide))
            {
                throw new AssetPackException($"{picture} is not a readable JPEG: {error}");
            }
            texture = new Texture2D(w, h, rgba) { Name = name };
        }
        else
        {
            texture = PackTextures.Decode(bytes, picture, name, limits.MaxPictureSide);
        }
        // Only an explicit NEAREST turns smoothing off; a texture without a sampler comes out
        // smooth.
        texture.Smooth = source.Sampler?.MagFilter != TextureInterpolationFilter.NEAREST;
        textures.Add(source.LogicalIndex, texture);
        return texture;
    }

    /// <summary>
    /// Every picture's declared size against the limits, all of them before any is decoded: a file of
    /// small pictures of zeros may declare far more pixels than it could ever hold.
    /// </summary>
    private void CheckPictureSizes()
    {
        long decoded = 0;
        foreach (Image image in model.LogicalImages)
        {
            byte[] bytes = image.Content.Content.ToArray();
            int width, height;
            // Only the size is read here, nothing is decoded, and the test for JPEG is the same as
            // in ReadTexture.
            bool sized = acceptJpeg && JpegImage.IsJpeg(bytes)
                ? JpegImage.TryReadSize(bytes, out width, out height)
                : PngHeader.TryReadSize(bytes, out width, out height);
            if (!sized)
            {
                throw new AssetPackException($"{what} has a picture that is not a PNG{(acceptJpeg ? " or JPEG" : "")}");
            }
            if (width > limits.MaxPictureSide || height > limits.MaxPictureSide)
            {
                throw new AssetPackException($"{what} has a picture of {width}x{height}, more than the {limits.MaxPictureSide} pixels a side allowed");
            }
            // Four bytes per pixel, summed over the file's pictures. The 4L makes the product a
            // long: 32768 by 32768 needs 4294967296 bytes, which would wrap to 0 in an int.
            decoded += 4L * width * height;
            if (decoded > limits.MaxDecodedPictureBytes)
            {
                throw new AssetPackException($"{what} has pictures that take more than the {limits.MaxDecodedPictureBytes} bytes allowed once decoded");
            }
        }
    }

    /// <summary>
    /// Made on first need and then shared by the parts that name no material.
    /// </summary>
    private Material FallbackMaterial() => fallbackMaterial ??= new Material(Shader.Diffuse) { Name = "default" };

    /// <summary>
    /// Returns our settings, or null when there are none, which callers treat as all defaults. An
    /// entry of another kind, such as a number under our key, is an error and not ignored.
    /// </summary>
    private JsonObject? Ours(JsonNode? extras, string owner)
    {
        if (extras is not JsonObject all || all[GlbTemplate.ExtrasKey] is not { } ours)
        {
            return null;
        }
        return ours as JsonObject ?? throw new AssetPackException($"{what} has {owner} settings that are not an object");
    }

    /// <summary>
    /// The limit itself is allowed: 256 materials pass and 257 do not.
    /// </summary>
    private void Limit(int count, int max, string things)
    {
        if (count > max)
        {
            throw new AssetPackException($"{what} has {count} {things}, more than {max}");
        }
    }

    private static bool Finite(Vec3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static bool Finite(Vec4 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z) && float.IsFinite(v.W);
}
