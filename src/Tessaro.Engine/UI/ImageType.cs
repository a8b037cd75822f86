namespace Tessaro.Engine.UI;

/// <summary>How an image's sprite fills its rectangle.</summary>
public enum ImageType
{
    Simple,
    Sliced,
    Tiled,
    Filled,
}
