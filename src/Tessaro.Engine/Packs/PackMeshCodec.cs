/*
 * Turns a plain mesh into a flat byte layout and back. Encode writes magic, version, name, vertex
 * count, stream flags and index counts, then the streams and indices with no markers between them,
 * so both methods must keep the same order. Decode reads the whole header first, works out the
 * exact size of the rest from it, and allocates the vertex and index arrays only when that size
 * matches. Its nested Reader holds the position in the bytes and turns short or out-of-range input
 * into an AssetPackException.
 */
using System.Buffers.Binary;
using System.Text;

namespace Tessaro.Engine.Packs;

using Tessaro.Engine.Math;
using Tessaro.Engine.Rendering;

/// <summary>
/// The binary form of a mesh inside a pack (little-endian): a header, the vertex streams present,
/// then the sub-mesh index lists. Decoding checks every count against the bytes actually there and
/// every index against the vertex count, so a hostile mesh cannot make the renderer read past an array.
/// </summary>
public static class PackMeshCodec
{
    /// <summary>
    /// Decode accepts counts up to and including these limits. MaxIndices caps the sum over the
    /// sub-meshes as well as each single list.
    /// </summary>
    public const int MaxVertices = 1 << 21;
    public const int MaxSubMeshes = 64;
    public const int MaxIndices = 1 << 23;

    private const uint Magic = 0x48534D54; // "TMSH"
    /// <summary>
    /// Decode accepts this value alone, so a change of layout needs a new number.
    /// </summary>
    private const int Version = 1;
    /// <summary>
    /// Bits stored in the header, one per optional stream: normals and uvs together give 3. Packs
    /// already written depend on these values.
    /// </summary>
    private const int HasNormals = 1, HasUv = 2, HasTangents = 4, HasColors = 8;

    public static byte[] Encode(Mesh mesh)
    {
        if (mesh.BoneWeights is { Length: > 0 })
        {
            throw new NotSupportedException($"mesh '{mesh.Name}' is skinned; packs hold plain meshes");
        }
        int n = mesh.VertexCount;
        int flags = 0;
        // A stream whose length differs from the vertex count is left out, because Decode sizes
        // each stream by that count alone.
        if (mesh.Normals is { } normals && normals.Length == n) flags |= HasNormals;
        if (mesh.Uv is { } uv && uv.Length == n) flags |= HasUv;
        if (mesh.Tangents is { } tangents && tangents.Length == n) flags |= HasTangents;
        if (mesh.Colors is { } colors && colors.Length == n) flags |= HasColors;

        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms, Encoding.UTF8);
        w.Write(Magic);
        w.Write(Version);
        byte[] name = Encoding.UTF8.GetBytes(mesh.Name ?? "");
        // Writing a byte array adds no length of its own, so the length goes first; it counts
        // UTF-8 bytes, not characters.
        w.Write(name.Length);
        w.Write(name);
        w.Write(n);
        w.Write(flags);
        w.Write(mesh.SubMeshCount);
        // The index counts stand in the header, ahead of the data, so that Decode can compute the
        // full size before it reads a vertex.
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            w.Write(mesh.GetTriangles(s).Length);
        }
        foreach (Vec3 v in mesh.Vertices) WriteVec3(w, v);
        if ((flags & HasNormals) != 0) foreach (Vec3 v in mesh.Normals!) WriteVec3(w, v);
        if ((flags & HasUv) != 0) foreach (Vec2 v in mesh.Uv!) { w.Write(v.X); w.Write(v.Y); }
        if ((flags & HasTangents) != 0) foreach (Vec4 v in mesh.Tangents!) { w.Write(v.X); w.Write(v.Y); w.Write(v.Z); w.Write(v.W); }
        if ((flags & HasColors) != 0) foreach (Rgba c in mesh.Colors!) { w.Write(c.R); w.Write(c.G); w.Write(c.B); w.Write(c.A); }
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            foreach (int i in mesh.GetTriangles(s)) w.Write(i);
        }
        w.Flush();
        return ms.ToArray();
    }

    /// <summary>Decodes a mesh; throws <see cref="AssetPackException"/> on anything malformed.</summary>
    public static Mesh Decode(ReadOnlySpan<byte> data, string what)
    {
        var r = new Reader(data, what);
        if (r.UInt() != Magic || r.Int() != Version)
        {
            throw new AssetPackException($"{what} is not a mesh of a known version");
        }
        int nameLength = r.Count(256, "name length");
        // Bytes that are not valid UTF-8 become replacement characters here rather than an error.
        string name = Encoding.UTF8.GetString(r.Bytes(nameLength));
        int n = r.Count(MaxVertices, "vertex count");
        int flags = r.Int();
        // An unknown bit would mean a stream of unknown width, and the size computed below would
        // be wrong.
        if ((flags & ~(HasNormals | HasUv | HasTangents | HasColors)) != 0)
        {
            throw new AssetPackException($"{what} has unknown vertex streams");
        }
        int subMeshes = r.Count(MaxSubMeshes, "sub-mesh count");
        if (subMeshes < 1)
        {
            throw new AssetPackException($"{what} has no sub-mesh");
        }
        var counts = new int[subMeshes];
        long totalIndices = 0;
        for (int s = 0; s < subMeshes; s++)
        {
            counts[s] = r.Count(MaxIndices, "index count");
            if (counts[s] % 3 != 0)
            {
                throw new AssetPackException($"{what} has a sub-mesh whose index count is not a multiple of 3");
            }
            totalIndices += counts[s];
        }
        if (totalIndices > MaxIndices)
        {
            throw new AssetPackException($"{what} has too many indices");
        }
        int floatsPerVertex = 3 + ((flags & HasNormals) != 0 ? 3 : 0) + ((flags & HasUv) != 0 ? 2 : 0)
            + ((flags & HasTangents) != 0 ? 4 : 0) + ((flags & HasColors) != 0 ? 4 : 0);
        // For 3 vertices with normals and uvs and one triangle, this is 4 * 8 * 3 + 4 * 3 = 108
        // bytes. Trailing bytes are refused just as missing ones are.
        long expected = 4L * floatsPerVertex * n + 4L * totalIndices;
        if (r.Remaining != expected)
        {
            throw new AssetPackException($"{what} holds {r.Remaining} bytes of data, its header says {expected}");
        }

        // The size is known to match from here on, so the reads below cannot run out of bytes;
        // only a number that is not finite or a bad index can still be refused.
        var mesh = new Mesh(name) { Vertices = r.Vec3s(n) };
        if ((flags & HasNormals) != 0) mesh.Normals = r.Vec3s(n);
        if ((flags & HasUv) != 0)
        {
            var uv = new Vec2[n];
            for (int i = 0; i < n; i++) uv[i] = new Vec2(r.Float(), r.Float());
            mesh.Uv = uv;
        }
        if ((flags & HasTangents) != 0)
        {
            var t = new Vec4[n];
            for (int i = 0; i < n; i++) t[i] = new Vec4(r.Float(), r.Float(), r.Float(), r.Float());
            mesh.Tangents = t;
        }
        if ((flags & HasColors) != 0)
        {
            var c = new Rgba[n];
            for (int i = 0; i < n; i++) c[i] = new Rgba(r.Float(), r.Float(), r.Float(), r.Float());
            mesh.Colors = c;
        }
        mesh.SubMeshCount = subMeshes;
        for (int s = 0; s < subMeshes; s++)
        {
            var tris = new int[counts[s]];
            for (int i = 0; i < tris.Length; i++)
            {
                int index = r.Int();
                // The cast covers both ends in one test: -1 becomes 4294967295 and fails, and with
                // n = 0 no index passes.
                if ((uint)index >= (uint)n)
                {
                    throw new AssetPackException($"{what} has a triangle index {index} outside its {n} vertices");
                }
                tris[i] = index;
            }
            // Bounds are left to the single call after the loop instead of being worked out for
            // each sub-mesh.
            mesh.SetTriangles(tris, s, calculateBounds: false);
        }
        mesh.RecalculateBounds();
        return mesh;
    }

    private static void WriteVec3(BinaryWriter w, Vec3 v)
    {
        w.Write(v.X);
        w.Write(v.Y);
        w.Write(v.Z);
    }

    /// <summary>
    /// Walks the span with one moving position. It is a mutable struct, so passing it by value
    /// would advance a copy and leave the caller's position behind.
    /// </summary>
    private ref struct Reader
    {
        private readonly ReadOnlySpan<byte> data;
        private readonly string what;
        private int pos;

        public Reader(ReadOnlySpan<byte> data, string what)
        {
            this.data = data;
            this.what = what;
            pos = 0;
        }

        public readonly long Remaining => data.Length - pos;

        /// <summary>
        /// All the other reads come through here, so this one check keeps them inside the data. The
        /// position moves only when the read succeeds.
        /// </summary>
        public ReadOnlySpan<byte> Bytes(int count)
        {
            if (count < 0 || pos + count > data.Length)
            {
                throw new AssetPackException($"{what} ends early");
            }
            var span = data.Slice(pos, count);
            pos += count;
            return span;
        }

        public uint UInt() => BinaryPrimitives.ReadUInt32LittleEndian(Bytes(4));

        public int Int() => BinaryPrimitives.ReadInt32LittleEndian(Bytes(4));

        public int Count(int max, string field)
        {
            int v = Int();
            if (v < 0 || v > max)
            {
                throw new AssetPackException($"{what} has a {field} of {v}, outside 0..{max}");
            }
            return v;
        }

        public float Float()
        {
            float f = BinaryPrimitives.ReadSingleLittleEndian(Bytes(4));
            if (!float.IsFinite(f))
            {
                throw new AssetPackException($"{what} holds a number that is not finite");
            }
            return f;
        }

        public Vec3[] Vec3s(int n)
        {
            var a = new Vec3[n];
            // C# evaluates arguments from left to right, so x, y and z are taken in the order
            // WriteVec3 wrote them.
            for (int i = 0; i < n; i++) a[i] = new Vec3(Float(), Float(), Float());
            return a;
        }
    }
}
