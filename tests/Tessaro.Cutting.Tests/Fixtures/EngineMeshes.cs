using Tessaro.Engine.Rendering;
using Tessaro.Engine.Scene;
namespace Tessaro.Cutting.Tests.Fixtures;

/// <summary>Engine meshes and scene objects built from the test shapes.</summary>
public static class EngineMeshes
{
    public static Mesh ToMesh(this ShapeMesh s, string name = "mesh")
    {
        var m = new Mesh(name)
        {
            Vertices = (Vec3[])s.Positions.Clone(),
            Normals = (Vec3[])s.Normals.Clone(),
            Uv = (Vec2[])s.Uvs.Clone(),
            Tangents = (Vec4[])s.Tangents.Clone(),
        };
        m.SubMeshCount = s.SubMeshes.Count;
        for (int i = 0; i < s.SubMeshes.Count; i++) m.SetTriangles((int[])s.SubMeshes[i].Clone(), i, false);
        m.RecalculateBounds();
        return m;
    }

    public static Material Mat(string name)
    {
        var m = new Material(Shader.Find(Shader.Diffuse)) { Name = name };
        return m;
    }

    /// <summary>An object with a mesh holder and a renderer using the given materials.</summary>
    public static SceneObject Holder(string name, Mesh mesh, Transform? parent, params Material[] materials)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<MeshFilter>().Mesh = mesh;
        o.AddComponent<MeshRenderer>().Materials = materials;
        return o;
    }

    public static IEnumerable<int[]> Lists(Mesh m)
    {
        for (int i = 0; i < m.SubMeshCount; i++) yield return m.GetTriangles(i);
    }

    /// <summary>Vertex positions of a mesh on an object, in world space.</summary>
    public static Vec3[] WorldPositions(SceneObject o)
    {
        var mesh = o.GetComponent<MeshFilter>()!.Mesh!;
        var m = o.Transform.LocalToWorldMatrix;
        return mesh.Vertices.Select(p => Vec3.Transform(p, m)).ToArray();
    }

    /// <summary>Volume of a mesh on an object, in world space.</summary>
    public static double WorldVolume(SceneObject o) =>
        MeshChecks.Volume(WorldPositions(o), Lists(o.GetComponent<MeshFilter>()!.Mesh!));
}
