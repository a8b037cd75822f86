using Tessaro.Engine.Math;
namespace Tessaro.Cutting;

/// <summary>Blends the bone influences of two vertices for a cut point between them.</summary>
public static class BoneWeightBlend
{
    /// <summary>
    /// Influences of lerp(a, b, t): the weights of both ends scaled by (1 - t) and t, equal bones merged,
    /// the four strongest kept and renormalised to sum 1.
    /// </summary>
    public static BoneInfluence Lerp(in BoneInfluence a, in BoneInfluence b, float t)
    {
        if (t <= 0f) return a;
        if (t >= 1f) return b;
        Span<int> bone = stackalloc int[8];
        Span<float> weight = stackalloc float[8];
        int n = 0;
        float s = 1f - t;
        Add(bone, weight, ref n, a.BoneIndex0, a.Weight0 * s);
        Add(bone, weight, ref n, a.BoneIndex1, a.Weight1 * s);
        Add(bone, weight, ref n, a.BoneIndex2, a.Weight2 * s);
        Add(bone, weight, ref n, a.BoneIndex3, a.Weight3 * s);
        Add(bone, weight, ref n, b.BoneIndex0, b.Weight0 * t);
        Add(bone, weight, ref n, b.BoneIndex1, b.Weight1 * t);
        Add(bone, weight, ref n, b.BoneIndex2, b.Weight2 * t);
        Add(bone, weight, ref n, b.BoneIndex3, b.Weight3 * t);
        // Selection of the strongest four (n <= 8).
        for (int i = 0; i < n && i < 4; i++)
        {
            int best = i;
            for (int j = i + 1; j < n; j++) if (weight[j] > weight[best]) best = j;
            (bone[i], bone[best]) = (bone[best], bone[i]);
            (weight[i], weight[best]) = (weight[best], weight[i]);
        }
        int k = Math.Min(n, 4);
        float sum = 0f;
        for (int i = 0; i < k; i++) sum += weight[i];
        if (sum <= 0f) return a;
        var r = new BoneInfluence();
        if (k > 0) { r.BoneIndex0 = bone[0]; r.Weight0 = weight[0] / sum; }
        if (k > 1) { r.BoneIndex1 = bone[1]; r.Weight1 = weight[1] / sum; }
        if (k > 2) { r.BoneIndex2 = bone[2]; r.Weight2 = weight[2] / sum; }
        if (k > 3) { r.BoneIndex3 = bone[3]; r.Weight3 = weight[3] / sum; }
        return r;
    }

    private static void Add(Span<int> bone, Span<float> weight, ref int n, int index, float w)
    {
        if (w <= 0f) return;
        for (int i = 0; i < n; i++)
        {
            if (bone[i] == index)
            {
                weight[i] += w;
                return;
            }
        }
        bone[n] = index;
        weight[n] = w;
        n++;
    }
}
