namespace Tessaro.Content.Models.Kit;

/// <summary>
/// One closed surface under construction: corner positions, uvs and triangles. Seams may repeat a
/// position (welded later by value), so builders must produce bit-identical floats on seams.
/// </summary>
internal sealed class Shell
{
    public readonly List<Vec3> P = new();
    public readonly List<Vec2> Uv = new();
    public readonly List<int> Tris = new();

    /// <summary>Smoothing angle: faces meeting at a sharper angle keep their own normals.</summary>
    public float CreaseDegrees = 40f;

    public int Add(Vec3 p, Vec2 uv)
    {
        P.Add(p);
        Uv.Add(uv);
        return P.Count - 1;
    }

    public void Tri(int a, int b, int c)
    {
        Tris.Add(a);
        Tris.Add(b);
        Tris.Add(c);
    }

    public Shell Transform(Mat4 m)
    {
        for (int i = 0; i < P.Count; i++) P[i] = Vec3.Transform(P[i], m);
        // A mirroring transform turns the faces inside out.
        if (m.GetDeterminant() < 0) Flip();
        return this;
    }

    public Shell Move(float x, float y, float z) => Transform(Mat4.CreateTranslation(x, y, z));

    public Shell Move(Vec3 v) => Transform(Mat4.CreateTranslation(v));

    public Shell Scale(float x, float y, float z) => Transform(Mat4.CreateScale(x, y, z));

    public Shell Scale(float s) => Transform(Mat4.CreateScale(s));

    /// <summary>Rotation by Euler angles in degrees, z first, then x, then y.</summary>
    public Shell Rotate(float x, float y, float z) => Transform(Mat4.CreateFromQuaternion(Geo.Euler(x, y, z)));

    public Shell Smooth(float creaseDegrees)
    {
        CreaseDegrees = creaseDegrees;
        return this;
    }

    /// <summary>Moves every point through a function (bends, twists, squashes).</summary>
    public Shell Warp(Func<Vec3, Vec3> f)
    {
        for (int i = 0; i < P.Count; i++) P[i] = f(P[i]);
        return this;
    }

    public void Flip()
    {
        for (int i = 0; i < Tris.Count; i += 3) (Tris[i + 1], Tris[i + 2]) = (Tris[i + 2], Tris[i + 1]);
    }

    public double SignedVolume()
    {
        double v = 0;
        for (int i = 0; i < Tris.Count; i += 3)
        {
            var a = P[Tris[i]];
            var b = P[Tris[i + 1]];
            var c = P[Tris[i + 2]];
            v += Vec3.Dot(a, Vec3.Cross(b, c));
        }
        return v / 6.0;
    }

    public Shell Clone()
    {
        var s = new Shell { CreaseDegrees = CreaseDegrees };
        s.P.AddRange(P);
        s.Uv.AddRange(Uv);
        s.Tris.AddRange(Tris);
        return s;
    }
}
