/*
 * Checks where the desktop program looks for its font: an explicit path, a settings file, then a
 * search of the installed fonts. An unusable source yields null or falls through to the next, and
 * the tests step aside where the environment variable or installed fonts would change the answer.
 */
using Tessaro.Desktop.Text;

namespace Tessaro.Desktop.Tests;

public class FontLocatorTests
{
    [Fact]
    public void ExplicitPathWinsAndSettingsCanNameTheFont()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tessaro-font-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var mine = Path.Combine(dir, "mine.ttf");
        // Four bytes suffice, since the lookup returns a path and does not need a complete font.
        File.WriteAllBytes(mine, [0, 1, 0, 0]);
        var settings = Path.Combine(dir, "settings.json");
        // Serialising the path adds the quotes and escapes backslashes, which keeps the JSON valid
        // on Windows.
        File.WriteAllText(settings, $$"""{ "contentServerUrl": "http://x", "fontPath": {{System.Text.Json.JsonSerializer.Serialize(mine)}} }""");

        Assert.Equal(mine, FontLocator.Find(mine));
        Assert.Equal(mine, FontLocator.FromSettings(settings));
        // A font named by the variable could be found instead of the settings entry, so this is
        // checked only when it is unset.
        if (Environment.GetEnvironmentVariable(FontLocator.EnvironmentVariable) == null)
            Assert.Equal(mine, FontLocator.Find(null, settings));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("{ \"fontPath\": 3 }")]
    [InlineData("{ }")]
    public void BadSettingsAreIgnored(string text)
    {
        var file = Path.Combine(Path.GetTempPath(), "tessaro-font-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(file, text);
        Assert.Null(FontLocator.FromSettings(file));
        // This file was never created; a missing file gives null just like an unreadable one.
        Assert.Null(FontLocator.FromSettings(file + ".missing"));
    }

    [SkippableFact]
    public void FindsMplusWhenNothingIsNamed()
    {
        Skip.If(!Directory.Exists("/usr/share/fonts/opentype/mplus"), "fonts-mplus is not installed");
        Skip.If(Environment.GetEnvironmentVariable(FontLocator.EnvironmentVariable) != null, "TESSARO_FONT is set");
        var found = FontLocator.Find();
        Assert.NotNull(found);
        Assert.StartsWith("Mplus", Path.GetFileName(found));
        // A missing explicit file falls back to the search instead of failing.
        Assert.Equal(found, FontLocator.Find("/nonexistent/font.ttf"));
    }
}
