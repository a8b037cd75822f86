using System.Diagnostics;
using Raylib_cs;
using Tessaro.Desktop.Audio;
using Tessaro.Desktop.Devices;
using Tessaro.Desktop.Rendering;
using Tessaro.Desktop.Text;
using EngineText = Tessaro.Engine.UI.Text;
using Tessaro.Engine.Core;
using Tessaro.Engine.Input;
using Tessaro.Engine.Rendering;
using Tessaro.Engine.UI;

namespace Tessaro.Desktop;

/// <summary>
/// The desktop platform: a Raylib window around the engine's main loop. It creates the engine host
/// with a real clock, registers the renderer, input, text and audio backends, starts the game root
/// (or the start screen), and steps the engine once per window frame.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    public const int ReferenceWidth = Tessaro.Game.GameConfig.REFERENCE_WIDTH;
    public const int ReferenceHeight = Tessaro.Game.GameConfig.REFERENCE_HEIGHT;

    readonly DesktopOptions _options;
    EngineHost? _host;
    SceneRenderer? _renderer;
    GpuTextureCache? _textures;
    FontAtlasSet? _fonts;
    UiPainter? _ui;
    RaylibInputBackend? _inputBackend;
    ScriptPlayer? _script;
    ITextMeasurer? _previousMeasurer;
    bool _windowOpen;
    int _windowWidth, _windowHeight;
    float _renderScale = 1f;
    int _widthCap;
    int _appliedFps = 60;
    readonly List<string> _screenshots = [];
    (int Width, int Height)? _requestedSize;

    public DesktopHost(DesktopOptions options) => _options = options;

    public EngineHost Engine => _host ?? throw new InvalidOperationException("the desktop host is not started");
    public SceneRenderer Renderer => _renderer ?? throw new InvalidOperationException("the desktop host is not started");
    public UiPainter Ui => _ui ?? throw new InvalidOperationException("the desktop host is not started");
    public FontAtlasSet Fonts => _fonts ?? throw new InvalidOperationException("the desktop host is not started");

    /// <summary>Frame times in milliseconds of the frames run so far (the bench reads them).</summary>
    public List<double> FrameTimes { get; } = [];

    /// <summary>Milliseconds of each frame spent in the engine's step (game code, layout, draw submission).</summary>
    public List<double> StepTimes { get; } = [];

    /// <summary>Bytes the main thread allocated in each frame so far (the allocation probe reads them).</summary>
    public List<long> FrameAllocations { get; } = [];

    /// <summary>Seconds from the start of the process to the end of the first drawn frame.</summary>
    public double FirstFrameSeconds { get; private set; }

    /// <summary>Called after each frame is drawn, with its number (the start-up probe watches the game through it).</summary>
    public Action<DesktopHost, int>? FrameDrawn { get; set; }

    /// <summary>Seconds since the process started.</summary>
    public static double SinceProcessStart() => StartOffset + Stopwatch.GetElapsedTime(StartTicks).TotalSeconds;

    // The process's start is read once, against a monotonic clock: frames note when they were shown.
    static readonly long StartTicks = Stopwatch.GetTimestamp();
    static readonly double StartOffset = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;

    /// <summary>
    /// Called on a worker once the engine exists, as the window opens: starts the work that can run
    /// beside the window's creation and the first frames (the main loop never waits for it).
    /// </summary>
    public Action<DesktopHost>? Prepare { get; set; }

    /// <summary>Writes the window to a PNG file once the current frame is drawn (tools that drive the game take their pictures so).</summary>
    public void RequestScreenshot(string path) => _screenshots.Add(path);

    /// <summary>The window's size in pixels as of the last frame.</summary>
    public (int Width, int Height) WindowSize => (_windowWidth, _windowHeight);

    /// <summary>Resizes the window at the start of the next frame, as a player dragging its edge would.</summary>
    public void RequestWindowSize(int width, int height) => _requestedSize = (Math.Max(180, width), Math.Max(320, height));

    /// <summary>Called once the engine exists, before the first frame; builds the scene.</summary>
    public Action<DesktopHost>? BuildScene { get; set; }

    /// <summary>The texts the program shows, read once for the characters the font must hold.</summary>
    public Func<IEnumerable<string>>? GlyphTexts { get; set; }

    public void Start()
    {
        // A bad input script is the caller's mistake: say so before any window opens.
        if (_options.InputScriptPath != null) _script = new ScriptPlayer(LoadScript(_options.InputScriptPath));

        // raylib carries on (and crashes) when GLFW finds no display, so ask first.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            throw new InvalidOperationException("no display to open the window on (DISPLAY is not set); run under a desktop session or xvfb-run");

        // What does not need the main thread is made while the window opens: the characters of the
        // texts and the font atlases they make (the cover's text needs them first), the window icon's pixels.
        var contentPath = _options.ContentDir != null ? Path.GetFullPath(_options.ContentDir) : Path.Combine(AppContext.BaseDirectory, "content");
        var dataDir = _options.DataDir != null ? Path.GetFullPath(_options.DataDir) : EngineOptions.DefaultDataPath();
        Directory.CreateDirectory(dataDir);
        var glyphTexts = GlyphTexts;
        var fontOption = _options.FontPath;
        var fontsReady = Task.Run(() =>
        {
            var fontPath = FontLocator.Find(fontOption, Path.Combine(dataDir, "settings.json"));
            var fonts = new FontAtlasSet(fontPath, CollectGlyphs(contentPath, glyphTexts));
            fonts.PrepareInBackground();
            return fonts;
        });
        _icon = Task.Run(WindowIcon.Rasterize);

        // The engine exists before the window, so that work needing it (but not the main loop) can run
        // beside the window's creation; the window's real size is reported once it is open.
        _host = new EngineHost(new EngineOptions
        {
            RealClock = !_options.FixedStep,
            DataPath = dataDir,
            ContentPath = contentPath,
            ScreenWidth = _options.Width,
            ScreenHeight = _options.Height,
        });
        Log.ToConsole = true;
        _host.TargetFrameRate = 60;
        _host.ResolutionRequested += OnResolutionRequested;
        _host.OpenUrlRequested += url => Log.Info($"open url: {url}");
        _host.BusyFrame = ShowBusyFrame;
        if (Prepare is { } prepare)
        {
            // On a worker: even loading the code it starts (the player store's database) stays off the window's way.
            _ = Task.Run(() =>
            {
                try
                {
                    prepare(this);
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    Log.Warning($"start-up: the work begun beside the window failed: {e.Message}");
                }
            });
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // No multisample hint: the renderer smooths edges in its own multisampled buffer.
        var flags = ConfigFlags.ResizableWindow;
        if (_options.Hidden) flags |= ConfigFlags.HiddenWindow;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(_options.Width, _options.Height, "Tessaro");
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("the window could not be opened (is there a display?)");
        _windowOpen = true;
        // Escape is the game's back key, not a way out of the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(180, 320);
        Raylib.SetTargetFPS(_options.Uncapped ? 0 : 60);
        _windowWidth = Raylib.GetScreenWidth();
        _windowHeight = Raylib.GetScreenHeight();
        _host.ReportScreenSize(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());

        _textures = new GpuTextureCache();
        _renderer = new SceneRenderer(_textures);
        _renderer.AntiAliasing = !_options.NoAntiAliasing;
        _renderer.DepthShortcuts = !_options.PlainDepth;
        _host.AddService(_renderer);
        RenderCapture.Backend = _renderer.Capture;

        _fonts = fontsReady.GetAwaiter().GetResult();
        if (_fonts.FontPath != null) Log.Info($"font: {_fonts.FontPath} ({_fonts.Glyphs.Count} characters)");
        _previousMeasurer = EngineText.Measurer;
        EngineText.Measurer = new FontTextMeasurer(_fonts);
        _ui = new UiPainter(_fonts, _textures);
        _ui.Attach(_renderer);
        _renderer.LayerSources.Add(new EffectPainter(_textures));

        _inputBackend = new RaylibInputBackend(InputService.Current, _script);
        _ = EventSystem.Current;
        RaylibAudioBackend.Register(_host);

        BuildScene?.Invoke(this);
    }

    Task<byte[]?>? _icon;

    /// <summary>The characters the font atlases start with: those of the content folder's text files and of the program's texts.</summary>
    static GlyphSet CollectGlyphs(string contentPath, Func<IEnumerable<string>>? texts)
    {
        var glyphs = new GlyphSet();
        CollectContentGlyphs(contentPath, glyphs);
        try
        {
            // Latin is always in the atlas; the wide characters come from the texts the game shows.
            foreach (var text in texts?.Invoke() ?? [])
                foreach (var rune in text.EnumerateRunes())
                    if (rune.Value >= 0x2E80) glyphs.AddText(rune.ToString());
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Warning($"font: the built-in texts could not be read for their characters: {e.Message}");
        }
        return glyphs;
    }

    /// <summary>Sets the window icon once its pixels are ready (they are made beside the first frames).</summary>
    void ApplyIconWhenReady()
    {
        if (_icon is not { IsCompleted: true } icon) return;
        _icon = null;
        if (icon.IsCompletedSuccessfully && icon.Result is { } rgba) WindowIcon.Apply(rgba);
        else if (icon.Exception is { } e) Log.Warning($"window icon: {e.GetBaseException().Message}");
    }

    /// <summary>The game applies its resolution rule; on the desktop the window keeps its size and a frame
    /// narrower than the window is drawn smaller and scaled up. The narrower width is kept as a cap, so a
    /// window narrowed below it later is drawn at its own size instead of the old share of it.</summary>
    void OnResolutionRequested(int width, int height, bool fullScreen)
    {
        int ww = Math.Max(1, Raylib.GetRenderWidth());
        _widthCap = width < ww ? width : 0;
        UpdateScreenSize();
    }

    /// <summary>How much of the window's width a frame is drawn at under a width cap (0: none).</summary>
    public static float RenderScaleFor(int windowWidth, int widthCap) =>
        widthCap <= 0 ? 1f : Math.Clamp((float)widthCap / Math.Max(1, windowWidth), 0.1f, 1f);

    void UpdateScreenSize()
    {
        _renderScale = RenderScaleFor(Raylib.GetRenderWidth(), _widthCap);
        int w = Math.Max(1, (int)MathF.Round(Raylib.GetRenderWidth() * _renderScale));
        int h = Math.Max(1, (int)MathF.Round(Raylib.GetRenderHeight() * _renderScale));
        _host!.ReportScreenSize(w, h);
    }

    /// <summary>
    /// One frame of the scene as built, before the first real frame runs the start-up work of the
    /// game's components, so that the window shows the loading cover at once instead of staying blank.
    /// </summary>
    void DrawCover()
    {
        if (Raylib.WindowShouldClose()) return;
        Raylib.BeginDrawing();
        // Layout and draw list as the scene was built; no game code runs for this picture.
        UISystem.Refresh();
        // A flat cover (a full-window panel, text and round dots with clear edges) looks the same
        // without multisampling (a few glyph-edge pixels differ by one level), so it goes straight to the
        // window: the multisampled buffer, made and first resolved in some 50 ms by a software renderer,
        // then comes with the next frame instead of before the first picture.
        bool multisampled = Renderer.AntiAliasing;
        Renderer.AntiAliasing = multisampled && !CoverWithoutMultisampling;
        try
        {
            Engine.DrawOnly();
        }
        finally
        {
            Renderer.AntiAliasing = multisampled;
        }
        Rlgl.DrawRenderBatchActive();
        Raylib.EndDrawing();
        PresentTimes.Add(Presented());
        CoverSeconds = SinceProcessStart();
        Log.Info($"start-up: cover drawn {CoverSeconds:F2} s after the process started");
    }

    /// <summary>
    /// Whether the picture drawn before the first frame skips the multisampled buffer: true for a scene
    /// that starts on a flat loading cover (the game's), which looks the same either way; the frames
    /// after it are multisampled as usual.
    /// </summary>
    public bool CoverWithoutMultisampling { get; set; }

    /// <summary>Seconds from the start of the process to the cover frame drawn before the first real frame (0 when none was).</summary>
    public double CoverSeconds { get; private set; }

    /// <summary>When each picture reached the window, in seconds since the process started: frames and busy frames alike.</summary>
    public List<double> PresentTimes { get; } = [];

    /// <summary>Frames shown while long work held the main loop (see <see cref="ShowBusyFrame"/>).</summary>
    public int BusyFrames { get; private set; }

    long _lastPresent;

    /// <summary>Notes that a picture reached the window; returns when, in seconds since the process started.</summary>
    double Presented()
    {
        _lastPresent = Stopwatch.GetTimestamp();
        return SinceProcessStart();
    }

    /// <summary>
    /// A frame of the scene as it stands, shown while start-up work holds the main loop, so that the
    /// loading cover keeps moving; only drawing, no game code, and only when the last picture is a frame old.
    /// </summary>
    void ShowBusyFrame()
    {
        if (!_windowOpen || _lastPresent == 0 || Stopwatch.GetElapsedTime(_lastPresent).TotalSeconds < 1.0 / 60.0 || Raylib.WindowShouldClose()) return;
        Raylib.BeginDrawing();
        Engine.DrawOnly();
        Rlgl.DrawRenderBatchActive();
        Raylib.EndDrawing();
        PresentTimes.Add(Presented());
        BusyFrames++;
    }

    int _frame;
    Stopwatch? _clock;
    double _last;

    /// <summary>Runs frames until the window closes, the game quits, or the frame budget is spent.</summary>
    public int Run() => RunFrames(int.MaxValue);

    /// <summary>
    /// Runs at most <paramref name="count"/> more frames and returns, unless the run ends first (then it
    /// finishes as <see cref="Run"/> does); the frame bench interleaves the game with its baseline this way.
    /// </summary>
    public int RunFrames(int count)
    {
        var host = Engine;
        ref int frame = ref _frame;
        int stopAt = count == int.MaxValue ? int.MaxValue : frame + count;
        if (_clock == null)
        {
            _clock = Stopwatch.StartNew();
            DrawCover();
        }
        var clock = _clock;
        ref double last = ref _last;
        while (!Raylib.WindowShouldClose() && !host.QuitRequested)
        {
            if (_options.Frames > 0 && frame >= _options.Frames) break;
            if (frame >= stopAt) return 0;
            if (_requestedSize is { } size)
            {
                _requestedSize = null;
                Raylib.SetWindowSize(size.Width, size.Height);
                Log.Info($"window resized to {size.Width}x{size.Height}");
            }
            if (Raylib.IsWindowResized() || Raylib.GetScreenWidth() != _windowWidth || Raylib.GetScreenHeight() != _windowHeight)
            {
                _windowWidth = Raylib.GetScreenWidth();
                _windowHeight = Raylib.GetScreenHeight();
            }
            UpdateScreenSize();

            double now = clock.Elapsed.TotalSeconds;
            float dt = _options.FixedStep || frame == 0 ? 1f / 60f : (float)Math.Clamp(now - last, 0.0, 0.1);
            last = now;

            long a0 = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            _inputBackend?.Poll(frame, now);
            // The game sets its frame rate through the engine; the bench runs uncapped.
            if (!_options.Uncapped && host.TargetFrameRate != _appliedFps)
            {
                _appliedFps = host.TargetFrameRate;
                Raylib.SetTargetFPS(Math.Max(0, _appliedFps));
            }
            Raylib.BeginDrawing();
            var s0 = Stopwatch.GetTimestamp();
            host.Step(dt);
            double stepMs = Stopwatch.GetElapsedTime(s0).TotalMilliseconds;
            bool lastFrame = _options.Frames > 0 && frame == _options.Frames - 1;
            if (lastFrame && _options.ScreenshotPath != null) ScreenCapture.SaveWindow(_options.ScreenshotPath);
            if (_script != null)
            {
                _screenshots.AddRange(_script.PendingScreenshots);
                _script.PendingScreenshots.Clear();
                if (_script.PendingResize is { } asked) RequestWindowSize(asked.Width, asked.Height);
                _script.PendingResize = null;
                if (_script.QuitRequested) host.Quit();
            }
            foreach (var path in _screenshots) ScreenCapture.SaveWindow(path);
            _screenshots.Clear();
            Rlgl.DrawRenderBatchActive();
            Raylib.EndDrawing();
            double shownAt = Presented();
            // Includes the buffer swap, so GPU work of the frame is counted too.
            double frameMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            long allocated = GC.GetAllocatedBytesForCurrentThread() - a0;
            PresentTimes.Add(shownAt);
            FrameTimes.Add(frameMs);
            StepTimes.Add(stepMs);
            FrameAllocations.Add(allocated);
            if (frame == 0) FirstFrameSeconds = SinceProcessStart();
            FrameDrawn?.Invoke(this, frame);
            ApplyIconWhenReady();
            frame++;
        }
        if (frame > 0) Log.Info($"start-up: first frame drawn {FirstFrameSeconds:F2} s after the process started");
        string why = host.QuitRequested ? "the game quit" : Raylib.WindowShouldClose() ? "the window was closed" : "frame budget spent";
        Log.Info($"ran {frame} frames; {why}");
        if (_options.Frames == 0 && _options.ScreenshotPath != null) Log.Warning("--screenshot is written only with --frames");
        if (_options.CapturePath != null) WriteCapture(_options.CapturePath, _options.CaptureSize);
        return 0;
    }

    void WriteCapture(string path, int size)
    {
        var cam = Camera.Main;
        var tex = cam != null ? RenderCapture.Capture(cam, size, size) : null;
        if (tex == null)
        {
            Log.Error("capture: nothing was rendered (no main camera?)");
            return;
        }
        try
        {
            File.WriteAllBytes(path, PngImage.Encode(tex));
            Log.Info($"capture {size}x{size} written to {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"capture could not be written to {path}: {e.Message}");
        }
    }

    static InputScript LoadScript(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new InvalidOperationException($"cannot read the input script {path}: {e.Message}");
        }
        if (!InputScript.TryParse(text, out var script, out var error)) throw new InvalidOperationException(error);
        return script;
    }

    /// <summary>
    /// Characters of the built-in text tables (the localisation table above all), so the font atlases
    /// hold every Japanese character from the start instead of growing screen by screen.
    /// </summary>
    public static void CollectContentGlyphs(string contentPath, GlyphSet glyphs)
    {
        if (!Directory.Exists(contentPath)) return;
        const long MaxBytes = 8 << 20;
        long read = 0;
        try
        {
            foreach (var file in Directory.EnumerateFiles(contentPath, "*", SearchOption.AllDirectories))
            {
                var ext = Path.GetExtension(file).ToLowerInvariant();
                if (ext is not (".csv" or ".txt" or ".xml" or ".json" or ".tsv")) continue;
                var len = new FileInfo(file).Length;
                if (read + len > MaxBytes) continue;
                read += len;
                var text = File.ReadAllText(file);
                // Latin is covered already; only wide characters are worth collecting from data files.
                foreach (var rune in text.EnumerateRunes())
                    if (rune.Value >= 0x2E80) glyphs.AddText(rune.ToString());
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"font: cannot read the content texts: {e.Message}");
        }
    }

    public void Dispose()
    {
        if (_host != null)
        {
            RenderCapture.Backend = null;
            if (_previousMeasurer != null) EngineText.Measurer = _previousMeasurer;
            _host.Dispose();
            _host = null;
        }
        _textures?.Dispose();
        _fonts?.Dispose();
        if (_windowOpen)
        {
            Raylib.CloseWindow();
            _windowOpen = false;
        }
    }

}
