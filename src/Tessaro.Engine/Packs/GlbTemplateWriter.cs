/*
 * Builds a glTF model from a tree of objects and returns it as glb bytes. Write makes one scene
 * with one root node, and Fill walks the tree, setting each node's pose, extras and mesh and
 * creating the child nodes. UseMesh, UseMaterial and UseTexture add a thing to the model on first
 * use and return the cached one afterwards, so shared objects are stored once and the indices
 * written into extras stay valid. An instance holds the state of one file and is used for a single
 * call of Write. The extras must stay in step with what GlbTemplateReader expects.
 */
using System.Runtime.InteropServices;
using System.Text.Json.Nodes;
using SharpGLTF.Memory;
using SharpGLTF.Schema2;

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
/// Writes an object template as one glTF binary: the tree as nodes (names, local poses), meshes with
/// one primitive per sub-mesh sharing the vertex streams, materials with their base colour and
/// picture. What glTF has no word for (layers, tags, inactive objects, renderer settings, further
/// components) goes in the nodes' and materials' "extras" under "tessaro".
/// </summary>
internal sealed class GlbTemplateWriter
{
    private readonly ModelRoot model = ModelRoot.CreateModel();
    /// <summary>
    /// Compared by reference, so two materials with equal values stay two materials after reading.
    /// </summary>
    private readonly Dictionary<Material, GltfMaterial> materials = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Texture2D, GltfTexture> textures = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Vertex and index data per mesh, kept apart from the glTF meshes so that several of those can
    /// point to the same accessors.
    /// </summary>
    private readonly Dictionary<Mesh, MeshStreams> streams = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// The string lists the material indices of the sub-meshes, because glTF ties materials to the
    /// mesh and not to the node that draws it.
    /// </summary>
    private readonly Dictionary<(Mesh, string), GltfMesh> meshes = new();
    private readonly PackWriteContext context;

    private GlbTemplateWriter()
    {
        // A codec that asks for a material's index thereby adds the material to the file, even if
        // no mesh uses it.
        context = new PackWriteContext(m => UseMaterial(m).LogicalIndex);
    }

    public static byte[] Write(SceneObject root)
    {
        var writer = new GlbTemplateWriter();
        GltfScene scene = writer.model.UseScene("template");
        // There is exactly one root node, so the reader gives it back as the template's root
        // without a holder.
        writer.Fill(scene.CreateNode(root.Name), root.Transform, isRoot: true);
        // A glb has a single binary chunk, while the arrays here are added one by one, so their
        // buffers are merged.
        return writer.model.WriteGLB(new WriteSettings { MergeBuffers = true }).ToArray();
    }

    private void Fill(Node node, Transform t, bool isRoot)
    {
        SceneObject o = t.SceneObject;
        node.LocalTransform = new SharpGLTF.Transforms.AffineTransform(
            t.LocalScale, GltfAxes.Rotation(t.LocalRotation), GltfAxes.Point(t.LocalPosition));

        var extras = new JsonObject();
        // Only values that differ from the defaults are stored. The reader leaves a missing one
        // alone, so these defaults must match those of a new object.
        if (o.Layer != 0) extras["layer"] = o.Layer;
        if (o.Tag != GlbTemplate.DefaultTag) extras["tag"] = o.Tag;
        // The root's inactive state is not stored, and the reader would ignore it there.
        if (!isRoot && !o.ActiveSelf) extras["active"] = false;

        MeshFilter? filter = null;
        MeshRenderer? renderer = null;
        var components = new JsonArray();
        foreach (Component c in o.Components)
        {
            switch (c)
            {
                case Transform:
                    break;
                case MeshFilter f:
                    filter = f;
                    break;
                case MeshRenderer r:
                    renderer = r;
                    break;
                default:
                    // Transform, filter and renderer have their own place in glTF or the extras;
                    // any other component needs a codec, or the write fails rather than lose it.
                    IPackComponentCodec codec = PackComponentCodecs.ForType(c.GetType())
                        ?? throw new NotSupportedException($"no pack codec for component {c.GetType().Name} on '{o.Name}'");
                    JsonObject data = codec.Write(c, context);
                    // Set after the codec has run, so it overrides an entry of that name. The
                    // reader picks the codec by it.
                    data["type"] = codec.TypeName;
                    components.Add(data);
                    break;
            }
        }
        if (filter != null || renderer != null)
        {
            // Covers a filter without a mesh and a renderer without a filter, as both give null
            // here.
            if (filter?.Mesh == null)
            {
                throw new NotSupportedException($"'{o.Name}' has a mesh renderer or filter without a mesh");
            }
            Material[] used = renderer?.Materials ?? [];
            node.Mesh = UseMesh(filter.Mesh, used);
            if (renderer == null)
            {
                // Has to be written out, since the reader adds a renderer to a node with a mesh
                // when nothing is said.
                extras["renderer"] = false;
            }
            else
            {
                var settings = new JsonObject();
                if (!renderer.Enabled) settings["enabled"] = false;
                if (renderer.SortingOrder != 0) settings["sortingOrder"] = renderer.SortingOrder;
                // With 3 materials on 2 sub-meshes, the primitives hold the first two and this
                // list holds all three. With 1 material on 2, the second primitive has none and
                // would read back as the default, so the list keeps the count at one.
                if (used.Length != filter.Mesh.SubMeshCount)
                {
                    // Primitives carry one material each; any other count is kept as it was.
                    settings["materials"] = new JsonArray(used.Select(m => (JsonNode)UseMaterial(m).LogicalIndex).ToArray());
                }
                if (settings.Count > 0) extras["renderer"] = settings;
            }
        }
        if (components.Count > 0) extras["components"] = components;
        // Nodes with only default settings get no extras at all.
        if (extras.Count > 0) node.Extras = new JsonObject { [GlbTemplate.ExtrasKey] = extras };

        foreach (Transform child in t.Children)
        {
            Fill(node.CreateNode(child.SceneObject.Name), child, isRoot: false);
        }
    }

    /// <summary>
    /// Returns a glTF mesh for this mesh with these materials. The same mesh drawn with other
    /// materials becomes a second glTF mesh over the same vertex data.
    /// </summary>
    private GltfMesh UseMesh(Mesh mesh, Material[] used)
    {
        // Bone weights have no stream here, so a skinned mesh is refused instead of losing them.
        if (mesh.BoneWeights is { Length: > 0 })
        {
            throw new NotSupportedException($"mesh '{mesh.Name}' is skinned; packs hold plain meshes");
        }
        GltfMaterial?[] perSubMesh = new GltfMaterial?[mesh.SubMeshCount];
        // Stops at the shorter of the two. Sub-meshes left over have no material, and materials
        // left over are kept by the list that Fill writes.
        for (int s = 0; s < perSubMesh.Length && s < used.Length; s++) perSubMesh[s] = UseMaterial(used[s]);
        // Two sub-meshes of which only the first has a material, at index 0, give "0,-1".
        string key = string.Join(",", perSubMesh.Select(m => m?.LogicalIndex ?? -1));
        if (meshes.TryGetValue((mesh, key), out GltfMesh? existing))
        {
            return existing;
        }
        MeshStreams vertexStreams = Streams(mesh);
        GltfMesh result = model.CreateMesh(mesh.Name);
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            MeshPrimitive primitive = result.CreatePrimitive();
            // All primitives point to the same accessors, by which the reader sees that they share
            // one vertex list and does not copy it per part.
            foreach (var (name, accessor) in vertexStreams.Attributes) primitive.SetVertexAccessor(name, accessor);
            primitive.SetIndexAccessor(vertexStreams.Indices[s]);
            primitive.Material = perSubMesh[s];
        }
        meshes.Add((mesh, key), result);
        return result;
    }

    private MeshStreams Streams(Mesh mesh)
    {
        if (streams.TryGetValue(mesh, out MeshStreams? existing))
        {
            return existing;
        }
        int n = mesh.VertexCount;
        var attributes = new List<(string, Accessor)>
        {
            ("POSITION", Vertex(mesh.Vertices.Select(GltfAxes.Point).ToArray(), DimensionType.VEC3, bounds: true)),
        };
        // An optional stream is written only if it has one value per vertex, as the reader refuses
        // a stream whose count differs from the positions.
        if (mesh.Normals is { } normals && normals.Length == n)
            attributes.Add(("NORMAL", Vertex(normals.Select(GltfAxes.Point).ToArray(), DimensionType.VEC3)));
        if (mesh.Tangents is { } tangents && tangents.Length == n)
            attributes.Add(("TANGENT", Vertex(tangents.Select(GltfAxes.Tangent).ToArray(), DimensionType.VEC4)));
        if (mesh.Uv is { } uv && uv.Length == n)
            attributes.Add(("TEXCOORD_0", Vertex(uv.Select(GltfAxes.Uv).ToArray(), DimensionType.VEC2)));
        if (mesh.Colors is { } colors && colors.Length == n)
            attributes.Add(("COLOR_0", Vertex(colors.Select(GltfAxes.ToLinear).ToArray(), DimensionType.VEC4)));

        var indices = new Accessor[mesh.SubMeshCount];
        for (int s = 0; s < indices.Length; s++)
        {
            // Swaps the last two corners of each triangle, and the reader swaps them back: 0, 1, 2
            // is stored as 0, 2, 1 and read as 0, 1, 2.
            int[] tris = mesh.GetTriangles(s);
            var flipped = new int[tris.Length];
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                // Mirroring turns the winding round.
                flipped[i] = tris[i];
                flipped[i + 1] = tris[i + 2];
                flipped[i + 2] = tris[i + 1];
            }
            BufferView view = model.UseBufferView(MemoryMarshal.AsBytes(flipped.AsSpan()).ToArray(), 0, null, 0, BufferMode.ELEMENT_ARRAY_BUFFER);
            Accessor accessor = model.CreateAccessor();
            // Indices are stored at full 32 bits whatever the vertex count, which lets the int
            // array be copied as it is.
            accessor.SetIndexData(view, 0, flipped.Length, IndexEncodingType.UNSIGNED_INT);
            indices[s] = accessor;
        }
        var result = new MeshStreams(attributes, indices);
        streams.Add(mesh, result);
        return result;
    }

    /// <summary>
    /// The values' memory is copied byte for byte, so T must be made of floats only, as many as the
    /// dimensions say: three for VEC3.
    /// </summary>
    private Accessor Vertex<T>(T[] values, DimensionType dimensions, bool bounds = false) where T : unmanaged
    {
        BufferView view = model.UseBufferView(MemoryMarshal.AsBytes(values.AsSpan()).ToArray(), 0, null, 0, BufferMode.ARRAY_BUFFER);
        Accessor accessor = model.CreateAccessor();
        accessor.SetVertexData(view, 0, values.Length, new SharpGLTF.Memory.AttributeFormat(dimensions, EncodingType.FLOAT, false));
        // glTF requires the smallest and largest value on positions, but not on the other streams.
        if (bounds) accessor.UpdateBounds();
        return accessor;
    }

    private GltfMaterial UseMaterial(Material material)
    {
        if (materials.TryGetValue(material, out GltfMaterial? existing))
        {
            return existing;
        }
        GltfMaterial result = model.CreateMaterial(material.Name);
        result.InitializePBRMetallicRoughness();
        MaterialChannel baseColor = result.FindChannel("BaseColor")!.Value;
        // Material colours are converted to linear, the form glTF wants; the reader converts them
        // back.
        baseColor.Color = GltfAxes.ToLinear(material.Color);
        if (material.MainTexture != null)
        {
            baseColor.SetTexture(0, UseTexture(material.MainTexture));
        }
        // Our diffuse look: no metal, fully rough.
        MaterialChannel surface = result.FindChannel("MetallicRoughness")!.Value;
        // glTF takes a missing metallic factor as 1, so without this line other tools would show
        // the material as metal.
        surface.SetFactor("MetallicFactor", 0f);
        surface.SetFactor("RoughnessFactor", 1f);
        var extras = new JsonObject();
        // A missing shader name reads back as Diffuse, so only other shaders are named.
        if (material.Shader.Name != Shader.Diffuse) extras["shader"] = material.Shader.Name;
        if (material.RenderQueue != GlbTemplate.DefaultRenderQueue) extras["renderQueue"] = material.RenderQueue;
        if (extras.Count > 0) result.Extras = new JsonObject { [GlbTemplate.ExtrasKey] = extras };
        materials.Add(material, result);
        return result;
    }

    private GltfTexture UseTexture(Texture2D texture)
    {
        if (textures.TryGetValue(texture, out GltfTexture? existing))
        {
            return existing;
        }
        Image image = model.CreateImage(texture.Name);
        // Pictures are encoded as PNG, so reading them back does not need acceptJpeg.
        image.Content = new MemoryImage(PngImage.Encode(texture));
        // The reader takes Smooth from the magnifying filter alone, so that one must differ
        // between the two cases.
        TextureSampler sampler = texture.Smooth
            ? model.UseTextureSampler(TextureWrapMode.REPEAT, TextureWrapMode.REPEAT, TextureMipMapFilter.LINEAR, TextureInterpolationFilter.LINEAR)
            : model.UseTextureSampler(TextureWrapMode.REPEAT, TextureWrapMode.REPEAT, TextureMipMapFilter.NEAREST, TextureInterpolationFilter.NEAREST);
        GltfTexture result = model.UseTexture(image, sampler);
        textures.Add(texture, result);
        return result;
    }

    /// <summary>
    /// The accessors of one mesh; Indices has one entry per sub-mesh, in sub-mesh order.
    /// </summary>
    private sealed record MeshStreams(List<(string Name, Accessor Accessor)> Attributes, Accessor[] Indices);
}
