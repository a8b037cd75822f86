using Tessaro.Content.Audio;

namespace Tessaro.Content;

/// <summary>Content produced by our generators that is worth writing to files at build time.</summary>
public static class GeneratedContent
{
    /// <summary>Writes every generated file under <paramref name="contentDir"/>; returns the files written.</summary>
    public static IReadOnlyList<string> WriteAll(string contentDir)
    {
        var files = new List<string>();
        files.AddRange(AudioContent.WriteAll(contentDir));
        return files;
    }
}
