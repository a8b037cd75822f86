namespace Tessaro.Engine.Resources;

/// <summary>
/// Turns a file into an asset of the requested type, or answers null when it cannot make that type
/// from this file (another decoder, or the next file, is then tried). Runs on the main loop.
/// </summary>
public delegate object? ResourceDecoder(ResourceFile file, Type requested);
