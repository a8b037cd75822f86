namespace Tessaro.Game;

/// <summary>One row of the localisation table; the fields are named after its CSV columns.</summary>
public sealed class ModelLocalize
{
    public string? key;
    public string? en_us;
    public string? jp;

    /// <summary>The row's text in the current language: Japanese when chosen and present, else English.</summary>
    public string GetStringLocalize() => LocalizeMgr.TextFor(this, LocalizeMgr.CurrentLanguage);
}
