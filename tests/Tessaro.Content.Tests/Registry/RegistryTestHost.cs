/*
 * Runs an EngineHost on its own temporary folder, where StartRoot adds a GameMgr and steps the
 * host until start-up is done. The log sink and the resource registry are shared statics, so
 * Dispose has to undo both.
 */
using Tessaro.Game;
using Tessaro.Engine.Core;
using Tessaro.Engine.Scene;

namespace Tessaro.Content.Tests.Registry;

/// <summary>A headless host over a temporary data folder with the built-in resources registered; starts the game root like the start scene does.</summary>
internal sealed class RegistryTestHost : IDisposable
{
    private readonly List<string> warnings = [];

    public RegistryTestHost()
    {
        DataPath = Path.Combine(Path.GetTempPath(), "tessaro-registry-" + Guid.NewGuid().ToString("N"));
        var content = Path.Combine(DataPath, "content-empty");
        Directory.CreateDirectory(content);
        Host = new EngineHost(new EngineOptions { DataPath = DataPath, ContentPath = content, RethrowExceptions = true });
        // Hooked before the registration, so that warnings raised by it are captured too.
        Log.Sink += Capture;
        BuiltInResources.RegisterAll();
    }

    public EngineHost Host { get; }

    public string DataPath { get; }

    public IReadOnlyList<string> Warnings => warnings;

    public GameMgr StartRoot()
    {
        var root = new SceneObject("GameMgr").AddComponent<GameMgr>();
        Assert.True(Host.RunUntil(() => root.IsStartUpDone, 5f), "start-up did not end");
        return root;
    }

    public void Dispose()
    {
        Log.Sink -= Capture;
        Host.Dispose();
        Tessaro.Engine.Resources.Resources.Reset();
        try
        {
            // A file still in use leaves the folder behind instead of failing the test; exceptions
            // other than IOException still surface.
            Directory.Delete(DataPath, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private void Capture(LogLevel level, string message)
    {
        // The lock lets messages logged from several threads be added without corrupting the list.
        if (level != LogLevel.Info) lock (warnings) warnings.Add(message);
    }
}
