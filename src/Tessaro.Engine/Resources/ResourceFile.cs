namespace Tessaro.Engine.Resources;

/// <summary>A file found for a resource path, handed to the decoders.</summary>
/// <param name="Path">The resource path asked for ("UI/PopupShop").</param>
/// <param name="Name">The file name without its extension.</param>
/// <param name="Extension">The extension in lower case with its dot (".xml"), or empty.</param>
/// <param name="Bytes">The file's content.</param>
/// <param name="FullPath">Where the file lies on disk, when it does.</param>
public sealed record ResourceFile(string Path, string Name, string Extension, byte[] Bytes, string? FullPath = null);
