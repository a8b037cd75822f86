using Tessaro.Cutting.Core;
using Tessaro.Engine.Core;
using Tessaro.Engine.Rendering;
namespace Tessaro.Cutting;

/// <summary>Small helpers the cutter components share.</summary>
internal static class CutterSupport
{
    /// <summary>A unit vector from a random point inside the unit ball; points too near the centre are drawn again.</summary>
    public static Vec3 RandomDirection(Random random)
    {
        while (true)
        {
            var d = new Vec3((float)random.NextDouble() * 2 - 1, (float)random.NextDouble() * 2 - 1, (float)random.NextDouble() * 2 - 1);
            float l = d.Length();
            if (l <= 1f && l > 1e-3f) return d / l;
        }
    }

    /// <summary>The vector divided by its length, or zero when shorter than 1e-5.</summary>
    public static Vec3 Normalized(Vec3 v)
    {
        float l = v.Length();
        return l > 1e-5f ? v / l : Vec3.Zero;
    }

    public static bool HasSurfaceAttributes(Mesh mesh, bool tangents)
    {
        int n = mesh.VertexCount;
        return mesh.Normals != null && mesh.Normals.Length >= n && mesh.Uv != null && mesh.Uv.Length >= n &&
               (!tangents || (mesh.Tangents != null && mesh.Tangents.Length >= n));
    }

    public static void LogOpenChains(SliceResult result, string name)
    {
        if (result.OpenChainsClosed > 0 || result.OpenChainsDropped > 0)
            Log.Warning($"cut of '{name}': the mesh is open; {result.OpenChainsClosed} open cut line(s) closed straight, {result.OpenChainsDropped} dropped");
    }
}
