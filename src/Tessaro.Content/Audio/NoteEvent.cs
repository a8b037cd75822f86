namespace Tessaro.Content.Audio;

/// <summary>A note in beats from the start of the loop.</summary>
internal readonly record struct NoteEvent(double Beat, double Beats, int Midi, float Velocity, Role Role);
