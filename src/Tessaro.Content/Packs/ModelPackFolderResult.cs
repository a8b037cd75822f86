namespace Tessaro.Content.Packs;

/// <summary>What making a pack from a model folder gave: the pack and picture when sound, and every problem found.</summary>
public sealed record ModelPackFolderResult(string Key, byte[]? Pack, byte[]? Picture, IReadOnlyList<string> Errors, IReadOnlyList<string> Warnings)
{
    public bool Ok => Errors.Count == 0 && Pack != null;
}
