using Tessaro.Cutting.Core;
using Tessaro.Cutting.Tool;

namespace Tessaro.Cutting.Tool.Tests;

public sealed class CutCommandTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("tessaro-cut-").FullName;
    private static readonly string Cube = Path.Combine(AppContext.BaseDirectory, "Fixtures", "recut_cube8_324tris.obj");

    public void Dispose() => Directory.Delete(dir, true);

    private static (int code, string output, string error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = CutCommand.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    [Theory]
    [InlineData("parts.obj")]
    [InlineData("parts.glb")]
    [InlineData("parts.gltf")]
    public void Cutting_into_parts_reports_every_part_closed_and_writes_them(string file)
    {
        string path = Path.Combine(dir, file);
        var (code, output, error) = Run(Cube, "--parts", "6", "--seed", "4", "--out", path);
        Assert.True(code == 0, output + error);
        Assert.Contains("cut into 6 parts", output);
        Assert.Equal(6, output.Split('\n').Count(l => l.StartsWith("part-") && l.TrimEnd().EndsWith("closed") && !l.Contains("NOT")));
        Assert.Contains(" ms", output);
        // The file holds the six parts, every triangle of them (read back; a plane beside it cuts nothing).
        int triangles = output.Split('\n').Where(l => l.StartsWith("part-")).Sum(l => int.Parse(l.Split(' ')[1]));
        var back = Run(path, "--plane", "0", "0", "1", "-100");
        Assert.Contains($" {triangles} triangles", back.output);
        Assert.Equal(2, back.code);
        Assert.Contains("not cut: NoCrossing", back.error);
    }

    [Fact]
    public void Cutting_by_a_plane_writes_one_object_per_side()
    {
        string path = Path.Combine(dir, "two.obj");
        var (code, output, _) = Run(Cube, "--plane", "-0.37820977", "-0.9234829", "-0.0643172", "-0.59584683", "--out", path);
        Assert.Equal(0, code);
        Assert.Contains("1 part(s) on the positive side, 1 on the negative side", output);
        var text = File.ReadAllText(path);
        Assert.Equal(2, text.Split('\n').Count(l => l.StartsWith("o ")));
        var mesh = ObjFormat.Read(new StringReader(text));
        var cube = ObjFormat.Read(Cube);
        Assert.Equal(MeshCheck.Volume(cube.Positions, cube.SubMeshes), MeshCheck.Volume(mesh.Positions, mesh.SubMeshes), 5);
    }

    [Theory]
    [InlineData("--parts", "1")]
    [InlineData("--plane", "0", "0", "0", "1")]
    [InlineData("--plane", "0", "1")]
    [InlineData("--out", "x.stl", "--parts", "3")]
    [InlineData("--bogus")]
    public void Bad_arguments_print_the_usage_and_exit_with_2(params string[] args)
    {
        var (code, _, error) = Run([Cube, .. args]);
        Assert.Equal(2, code);
        Assert.Contains("usage: tessaro-cut", error);
    }

    [Theory]
    [InlineData("bad.obj", "v 1 2\n", "line 1")]
    [InlineData("bad.obj", "v 0 0 0\nf 1 2 3\n", "vertex 2 is not defined")]
    [InlineData("bad.glb", "not a model", "not a readable glTF file")]
    [InlineData("empty.obj", "", "no triangles")]
    [InlineData("points.obj", "# only points\nv 0 0 0\nv 1 0 0\n", "no triangles")]
    public void A_broken_input_file_is_rejected_with_a_clear_line(string name, string content, string message)
    {
        string path = Path.Combine(dir, name);
        File.WriteAllText(path, content);
        var (code, _, error) = Run(path, "--parts", "3");
        Assert.Equal(2, code);
        Assert.Contains(message, error);
    }
}
