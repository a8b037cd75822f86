using System.Text;

namespace Tessaro.Engine.Resources;

/// <summary>A text or binary file of the built-in resources.</summary>
public sealed class TextAsset
{
    private string? _text;

    public TextAsset(string name, byte[] bytes)
    {
        Name = name ?? "";
        Bytes = bytes ?? [];
    }

    public TextAsset(string text)
    {
        Name = "";
        _text = text ?? "";
        Bytes = Encoding.UTF8.GetBytes(_text);
    }

    public string Name { get; set; }

    public byte[] Bytes { get; }

    /// <summary>The bytes read as UTF-8 (a leading byte-order mark is dropped).</summary>
    public string Text => _text ??= DecodeText(Bytes);

    public override string ToString() => Text;

    private static string DecodeText(byte[] bytes)
    {
        var span = bytes.AsSpan();
        if (span.StartsWith(Encoding.UTF8.Preamble))
        {
            span = span[Encoding.UTF8.Preamble.Length..];
        }
        return Encoding.UTF8.GetString(span);
    }
}
