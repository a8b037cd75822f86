/*
 * Adds a decaying stereo tail to a mix. Process averages its two inputs to mono and runs that
 * through two Channel objects whose delay lengths differ slightly, which makes left and right
 * sound apart. A Channel sums its parallel combs, then passes the sum through the allpasses in
 * series. The delay lines live for one call only, and in loop mode they carry over from the first
 * pass to the second.
 */
namespace Tessaro.Content.Audio;

/// <summary>
/// A small Schroeder–Moorer reverb (damped combs into allpasses), mono in, stereo out.
/// In loop mode it runs over the buffer twice and keeps the second pass, so the tail of the
/// end rings into the start exactly as it would when the track repeats.
/// </summary>
internal static class Reverb
{
    /// <summary>
    /// Delay lengths in samples at 44.1 kHz; at 22050 the first becomes 558.
    /// </summary>
    static readonly int[] CombTuning = [1116, 1188, 1277, 1356, 1422, 1557];
    static readonly int[] AllpassTuning = [556, 441, 341];
    const int Spread = 23;

    /// <summary>
    /// Adds to outL and outR, so the dry mix already there is kept. The other arrays must be at
    /// least as long as inL.
    /// </summary>
    public static void Process(float[] inL, float[] inR, float[] outL, float[] outR, bool loop, int rate, float room, float damp, float wet)
    {
        var scale = rate / 44100.0;
        var left = new Channel(scale, 0, room, damp);
        var right = new Channel(scale, Spread, room, damp);
        var n = inL.Length;
        var passes = loop ? 2 : 1;
        for (var pass = 0; pass < passes; pass++)
        {
            var write = pass == passes - 1;
            for (var i = 0; i < n; i++)
            {
                var x = (inL[i] + inR[i]) * 0.5f * 0.12f;
                var l = left.Process(x);
                var r = right.Process(x);
                if (write)
                {
                    outL[i] += l * wet;
                    outR[i] += r * wet;
                }
            }
        }
    }

    sealed class Channel
    {
        readonly float[][] combs;
        readonly int[] combPos;
        readonly float[] combStore;
        readonly float[][] allpasses;
        readonly int[] apPos;
        readonly float feedback, damp1, damp2;

        public Channel(double scale, int spread, float room, float damp)
        {
            // At least one sample, because a zero-length line could not be read at all.
            combs = CombTuning.Select(t => new float[Math.Max(1, (int)((t + spread) * scale))]).ToArray();
            combPos = new int[combs.Length];
            combStore = new float[combs.Length];
            allpasses = AllpassTuning.Select(t => new float[Math.Max(1, (int)((t + spread) * scale))]).ToArray();
            apPos = new int[allpasses.Length];
            // Must stay below 1 for the tail to die away; at 0.82 each trip round a comb keeps at
            // most 82 percent.
            feedback = room;
            damp1 = damp;
            damp2 = 1 - damp;
        }

        public float Process(float x)
        {
            var sum = 0f;
            for (var c = 0; c < combs.Length; c++)
            {
                var b = combs[c];
                var p = combPos[c];
                var y = b[p];
                // A one-pole low-pass in the feedback path, so high frequencies fade sooner than
                // low ones.
                combStore[c] = y * damp2 + combStore[c] * damp1;
                b[p] = x + combStore[c] * feedback;
                combPos[c] = p + 1 == b.Length ? 0 : p + 1;
                sum += y;
            }
            for (var a = 0; a < allpasses.Length; a++)
            {
                var b = allpasses[a];
                var p = apPos[a];
                var bo = b[p];
                // Stored before sum is overwritten, as it needs the stage's input.
                b[p] = sum + bo * 0.5f;
                sum = bo - sum;
                apPos[a] = p + 1 == b.Length ? 0 : p + 1;
            }
            return sum;
        }
    }
}
