using System.Diagnostics;
using Raylib_cs;
using Tessaro.Desktop.Demo;
using Tessaro.Desktop.Rendering;
using Tessaro.Engine;

namespace Tessaro.Desktop;

/// <summary>
/// The desktop platform: a Raylib window around the engine's main loop. It creates the engine host
/// with a real clock, registers the renderer, input, text and audio backends, starts the game root
/// (or the start screen), and steps the engine once per window frame.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    public const int ReferenceWidth = 1080;
    public const int ReferenceHeight = 1920;

    readonly DesktopOptions _options;
    EngineHost? _host;
    SceneRenderer? _renderer;
    GpuTextureCache? _textures;
    bool _windowOpen;
    int _windowWidth, _windowHeight;
    float _renderScale = 1f;

    public DesktopHost(DesktopOptions options) => _options = options;

    public EngineHost Engine => _host ?? throw new InvalidOperationException("the desktop host is not started");
    public SceneRenderer Renderer => _renderer ?? throw new InvalidOperationException("the desktop host is not started");

    /// <summary>Frame times in milliseconds of the frames run so far (the bench reads them).</summary>
    public List<double> FrameTimes { get; } = [];

    /// <summary>Called once the engine exists, before the first frame; builds the scene.</summary>
    public Action<DesktopHost>? BuildScene { get; set; }

    public void Start()
    {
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
        Raylib.SetTargetFPS(_options.Bench ? 0 : 60);
        _windowWidth = Raylib.GetScreenWidth();
        _windowHeight = Raylib.GetScreenHeight();

        var dataDir = _options.DataDir != null ? Path.GetFullPath(_options.DataDir) : EngineOptions.DefaultDataPath();
        Directory.CreateDirectory(dataDir);
        _host = new EngineHost(new EngineOptions
        {
            RealClock = !_options.FixedStep,
            DataPath = dataDir,
            ContentPath = _options.ContentDir != null ? Path.GetFullPath(_options.ContentDir) : null,
            ScreenWidth = Raylib.GetRenderWidth(),
            ScreenHeight = Raylib.GetRenderHeight(),
        });
        Log.ToConsole = true;
        _host.TargetFrameRate = 60;
        _host.ResolutionRequested += OnResolutionRequested;
        _host.OpenUrlRequested += url => Log.Info($"open url: {url}");

        _textures = new GpuTextureCache();
        _renderer = new SceneRenderer(_textures);
        _host.AddService(_renderer);
        RenderCapture.Backend = _renderer.Capture;

        BuildScene?.Invoke(this);
    }

    /// <summary>The game applies its resolution rule; on the desktop the window keeps its size and the
    /// frame is drawn at the requested share of it (a window wider than the cap is drawn smaller and scaled up).</summary>
    void OnResolutionRequested(int width, int height, bool fullScreen)
    {
        int ww = Math.Max(1, Raylib.GetRenderWidth());
        _renderScale = Math.Clamp((float)width / ww, 0.1f, 1f);
        UpdateScreenSize();
    }

    void UpdateScreenSize()
    {
        int w = Math.Max(1, (int)MathF.Round(Raylib.GetRenderWidth() * _renderScale));
        int h = Math.Max(1, (int)MathF.Round(Raylib.GetRenderHeight() * _renderScale));
        _host!.ReportScreenSize(w, h);
    }

    /// <summary>Runs frames until the window closes, the game quits, or the frame budget is spent.</summary>
    public int Run()
    {
        var host = Engine;
        int frame = 0;
        var clock = Stopwatch.StartNew();
        double last = 0;
        while (!Raylib.WindowShouldClose() && !host.QuitRequested)
        {
            if (_options.Frames > 0 && frame >= _options.Frames) break;
            if (Raylib.IsWindowResized() || Raylib.GetScreenWidth() != _windowWidth || Raylib.GetScreenHeight() != _windowHeight)
            {
                _windowWidth = Raylib.GetScreenWidth();
                _windowHeight = Raylib.GetScreenHeight();
            }
            UpdateScreenSize();

            double now = clock.Elapsed.TotalSeconds;
            float dt = _options.FixedStep || frame == 0 ? 1f / 60f : (float)Math.Clamp(now - last, 0.0, 0.1);
            last = now;

            var t0 = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            host.Step(dt);
            bool lastFrame = _options.Frames > 0 && frame == _options.Frames - 1;
            if (lastFrame && _options.ScreenshotPath != null) ScreenCapture.SaveWindow(_options.ScreenshotPath);
            Rlgl.DrawRenderBatchActive();
            Raylib.EndDrawing();
            // Includes the buffer swap, so GPU work of the frame is counted too.
            FrameTimes.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            frame++;
        }
        if (_options.Frames == 0 && _options.ScreenshotPath != null) Log.Warning("--screenshot is written only with --frames");
        return 0;
    }

    public void Dispose()
    {
        if (_host != null)
        {
            RenderCapture.Backend = null;
            _host.Dispose();
            _host = null;
        }
        _textures?.Dispose();
        if (_windowOpen)
        {
            Raylib.CloseWindow();
            _windowOpen = false;
        }
    }

    public static void BuildDemo(DesktopHost desktop) => DemoScene.Build();
}
