/*
 * Drives the cutting command in-process, as a user would from a shell, and judges it by exit code,
 * printed text and written files. Run collects both text streams, and several tests feed a written
 * file back through Run or ObjFormat.Read to prove its content. Inputs are the cube fixture, small
 * broken files, and glTF files built on the spot by CubeGlb or from literal JSON. All files made
 * here go into a temporary folder that belongs to one test instance and is deleted with it.
 */
using Tessaro.Cutting.Core;
using Tessaro.Cutting.Tool;

namespace Tessaro.Cutting.Tool.Tests;

public sealed class CutCommandTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("tessaro-cut-").FullName;
    private static readonly string Cube = Path.Combine(AppContext.BaseDirectory, "Fixtures", "recut_cube8_324tris.obj");

    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>
    /// Fresh writers per call keep the output of two runs in one test apart, as in the read-back
    /// check.
    /// </summary>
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
        // The captured text is the failure message, so a bad exit code shows what the command
        // said.
        Assert.True(code == 0, output + error);
        Assert.Contains("cut into 6 parts", output);
        // A line such as "NOT closed" also ends in "closed", hence the extra filter. TrimEnd drops
        // the carriage return that Split leaves behind on Windows.
        Assert.Equal(6, output.Split('\n').Count(l => l.StartsWith("part-") && l.TrimEnd().EndsWith("closed") && !l.Contains("NOT")));
        Assert.Contains(" ms", output);
        // The file holds the six parts, every triangle of them (read back; a plane beside it cuts nothing).
        int triangles = output.Split('\n').Where(l => l.StartsWith("part-")).Sum(l => int.Parse(l.Split(' ')[1]));
        var back = Run(path, "--plane", "0", "0", "1", "-100");
        // The mesh summary is printed even though the cut is then refused, which makes this a way
        // to count triangles. The leading space stops 24 from matching inside 124.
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
        // In an OBJ file a line starting with "o " opens a named object, so counting them counts
        // the sides.
        Assert.Equal(2, text.Split('\n').Count(l => l.StartsWith("o ")));
        var mesh = ObjFormat.Read(new StringReader(text));
        var cube = ObjFormat.Read(Cube);
        // The file is read as one mesh: signed volumes of the two closed halves add up to the
        // cube's, to five decimals.
        Assert.Equal(MeshCheck.Volume(cube.Positions, cube.SubMeshes), MeshCheck.Volume(mesh.Positions, mesh.SubMeshes), 5);
    }

    /// <summary>
    /// The rows are a part count of one, a plane with a zero normal, a plane with too few numbers,
    /// an output extension that is refused, and an unknown option.
    /// </summary>
    [Theory]
    [InlineData("--parts", "1")]
    [InlineData("--plane", "0", "0", "0", "1")]
    [InlineData("--plane", "0", "1")]
    [InlineData("--out", "x.stl", "--parts", "3")]
    [InlineData("--bogus")]
    public void Bad_arguments_print_the_usage_and_exit_with_2(params string[] args)
    {
        // The input file is valid and comes first, so only the options can be at fault.
        var (code, _, error) = Run([Cube, .. args]);
        Assert.Equal(2, code);
        Assert.Contains("usage: tessaro-cut", error);
    }

    /// <summary>
    /// In the second row just vertex 1 exists, so index 2 is the first one that cannot be resolved.
    /// The last two rows parse but hold no faces, and they must fail as well.
    /// </summary>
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

    /// <summary>A cube of side 2 as a glTF file, placed by a node with the given scale.</summary>
    private string CubeGlb(string name, System.Numerics.Vector3 scale)
    {
        var cube = ObjFormat.Read(Cube);
        var model = SharpGLTF.Schema2.ModelRoot.CreateModel();
        var mesh = model.CreateMesh("cube");
        // The positions go in as raw bytes with stride 0, meaning tightly packed; that must agree
        // with the VEC3 float format given to the accessor.
        var view = model.UseBufferView(System.Runtime.InteropServices.MemoryMarshal.AsBytes(cube.Positions.AsSpan()).ToArray(), 0, null, 0, SharpGLTF.Schema2.BufferMode.ARRAY_BUFFER);
        var positions = model.CreateAccessor("POSITION");
        positions.SetVertexData(view, 0, cube.Positions.Length, new SharpGLTF.Memory.AttributeFormat(SharpGLTF.Schema2.DimensionType.VEC3, SharpGLTF.Schema2.EncodingType.FLOAT, false));
        // Sub-meshes are joined into one index list because the glTF mesh gets a single primitive.
        var tris = cube.SubMeshes.SelectMany(t => t).ToArray();
        var indexView = model.UseBufferView(System.Runtime.InteropServices.MemoryMarshal.AsBytes(tris.AsSpan()).ToArray(), 0, null, 0, SharpGLTF.Schema2.BufferMode.ELEMENT_ARRAY_BUFFER);
        var indices = model.CreateAccessor();
        indices.SetIndexData(indexView, 0, tris.Length, SharpGLTF.Schema2.IndexEncodingType.UNSIGNED_INT);
        var primitive = mesh.CreatePrimitive();
        primitive.SetVertexAccessor("POSITION", positions);
        primitive.SetIndexAccessor(indices);
        var node = model.UseScene("s").CreateNode("cube");
        node.Mesh = mesh;
        // The scale lives on the node and the mesh data stays unmirrored, so the reader has to
        // apply the transform and correct the winding itself.
        node.LocalTransform = new SharpGLTF.Transforms.AffineTransform(scale, System.Numerics.Quaternion.Identity, System.Numerics.Vector3.Zero);
        string path = Path.Combine(dir, name);
        model.SaveGLB(path);
        return path;
    }

    /// <summary>
    /// A scale mirrors when the product of its factors is negative: -1 for the second and fourth
    /// rows. In the third, -2 x -1 x 0.5 = 1, so the two flips cancel and the winding must be left
    /// alone.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(-1f, 1f, 1f)]
    [InlineData(-2f, -1f, 0.5f)]
    [InlineData(-1f, -1f, -1f)]
    public void A_glTF_node_that_mirrors_its_mesh_gives_parts_of_positive_volume(float x, float y, float z)
    {
        var (code, output, error) = Run(CubeGlb("m.glb", new(x, y, z)), "--parts", "5", "--seed", "2");
        Assert.True(code == 0, output + error);
        // Takes the text between "volume " and the next comma, parsed with the invariant culture
        // so that a decimal comma locale does not break it.
        var volumes = output.Split('\n').Where(l => l.StartsWith("part-"))
            .Select(l => double.Parse(l.Split("volume ")[1].Split(',')[0], System.Globalization.CultureInfo.InvariantCulture)).ToList();
        Assert.Equal(5, volumes.Count);
        Assert.DoesNotContain("inside out", output);
        Assert.All(volumes, v => Assert.True(v > 0, output));
        var cube = ObjFormat.Read(Cube);
        // Volume grows by the absolute product of the scale factors, whichever way the node
        // mirrors.
        Assert.Equal(Math.Abs(x * y * z) * MeshCheck.Volume(cube.Positions, cube.SubMeshes), volumes.Sum(), 3);
    }

    /// <summary>
    /// The refused rows climb out directly, with an encoded slash, by absolute path, and by way of
    /// an inner folder. The encoded inner path must still be read, so the folder rule has to be
    /// applied to the decoded name.
    /// </summary>
    [Theory]
    [InlineData("../outside.bin", false)]
    [InlineData("..%2Foutside.bin", false)]
    [InlineData("{root}/outside.bin", false)]
    [InlineData("inner/../../outside.bin", false)]
    [InlineData("inner/tri.bin", true)]
    [InlineData("inner%2Ftri.bin", true)]
    public void A_glTF_file_reads_the_files_it_refers_to_only_from_its_own_folder(string uri, bool read)
    {
        // One triangle's positions, both inside the model's folder and beside it.
        var bytes = System.Runtime.InteropServices.MemoryMarshal.AsBytes(new float[] { 0, 0, 0, 1, 0, 0, 0, 1, 0 }.AsSpan()).ToArray();
        string folder = Directory.CreateDirectory(Path.Combine(dir, "model")).FullName;
        Directory.CreateDirectory(Path.Combine(folder, "inner"));
        File.WriteAllBytes(Path.Combine(folder, "inner", "tri.bin"), bytes);
        // The outside file exists with valid bytes, so a refusal comes from where it lies and not
        // from a failed read.
        File.WriteAllBytes(Path.Combine(dir, "outside.bin"), bytes);
        // Attribute arguments must be constants, so the absolute path of the temporary folder is
        // filled in here.
        uri = uri.Replace("{root}", dir);
        string gltf = Path.Combine(folder, "tri.gltf");
        // 36 bytes are 3 vertices of 3 floats at 4 bytes each. Without an index accessor the three
        // vertices form one triangle in order.
        File.WriteAllText(gltf, "{\"asset\":{\"version\":\"2.0\"},\"meshes\":[{\"primitives\":[{\"attributes\":{\"POSITION\":0}}]}]," +
            "\"accessors\":[{\"bufferView\":0,\"componentType\":5126,\"count\":3,\"type\":\"VEC3\",\"min\":[0,0,0],\"max\":[1,1,0]}]," +
            "\"bufferViews\":[{\"buffer\":0,\"byteLength\":36}],\"buffers\":[{\"byteLength\":36,\"uri\":\"" + uri + "\"}]," +
            "\"nodes\":[{\"mesh\":0}],\"scenes\":[{\"nodes\":[0]}],\"scene\":0}");
        var (code, output, error) = Run(gltf, "--parts", "2");
        if (read)
        {
            // Just the loading is checked; the exit code is left out, as a lone triangle is no
            // closed solid to cut.
            Assert.Contains("3 vertices, 1 triangles", output);
        }
        else
        {
            Assert.Equal(2, code);
            Assert.Contains("outside its folder", error);
            // No mesh summary may appear, which shows that the refusal came before the model was
            // reported.
            Assert.DoesNotContain("vertices", output);
        }
    }

    [Fact]
    public void An_input_wound_inside_out_is_named_so()
    {
        var cube = ObjFormat.Read(Cube);
        // Swapping the second and third corner turns (a, b, c) into (a, c, b), which reverses the
        // facing of a triangle without moving a vertex.
        var flipped = cube.SubMeshes.Select(t => Enumerable.Range(0, t.Length / 3).SelectMany(k => new[] { t[3 * k], t[3 * k + 2], t[3 * k + 1] }).ToArray()).ToList();
        string path = Path.Combine(dir, "flipped.obj");
        // The writer must be closed before Run opens the file, or buffered lines could be missing.
        using (var w = new StreamWriter(path)) ObjFormat.Write(w, cube.Positions, flipped);
        var (_, output, _) = Run(path, "--parts", "2");
        Assert.Contains("closed, inside out", output);
    }
}
