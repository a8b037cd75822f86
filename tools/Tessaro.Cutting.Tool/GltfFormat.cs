/*
 * Converts between glTF models and the SliceSource meshes that the cutter works on. Read walks the
 * node tree through Flatten, gathers the vertices of all triangle primitives in one list and
 * shifts each primitive's indices to match. Write goes the other way and gives each part its own
 * mesh and node, with one position accessor shared by that part's primitives. The raw bytes of the
 * arrays go straight into the glTF buffers, so their memory layout has to match the declared
 * formats.
 */
using System.Runtime.InteropServices;
using SharpGLTF.Schema2;
using Tessaro.Cutting.Core;

namespace Tessaro.Cutting.Tool;

/// <summary>Triangle meshes in and out of glTF (.gltf or .glb): positions and triangles only.</summary>
internal static class GltfFormat
{
    /// <summary>
    /// Every triangle primitive of the default scene, brought into world space by its node, as one mesh with
    /// a sub-mesh per primitive.
    /// </summary>
    /// <exception cref="FormatException">The file holds no triangles or is not glTF.</exception>
    public static SliceSource Read(string path)
    {
        ModelRoot model;
        try
        {
            model = ModelRoot.Load(path);
        }
        catch (Exception e) when (e is not IOException)
        {
            throw new FormatException($"not a readable glTF file: {e.Message}", e);
        }
        var positions = new List<Vec3>();
        var subMeshes = new List<int[]>();
        // Falls back to the first scene, and to all nodes of the file when it has no scene at all.
        var scene = model.DefaultScene ?? model.LogicalScenes.FirstOrDefault();
        var nodes = scene == null ? model.LogicalNodes : Flatten(scene.VisualChildren);
        foreach (var node in nodes)
        {
            if (node.Mesh == null) continue;
            // The world matrix already includes the parents' transforms, so Flatten need not pass
            // any down. A mesh used by two nodes is added twice, once at each place.
            var world = node.WorldMatrix;
            foreach (var primitive in node.Mesh.Primitives)
            {
                // Points and lines are skipped; strips and fans may stay because
                // GetTriangleIndices unrolls them into single triangles.
                if (primitive.DrawPrimitiveType != PrimitiveType.TRIANGLES && primitive.DrawPrimitiveType != PrimitiveType.TRIANGLE_STRIP && primitive.DrawPrimitiveType != PrimitiveType.TRIANGLE_FAN) continue;
                var accessor = primitive.GetVertexAccessor("POSITION");
                if (accessor == null) continue;
                // Indices count from the primitive's own first vertex, so they are shifted: with
                // 100 vertices already gathered, triangle 0, 1, 2 becomes 100, 101, 102.
                int first = positions.Count;
                foreach (var p in accessor.AsVector3Array()) positions.Add(Vec3.Transform(p, world));
                var tris = new List<int>();
                foreach (var (a, b, c) in primitive.GetTriangleIndices())
                {
                    tris.Add(first + a);
                    tris.Add(first + b);
                    tris.Add(first + c);
                }
                subMeshes.Add(tris.ToArray());
            }
        }
        // Counts sub-meshes, not triangles: a primitive without triangles passes here, and
        // CutCommand.Run turns the empty mesh away.
        if (subMeshes.Count == 0) throw new FormatException("the glTF file holds no triangle mesh");
        return new SliceSource(positions.ToArray(), subMeshes);
    }

    private static IEnumerable<Node> Flatten(IEnumerable<Node> nodes)
    {
        foreach (var n in nodes)
        {
            yield return n;
            foreach (var c in Flatten(n.VisualChildren)) yield return c;
        }
    }

    /// <summary>Writes each part as a node "part-N" with one primitive per non-empty sub-mesh; .glb is binary, .gltf text with its buffer beside it.</summary>
    public static void Write(string path, IReadOnlyList<SliceSource> parts)
    {
        var model = ModelRoot.CreateModel();
        var scene = model.UseScene("parts");
        for (int k = 0; k < parts.Count; k++)
        {
            var part = parts[k];
            var mesh = model.CreateMesh($"part-{k + 1}");
            // Relies on Vec3 being three packed floats, 12 bytes, as the VEC3 FLOAT format below
            // declares.
            var bytes = MemoryMarshal.AsBytes(part.Positions.AsSpan()).ToArray();
            var view = model.UseBufferView(bytes, 0, null, 0, BufferMode.ARRAY_BUFFER);
            var positions = model.CreateAccessor("POSITION");
            positions.SetVertexData(view, 0, part.Positions.Length, new SharpGLTF.Memory.AttributeFormat(DimensionType.VEC3, EncodingType.FLOAT, false));
            foreach (var tris in part.SubMeshes)
            {
                if (tris.Length < 3) continue;
                var primitive = mesh.CreatePrimitive();
                primitive.SetVertexAccessor("POSITION", positions);
                // Drops an incomplete last triangle: of 8 indices, 6 are written.
                var indexBytes = MemoryMarshal.AsBytes(tris.AsSpan(0, tris.Length - tris.Length % 3)).ToArray();
                var indexView = model.UseBufferView(indexBytes, 0, null, 0, BufferMode.ELEMENT_ARRAY_BUFFER);
                var indices = model.CreateAccessor();
                // Each index is a 4-byte int, so bytes / 4 is the count; a non-negative int has
                // the same bits as the unsigned type declared here.
                indices.SetIndexData(indexView, 0, indexBytes.Length / 4, IndexEncodingType.UNSIGNED_INT);
                primitive.SetIndexAccessor(indices);
            }
            scene.CreateNode($"part-{k + 1}").Mesh = mesh;
        }
        if (path.EndsWith(".glb", StringComparison.OrdinalIgnoreCase)) model.SaveGLB(path);
        else model.SaveGLTF(path);
    }
}
