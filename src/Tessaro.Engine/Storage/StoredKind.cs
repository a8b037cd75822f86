namespace Tessaro.Engine.Storage;

/// <summary>Kind of a stored value; kept next to it so a read of the wrong kind falls back to the default.</summary>
public enum StoredKind
{
    Int = 1,
    Float = 2,
    Text = 3,
}
