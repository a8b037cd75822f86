namespace Tessaro.Cutting;

/// <summary>The two triangle index lists of one piece (held, not copied).</summary>
public readonly struct ProtoMesh
{
    /// <summary>Triangles from the cut mesh's first sub-mesh: sub-mesh 0 of the piece.</summary>
    public readonly List<int> BodyTris;
    /// <summary>Triangles from the other sub-meshes and the cap: sub-mesh 1 of the piece.</summary>
    public readonly List<int> SubmeshTris;

    public ProtoMesh(List<int> bodyTris, List<int> submeshTris)
    {
        BodyTris = bodyTris;
        SubmeshTris = submeshTris;
    }
}
