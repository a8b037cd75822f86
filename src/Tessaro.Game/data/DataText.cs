using Tessaro.Engine;

namespace Tessaro.Game;

/// <summary>Built-in text documents by resource path; empty text when there is none.</summary>
internal static class DataText
{
    public static string Load(string path) => Resources.Load<TextAsset>(path)?.Text ?? "";
}
