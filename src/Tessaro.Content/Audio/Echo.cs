/*
 * Adds the delayed signal, without the dry input, to the output buffers and, when both are given,
 * to the reverb sends. The two delay lines share one position, which runs on across passes. In
 * loop mode the first pass only fills them, so the second starts with echoes from the loop's end
 * already sounding.
 */
namespace Tessaro.Content.Audio;

/// <summary>A soft ping-pong echo; darkened on each repeat. Loop mode runs twice like the reverb.</summary>
internal static class Echo
{
    public static void Process(float[] inL, float[] inR, float[] outL, float[] outR, float[]? sendL, float[]? sendR,
        bool loop, int delayFrames, float feedback, float wet, float toReverb)
    {
        var n = inL.Length;
        var bl = new float[Math.Max(1, delayFrames)];
        var br = new float[Math.Max(1, delayFrames)];
        float lpL = 0, lpR = 0;
        var p = 0;
        var passes = loop ? 2 : 1;
        for (var pass = 0; pass < passes; pass++)
        {
            var write = pass == passes - 1;
            for (var i = 0; i < n; i++)
            {
                // Read before the slot is overwritten, which makes the delay exactly bl.Length
                // frames. Only the fed-back copy is low-passed, so the first repeat stays bright.
                var dl = bl[p];
                var dr = br[p];
                lpL += (dl - lpL) * 0.45f;
                lpR += (dr - lpR) * 0.45f;
                // Cross-feed: the left input comes back on the right and so on.
                bl[p] = inR[i] + lpR * feedback;
                br[p] = inL[i] + lpL * feedback;
                if (++p == bl.Length) p = 0;
                if (write)
                {
                    outL[i] += dl * wet;
                    outR[i] += dr * wet;
                    if (sendL != null && sendR != null)
                    {
                        sendL[i] += dl * wet * toReverb;
                        sendR[i] += dr * wet * toReverb;
                    }
                }
            }
        }
    }
}
