namespace Tessaro.Content.Audio;

/// <summary>A percussion hit in beats from the start of the loop.</summary>
internal readonly record struct DrumHit(double Beat, Drum Drum, float Velocity);
