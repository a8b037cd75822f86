using System.Globalization;
using Tessaro.Engine.Core;
using Tessaro.Engine.Input;
using Tessaro.Engine.Math;
using Tessaro.Engine.Rendering;
using Tessaro.Engine.Resources;
using Tessaro.Engine.Scene;
namespace Tessaro.Game;

/// <summary>Compact list texts and the game's small stateless helpers.</summary>
public static class UltilsFuntion
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static string ConvertListToString(List<int>? list, char char_split) =>
        list == null ? "" : string.Join(char_split, list.Select(v => v.ToString(Inv)));

    public static string ConvertArrayToString(int[]? arrays, char char_split) =>
        arrays == null ? "" : string.Join(char_split, arrays.Select(v => v.ToString(Inv)));

    public static string ConvertListToString(List<Vec3>? list, char char_split) =>
        list == null ? "" : string.Join(char_split, list.Select(FormatVector3));

    public static string ConvertArrayToString(Vec3[]? arrays, char char_split) =>
        arrays == null ? "" : string.Join(char_split, arrays.Select(FormatVector3));

    /// <summary>A vector as "(x, y, z)", each component rounded to one decimal: the stored precision.</summary>
    public static string FormatVector3(Vec3 v) =>
        "(" + v.X.ToString("F1", Inv) + ", " + v.Y.ToString("F1", Inv) + ", " + v.Z.ToString("F1", Inv) + ")";

    /// <exception cref="FormatException">A piece is not an integer.</exception>
    public static List<int> ParseList(string? stringArray, char char_split) =>
        string.IsNullOrEmpty(stringArray) ? [] : stringArray.Split(char_split).Select(ParseInt).ToList();

    /// <exception cref="FormatException">A piece is not an integer.</exception>
    public static int[] ParseArray(string? stringArray, char char_split) =>
        string.IsNullOrEmpty(stringArray) ? [] : stringArray.Split(char_split).Select(ParseInt).ToArray();

    /// <summary>Reads "(x, y, z)": the first and last characters are dropped and the first three pieces read.</summary>
    /// <exception cref="FormatException">Fewer than three numbers.</exception>
    public static Vec3 ParseVector3(string stringVector)
    {
        if (stringVector == null || stringVector.Length < 2)
        {
            throw new FormatException($"'{stringVector}' is not a vector.");
        }
        var pieces = stringVector[1..^1].Split(',');
        if (pieces.Length < 3)
        {
            throw new FormatException($"'{stringVector}' has fewer than three components.");
        }
        return new Vec3(ParseFloat(pieces[0]), ParseFloat(pieces[1]), ParseFloat(pieces[2]));
    }

    /// <summary>Empty or missing text gives an empty list, as for the integer lists.</summary>
    public static List<Vec3> ParseListVector3(string? stringArray, char char_split) =>
        string.IsNullOrEmpty(stringArray) ? [] : stringArray.Split(char_split).Select(ParseVector3).ToList();

    public static Vec3[] ParseArrayVector3(string? stringArray, char char_split) =>
        string.IsNullOrEmpty(stringArray) ? [] : stringArray.Split(char_split).Select(ParseVector3).ToArray();

    /// <summary>
    /// The member named <paramref name="value"/>, ignoring letter case. Names only: number text,
    /// comma-joined names and padded text are rejected, so no undefined member can slip in.
    /// </summary>
    public static T ParseEnum<T>(string value)
        where T : struct, Enum
    {
        foreach (var member in Enum.GetValues<T>())
        {
            if (string.Equals(Enum.GetName(member), value, StringComparison.OrdinalIgnoreCase))
            {
                return member;
            }
        }
        throw new ArgumentException($"'{value}' names no member of {typeof(T).Name}.", nameof(value));
    }

    /// <summary>A new list with the elements in random order; the input is left empty.</summary>
    public static List<int> ShuffleList(List<int> inputList)
    {
        var result = new List<int>(inputList.Count);
        while (inputList.Count > 0)
        {
            var index = Random.Shared.Next(inputList.Count);
            result.Add(inputList[index]);
            inputList.RemoveAt(index);
        }
        return result;
    }

    /// <summary>The volume of a box of this size.</summary>
    public static float VolumeVector(Vec3 vectorinput) => vectorinput.X * vectorinput.Y * vectorinput.Z;

    /// <summary>The text of the built-in text file at <paramref name="path"/>; empty text when there is none.</summary>
    public static string LoadTextFile(string path) => Resources.Load<TextAsset>(path)?.Text ?? "";

    /// <summary>True when the pointer lies on the screen's edge (pixels, origin bottom-left).</summary>
    public static bool IsOutScreen()
    {
        var p = Input.MousePosition;
        return p.X == 0 || p.Y == 0 || p.X >= Screen.Width - 1 || p.Y >= Screen.Height - 1;
    }

    /// <summary>A box that starts at the object's position with no size and grows over every active renderer below it.</summary>
    public static Aabb CalculateBoundGroupModel(SceneObject go_root)
    {
        var bounds = new Aabb(go_root.Transform.Position, Vec3.Zero);
        foreach (var renderer in go_root.GetComponentsInChildren<Renderer>())
        {
            if (renderer.IsActiveAndEnabled)
            {
                bounds.Encapsulate(renderer.WorldBounds);
            }
        }
        return bounds;
    }

    /// <summary>A new texture holding the pixels of the sprite's rectangle.</summary>
    public static Texture2D ConvertSpriteToTexture(Sprite sprite)
    {
        var source = sprite.Texture;
        var x0 = (int)sprite.Rect.X;
        var y0 = (int)sprite.Rect.Y;
        var width = Math.Max(1, (int)sprite.Rect.Z);
        var height = Math.Max(1, (int)sprite.Rect.W);
        var texture = new Texture2D(width, height) { Name = sprite.Name };
        for (var row = 0; row < height; row++)
        {
            var sy = y0 + row;
            if ((uint)sy >= (uint)source.Height)
            {
                continue;
            }
            for (var col = 0; col < width; col++)
            {
                var sx = x0 + col;
                if ((uint)sx >= (uint)source.Width)
                {
                    continue;
                }
                Buffer.BlockCopy(source.Pixels, (sy * source.Width + sx) * 4, texture.Pixels, (row * width + col) * 4, 4);
            }
        }
        texture.Apply();
        return texture;
    }

    /// <summary>A sprite over the whole texture, pivot at its centre.</summary>
    public static Sprite CreateSpriteFromTexture(Texture2D texture)
    {
        var sprite = Sprite.Create(texture);
        sprite.Pivot = new Vec2(0.5f, 0.5f);
        return sprite;
    }

    /// <summary>
    /// A copy of <paramref name="texture"/> with the watermark blended in by its alpha at the anchor.
    /// Positions count from the bottom-left pixel; parts of the mark outside the picture are left out.
    /// </summary>
    public static Texture2D AddWaterMark(Texture2D texture, Texture2D watermarkTexture, WatermarkAnchor anchor)
    {
        var copy = new Texture2D(texture.Width, texture.Height, (byte[])texture.Pixels.Clone()) { Name = texture.Name };
        var (x, y) = WatermarkPosition(texture.Width, texture.Height, watermarkTexture.Width, watermarkTexture.Height, anchor);
        int W = texture.Width, H = texture.Height, w = watermarkTexture.Width, h = watermarkTexture.Height;
        for (var j = 0; j < h; j++)
        {
            var up = y + j;
            if ((uint)up >= (uint)H)
            {
                continue;
            }
            // Rows are stored from the top.
            var dstRow = H - 1 - up;
            var srcRow = h - 1 - j;
            for (var i = 0; i < w; i++)
            {
                var px = x + i;
                if ((uint)px >= (uint)W)
                {
                    continue;
                }
                var d = (dstRow * W + px) * 4;
                var s = (srcRow * w + i) * 4;
                var a = watermarkTexture.Pixels[s + 3] / 255f;
                for (var c = 0; c < 3; c++)
                {
                    float baseValue = copy.Pixels[d + c];
                    float mark = watermarkTexture.Pixels[s + c];
                    copy.Pixels[d + c] = (byte)Math.Clamp((int)MathF.Round(baseValue + (mark - baseValue) * a), 0, 255);
                }
                // Coverage adds up ("over"): blending alpha like a colour would punch see-through
                // holes into an opaque picture wherever the mark is soft.
                float baseAlpha = copy.Pixels[d + 3];
                copy.Pixels[d + 3] = (byte)Math.Clamp((int)MathF.Round(baseAlpha + (255f - baseAlpha) * a), 0, 255);
            }
        }
        copy.Apply();
        return copy;
    }

    /// <summary>Bottom-left corner of the watermark for an anchor; halves drop their fractions, each taken separately.</summary>
    public static (int X, int Y) WatermarkPosition(int W, int H, int w, int h, WatermarkAnchor anchor) => anchor switch
    {
        WatermarkAnchor.UpperLeft => (0, H - h),
        WatermarkAnchor.UpperCenter => (W / 2 - w / 2, H - h),
        WatermarkAnchor.UpperRight => (W - w, H - h),
        WatermarkAnchor.MiddleLeft => (0, H / 2 - h / 2),
        WatermarkAnchor.MiddleCenter => (W / 2 - w / 2, H / 2 - h / 2),
        WatermarkAnchor.MiddleRight => (W - w, H / 2 - h / 2),
        WatermarkAnchor.LowerCenter => (W / 2 - w / 2, 0),
        WatermarkAnchor.LowerRight => (W - w, 0),
        _ => (0, 0),
    };

    private static int ParseInt(string piece) => int.Parse(piece, NumberStyles.Integer, Inv);

    private static float ParseFloat(string piece) => float.Parse(piece, NumberStyles.Float, Inv);
}
