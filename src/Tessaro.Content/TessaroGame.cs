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

    /// <summary>
    /// The built-in text tables (the localisation table, the shop, the daily rewards) and the start
    /// screen's own words, for the window's font to hold their characters. Only the tables: the other
    /// documents hold no texts a player reads, and the fixed cuts need every model's geometry to be built.
    /// </summary>
    public static IEnumerable<string> Texts()
    {
        yield return Data.DataDocuments.Get(Data.DataDocuments.LocalizationPath);
        yield return Data.DataDocuments.Get(Data.DataDocuments.ShopPath);
        yield return Data.DataDocuments.Get(Data.DataDocuments.DailyRewardPath);
        foreach (var text in ShowcaseTexts.All) yield return text;
    }
}
