/*
 * Checks the triangles that CapTriangulator fills into flat loops of points. One group of cases
 * compares the filled area and the returned orientation with values from the shoelace formula, for
 * outlines with holes, islands and separate pieces. The other follows the directed edges of the
 * triangles to show that each loop point, even one on a straight side or given twice, stays a
 * corner of the fill. Loops turns the point arrays into the flat form that Triangulate takes, and
 * triangles come back as index triples into it.
 */
using Tessaro.Cutting.Core;

namespace Tessaro.Cutting.Core.Tests;

public class CapTriangulatorTests
{
    /// <summary>
    /// Joins the loops into shared coordinate arrays; starts holds the index of each loop's first
    /// point. Loops of 4, 4 and 4 points give starts 0, 4, 8, and a loop ends where the next begins
    /// or the arrays end.
    /// </summary>
    private static (double[] x, double[] y, int[] starts) Loops(params Vec2[][] loops)
    {
        var x = new List<double>();
        var y = new List<double>();
        var s = new List<int>();
        foreach (var l in loops)
        {
            s.Add(x.Count);
            foreach (var p in l)
            {
                x.Add(p.X);
                y.Add(p.Y);
            }
        }
        return (x.ToArray(), y.ToArray(), s.ToArray());
    }

    /// <summary>
    /// The first point is not repeated at the end. Holes are made with ccw false, which gives them
    /// a negative shoelace area.
    /// </summary>
    private static Vec2[] Circle(int n, float r, bool ccw = true)
    {
        var p = new Vec2[n];
        for (int i = 0; i < n; i++)
        {
            double a = 2 * Math.PI * i / n * (ccw ? 1 : -1);
            p[i] = new Vec2((float)(r * Math.Cos(a)), (float)(r * Math.Sin(a)));
        }
        return p;
    }

    /// <summary>
    /// Returns the sum of the triangles' sizes and, through signed, the sum with clockwise ones
    /// negative. The two agree only while no triangle with area is clockwise.
    /// </summary>
    private static double Area(double[] x, double[] y, List<int> t, out double signed)
    {
        double abs = 0;
        signed = 0;
        for (int i = 0; i < t.Count; i += 3)
        {
            double a = ((x[t[i + 1]] - x[t[i]]) * (y[t[i + 2]] - y[t[i]]) - (x[t[i + 2]] - x[t[i]]) * (y[t[i + 1]] - y[t[i]])) * 0.5;
            abs += Math.Abs(a);
            signed += a;
        }
        return abs;
    }

    private static double Shoelace(Vec2[] p)
    {
        double a = 0;
        // j starts at the last point, so the closing edge is counted too. The result is positive
        // for a counter-clockwise loop.
        for (int i = 0, j = p.Length - 1; i < p.Length; j = i++) a += (double)p[j].X * p[i].Y - (double)p[i].X * p[j].Y;
        return a / 2;
    }

    public static IEnumerable<object[]> Cases()
    {
        // A 5 by 3 block with two notches of 1 by 2: 15 - 4 = 11.
        Vec2[] comb = [new(0, 0), new(5, 0), new(5, 3), new(4, 3), new(4, 1), new(3, 1), new(3, 3), new(2, 3), new(2, 1), new(1, 1), new(1, 3), new(0, 3)];
        yield return ["comb", new[] { comb }, Shoelace(comb), 1];
        Vec2[] cw = comb.Reverse().ToArray();
        // Only the expected sign changes for the reversed loop: the area stays 11, and the
        // triangles must still come out counter-clockwise.
        yield return ["comb clockwise", new[] { cw }, Shoelace(comb), -1];
        var ring = new[] { Circle(40, 2f), Circle(24, 1f, false) };
        yield return ["ring", ring, Shoelace(ring[0]) + Shoelace(ring[1]), 1];
        // Outline, hole, island in the hole, and a second separate outline.
        var nested = new[] { Circle(30, 3f), Circle(20, 2f, false), Circle(12, 1f), Circle(8, 0.5f).Select(p => p + new Vec2(10, 0)).ToArray() };
        yield return ["nested", nested, nested.Sum(Shoelace), 1];
        // Two holes side by side.
        Vec2[] rect = [new(0, 0), new(6, 0), new(6, 3), new(0, 3)];
        Vec2[] h1 = [new(1, 1), new(1, 2), new(2, 2), new(2, 1)];
        Vec2[] h2 = [new(4, 1), new(4, 2), new(5, 2), new(5, 1)];
        // Both holes run clockwise, so adding their areas subtracts them: 18 - 1 - 1 = 16.
        yield return ["two holes", new[] { rect, h1, h2 }, Shoelace(rect) + Shoelace(h1) + Shoelace(h2), 1];
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Fills_exactly_the_area_inside_the_outlines(string name, Vec2[][] loops, double area, int orientation)
    {
        var (x, y, s) = Loops(loops);
        var tris = new List<int>();
        int sign = new CapTriangulator().Triangulate(x, y, s, tris);
        Assert.Equal(orientation, sign);
        double abs = Area(x, y, tris, out double signed);
        Assert.True(Math.Abs(abs - area) < 1e-6 * Math.Max(1, area), $"{name}: {abs} vs {area}");
        Assert.Equal(abs, signed, 6); // all triangles counter-clockwise: none overlaps another
    }

    public static IEnumerable<object[]> FlatCases()
    {
        // Points on a straight side (the cut line crossing an earlier flat cap), and a point given twice at one
        // spot (two mesh points that round to one place): each is a point of the mesh's seam and must stay.
        yield return ["points on a side", new Vec2[] { new(0, 0), new(1, 0), new(2, 0), new(3, 0), new(3, 2), new(1.5f, 2), new(0, 2) }];
        // Points 1 and 2 share a spot, yet the edge from 1 to 2 is still expected, so a triangle
        // without area has to carry it.
        yield return ["point twice", new Vec2[] { new(0, 0), new(2, 0), new(2, 0), new(2, 2), new(0, 2) }];
        yield return ["both", new Vec2[] { new(0, 0), new(1, 0), new(1, 0), new(2, 0), new(2, 1), new(2, 2), new(0, 2), new(0, 1) }];
    }

    [Theory]
    [MemberData(nameof(FlatCases))]
    public void The_fill_meets_every_edge_of_the_loop(string name, Vec2[] loop)
    {
        var (x, y, s) = Loops(loop);
        var tris = new List<int>();
        Assert.Equal(1, new CapTriangulator().Triangulate(x, y, s, tris));
        // Directed edges of the fill: the loop's own edges once each, every inner edge cancelled by its reverse.
        var count = new Dictionary<(int, int), int>();
        for (int i = 0; i < tris.Count; i += 3)
            for (int k = 0; k < 3; k++)
            {
                var e = (tris[i + k], tris[i + (k + 1) % 3]);
                var r = (e.Item2, e.Item1);
                // For a square filled as 0,1,2 and 0,2,3, the first triangle counts edge 2 to 0
                // and the second takes it away with 0 to 2, leaving the four sides.
                if (count.GetValueOrDefault(r) > 0) count[r]--;
                else count[e] = count.GetValueOrDefault(e) + 1;
            }
        // Sorting by start index matches the expected list, where edge i leaves point i and the
        // last returns to 0.
        var left = count.Where(kv => kv.Value != 0).Select(kv => kv.Key).OrderBy(e => e.Item1).ToList();
        var expected = Enumerable.Range(0, loop.Length).Select(i => (i, (i + 1) % loop.Length)).ToList();
        Assert.True(expected.SequenceEqual(left), $"{name}: boundary {string.Join(" ", left)}");
        // A triangle folded back over others would add to this unsigned sum even if the edges
        // cancel.
        Assert.True(Math.Abs(Area(x, y, tris, out _) - Shoelace(loop)) < 1e-9, name);
    }
}
