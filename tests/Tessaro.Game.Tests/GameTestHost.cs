using Tessaro.Engine.Core;
using Tessaro.Engine.Scene;
namespace Tessaro.Game.Tests;

/// <summary>A headless host over a fresh temporary data folder (and an empty content folder), removed afterwards.</summary>
internal sealed class GameTestHost : IDisposable
{
    public GameTestHost(string? dataPath = null, int width = 1080, int height = 1920)
    {
        DataPath = dataPath ?? Path.Combine(Path.GetTempPath(), "tessaro-game-" + Guid.NewGuid().ToString("N"));
        ContentPath = Path.Combine(DataPath, "content-empty");
        Directory.CreateDirectory(ContentPath);
        Host = new EngineHost(new EngineOptions
        {
            DataPath = DataPath,
            ContentPath = ContentPath,
            ScreenWidth = width,
            ScreenHeight = height,
        });
    }

    public EngineHost Host { get; }

    public string DataPath { get; }

    public string ContentPath { get; }

    /// <summary>Creates the root on a scene object, as the start scene holds it.</summary>
    public static GameMgr CreateRoot() => new SceneObject("GameMgr").AddComponent<GameMgr>();

    /// <summary>Creates the root and steps frames until start-up has ended.</summary>
    public GameMgr StartRoot()
    {
        var root = CreateRoot();
        Assert.True(Host.RunUntil(() => root.IsStartUpDone, 5f), "start-up did not end");
        return root;
    }

    /// <summary>Ends this host (closing the store) but keeps the data folder for a restart.</summary>
    public void Stop() => Host.Dispose();

    public void Dispose()
    {
        Host.Dispose();
        Tessaro.Engine.Resources.Resources.Reset();
        Tessaro.Engine.Resources.Resources.BackgroundReadsOverride = null;
        DeviceLanguage.Override = null;
        try
        {
            Directory.Delete(DataPath, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
