/*
 * Runs ModelPackFolder.Build on small folders written to disk and checks what comes back.
 * FillFolder lays out the model, the picture and the optional cut file, with ThirdPartyGlb
 * supplying the model bytes. Accepted folders are then opened again as a pack and inspected
 * through ModelPackAssets, so the assertions see what the game would load; refused folders must
 * give no success and a readable reason. The test class owns one temporary folder per instance,
 * made in the constructor and deleted in Dispose.
 */
using System.Numerics;
using SharpGLTF.Transforms;
using Tessaro.Content.Models;
using Tessaro.Content.Packs;
using Tessaro.Engine.Math;
using Tessaro.Engine.Rendering;
using Tessaro.Engine.Scene;
using Tessaro.Game;
namespace Tessaro.Content.Tests.Packs;

/// <summary>Making a pack from an artist's folder: what it accepts, and the reasons it gives for what it refuses.</summary>
public sealed class ModelPackFolderTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the random name gives each theory row its
    /// own empty folder, and files from one case cannot turn up in another.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tessaro-modelfolder-" + Guid.NewGuid().ToString("N"));

    public ModelPackFolderTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, true);

    /// <summary>
    /// The glb's file name matters: Build takes the key "cake_tart" from it when no key is passed.
    /// A null cut writes no cut file at all, which differs from passing broken text.
    /// </summary>
    internal static void FillFolder(string folder, byte[] glb, bool picture = true, string? cut = null)
    {
        File.WriteAllBytes(Path.Combine(folder, "cake_tart.glb"), glb);
        if (picture)
        {
            var pixels = new byte[64 * 64 * 4];
            Array.Fill(pixels, (byte)200);
            File.WriteAllBytes(Path.Combine(folder, "picture.png"), PngImage.Encode(64, 64, pixels));
        }
        if (cut != null) File.WriteAllText(Path.Combine(folder, ModelPackFolder.CutFileName), cut);
    }

    [Fact]
    public void BareMeshObjectBecomesAModelTemplateWithItsSlicer()
    {
        FillFolder(folder, ThirdPartyGlb.Box());
        ModelPackFolderResult result = ModelPackFolder.Build(folder);
        Assert.True(result.Ok, string.Join("; ", result.Errors));
        Assert.Equal("cake_tart", result.Key);
        // Check returns its complaints as a list, so empty means accepted. It reads the finished
        // bytes, not the folder.
        Assert.Empty(ModelPackFolder.Check(result.Pack!, "cake_tart"));
        Assert.Empty(result.Warnings);
    }

    [Fact]
    public void SeveralMeshObjectsAreJoinedIntoOneClosedMesh()
    {
        FillFolder(folder, ThirdPartyGlb.Box(twoObjects: true));
        ModelPackFolderResult result = ModelPackFolder.Build(folder);
        Assert.True(result.Ok, string.Join("; ", result.Errors));
        Assert.Contains(result.Warnings, w => w.Contains("joined"));
        var pack = Tessaro.Engine.Packs.AssetPack.FromBytes(result.Pack!, "cake_tart");
        var model = Tessaro.Game.ModelPackAssets.Template(pack, "cake_tart")!.Transform.GetChild(0).SceneObject;
        Mesh mesh = model.GetComponent<MeshFilter>()!.Mesh!;
        // A box has 6 faces of 4 vertices, 24 in all, so two boxes give 48. The objects share
        // their two materials, so joining must merge by material into 2 submeshes, not 4.
        Assert.Equal((48, 2), (mesh.VertexCount, mesh.SubMeshCount));
        Assert.Equal(new[] { "icing", "sponge" }, model.GetComponent<MeshRenderer>()!.Materials.Select(m => m.Name));
        // The boxes are 1 wide with centres at x -0.6 and 0.6, so together they span -1.1 to 1.1,
        // which is 2.2. A join that forgot the objects' own transforms would stack them and give
        // about 1.
        Assert.True(mesh.Bounds.Size.X > 2f, mesh.Bounds.ToString());
    }

    [Fact]
    public void JpegPictureOfTheModelIsTakenInAndPackedAsPng()
    {
        // The same bytes are first given to the game's reader, which must refuse them. That proves
        // the success below comes from a conversion in Build and not from a reader that accepts
        // JPEG.
        byte[] glb = ThirdPartyGlb.Box(jpegPicture: true);
        // The game itself reads PNG only.
        Assert.Throws<Tessaro.Engine.Packs.AssetPackException>(() => Tessaro.Engine.Packs.GlbTemplate.Read(glb, "model", "cake_tart"));

        FillFolder(folder, glb);
        ModelPackFolderResult result = ModelPackFolder.Build(folder);
        Assert.True(result.Ok, string.Join("; ", result.Errors));
        var pack = Tessaro.Engine.Packs.AssetPack.FromBytes(result.Pack!, "cake_tart");
        Texture2D picture = Tessaro.Game.ModelPackAssets.Template(pack, "cake_tart")!.GetComponentInChildren<MeshRenderer>(true)!.Materials[0].MainTexture!;
        // The size and the name are those ThirdPartyGlb gave its image, so the picture must be
        // neither resized nor renamed while it is re-encoded.
        Assert.Equal((16, 8, "icing_photo"), (picture.Width, picture.Height, picture.Name));
    }

    /// <summary>
    /// Each row pairs a fault with a fragment of the expected error. The fault names are matched as
    /// strings in the test below; a name that matches nothing there would build a good folder, and
    /// the test would fail on the Ok check.
    /// </summary>
    public static TheoryData<string, string> BadFolders() => new()
    {
        { "open", "not closed" },
        { "inward", "point inwards" },
        { "no picture", "no .png" },
        { "two models", "exactly one .glb" },
        { "bad key", "not a model key" },
        { "bad cut", "handlecut.xml" },
        { "not glb", "not a glTF binary" },
    };

    [Theory]
    [MemberData(nameof(BadFolders))]
    public void FolderThatWouldNotPlayIsRefusedWithAReason(string fault, string reason)
    {
        // Only three faults change the model bytes. The others use a good box and spoil one thing
        // elsewhere: the picture, the cut file, a second model or the key, so that the reason
        // found can come from that fault alone.
        FillFolder(folder, fault switch
        {
            "open" => ThirdPartyGlb.Box(facesLeftOut: 1),
            "inward" => ThirdPartyGlb.Box(inward: true),
            "not glb" => "just some text"u8.ToArray(),
            _ => ThirdPartyGlb.Box(),
        }, picture: fault != "no picture", cut: fault == "bad cut" ? "<FixedSliceData><oops" : null);
        if (fault == "two models") File.WriteAllBytes(Path.Combine(folder, "other.glb"), ThirdPartyGlb.Box());
        // A null key lets Build take the key from the file name, so only the "bad key" row passes
        // one.
        ModelPackFolderResult result = ModelPackFolder.Build(folder, key: fault == "bad key" ? "../cake" : null);
        Assert.False(result.Ok);
        Assert.Null(result.Pack);
        Assert.Contains(result.Errors, e => e.Contains(reason));
    }

    [Fact]
    public void GeneratedModelPacksPassTheSameCheck()
    {
        ModelEntry entry = ModelLibrary.Find("cake_tart")!;
        // Holds the built-in models to the check that folder packs must pass, so the two routes
        // cannot drift apart unnoticed.
        Assert.Empty(ModelPackFolder.Check(GeneratedModelPack.Build(entry).Pack, entry.Key));
    }

    /// <summary>
    /// Exports as tools write them: in metres, centimetres or a tool's own small unit, away from the origin,
    /// or turned and stretched by the object's transform. The box's mesh is 1 x 0.8 x 1 before that.
    /// </summary>
    public static TheoryData<string, AffineTransform> Exports() => new()
    {
        { "metres", new AffineTransform(Vector3.One, Quaternion.CreateFromYawPitchRoll(0.5f, 0, 0), new Vector3(0, 0.1f, 0)) },
        { "centimetres", new AffineTransform(new Vector3(100), Quaternion.Identity, new Vector3(0, 40, 0)) },
        { "a tenth", new AffineTransform(new Vector3(0.1f), Quaternion.Identity, Vector3.Zero) },
        { "off its origin", new AffineTransform(Vector3.One, Quaternion.Identity, new Vector3(3, 2, 0)) },
        { "turned and stretched", new AffineTransform(new Vector3(1.5f, 0.5f, 1f), Quaternion.CreateFromYawPitchRoll(0.3f, 0.4f, 0), new Vector3(0.5f, 0.5f, 0)) },
    };

    /// <summary>The pack's model placed as a level places it (root on the turn pivot, unturned): its points in the pivot's space.</summary>
    internal static List<Vec3> PlacedPoints(SceneObject template)
    {
        var placed = SceneObject.Instantiate(template, Vec3.Zero, Quat.Identity);
        MeshFilter filter = placed.GetComponentInChildren<MeshFilter>()!;
        // ToList runs the query at once. Left lazy, it would transform the points only after the
        // placed object had been destroyed.
        var points = filter.Mesh!.Vertices.Select(v => filter.Transform.TransformPoint(v)).ToList();
        SceneObject.DestroyImmediate(placed);
        return points;
    }

    [Theory]
    [MemberData(nameof(Exports))]
    public void ExportInAnyUnitIsCentredAndSizedAsTheGameShowsItsModels(string export, AffineTransform place)
    {
        // This test puts the template into a scene through PlacedPoints, and keeps an engine host
        // alive until it ends.
        using var host = new Tessaro.Engine.Core.EngineHost();
        FillFolder(folder, ThirdPartyGlb.Box(place: place));
        ModelPackFolderResult result = ModelPackFolder.Build(folder);
        Assert.True(result.Ok, export + ": " + string.Join("; ", result.Errors));
        SceneObject template = ModelPackAssets.Template(Tessaro.Engine.Packs.AssetPack.FromBytes(result.Pack!, "cake_tart"), "cake_tart")!;

        List<Vec3> points = PlacedPoints(template);
        // Min and max are taken per axis, so their midpoint is the centre of the points' bounding
        // box. A box is symmetric about its centre, so this holds even when the export was turned
        // or stretched.
        Vec3 min = points.Aggregate(Vec3.Min), max = points.Aggregate(Vec3.Max);
        Assert.True(Vec3.Distance((min + max) / 2, Vec3.Zero) < 1e-3f, $"{export}: centre {(min + max) / 2}");
        // Size is judged by the farthest vertex from the pivot, not by width or height. Every
        // export must bring that distance to ShownRadius, to three decimals, whatever unit it
        // started in.
        Assert.Equal(ModelContent.ShownRadius, points.Max(p => p.Length()), 3);
        // The artist's vertices travel as they were; the placing is on the mesh object, as on the built-in models.
        Assert.Equal(24, template.GetComponentInChildren<MeshFilter>()!.Mesh!.VertexCount);
        // The display turn belongs on the template's root, which PlacedPoints replaces with no
        // rotation; that is why it is checked separately. A dot product above 0.9999 allows a
        // difference of about 1.6 degrees.
        Vec3 turn = ModelPackFolder.DefaultDisplayTurn;
        Assert.True(Quat.Dot(MathUtil.Euler(turn.X, turn.Y, turn.Z), template.Transform.LocalRotation) > 0.9999f);
    }

    /// <summary>
    /// Each argument is a colon-separated list with one item per cut, and the three lists are read
    /// side by side, so they must have equal lengths.
    /// </summary>
    private static string Cut(string directions, string points, string indexes) => XMLSerializer.SerializeXML(new FixedSliceData
    {
        fixedCutLocalDirection = directions,
        fixedCutLocalPos = points,
        sequencePartCutIndex = indexes,
    });

    [Fact]
    public void FixedCutDrawnOnTheExportMovesWithTheModel()
    {
        // A box 100 x 80 x 100 standing on the ground (y 0 to 80), cut 20 up, then its upper part across.
        FillFolder(folder, ThirdPartyGlb.Box(place: new AffineTransform(new Vector3(100), Quaternion.Identity, new Vector3(0, 40, 0))),
            cut: Cut("(0.0, 1.0, 0.0):(1.0, 0.0, 0.0)", "(0.0, 20.0, 0.0):(0.0, 0.0, 0.0)", "0:1"));
        // The half extents are 50, 40 and 50, so the farthest corner is sqrt(6600), about 81.24,
        // away and the scale is 1.6 / 81.24, about 0.0197. The first cut lies at y 20, 20 below
        // the centre at 40: -20 * 0.0197 is -0.394, written as -0.4. The second plane faces along
        // x and passes through the centre, so the centre itself stands for it, although the point
        // given was on the ground.
        ModelPackFolderResult result = ModelPackFolder.Build(folder);
        Assert.True(result.Ok, string.Join("; ", result.Errors));
        var pack = Tessaro.Engine.Packs.AssetPack.FromBytes(result.Pack!, "cake_tart");
        Assert.True(XMLSerializer.TryDeserializeXML(ModelPackAssets.FixedCut(pack, "cake_tart")!, out FixedSliceData? cut));
        // 20 below the centre, in a box whose farthest corner (81.2 away) is brought to 1.6.
        Assert.Equal("(0.0, -0.4, 0.0):(0.0, 0.0, 0.0)", cut!.fixedCutLocalPos);
        // Centring and even scaling leave directions alone, so these must come back unchanged.
        Assert.Equal("(0.0, 1.0, 0.0):(1.0, 0.0, 0.0)", cut.fixedCutLocalDirection);
    }

    /// <summary>
    /// The default box is 0.8 high and lifted by 0.1, so its top is at 0.5 and a level plane at 5
    /// misses it. Before the first cut there is one part, number 0, so index 3 names nothing. In
    /// the last row the list lengths disagree.
    /// </summary>
    [Theory]
    [InlineData("(0.0, 1.0, 0.0)", "(0.0, 5.0, 0.0)", "0", "cut 0 does not cut part 0")]       // above the model
    [InlineData("(0.0, 1.0, 0.0)", "(0.0, 0.0, 0.0)", "3", "cut 0 names part 3 of 1")]
    [InlineData("(0.0, 1.0, 0.0)", "(0.0, 0.0, 0.0):(0.0, 0.0, 0.0)", "0", "lists 1 directions, 2 points and 1 part indexes")]
    public void FixedCutThatWouldNotMakeItsPartsIsRefused(string directions, string points, string indexes, string reason)
    {
        FillFolder(folder, ThirdPartyGlb.Box(), cut: Cut(directions, points, indexes));
        ModelPackFolderResult result = ModelPackFolder.Build(folder);
        Assert.False(result.Ok);
        // Both fragments must be in the same error, so an unrelated complaint about the folder
        // cannot satisfy the test.
        Assert.Contains(result.Errors, e => e.Contains("fixed cut") && e.Contains(reason));
    }
}
