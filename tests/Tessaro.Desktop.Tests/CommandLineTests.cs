/*
 * Covers the two text formats that steer an automated desktop run: the command-line options and
 * the input script. Both parsers return false with an error text rather than throwing, so the
 * tests check the parsed values on success and the message on failure. One test also feeds a
 * parsed script to ScriptPlayer to see what becomes of a resize.
 */
using Tessaro.Desktop.Devices;

namespace Tessaro.Desktop.Tests;

public class CommandLineTests
{
    [Fact]
    public void ParsesTheTestAndToolOptions()
    {
        Assert.True(DesktopOptions.TryParse(["--frames", "120", "--screenshot", "a.png", "--data-dir", "d", "--input", "s.txt", "--size", "720x1280"], out var o, out var e), e);
        Assert.Equal(120, o.Frames);
        Assert.Equal("a.png", o.ScreenshotPath);
        Assert.Equal("d", o.DataDir);
        Assert.Equal("s.txt", o.InputScriptPath);
        Assert.Equal((720, 1280), (o.Width, o.Height));
        Assert.False(o.Uncapped);
    }

    /// <summary>
    /// The rows cover a missing value, a zero or non-numeric count, a size without its second
    /// number, a size that is too small, and an unknown option.
    /// </summary>
    [Theory]
    [InlineData("--frames")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "ten")]
    [InlineData("--size", "100")]
    [InlineData("--size", "10x10")]
    [InlineData("--screenshot")]
    [InlineData("--what")]
    public void RejectsBadOptions(params string[] args)
    {
        Assert.False(DesktopOptions.TryParse(args, out _, out var error));
        Assert.NotEmpty(error);
    }

    [Fact]
    public void ReadsAnInputScript()
    {
        const string text = """
            # a drag from the tray onto the model
            f10   down 540 1700
            0.5   move 540.5 900   # halfway
            f40   up   540 900
            1     wheel -2
            1.5   key Escape
            2     screenshot out.png
            3     quit
            """;
        Assert.True(InputScript.TryParse(text, out var s, out var e), e);
        Assert.Equal(7, s.Actions.Count);
        // "f10" fills the frame and leaves the seconds null. The final 2 is the line in the
        // script: the comment line yields no action but is still counted.
        Assert.Equal(new ScriptedAction(ScriptedActionKind.Down, 10, null, new Vec2(540, 1700), 0, "", 2), s.Actions[0]);
        Assert.Equal(0.5f, s.Actions[1].Seconds);
        Assert.Equal(new Vec2(540.5f, 900), s.Actions[1].Position);
        Assert.Equal(-2, s.Actions[3].Amount);
        Assert.Equal("Escape", s.Actions[4].Key);
        Assert.Equal(ScriptedActionKind.Quit, s.Actions[6].Kind);
    }

    [Fact]
    public void AScriptCanResizeTheWindowInPixels()
    {
        Assert.True(InputScript.TryParse("f60 resize 1600 1000\nf120 resize 540 960", out var s, out var e), e);
        Assert.Equal(ScriptedActionKind.Resize, s.Actions[0].Kind);
        Assert.Equal(new Vec2(1600, 1000), s.Actions[0].Position);
        // Window pixels, not reference ones: the player hands them on as they are.
        var player = new ScriptPlayer(s);
        // The mapping halves positions, so a resize sent through it would come out as 800 x 500.
        // Feeding frame 60 must also leave the f120 resize waiting.
        player.Feed(new Tessaro.Engine.Input.InputService(), 60, 1.0, p => p * 0.5f);
        Assert.Equal((1600, 1000), player.PendingResize);
    }

    [Theory]
    [InlineData("down 1 2", 1)]
    [InlineData("x1 down 1 2", 1)]
    [InlineData("-1 down 1 2", 1)]
    [InlineData("f5 jump 1 2", 1)]
    [InlineData("\n\nf5 down 1", 3)]
    [InlineData("f5 wheel", 1)]
    [InlineData("1 quit now", 1)]
    [InlineData("NaN tap 1 2", 1)]
    [InlineData("f1 resize 1600", 1)]
    [InlineData("f1 resize 100 900", 1)]
    [InlineData("f1 resize 1600.5 900", 1)]
    [InlineData("f1 tap 1 2\nf2 resize 9000 900", 2)]
    public void RejectsBadScriptLinesNamingTheLine(string text, int line)
    {
        Assert.False(InputScript.TryParse(text, out var s, out var error));
        Assert.Contains($"line {line}", error);
        // Even when an earlier line was valid, as in the last row, a failed parse hands back an
        // empty script rather than a partial one.
        Assert.Empty(s.Actions);
    }
}
