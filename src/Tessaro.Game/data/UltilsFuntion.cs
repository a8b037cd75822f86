using System.Globalization;

namespace Tessaro.Game;

/// <summary>Compact list texts and the game's small stateless helpers.</summary>
public static partial class UltilsFuntion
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

    /// <summary>The member named <paramref name="value"/>, ignoring letter case.</summary>
    public static T ParseEnum<T>(string value)
        where T : struct, Enum =>
        Enum.Parse<T>(value, ignoreCase: true);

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

    private static int ParseInt(string piece) => int.Parse(piece, NumberStyles.Integer, Inv);

    private static float ParseFloat(string piece) => float.Parse(piece, NumberStyles.Float, Inv);
}
