namespace Tessaro.Testing;

/// <summary>How a test's game is started.</summary>
public sealed class TestGameOptions : TestHostOptions
{
    /// <summary>Whether the built-in content (tables, models, templates, sounds) is registered; without it every load misses.</summary>
    public bool BuiltInContent { get; init; } = true;

    /// <summary>The content server written to the settings file; by default a closed port, so downloads fail at once.</summary>
    public string? ServerUrl { get; init; } = "http://127.0.0.1:1/";

    /// <summary>The text of the settings file written before start, in place of the one naming <see cref="ServerUrl"/>.</summary>
    public string? SettingsFile { get; init; }

    /// <summary>Whether the work the window begins as it opens (<c>TessaroGame.Prepare</c>) is begun before the start scene is built.</summary>
    public bool PrepareAhead { get; init; }

    /// <summary>Whether <see cref="TestGame"/> steps until start-up has ended and the cover is gone.</summary>
    public bool WaitForStartUp { get; init; } = true;

    /// <summary>
    /// Whether the daily reward, which the home screen opens by itself on a day it is due, is put away
    /// after start-up, so a test begins on the bare home screen. It stays due (its badge shows).
    /// </summary>
    public bool DismissDailyReward { get; init; } = true;
}
