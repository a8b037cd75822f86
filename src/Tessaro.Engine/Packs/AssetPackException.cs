namespace Tessaro.Engine.Packs;

/// <summary>A pack that failed validation; the message says what was wrong with it.</summary>
public sealed class AssetPackException : Exception
{
    public AssetPackException(string message) : base(message)
    {
    }

    public AssetPackException(string message, Exception inner) : base(message, inner)
    {
    }
}
