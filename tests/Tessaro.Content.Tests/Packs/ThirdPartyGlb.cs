/*
 * Builds a GLB in memory from a table of six faces, each an outward normal with two edge
 * directions. The faces are split into two groups, and each group becomes a primitive with its own
 * material, vertex accessors and indices. The finished mesh is hung on one node, or on two under
 * an empty parent, and the model is returned as bytes. The optional parameters each spoil or vary
 * one aspect, so a test can ask for an open, inverted, textured, mirrored or differently placed
 * box.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using SharpGLTF.Memory;
using SharpGLTF.Schema2;
namespace Tessaro.Content.Tests.Packs;

/// <summary>
/// Writes a model the way another tool would: straight through SharpGLTF in glTF's own conventions
/// (right-handed, counter-clockwise faces, v from the top, linear colours), one bare mesh object whose
/// primitives have vertex streams of their own. Nothing of our writer is used.
/// </summary>
internal static class ThirdPartyGlb
{
    /// <summary>
    /// A closed box 1 x 0.8 x 1 in its mesh: the top face in the first material, the other five in the second.
    /// <paramref name="place"/> is the mesh object's transform (by default a turn and a small lift).
    /// </summary>
    public static byte[] Box(string objectName = "cake", int facesLeftOut = 0, bool inward = false, bool jpegPicture = false, bool twoObjects = false,
        SharpGLTF.Transforms.AffineTransform? place = null)
    {
        var model = ModelRoot.CreateModel();
        Material icing = model.CreateMaterial("icing");
        icing.InitializePBRMetallicRoughness();
        MaterialChannel color = icing.FindChannel("BaseColor")!.Value;
        color.Color = new Vector4(0.9f, 0.2f, 0.4f, 1f);
        if (jpegPicture)
        {
            // Photo textures usually come as JPEG.
            var pixels = new byte[16 * 8 * 4];
            // Every fourth byte is alpha and stays opaque. The others wrap round at 256, as in 40
            // * 7 = 280, which becomes 24, so the picture is not one flat colour.
            for (int i = 0; i < pixels.Length; i++) pixels[i] = (byte)(i % 4 == 3 ? 255 : i * 7);
            using var jpeg = new MemoryStream();
            new StbImageWriteSharp.ImageWriter().WriteJpg(pixels, 16, 8, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, jpeg, 90);
            Image image = model.CreateImage("icing_photo");
            image.Content = new MemoryImage(jpeg.ToArray());
            color.SetTexture(0, model.UseTexture(image, null));
        }
        Material sponge = model.CreateMaterial("sponge");
        sponge.InitializePBRMetallicRoughness();

        (Vector3 N, Vector3 U, Vector3 V)[] faces =
        [
            (Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX),
            (Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ), (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
            (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX),
        ];
        // Faces are dropped from the end, so 1 removes the one facing -Z and opens the box. Keep
        // the number at 4 or less, or the second material has no face left.
        faces = faces[..^facesLeftOut];
        Mesh mesh = model.CreateMesh("box");
        for (int g = 0; g < 2; g++)
        {
            var group = g == 0 ? faces[..1] : faces[1..];
            var positions = new List<Vector3>();
            var normals = new List<Vector3>();
            var uvs = new List<Vector2>();
            var indices = new List<int>();
            // In each row u cross v equals n. The corner order below therefore runs
            // counter-clockwise seen from outside, and a new row must keep to this.
            foreach (var (n, u, v) in group)
            {
                // Indices count from the first corner of this face. Corners are not shared between
                // faces, as their normals differ, so a full box has 24 vertices.
                int at = positions.Count;
                foreach (var (su, sv) in new[] { (-1, -1), (1, -1), (1, 1), (-1, 1) })
                {
                    // The sum is a corner of a cube from -1 to 1, and the product scales it to
                    // half extents. On the top face, su -1 and sv 1 give (1, 1, -1), which becomes
                    // (0.5, 0.4, -0.5).
                    positions.Add((n + su * u + sv * v) * new Vector3(0.5f, 0.4f, 0.5f));
                    normals.Add(n);
                    // The v coordinate runs from the top, so sv 1 maps to 0 and sv -1 to 1.
                    uvs.Add(new Vector2((su + 1) / 2f, (1 - sv) / 2f));
                }
                // Inward swaps two corners of each triangle, which reverses the winding while the
                // normals still point out.
                indices.AddRange(inward ? [at, at + 2, at + 1, at, at + 3, at + 2] : [at, at + 1, at + 2, at, at + 2, at + 3]);
            }
            MeshPrimitive primitive = mesh.CreatePrimitive();
            primitive.SetVertexAccessor("POSITION", Accessor(model, positions.ToArray(), DimensionType.VEC3, bounds: true));
            primitive.SetVertexAccessor("NORMAL", Accessor(model, normals.ToArray(), DimensionType.VEC3));
            primitive.SetVertexAccessor("TEXCOORD_0", Accessor(model, uvs.ToArray(), DimensionType.VEC2));
            // The ints are never negative, so their bytes can be read as unsigned 32-bit indices
            // as they are.
            BufferView view = model.UseBufferView(MemoryMarshal.AsBytes(indices.ToArray().AsSpan()).ToArray(), 0, null, 0, BufferMode.ELEMENT_ARRAY_BUFFER);
            Accessor index = model.CreateAccessor();
            index.SetIndexData(view, 0, indices.Count, IndexEncodingType.UNSIGNED_INT);
            primitive.SetIndexAccessor(index);
            primitive.Material = g == 0 ? icing : sponge;
        }
        Scene scene = model.UseScene("Scene");
        // This branch sets its own transforms and does not use place.
        if (twoObjects)
        {
            // Two objects under an empty, the second one mirrored (as tools make symmetric halves).
            Node set = scene.CreateNode(objectName);
            set.LocalTransform = new SharpGLTF.Transforms.AffineTransform(Vector3.One, Quaternion.CreateFromYawPitchRoll(0, 0.3f, 0), Vector3.Zero);
            Node left = set.CreateNode("left");
            left.Mesh = mesh;
            left.LocalTransform = new SharpGLTF.Transforms.AffineTransform(Vector3.One, Quaternion.Identity, new Vector3(-0.6f, 0, 0));
            Node right = set.CreateNode("right");
            right.Mesh = mesh;
            // A scale of -1 in x also reverses the winding, so a reader that joins the halves has
            // to turn these triangles round again. The halves span x -1.1 to -0.1 and 0.1 to 1.1,
            // and do not touch.
            right.LocalTransform = new SharpGLTF.Transforms.AffineTransform(new Vector3(-1, 1, 1), Quaternion.Identity, new Vector3(0.6f, 0, 0));
            return model.WriteGLB().ToArray();
        }
        Node node = scene.CreateNode(objectName);
        node.Mesh = mesh;
        node.LocalTransform = place ?? new SharpGLTF.Transforms.AffineTransform(Vector3.One, Quaternion.CreateFromYawPitchRoll(0.5f, 0, 0), new Vector3(0, 0.1f, 0));
        return model.WriteGLB().ToArray();
    }

    /// <summary>
    /// Copies the values' raw memory into a buffer view of their own, so T must consist of just the
    /// floats that dimensions names, such as Vector3 with VEC3. Bounds are asked for on positions,
    /// where glTF requires a minimum and maximum.
    /// </summary>
    private static Accessor Accessor<T>(ModelRoot model, T[] values, DimensionType dimensions, bool bounds = false) where T : unmanaged
    {
        BufferView view = model.UseBufferView(MemoryMarshal.AsBytes(values.AsSpan()).ToArray(), 0, null, 0, BufferMode.ARRAY_BUFFER);
        Accessor accessor = model.CreateAccessor();
        accessor.SetVertexData(view, 0, values.Length, new AttributeFormat(dimensions, EncodingType.FLOAT, false));
        if (bounds) accessor.UpdateBounds();
        return accessor;
    }
}
