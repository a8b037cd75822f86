namespace Tessaro.Content.Audio;

/// <summary>Scales as semitone steps from the tonic.</summary>
internal static class Modes
{
    public static readonly int[] Major = [0, 2, 4, 5, 7, 9, 11];
    public static readonly int[] Minor = [0, 2, 3, 5, 7, 8, 10];
    public static readonly int[] Dorian = [0, 2, 3, 5, 7, 9, 10];
    public static readonly int[] Mixolydian = [0, 2, 4, 5, 7, 9, 10];
    public static readonly int[] Lydian = [0, 2, 4, 6, 7, 9, 11];

    /// <summary>MIDI pitch of a scale index (0 = tonic, 7 = tonic an octave up, negatives go down).</summary>
    public static int Midi(int tonic, int[] mode, int index)
    {
        var octave = (int)Math.Floor(index / 7.0);
        return tonic + 12 * octave + mode[index - octave * 7];
    }

    public static double Hz(int midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);
}
