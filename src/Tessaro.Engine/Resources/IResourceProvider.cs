namespace Tessaro.Engine.Resources;

/// <summary>A source of assets by resource path ("DataCategory/0"; no extension, '/' between folders).</summary>
public interface IResourceProvider
{
    /// <summary>The asset at <paramref name="path"/> as <paramref name="type"/>, or null when this provider has none. Main loop.</summary>
    object? Load(string path, Type type);
}
