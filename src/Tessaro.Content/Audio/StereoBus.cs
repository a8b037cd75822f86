namespace Tessaro.Content.Audio;

/// <summary>
/// The render target: a dry stereo mix plus reverb and echo sends. In loop mode writes wrap
/// around the end, so a note's tail that runs past the loop point sounds at the start and the
/// track loops without a seam.
/// </summary>
internal sealed class StereoBus
{
    public StereoBus(int frames, bool loop)
    {
        Frames = frames;
        Loop = loop;
        Left = new float[frames];
        Right = new float[frames];
        ReverbL = new float[frames];
        ReverbR = new float[frames];
        EchoL = new float[frames];
        EchoR = new float[frames];
    }

    public int Frames { get; }
    public bool Loop { get; }
    public float[] Left { get; }
    public float[] Right { get; }
    public float[] ReverbL { get; }
    public float[] ReverbR { get; }
    public float[] EchoL { get; }
    public float[] EchoR { get; }

    /// <summary>Adds a mono note at <paramref name="start"/> with constant-power pan (-1 left .. 1 right).</summary>
    public void Add(int start, ReadOnlySpan<float> note, float gain, float pan, float reverb, float echo)
    {
        var angle = (Math.Clamp(pan, -1f, 1f) + 1f) * MathF.PI / 4f;
        var gl = MathF.Cos(angle) * gain;
        var gr = MathF.Sin(angle) * gain;
        var n = note.Length;
        if (Loop)
        {
            start %= Frames;
            if (start < 0) start += Frames;
        }
        var i = 0;
        while (i < n)
        {
            var pos = start + i;
            if (Loop) pos %= Frames;
            else if (pos >= Frames) break;
            if (pos < 0) { i++; continue; }
            var run = Math.Min(n - i, Frames - pos);
            for (var k = 0; k < run; k++)
            {
                var s = note[i + k];
                var l = s * gl;
                var r = s * gr;
                Left[pos + k] += l;
                Right[pos + k] += r;
                ReverbL[pos + k] += l * reverb;
                ReverbR[pos + k] += r * reverb;
                EchoL[pos + k] += l * echo;
                EchoR[pos + k] += r * echo;
            }
            i += run;
        }
    }
}
