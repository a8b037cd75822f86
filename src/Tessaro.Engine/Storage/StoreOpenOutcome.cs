namespace Tessaro.Engine.Storage;

/// <summary>What a key-value store found when it opened its file, and what it did about it.</summary>
public enum StoreOpenOutcome
{
    /// <summary>The file was sound (or new) and is used as it is.</summary>
    Opened,

    /// <summary>The file was damaged; the last good copy was put back, with every value of the damaged file that still verified on top.</summary>
    Restored,

    /// <summary>The file was damaged and there was no sound last good copy; the values that still verified were kept.</summary>
    Salvaged,

    /// <summary>The file was damaged beyond use and nothing could be kept; the store starts empty.</summary>
    Fresh,

    /// <summary>The file or its folder cannot be written; values of this run live in memory only.</summary>
    MemoryOnly,
}
