namespace Tessaro.Content.Audio;

/// <summary>The tuned voices of the synthesiser.</summary>
internal enum Instrument
{
    Bell,
    MusicBox,
    Marimba,
    Kalimba,
    Harp,
    EPiano,
    Flute,
    Pad,
    Bass,
    PluckBass,
}
