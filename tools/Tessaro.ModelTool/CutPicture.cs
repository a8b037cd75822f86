using Tessaro.Content.Models;
using Tessaro.Content.Pictures;
using Tessaro.Cutting;
using Tessaro.Engine.Core;
using Tessaro.Engine.Math;
using Tessaro.Engine.Rendering;
using Tessaro.Engine.Scene;
/// <summary>Renders the two halves of a model cut by one plane, to look at the cut faces.</summary>
internal static class CutPicture
{
    public static void Run(string key, string file, Vec3 normal, float offset)
    {
        using var host = new EngineHost(new EngineOptions());
        var model = SceneObject.Instantiate(ModelContent.BuildTemplate(ModelLibrary.Find(key)!));
        var slicer = model.GetComponentInChildren<SliceablePiece>()!;
        var n = Vec3.Normalize(normal);
        if (!slicer.Slice(new Plane(n, n * offset))) { Console.Error.WriteLine("not cut"); return; }
        // Draw the negative half, turned so its cut face looks at the camera (-z).
        var part = slicer.PartUp!;
        var filter = part.GetComponentInChildren<MeshFilter>()!;
        var mesh = filter.Mesh!;
        var mats = part.GetComponentInChildren<MeshRenderer>()!.Materials;
        var colors = mats.Select(m => new[] { new Vec3(m.Color.R, m.Color.G, m.Color.B) }).ToArray();
        var subs = Enumerable.Range(0, mesh.SubMeshCount).Select(mesh.GetTriangles).ToArray();
        // Turn the plane normal (pointing away from this half) towards the viewer.
        var q = RotationTo(n, -Vec3.UnitZ);
        var pos = mesh.Vertices.Select(p => Vec3.Transform(p, q)).ToArray();
        var nrm = mesh.Normals!.Select(p => Vec3.Transform(p, q)).ToArray();
        var px = ModelThumbnailRenderer.Render(pos, nrm, mesh.Uv!, subs, colors, new Vec3(-20f, 25f, 0f), 512);
        File.WriteAllBytes(file, PngImage.Encode(512, 512, px));
    }

    private static Quat RotationTo(Vec3 from, Vec3 to)
    {
        var axis = Vec3.Cross(from, to);
        float d = Vec3.Dot(from, to);
        if (axis.LengthSquared() < 1e-10f) return d > 0 ? Quat.Identity : Quat.CreateFromAxisAngle(Vec3.UnitY, MathF.PI);
        return Quat.CreateFromAxisAngle(Vec3.Normalize(axis), MathF.Acos(Math.Clamp(d, -1f, 1f)));
    }
}
