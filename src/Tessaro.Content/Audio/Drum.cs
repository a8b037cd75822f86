namespace Tessaro.Content.Audio;

/// <summary>The light percussion sounds.</summary>
internal enum Drum
{
    Kick,
    Shaker,
    Hat,
    Tick,
    Snap,
    Brush,
}
