using Tessaro.Content;
using Tessaro.Engine.Scene;
using Tessaro.Game;

namespace Tessaro.Testing;

/// <summary>
/// The real game, headless: the start scene the program builds (with the built-in content or none),
/// stepped until start-up has ended and the loading cover is gone.
/// </summary>
public sealed class TestGame : TestHost
{
    public TestGame(TestGameOptions? options = null)
        : base(options ??= new TestGameOptions())
    {
        GameOptions = options;
        if (options.ServerUrl != null)
        {
            File.WriteAllText(Path.Combine(DataPath, GameSettings.FileName), $$"""{ "contentServerUrl": "{{options.ServerUrl}}" }""");
        }
        Game = Build();
    }

    public TestGameOptions GameOptions { get; }

    /// <summary>The composition root of the current run.</summary>
    public GameMgr Game { get; private set; }

    /// <summary>The first-loading cover of the start scene.</summary>
    public SceneObject Cover => Game.firstLoading ?? throw new InvalidOperationException("the start scene has no cover");

    /// <summary>Steps until start-up has ended and the cover has really gone from the screen.</summary>
    public void WaitForStartUp(float seconds = 10f)
    {
        if (!RunUntil(() => Game.IsStartUpDone && !Cover.ActiveInHierarchy, seconds))
        {
            throw new TimeoutException($"start-up did not end within {seconds} s of game time (done: {Game.IsStartUpDone}, cover shown: {Cover.ActiveInHierarchy})");
        }
    }

    /// <summary>Steps until the root's start-up has ended (the cover leaves half a second later); returns the root.</summary>
    public GameMgr StartUp(float seconds = 5f)
    {
        if (!RunUntil(() => Game.IsStartUpDone, seconds))
        {
            throw new TimeoutException($"start-up did not end within {seconds} s of game time");
        }
        return Game;
    }

    /// <summary>The options of a game run over the start scene alone: no built-in content, nothing stepped yet.</summary>
    public static TestGameOptions Bare(int width = 1080, int height = 1920) => new()
    {
        BuiltInContent = false,
        WaitForStartUp = false,
        ServerUrl = null,
        RethrowExceptions = false,
        Width = width,
        Height = height,
    };

    protected override void OnRestarted() => Game = Build();

    GameMgr Build()
    {
        var game = GameOptions.BuiltInContent ? TessaroGame.Start() : GameStartScene.Build();
        Game = game;
        if (GameOptions.WaitForStartUp)
        {
            WaitForStartUp();
        }
        return game;
    }
}
