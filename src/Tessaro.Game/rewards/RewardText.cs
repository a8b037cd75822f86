using System.Globalization;
using Tessaro.Engine.UI;

namespace Tessaro.Game;

/// <summary>Writing the reward screens' labels: a missing label is skipped, numbers are plain decimals.</summary>
internal static class RewardText
{
    public static void Set(Text? label, string value)
    {
        if (label != null)
        {
            label.Value = value;
        }
    }

    public static string Num(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>"+n", the form of every amount a player is given.</summary>
    public static string Plus(int value) => "+" + Num(value);
}
