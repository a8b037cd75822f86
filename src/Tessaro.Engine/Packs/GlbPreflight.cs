/*
 * Throws AssetPackException when a glb's header or JSON breaks a bound, and returns normally
 * otherwise. Check validates the fixed 20-byte start, then walks the JSON tokens with a stack that
 * holds a name and a running count for each open array. Count raises the innermost one and
 * compares it with its limit. Bytes after the JSON chunk are not examined.
 */
using System.Buffers.Binary;
using System.Text.Json;

namespace Tessaro.Engine.Packs;

/// <summary>
/// A look at a glb before the parser builds anything from it: the container's header and chunk sizes,
/// and the length of every list in its JSON, read as a stream. The parser makes an object per list item,
/// so a small file of many tiny items could otherwise cost far more memory than its size.
/// </summary>
internal static class GlbPreflight
{
    /// <summary>
    /// Applies to an array without a limit of its own, nested ones included.
    /// </summary>
    private const int MaxListLength = 16384;

    private static readonly Dictionary<string, int> TopLevelLimits = new(StringComparer.Ordinal)
    {
        ["nodes"] = GlbTemplate.MaxNodes,
        ["meshes"] = GlbTemplate.MaxMeshes,
        ["materials"] = GlbTemplate.MaxMaterials,
        ["images"] = GlbTemplate.MaxTextures,
        ["textures"] = GlbTemplate.MaxTextures * 4,
        ["buffers"] = 16,
        ["scenes"] = 64,
    };

    public static void Check(byte[] glb, string what)
    {
        // 20 bytes cover the file header (12) and the first chunk's length and type (8), so the
        // fixed-offset reads below stay in range.
        if (glb.Length < 20 || !glb.AsSpan(0, 4).SequenceEqual("glTF"u8))
        {
            throw new AssetPackException($"{what} is not a glTF binary");
        }
        uint version = BinaryPrimitives.ReadUInt32LittleEndian(glb.AsSpan(4));
        uint length = BinaryPrimitives.ReadUInt32LittleEndian(glb.AsSpan(8));
        uint jsonLength = BinaryPrimitives.ReadUInt32LittleEndian(glb.AsSpan(12));
        // A 100-byte file may declare at most 80 bytes of JSON, which also keeps the slice and int
        // cast below in range.
        if (version != 2 || length != glb.Length || jsonLength > glb.Length - 20 || !glb.AsSpan(16, 4).SequenceEqual("JSON"u8))
        {
            throw new AssetPackException($"{what} is not a glTF 2.0 binary of the length it claims");
        }
        var reader = new Utf8JsonReader(glb.AsSpan(20, (int)jsonLength), new JsonReaderOptions { MaxDepth = 64 });
        var counts = new Stack<(string Name, int Count)>();
        string property = "";
        try
        {
            while (reader.Read())
            {
                switch (reader.TokenType)
                {
                    case JsonTokenType.PropertyName:
                        property = reader.GetString() ?? "";
                        break;
                    case JsonTokenType.StartArray:
                        // Runs before the push, so a nested array counts towards the one around
                        // it, not itself.
                        Count(counts, what);
                        // Depth 1 is a direct property of the root object: "nodes" there keeps its
                        // name, while a node's "children" gets an empty one and the general limit.
                        // "primitives" is recognised at any depth.
                        counts.Push((reader.CurrentDepth == 1 ? property : property == "primitives" ? "primitives" : "", 0));
                        break;
                    case JsonTokenType.EndArray:
                        counts.Pop();
                        break;
                    case JsonTokenType.StartObject:
                    case JsonTokenType.String:
                    case JsonTokenType.Number:
                    case JsonTokenType.True:
                    case JsonTokenType.False:
                    case JsonTokenType.Null:
                        Count(counts, what);
                        break;
                }
            }
        }
        catch (JsonException e)
        {
            throw new AssetPackException($"{what} has a JSON part that does not read: {e.Message}", e);
        }
    }

    private static void Count(Stack<(string Name, int Count)> counts, string what)
    {
        // The root object and its plain values lie outside any array.
        if (counts.Count == 0)
        {
            return;
        }
        // The popped tuple is a copy, so the raised count has to be pushed back.
        var (name, count) = counts.Pop();
        count++;
        int limit = name == "primitives" ? GlbTemplate.MaxSubMeshes : TopLevelLimits.GetValueOrDefault(name, MaxListLength);
        if (count > limit)
        {
            throw new AssetPackException($"{what} has more than {limit} {(name.Length > 0 ? name : "items in a list")}");
        }
        counts.Push((name, count));
    }
}
