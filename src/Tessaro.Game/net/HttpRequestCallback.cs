namespace Tessaro.Game;

/// <summary>Outcome of an image, text or upload request.</summary>
public enum HttpRequestCallback
{
    Success = 0,
    Error = 1,
}
