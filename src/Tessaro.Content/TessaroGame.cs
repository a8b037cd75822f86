using Tessaro.Content.Showcase;
using Tessaro.Engine.Scene;
using Tessaro.Game;

namespace Tessaro.Content;

/// <summary>The game as it ships: the built-in content registered, then the start scene built.</summary>
public static class TessaroGame
{
    /// <summary>Registers the built-in content on the current host and builds the start scene; returns the root.</summary>
    public static GameMgr Start()
    {
        BuiltInResources.RegisterAll();
        var game = GameStartScene.Build();
        if (ShowcaseScreen.IsWanted && game.homeFrame is { } frame)
        {
            ShowcaseScreen.Attach(frame, game, game.firstLoading);
        }
        return game;
    }

    /// <summary>Every text of the built-in tables, for the window's font to hold their characters.</summary>
    public static IEnumerable<string> Texts() => Data.DataDocuments.All.Values;
}
