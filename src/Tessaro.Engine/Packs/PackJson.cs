/*
 * Reads template JSON in checked steps: Parse makes the tree, and the typed readers then take
 * single nodes from it. String, Int, Bool and Float go through Value for presence and type, and
 * all but Bool add a limit of their own; Vector3 builds on Floats, which builds on List and Float.
 * A null node, such as a missing key, fails in each reader, so callers test optional keys first.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tessaro.Engine.Packs;

/// <summary>Small checked readers for the JSON of pack templates; every mismatch is an <see cref="AssetPackException"/>.</summary>
public static class PackJson
{
    /// <summary>
    /// Keeps the argument order, so Array(x, y, z) reads back through Vector3 with the same
    /// components.
    /// </summary>
    public static JsonArray Array(params float[] values)
    {
        var a = new JsonArray();
        foreach (float v in values) a.Add(v);
        return a;
    }

    public static JsonNode Parse(byte[] bytes, string what)
    {
        try
        {
            // JsonNode.Parse returns null for the JSON literal null, which is reported as empty;
            // zero bytes or nesting deeper than 32 raise a JsonException instead.
            return JsonNode.Parse(bytes, documentOptions: new JsonDocumentOptions { MaxDepth = 32 })
                ?? throw new AssetPackException($"{what} is empty");
        }
        catch (JsonException e)
        {
            throw new AssetPackException($"{what} is not valid JSON: {e.Message}", e);
        }
    }

    public static JsonObject Object(JsonNode? node, string what) =>
        node as JsonObject ?? throw new AssetPackException($"{what} is not an object");

    public static JsonArray List(JsonNode? node, string what, int max)
    {
        if (node is not JsonArray a)
        {
            throw new AssetPackException($"{what} is not a list");
        }
        if (a.Count > max)
        {
            throw new AssetPackException($"{what} has {a.Count} items, more than {max}");
        }
        return a;
    }

    public static string String(JsonNode? node, string what, int maxLength = 200)
    {
        string s = Value<string>(node, what);
        if (s.Length > maxLength)
        {
            throw new AssetPackException($"{what} is longer than {maxLength}");
        }
        return s;
    }

    public static int Int(JsonNode? node, string what, int min, int max)
    {
        int v = Value<int>(node, what);
        if (v < min || v > max)
        {
            throw new AssetPackException($"{what} is {v}, outside {min}..{max}");
        }
        return v;
    }

    public static bool Bool(JsonNode? node, string what) => Value<bool>(node, what);

    public static float Float(JsonNode? node, string what)
    {
        float f = Value<float>(node, what);
        // A literal too large for a float, such as 1e60, can parse to infinity, so the type check
        // alone is not enough.
        if (!float.IsFinite(f))
        {
            throw new AssetPackException($"{what} is not a finite number");
        }
        return f;
    }

    public static float[] Floats(JsonNode? node, string what, int count)
    {
        // Passing count as the maximum already refuses longer lists, so the test below catches the
        // shorter ones.
        JsonArray a = List(node, what, count);
        if (a.Count != count)
        {
            throw new AssetPackException($"{what} must have {count} numbers");
        }
        var result = new float[count];
        for (int i = 0; i < count; i++) result[i] = Float(a[i], what);
        return result;
    }

    public static Vec3 Vector3(JsonNode? node, string what)
    {
        float[] f = Floats(node, what, 3);
        return new Vec3(f[0], f[1], f[2]);
    }

    private static T Value<T>(JsonNode? node, string what)
    {
        // Kinds are not converted: neither the string "5" nor the number 1.5 passes as an int.
        if (node is JsonValue value && value.TryGetValue(out T? result) && result is not null)
        {
            return result;
        }
        throw new AssetPackException($"{what} is missing or of the wrong type");
    }
}
