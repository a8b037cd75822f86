namespace Tessaro.ContentServer;

/// <summary>One model's downloadable files, held in memory: the pack and, when it has one, its catalogue picture (PNG).</summary>
public sealed record ServedPack(string Key, byte[] Pack, byte[]? Picture);
