/*
 * Exercises resource loading by path, from a temporary content folder and from factories,
 * providers and decoders registered on the static Resources class. The constructor lays out the
 * folder for each test, and Dispose resets Resources and deletes it. Direct calls on
 * ContentFolderProvider test path lookup alone, while calls through Resources add caching, order
 * of precedence and failure handling. Tests that create an EngineHost get the content folder from
 * its options, and their asynchronous loads finish only while the host is stepped.
 */
namespace Tessaro.Engine.Tests.Resources;

using Tessaro.Engine.Core;
using Tessaro.Engine.Rendering;
using Tessaro.Engine.Resources;
using Tessaro.Engine.Scene;

using Resources = Tessaro.Engine.Resources.Resources;

public sealed class ResourcesTests : IDisposable
{
    /// <summary>
    /// A new GUID per test instance keeps runs at the same time out of each other's files.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "tessaro-res-" + Guid.NewGuid().ToString("N"));
    private readonly string _content;

    public ResourcesTests()
    {
        _content = Path.Combine(_root, "content");
        Directory.CreateDirectory(Path.Combine(_content, "DataCategory"));
        // Written with a byte order mark, which the loaded text must not contain.
        File.WriteAllText(Path.Combine(_content, "DataCategory", "0.xml"), "\uFEFF<DataCategory />");
        File.WriteAllText(Path.Combine(_content, "DataCategory", "01.xml"), "other");
        // This file and the one in "contentx" lie outside the content folder as bait for escaping
        // paths. "contentx" begins with the folder's own name, so a check that only compares
        // string prefixes would let it through.
        File.WriteAllText(Path.Combine(_root, "secret.txt"), "outside");
        Directory.CreateDirectory(Path.Combine(_root, "contentx"));
        File.WriteAllText(Path.Combine(_root, "contentx", "leak.txt"), "sibling");
    }

    public void Dispose()
    {
        // Resources is static, so what one test registers or loads would otherwise reach the next.
        // Tests that add a decoder remove it themselves.
        Resources.Reset();
        Directory.Delete(_root, recursive: true);
    }

    [Fact]
    public void The_content_folder_finds_a_file_by_its_path_without_extension()
    {
        var provider = new ContentFolderProvider(_content);
        var text = Assert.IsType<TextAsset>(provider.Load("DataCategory/0", typeof(TextAsset)));
        Assert.Equal("<DataCategory />", text.Text);
        Assert.Equal("0", text.Name);
        // A missing file, a folder and a type that the file cannot become all give null, not an
        // exception.
        Assert.Null(provider.Load("DataCategory/2", typeof(TextAsset)));
        Assert.Null(provider.Load("DataCategory", typeof(TextAsset)));
        Assert.Null(provider.Load("DataCategory/0", typeof(string)));
    }

    /// <summary>
    /// Besides paths that climb out or are absolute, the list has some that would point at an
    /// existing file once tidied, such as "DataCategory//0" and "./DataCategory/0". They are
    /// refused as written, not normalised. Wildcards are refused as well, so a path names one file
    /// and not a pattern.
    /// </summary>
    [Theory]
    [InlineData("../secret")]
    [InlineData("DataCategory/../../secret")]
    [InlineData("../contentx/leak")]
    [InlineData("/etc/passwd")]
    [InlineData("DataCategory\\..\\..\\secret")]
    [InlineData("C:/secret")]
    [InlineData("DataCategory//0")]
    [InlineData("./DataCategory/0")]
    [InlineData("DataCategory/0*")]
    [InlineData("DataCategory/?")]
    [InlineData("")]
    [InlineData(" ")]
    public void No_path_can_leave_the_content_folder(string path)
    {
        var provider = new ContentFolderProvider(_content);
        Assert.False(ResourcePath.IsValid(path));
        Assert.Null(provider.Load(path, typeof(TextAsset)));
        Assert.Null(Resources.Load<TextAsset>(path));
    }

    [Fact]
    public void A_registered_factory_runs_once_and_stands_before_the_providers()
    {
        Resources.AddProvider(new ContentFolderProvider(_content));
        var runs = 0;
        var made = new TextAsset("code built");
        // The provider added above has a real file under this path, so getting the made object
        // back proves that the factory goes first.
        Resources.Register("DataCategory/0", () =>
        {
            runs++;
            return made;
        });

        Assert.Same(made, Resources.Load<TextAsset>("DataCategory/0"));
        Assert.Same(made, Resources.Load<TextAsset>("DataCategory/0"));
        // Asking for a type the made object does not have gives null and must not run the factory
        // again, as the count below shows.
        Assert.Null(Resources.Load<ResourceFile>("DataCategory/0"));
        Assert.Equal(1, runs);

        // The provider's file is cached as well: the same object every time.
        Assert.Same(Resources.Load<TextAsset>("DataCategory/01"), Resources.Load<TextAsset>("DataCategory/01"));
    }

    [Fact]
    public void A_failing_factory_or_decoder_gives_a_missing_asset()
    {
        Resources.Register("Broken/Factory", () => throw new InvalidOperationException("boom"));
        Assert.Null(Resources.Load<TextAsset>("Broken/Factory"));

        // Kept in a variable because the same delegate has to be passed again to remove it.
        ResourceDecoder broken = (_, _) => throw new InvalidDataException("bad bytes");
        Resources.AddDecoder(".xml", broken);
        try
        {
            // The failing decoder is skipped; the plain text reading still applies.
            Assert.NotNull(new ContentFolderProvider(_content).Load("DataCategory/0", typeof(TextAsset)));
        }
        finally
        {
            Resources.RemoveDecoder(".xml", broken);
        }
    }

    private sealed class ThrowingProvider : IResourceProvider
    {
        public object? Load(string path, Type type) => throw new IOException("disk on fire");
    }

    [Fact]
    public void A_failing_provider_gives_a_missing_asset_and_async_loads_still_finish()
    {
        // The test itself adds only the throwing provider; the content folder comes in through the
        // host's options.
        using var host = new EngineHost(new EngineOptions { ContentPath = _content, DataPath = _root });
        Resources.AddProvider(new ThrowingProvider());
        Assert.Null(Resources.Load<TextAsset>("Anything/Here"));
        // Providers after the failing one are still asked.
        Assert.NotNull(Resources.Load<TextAsset>("DataCategory/0"));
        var request = Resources.LoadAsync<TextAsset>("Anything/Here");
        // A failed load still has to complete, with a null asset, or code waiting on it would wait
        // forever.
        Assert.True(host.RunUntil(() => request.IsDone, 1f));
        Assert.Null(request.Asset);
    }

    [Fact]
    public void Decoders_make_other_types_from_files()
    {
        // Returns null for types it does not make, which leaves the request to others.
        ResourceDecoder upper = (file, type) => type == typeof(string) ? System.Text.Encoding.UTF8.GetString(file.Bytes).ToUpperInvariant() : null;
        // Given without the leading dot here and with it in the failing decoder test; both forms
        // must work.
        Resources.AddDecoder("xml", upper);
        try
        {
            Resources.AddProvider(new ContentFolderProvider(_content));
            Assert.Equal("OTHER", Resources.Load<string>("DataCategory/01"));
        }
        finally
        {
            Resources.RemoveDecoder("xml", upper);
        }
    }

    [Fact]
    public void LoadAsync_completes_on_a_later_frame_of_the_main_loop()
    {
        using var host = new EngineHost(new EngineOptions { ContentPath = _content, DataPath = _root });
        var request = Resources.LoadAsync<TextAsset>("DataCategory/0");
        var missing = Resources.LoadAsync<TextAsset>("DataCategory/none");
        var refused = Resources.LoadAsync<TextAsset>("../secret");
        // Stays -1 if Completed is never raised, which the check for frame 1 or later would catch.
        var doneOnFrame = -1;
        request.Completed += _ => doneOnFrame = Time.FrameCount;
        Assert.False(request.IsDone);

        // A missing file and a refused path must finish as well, not just the load that succeeds.
        Assert.True(host.RunUntil(() => request.IsDone && missing.IsDone && refused.IsDone, 5f));
        Assert.True(doneOnFrame >= 1);
        Assert.Equal("<DataCategory />", Assert.IsType<TextAsset>(request.Asset).Text);
        Assert.Null(missing.Asset);
        Assert.Null(refused.Asset);

        // Cached and code-built assets also arrive on a later frame, never inside the call.
        Resources.Register("Code/Thing", () => new TextAsset("made"));
        var cached = Resources.LoadAsync<TextAsset>("Code/Thing");
        Assert.False(cached.IsDone);
        // With the asset built in code there is no file to read, so a single step is enough.
        host.Step(1 / 60f);
        Assert.True(cached.IsDone);
        Assert.Equal("made", ((TextAsset)cached.Asset!).Text);
    }

    [Fact]
    public void Under_a_real_clock_files_are_read_on_a_worker_and_finished_on_the_main_loop()
    {
        using var host = new EngineHost(new EngineOptions { ContentPath = _content, DataPath = _root, RealClock = true });
        var request = Resources.LoadAsync<TextAsset>("DataCategory/01");
        var mainThread = Environment.CurrentManagedThreadId;
        var completedOn = -1;
        request.Completed += _ => completedOn = Environment.CurrentManagedThreadId;
        // A deadline in wall-clock time makes a stuck worker fail the test instead of hanging it.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!request.IsDone && DateTime.UtcNow < deadline)
        {
            host.Step(1 / 60f);
            // Gives the worker real time to read, since stepping alone would only spin.
            Thread.Sleep(1);
        }
        Assert.True(request.IsDone);
        // The handler has to run on the thread that steps the host, so it may touch engine state
        // without locking.
        Assert.Equal(mainThread, completedOn);
        Assert.Equal("other", ((TextAsset)request.Asset!).Text);
    }

    [Fact]
    public void Pictures_load_as_textures_and_sprites_from_png_files()
    {
        // Width and height differ so that swapping them would be noticed. Only the first pixel is
        // coloured, so a picture flipped top to bottom would fail the check on Pixels[0].
        var pixels = new byte[2 * 3 * 4];
        pixels[0] = 255;
        pixels[3] = 255;
        Directory.CreateDirectory(Path.Combine(_content, "Sprites"));
        File.WriteAllBytes(Path.Combine(_content, "Sprites", "gold.png"), PngImage.Encode(2, 3, pixels));
        File.WriteAllText(Path.Combine(_content, "Sprites", "broken.png"), "not a png");
        using var host = new EngineHost(new EngineOptions { ContentPath = _content, DataPath = _root });

        var texture = Resources.Load<Texture2D>("Sprites/gold");
        Assert.NotNull(texture);
        Assert.Equal((2, 3), (texture!.Width, texture.Height));
        Assert.Equal(255, texture.Pixels[0]);
        // One path serves two types: the sprite wraps the texture that is already cached, and is
        // then cached itself.
        var sprite = Resources.Load<Sprite>("Sprites/gold");
        Assert.Same(texture, sprite!.Texture);
        Assert.Same(sprite, Resources.Load<Sprite>("Sprites/gold"));
        Assert.Null(Resources.Load<Texture2D>("Sprites/broken"));
        Assert.Null(Resources.Load<Sprite>("Sprites/none"));
    }

    [Fact]
    public void Models_load_as_templates_from_glb_files()
    {
        using var host = new EngineHost(new EngineOptions { ContentPath = _content, DataPath = _root });
        var source = SceneObject.NewTemplate("kiwi");
        // The mesh sits on a child and not on the root, so the round trip through the file also
        // has to keep the hierarchy.
        var holder = new SceneObject("model", source.Transform);
        var mesh = new Mesh("kiwi") { Vertices = [new(0, 0, 0), new(1, 0, 0), new(0, 1, 0)] };
        mesh.SetTriangles(new[] { 0, 1, 2 }, 0);
        holder.AddComponent<MeshFilter>().Mesh = mesh;
        holder.AddComponent<MeshRenderer>().Materials = [new Material(Shader.Diffuse) { Name = "skin" }];
        Directory.CreateDirectory(Path.Combine(_content, "Models"));
        File.WriteAllBytes(Path.Combine(_content, "Models", "kiwi.glb"), Tessaro.Engine.Packs.GlbTemplate.Write(source));
        File.WriteAllText(Path.Combine(_content, "Models", "broken.glb"), "glTF, or so it says");

        var template = Resources.Load<SceneObject>("Models/kiwi");
        Assert.NotNull(template);
        Assert.True(template!.IsTemplate);
        Assert.Equal("kiwi", template.Name);
        // Compares vertex values, because the loaded mesh is a new object read from the file.
        Assert.Equal(mesh.Vertices, template.GetComponentInChildren<MeshFilter>(true)!.Mesh!.Vertices);
        // Callers share one cached template, so a change made to it would be seen by later loads.
        Assert.Same(template, Resources.Load<SceneObject>("Models/kiwi"));
        Assert.Null(Resources.Load<SceneObject>("Models/broken"));
    }
}
