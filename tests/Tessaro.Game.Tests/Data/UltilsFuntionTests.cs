/*
 * Covers the UltilsFuntion helpers for text, lists, enumerations and vectors, which are static
 * calls that need no game host. Lists are joined with a separator character and parsed back, with
 * null or empty input standing for no elements. Malformed numbers and vectors raise
 * FormatException, while ParseEnum raises ArgumentException. Number formats must stay the same
 * under other regional settings, because the texts have to be readable on any device.
 */
using System.Globalization;

namespace Tessaro.Game.Tests.Data;

public class UltilsFuntionTests
{
    [Fact]
    public void Integer_lists_join_and_split_with_the_separator()
    {
        Assert.Equal("3:1:2", UltilsFuntion.ConvertListToString(new List<int> { 3, 1, 2 }, ':'));
        Assert.Equal("4:0:-2", UltilsFuntion.ConvertArrayToString(new[] { 4, 0, -2 }, ':'));
        Assert.Equal("7", UltilsFuntion.ConvertListToString(new List<int> { 7 }, ':'));
        Assert.Equal("", UltilsFuntion.ConvertListToString(new List<int>(), ':'));
        Assert.Equal("", UltilsFuntion.ConvertListToString((List<int>?)null, ':'));
        Assert.Equal("", UltilsFuntion.ConvertArrayToString((int[]?)null, ':'));

        // Empty text means an empty list, not a list with one unreadable element.
        Assert.Empty(UltilsFuntion.ParseList("", ':'));
        Assert.Empty(UltilsFuntion.ParseArray(null, ':'));
        Assert.Equal(new[] { 5 }, UltilsFuntion.ParseArray("5", ':'));
        // Spaces around a number and a leading plus sign are accepted. One bad piece, as in "1:x",
        // fails the whole call; no partial list is returned.
        Assert.Equal(new List<int> { 4, 0, -2, 12 }, UltilsFuntion.ParseList("4: 0:-2 :+12", ':'));
        Assert.Throws<FormatException>(() => UltilsFuntion.ParseList("1:x", ':'));
    }

    [Fact]
    public void Vectors_are_written_to_one_decimal_and_read_back()
    {
        // Writing loses precision: 0.24 becomes 0.2 and -0.46 becomes -0.5, so a round trip gives
        // the rounded values. The separator must not be a comma, which already divides the
        // components.
        var text = UltilsFuntion.ConvertListToString(new List<Vec3> { new(0.24f, 1f, -0.46f), new(2f, 0f, 0f) }, ':');
        Assert.Equal("(0.2, 1.0, -0.5):(2.0, 0.0, 0.0)", text);
        Assert.Equal(new[] { new Vec3(0.2f, 1f, -0.5f), new Vec3(2f, 0f, 0f) }, UltilsFuntion.ParseArrayVector3(text, ':'));

        Assert.Equal(new Vec3(1.5f, -2f, 0f), UltilsFuntion.ParseVector3("(1.5, -2.0, 0.0)"));
        // A fourth component is ignored, but fewer than three is an error.
        Assert.Equal(new Vec3(1f, 2f, 3f), UltilsFuntion.ParseVector3("(1, 2, 3, 4)"));
        Assert.Throws<FormatException>(() => UltilsFuntion.ParseVector3("(1, 2)"));
        Assert.Empty(UltilsFuntion.ParseListVector3("", ':'));
        Assert.Empty(UltilsFuntion.ParseArrayVector3(null, ':'));
    }

    [Fact]
    public void Number_texts_do_not_follow_the_regional_settings()
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // German settings use a decimal comma, which would clash with the commas between
            // components.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            Assert.Equal("(0.5, -1.0, 2.3)", UltilsFuntion.FormatVector3(new Vec3(0.5f, -1f, 2.3f)));
            Assert.Equal(new Vec3(0.5f, 1f, 2f), UltilsFuntion.ParseVector3("(0.5, 1.0, 2.0)"));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    /// <summary>
    /// The input list is drained, so a caller who still needs it must pass a copy. The result is
    /// sorted before comparing because its order is random; with 50 distinct values, a lost or
    /// doubled element would show.
    /// </summary>
    [Fact]
    public void ShuffleList_returns_every_element_once_and_empties_the_input()
    {
        var input = Enumerable.Range(0, 50).ToList();
        var shuffled = UltilsFuntion.ShuffleList(input);
        Assert.Empty(input);
        Assert.Equal(Enumerable.Range(0, 50), shuffled.OrderBy(v => v));
    }

    [Theory]
    [InlineData("Friday", DayOfWeek.Friday)]
    [InlineData("friDAY", DayOfWeek.Friday)]
    [InlineData("sunday", DayOfWeek.Sunday)]
    public void ParseEnum_matches_member_names_ignoring_letter_case(string text, DayOfWeek expected)
    {
        Assert.Equal(expected, UltilsFuntion.ParseEnum<DayOfWeek>(text));
    }

    /// <summary>
    /// Enum.Parse would accept several of these, including "5", "42", " Friday" and "Friday,
    /// Monday". The helper has to be stricter and take a single exact member name, apart from
    /// letter case.
    /// </summary>
    [Theory]
    [InlineData("5")] // the number of a defined member
    [InlineData("42")] // the number of no member
    [InlineData("-1")]
    [InlineData("0x1")]
    [InlineData(" Friday")]
    [InlineData("Friday, Monday")]
    [InlineData("Fri")]
    [InlineData("")]
    public void ParseEnum_rejects_text_that_is_not_a_member_name(string text)
    {
        Assert.Throws<ArgumentException>(() => UltilsFuntion.ParseEnum<DayOfWeek>(text));
    }

    [Fact]
    public void ParseEnum_rejects_numbers_also_for_flag_enumerations()
    {
        Assert.Equal(AttributeTargets.Class, UltilsFuntion.ParseEnum<AttributeTargets>("class"));
        // AttributeTargets.Class has the value 4, so this number is refused although it belongs to
        // a defined member. Combined names are refused too, even though the type is a flags
        // enumeration.
        Assert.Throws<ArgumentException>(() => UltilsFuntion.ParseEnum<AttributeTargets>("4"));
        Assert.Throws<ArgumentException>(() => UltilsFuntion.ParseEnum<AttributeTargets>("Class, Struct"));
    }

    [Fact]
    public void VolumeVector_is_the_product_of_the_components()
    {
        Assert.Equal(24f, UltilsFuntion.VolumeVector(new Vec3(2f, 3f, 4f)));
        // The product keeps its sign: 1 × -2 × 3 = -6.
        Assert.Equal(-6f, UltilsFuntion.VolumeVector(new Vec3(1f, -2f, 3f)));
    }
}
