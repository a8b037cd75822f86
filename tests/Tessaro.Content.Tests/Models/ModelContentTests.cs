/*
 * Checks the built-in models from resource path to cut pieces. Each test gets its own TestHost
 * over the content folder beside the test binaries, and the constructor then registers the model
 * content that Resources.Load serves. The tests instantiate loaded templates, slice them through
 * SliceablePiece, and pass the resulting meshes to MeshChecks for closed edges and positive shell
 * volumes. FirstCutPieces does the cutting for two of the theories and also collects log messages.
 * Dispose undoes the shared static state, so a new test must not rely on resources loaded by
 * another.
 */
using Tessaro.Testing;
using Tessaro.Engine.Core;
using Tessaro.Engine.Math;
using Tessaro.Engine.Rendering;
using Tessaro.Engine.Scene;
using Tessaro.Content.Models;
using Tessaro.Cutting;
using Tessaro.Game;

namespace Tessaro.Content.Tests.Models;

using Resources = Tessaro.Engine.Resources.Resources;

public sealed class ModelContentTests : IDisposable
{
    private readonly TestHost run = new(new TestHostOptions { ContentPath = Path.Combine(AppContext.BaseDirectory, "content") });

    private EngineHost host => run.Host;

    /// <summary>
    /// Field initialisers run before the constructor body, so the host is already built when the
    /// models are registered. xUnit makes a new instance for each theory row, so registration is
    /// repeated per row.
    /// </summary>
    public ModelContentTests() => ModelContent.RegisterAll();

    public void Dispose()
    {
        // Resources is static and outlives this instance, so it is reset here, while the host is
        // still alive.
        Resources.Reset();
        run.Dispose();
    }

    /// <summary>
    /// xUnit reads this static member without an instance, so it may use the catalogue but not
    /// registered resources. Server-only entries are left out because no template is registered for
    /// them.
    /// </summary>
    public static TheoryData<string> BuiltInKeys()
    {
        var d = new TheoryData<string>();
        foreach (var m in ModelLibrary.AllModels.Where(m => !m.ServerOnly)) d.Add(m.Key);
        return d;
    }

    [Theory]
    [MemberData(nameof(BuiltInKeys))]
    public void TemplateInstantiatesInTheFormThePuzzleExpects(string key)
    {
        var entry = ModelLibrary.Find(key)!;
        var template = Resources.Load<SceneObject>(ModelLibrary.ModelPath(entry))!;
        Assert.True(template.IsTemplate);
        Assert.Equal(key, template.Name);
        // A second load must return the same object: the template is shared, which is why the
        // tests work on an instance of it.
        Assert.Same(template, Resources.Load<SceneObject>(ModelLibrary.ModelPath(entry)));

        var model = SceneObject.Instantiate(template);
        // The first child must hold mesh filter, renderer and slicer together; the search from the
        // root below has to find that same slicer.
        var first = model.Transform.GetChild(0).SceneObject;
        var mesh = first.GetComponent<MeshFilter>()!.Mesh!;
        var renderer = first.GetComponent<MeshRenderer>()!;
        var slicer = first.GetComponent<SliceablePiece>()!;
        Assert.Same(slicer, model.GetComponentInChildren<SliceablePiece>());
        // Materials are matched to submeshes by index, so the counts must agree.
        Assert.Equal(mesh.SubMeshCount, renderer.Materials.Length);
        Assert.All(renderer.Materials, m => Assert.Equal(Shader.Diffuse, m.Shader.Name));
        Assert.NotNull(slicer.SectionViewMaterial);
        var d = ModelContent.Data(entry);
        // Every model is brought to the same shown size by its mesh child's scale.
        Assert.Equal(new Vec3(ModelContent.FitScale(d)), first.Transform.LocalScale);
        // The vertex farthest from the origin, once scaled, must lie at ShownRadius to three
        // decimals.
        Assert.Equal(ModelContent.ShownRadius, d.Positions.Max(p => p.Length()) * ModelContent.FitScale(d), 3);
        // Its cut faces show its own inside, not the shared cream, and never full white.
        Assert.True(ModelSectionColors.Has(key), $"{key} has no inside colour of its own");
        var inside = slicer.SectionViewMaterial!.Color;
        Assert.True(MathF.Max(inside.R, MathF.Max(inside.G, inside.B)) < 0.99f);
        // The dot product of two unit quaternions is the cosine of half the angle between them, so
        // 0.9999 allows about 1.6 degrees.
        Assert.True(Quat.Dot(MathUtil.Euler(d.DisplayEuler), template.Transform.LocalRotation) > 0.9999f);
        // The mesh must be centred on the origin, which makes a plane through Vec3.Zero a cut
        // through its middle.
        Assert.True(mesh.Bounds.Size.Y > 0.1f && mesh.Bounds.Center.Length() < 1e-3f);
    }

    [Theory]
    [InlineData("fruit_apple")]
    [InlineData("food_burger")]
    [InlineData("car_tractor")]
    [InlineData("meal_ramen")]
    public void FirstCutThroughTheOriginSplitsTheModelInTwo(string key)
    {
        var template = Resources.Load<SceneObject>(ModelLibrary.ModelPath(ModelLibrary.Find(key)!))!;
        var model = SceneObject.Instantiate(template);
        var slicer = model.GetComponentInChildren<SliceablePiece>()!;
        var volume = model.GetComponentInChildren<MeshFilter>()!.Mesh!.Bounds.Size;
        float v = volume.X * volume.Y * volume.Z;
        // The last argument scales with the model: it is a sixtieth of the bounding box volume, so
        // a 1 x 2 x 3 box gives 0.1 * 6 / 6 = 0.1.
        Assert.True(slicer.Slice(new Plane(Vec3.Normalize(new Vec3(0.3f, 1f, 0.2f)), Vec3.Zero), 0.1f * v / 6f));
        Assert.NotNull(slicer.PartUp);
        Assert.NotNull(slicer.PartDown);
    }

    /// <summary>The two halves of each of three first cuts of a model (the first through the origin).</summary>
    private static List<Mesh> FirstCutPieces(string key, List<string> complaints)
    {
        void Sink(LogLevel level, string message)
        {
            if (level != LogLevel.Info) complaints.Add(message);
        }
        var pieces = new List<Mesh>();
        // The sink is attached before the template is loaded, so warnings from loading count as
        // complaints too. The finally block detaches it even when a cut throws; otherwise later
        // messages would still land in this list.
        Log.Sink += Sink;
        try
        {
            var template = Resources.Load<SceneObject>(ModelLibrary.ModelPath(ModelLibrary.Find(key)!))!;
            // The seed comes from the key, so a failing cut can be repeated: fruit_apple gives 11
            // * 31 + 101 = 442. A string hash code would differ between processes.
            var rng = new Random(key.Length * 31 + key[^1]);
            for (int i = 0; i < 3; i++)
            {
                // Each cut starts from a fresh instance, so no cut works on the pieces of the one
                // before.
                var model = SceneObject.Instantiate(template);
                var slicer = model.GetComponentInChildren<SliceablePiece>()!;
                var normal = Vec3.Normalize(new Vec3(rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f));
                // Later planes pass through a random point with each coordinate between -0.2 and
                // 0.2.
                var point = i == 0 ? Vec3.Zero : new Vec3(rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f) * 0.4f;
                // A cut that returns false adds nothing, so the list holds at most six meshes, in
                // up and down pairs.
                if (!slicer.Slice(new Plane(normal, point))) continue;
                pieces.Add(slicer.PartUp!.GetComponentInChildren<MeshFilter>()!.Mesh!);
                pieces.Add(slicer.PartDown!.GetComponentInChildren<MeshFilter>()!.Mesh!);
            }
        }
        finally
        {
            Log.Sink -= Sink;
        }
        return pieces;
    }

    [Theory]
    [MemberData(nameof(BuiltInKeys))]
    public void FirstCutsFindNoOpenCutLines(string key)
    {
        // The generated meshes are exactly closed, so the cutter never has to patch an open cut line.
        var complaints = new List<string>();
        var pieces = FirstCutPieces(key, complaints);
        Assert.Empty(complaints);
        Assert.NotEmpty(pieces);
    }

    [Theory]
    [InlineData("fruit_apple")]
    [InlineData("fruit_pear")]
    [InlineData("fruit_strawberry")]
    [InlineData("fruit_cherry")]
    [InlineData("fruit_orange")]
    [InlineData("fruit_lemon")]
    [InlineData("veg_eggplant")]
    [InlineData("veg_pumpkin")]
    [InlineData("veg_pepper")]
    [InlineData("food_hotdog")]
    [InlineData("food_icecream")]
    [InlineData("cake_layer")]
    [InlineData("cake_cupcake")]
    [InlineData("cake_slice")]
    [InlineData("cake_macaron")]
    [InlineData("cake_pudding")]
    [InlineData("arch_skyscraper")]
    [InlineData("car_truck")]
    [InlineData("food_pizza")]
    [InlineData("food_sandwich")]
    [InlineData("car_bus")]
    public void ModelsWithSeparateShellsCutIntoClosedPieces(string key)
    {
        // Only where no shell reaches into another: the cutter nests all section loops of a cut together.
        var d = ModelContent.Data(ModelLibrary.Find(key)!);
        Assert.Empty(Tessaro.Content.Models.Kit.ShellOverlap.Overlaps(d.Positions, d.SubMeshes));
        foreach (var mesh in FirstCutPieces(key, new List<string>()))
        {
            // All submeshes are joined first: an edge where two of them meet has one triangle in
            // each and would look open if they were checked alone.
            var all = Enumerable.Range(0, mesh.SubMeshCount).SelectMany(mesh.GetTriangles).ToArray();
            Assert.Empty(MeshChecks.BadEdges(mesh.Vertices, all));
            // Signed volume is positive only for an outward winding. Testing it per shell keeps a
            // large shell from hiding a small one that is inside out.
            Assert.True(MeshChecks.ShellVolumes(mesh.Vertices, all).All(v => v > 0));
        }
    }

    [Fact]
    public void ServerOnlyModelsHaveAPictureButNoBuiltInTemplate()
    {
        foreach (var entry in ModelLibrary.AllModels)
        {
            // The template path is registered exactly when the entry is not server-only, while the
            // config path is registered for both kinds.
            Assert.Equal(!entry.ServerOnly, Resources.IsRegistered(ModelLibrary.ModelPath(entry)));
            Assert.True(Resources.IsRegistered(ModelLibrary.ConfigPath(entry)));
        }
        var server = ModelLibrary.AllModels.First(m => m.ServerOnly);
        Assert.Null(Resources.Load<SceneObject>(ModelLibrary.ModelPath(server)));
        var config = Resources.Load<SceneObject>(ModelLibrary.ConfigPath(server))!;
        Assert.NotNull(config.GetComponent<ModelConfig>()!.spriteUI);
        // The pack builder still gets a full template for it.
        Assert.NotNull(ModelContent.BuildTemplate(server).GetComponentInChildren<SliceablePiece>());
    }

    [Fact]
    public void ConfigTemplateCarriesTheCataloguePicture()
    {
        var entry = ModelLibrary.Find("cake_cupcake")!;
        var config = Resources.Load<SceneObject>(ModelLibrary.ConfigPath(entry))!;
        var sprite = config.GetComponent<ModelConfig>()!.spriteUI!;
        Assert.Equal((ModelContent.PictureSize, ModelContent.PictureSize), (sprite.Texture.Width, sprite.Texture.Height));
        Assert.Equal(new Vec2(0.5f, 0.5f), sprite.Pivot);
        // Pixels are four bytes each with alpha last, so this asks for at least one fully opaque
        // pixel.
        Assert.Contains(Enumerable.Range(0, sprite.Texture.Width * sprite.Texture.Height), i => sprite.Texture.Pixels[i * 4 + 3] == 255);
        var copy = SceneObject.Instantiate(config);
        // Instantiating must share the sprite by reference, not duplicate its texture.
        Assert.Same(sprite, copy.GetComponent<ModelConfig>()!.spriteUI);
    }
}
