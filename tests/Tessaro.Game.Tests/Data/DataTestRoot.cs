using Tessaro.Testing;
using Tessaro.Engine.Resources;
using Tessaro.Engine.Storage;
namespace Tessaro.Game.Tests.Data;

/// <summary>
/// A root with just the services the data classes use, over an in-memory store, never stepped (so
/// the real start-up does not run). "Restart" builds fresh services over the same store.
/// </summary>
internal sealed class DataTestRoot : IDisposable
{
    private readonly TestGame host = new(TestGame.Bare());

    public DataTestRoot()
    {
        Root = host.Game;
        Restart();
    }

    public GameMgr Root { get; }

    public MemoryKeyValueStore Store { get; } = new();

    public string PackFolder => Root.generalVariables.Path_Asset_Bundle;

    public PrefsMgr Prefs => Root.prefsMgr;

    public void Restart()
    {
        Root.generalVariables = new GeneralVariables(Root);
        Root.prefsMgr = new PrefsMgr(Root, Store);
        Root.gameEvents = new GameEvents(Root);
    }

    /// <summary>Registers a text resource for the data classes to read.</summary>
    public static void Text(string path, string text) => Tessaro.Engine.Resources.Resources.Register(path, () => new TextAsset(text));

    public void Dispose()
    {
        GameMgr.instance = null!;
        host.Dispose();
    }
}
