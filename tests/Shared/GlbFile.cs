/*
 * Edit runs the whole round trip: Split parses the JSON, the caller changes it in place, and Join
 * writes a new file around the unchanged binary bytes. Split reads at fixed offsets without
 * checking magic or chunk types, so the JSON chunk must come first.
 */
using System.Buffers.Binary;
using System.Text;
using System.Text.Json.Nodes;
namespace Tessaro.Tests.Shared;

/// <summary>Takes a glb apart into its JSON and binary chunks and puts it back, so tests can make files no writer would.</summary>
internal static class GlbFile
{
    public static (JsonObject Json, byte[] Bin) Split(byte[] glb)
    {
        int jsonLength = BinaryPrimitives.ReadInt32LittleEndian(glb.AsSpan(12));
        var json = JsonNode.Parse(glb.AsSpan(20, jsonLength))!.AsObject();
        int binAt = 20 + jsonLength;
        // Fewer than 8 bytes after the JSON leave no room for a chunk header, so the result is
        // empty. Otherwise the bytes include any padding counted in the chunk's length.
        byte[] bin = binAt + 8 <= glb.Length ? glb.AsSpan(binAt + 8, BinaryPrimitives.ReadInt32LittleEndian(glb.AsSpan(binAt))).ToArray() : [];
        return (json, bin);
    }

    public static byte[] Join(string json, byte[] bin)
    {
        byte[] text = Encoding.UTF8.GetBytes(json);
        // Rounds up to a multiple of four: 5 gives 8, and 8 stays 8.
        int jsonPadded = (text.Length + 3) & ~3, binPadded = (bin.Length + 3) & ~3;
        var output = new byte[12 + 8 + jsonPadded + (bin.Length > 0 ? 8 + binPadded : 0)];
        "glTF"u8.CopyTo(output);
        BinaryPrimitives.WriteInt32LittleEndian(output.AsSpan(4), 2);
        BinaryPrimitives.WriteInt32LittleEndian(output.AsSpan(8), output.Length);
        BinaryPrimitives.WriteInt32LittleEndian(output.AsSpan(12), jsonPadded);
        "JSON"u8.CopyTo(output.AsSpan(16));
        // Spaces go in before the text, so the leftover tail is valid JSON whitespace; binary
        // padding stays zero.
        output.AsSpan(20, jsonPadded).Fill((byte)' ');
        text.CopyTo(output, 20);
        if (bin.Length > 0)
        {
            int at = 20 + jsonPadded;
            BinaryPrimitives.WriteInt32LittleEndian(output.AsSpan(at), binPadded);
            "BIN\0"u8.CopyTo(output.AsSpan(at + 4));
            bin.CopyTo(output, at + 8);
        }
        return output;
    }

    public static byte[] Edit(byte[] glb, Action<JsonObject> edit)
    {
        var (json, bin) = Split(glb);
        edit(json);
        return Join(json.ToJsonString(), bin);
    }
}
