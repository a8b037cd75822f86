namespace Tessaro.Cutting.Core;

/// <summary>
/// Cuts a mesh into a number of parts as a puzzle level is made: the part with the largest bounds volume is
/// split by a plane of random direction through its bounds centre, accepted when both sides reach 0.75 V / n
/// (V the whole mesh's bounds volume, n the parts wanted), else 0.1 V / n, else another direction is drawn.
/// </summary>
public sealed class PartCutter
{
    private readonly MeshSlicer slicer;

    /// <summary>A cutter with a slicer of its own.</summary>
    public PartCutter() : this(new MeshSlicer()) { }

    /// <summary>A cutter using <paramref name="slicer"/> (its scratch buffers are reused).</summary>
    /// <param name="slicer">The slicer to cut with.</param>
    public PartCutter(MeshSlicer slicer)
    {
        ArgumentNullException.ThrowIfNull(slicer);
        this.slicer = slicer;
    }

    /// <summary>
    /// How each split is made. With <see cref="SliceOptions.SplitConnectedPieces"/> every connected piece becomes
    /// a part, and no size rule applies (pieces of small separate shells could never meet it).
    /// </summary>
    public SliceOptions Options { get; } = new();

    /// <summary>Planes tried per part wanted before the cutter stops with fewer parts.</summary>
    public int AttemptsPerPart { get; set; } = 40;

    /// <summary>
    /// Cuts <paramref name="mesh"/> into <paramref name="parts"/> parts (fewer when no plane is accepted within
    /// the attempts). Each part keeps the input's sub-meshes and has one more, last, holding every cap.
    /// </summary>
    /// <param name="mesh">The mesh; it is not changed.</param>
    /// <param name="parts">Number of parts wanted.</param>
    /// <param name="random">Source of the plane directions (seed it for a repeatable cut).</param>
    /// <param name="onCut">Called after every accepted split with the part that was split, the plane and the result.</param>
    /// <returns>The parts.</returns>
    public List<SliceSource> Cut(SliceSource mesh, int parts, Random random, Action<SliceSource, SlicePlane, SliceResult>? onCut = null)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentNullException.ThrowIfNull(random);
        int sections = mesh.SubMeshes.Count;
        var list = new List<(SliceSource mesh, Vec3 min, Vec3 max)> { (mesh, Min(mesh.Positions), Max(mesh.Positions)) };
        float whole = Volume(list[0].min, list[0].max);
        // A plane passes at 0.75 V / n or else at 0.1 V / n: either way exactly when both sides reach the
        // lower bound, so one split with that bound decides (and makes the pieces).
        float least = 0.1f * whole / parts;
        bool split = Options.SplitConnectedPieces;
        for (int attempt = 0; list.Count < parts && attempt < AttemptsPerPart * parts; attempt++)
        {
            int b = 0;
            for (int i = 1; i < list.Count; i++) if (Volume(list[i].min, list[i].max) > Volume(list[b].min, list[b].max)) b = i;
            var plane = SlicePlane.FromPointNormal((list[b].min + list[b].max) * 0.5f, RandomDirection(random));
            Options.MinSideBoundsVolume = split ? float.NegativeInfinity : least;
            var cut = slicer.Slice(list[b].mesh, plane, Options);
            if (!cut.IsCut) continue;
            var from = list[b].mesh;
            list.RemoveAt(b);
            foreach (var piece in cut.Negative.Concat(cut.Positive))
                list.Add((WithSection(piece, sections), piece.BoundsMin, piece.BoundsMax));
            onCut?.Invoke(from, plane, cut);
        }
        return list.ConvertAll(p => p.mesh);
    }

    /// <summary>A unit vector, uniform over directions (from a random point inside the unit ball).</summary>
    /// <param name="random">The random source.</param>
    public static Vec3 RandomDirection(Random random)
    {
        ArgumentNullException.ThrowIfNull(random);
        while (true)
        {
            var d = new Vec3((float)random.NextDouble() * 2 - 1, (float)random.NextDouble() * 2 - 1, (float)random.NextDouble() * 2 - 1);
            float l = d.Length();
            if (l <= 1f && l > 1e-3f) return d / l;
        }
    }

    /// <summary>The piece as a mesh: its surface sub-meshes up to <paramref name="sections"/>, then one sub-mesh of every cap it has.</summary>
    private static SliceSource WithSection(SlicedPiece piece, int sections)
    {
        var subs = new int[sections + 1][];
        for (int i = 0; i < sections; i++) subs[i] = piece.SubMeshes[i];
        // A part cut before brings its caps as sub-mesh `sections`; the new cap joins them.
        int[] earlier = piece.SubMeshes.Length > sections ? piece.SubMeshes[sections] : [];
        subs[sections] = earlier.Length == 0 ? piece.Cap : [.. earlier, .. piece.Cap];
        return new SliceSource(piece.Positions, subs, piece.Normals, piece.Uvs, piece.Tangents);
    }

    private static Vec3 Min(Vec3[] p)
    {
        Vec3 m = new(float.MaxValue);
        foreach (var v in p) m = Vec3.Min(m, v);
        return m;
    }

    private static Vec3 Max(Vec3[] p)
    {
        Vec3 m = new(float.MinValue);
        foreach (var v in p) m = Vec3.Max(m, v);
        return m;
    }

    private static float Volume(Vec3 min, Vec3 max) => (max.X - min.X) * (max.Y - min.Y) * (max.Z - min.Z);
}
