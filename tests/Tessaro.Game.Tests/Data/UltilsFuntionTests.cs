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

        Assert.Empty(UltilsFuntion.ParseList("", ':'));
        Assert.Empty(UltilsFuntion.ParseArray(null, ':'));
        Assert.Equal(new[] { 5 }, UltilsFuntion.ParseArray("5", ':'));
        Assert.Equal(new List<int> { 4, 0, -2, 12 }, UltilsFuntion.ParseList("4: 0:-2 :+12", ':'));
        Assert.Throws<FormatException>(() => UltilsFuntion.ParseList("1:x", ':'));
    }

    [Fact]
    public void Vectors_are_written_to_one_decimal_and_read_back()
    {
        var text = UltilsFuntion.ConvertListToString(new List<Vec3> { new(0.24f, 1f, -0.46f), new(2f, 0f, 0f) }, ':');
        Assert.Equal("(0.2, 1.0, -0.5):(2.0, 0.0, 0.0)", text);
        Assert.Equal(new[] { new Vec3(0.2f, 1f, -0.5f), new Vec3(2f, 0f, 0f) }, UltilsFuntion.ParseArrayVector3(text, ':'));

        Assert.Equal(new Vec3(1.5f, -2f, 0f), UltilsFuntion.ParseVector3("(1.5, -2.0, 0.0)"));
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
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            Assert.Equal("(0.5, -1.0, 2.3)", UltilsFuntion.FormatVector3(new Vec3(0.5f, -1f, 2.3f)));
            Assert.Equal(new Vec3(0.5f, 1f, 2f), UltilsFuntion.ParseVector3("(0.5, 1.0, 2.0)"));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void ShuffleList_returns_every_element_once_and_empties_the_input()
    {
        var input = Enumerable.Range(0, 50).ToList();
        var shuffled = UltilsFuntion.ShuffleList(input);
        Assert.Empty(input);
        Assert.Equal(Enumerable.Range(0, 50), shuffled.OrderBy(v => v));
    }

    [Fact]
    public void ParseEnum_ignores_letter_case()
    {
        Assert.Equal(DayOfWeek.Friday, UltilsFuntion.ParseEnum<DayOfWeek>("friDAY"));
        Assert.Equal(24f, UltilsFuntion.VolumeVector(new Vec3(2f, 3f, 4f)));
    }
}
