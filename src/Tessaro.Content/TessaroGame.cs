using Tessaro.Engine.Scene;
using Tessaro.Game;

namespace Tessaro.Content;

/// <summary>The game as it ships: the built-in content registered, then the start scene built.</summary>
public static class TessaroGame
{
    /// <summary>
    /// Begins, on workers, what start-up can make before the main loop needs it: the shared content
    /// (documents, pictures), the built-in content's registration on the current host, the opening
    /// of the player store and a first reading of the settings file (which writes it on a first run,
    /// a durable write). The window calls it as it opens; <see cref="Start"/> then finds it done.
    /// </summary>
    public static void Prepare()
    {
        StartUpWarmUp.Begin();
        Tessaro.Engine.Storage.KeyValueStore.OpenSharedInBackground();
        GameSettings.BeginReadAhead();
        _ = Task.Run(() =>
        {
            try
            {
                BuiltInResources.RegisterAll();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // Start registers again on the main loop, and reports it there if it still fails.
                Tessaro.Engine.Core.Log.Warning($"start-up: the built-in content could not be registered ahead: {e.Message}");
            }
        });
    }

    /// <summary>Registers the built-in content on the current host and builds the start scene; returns the root.</summary>
    public static GameMgr Start()
    {
        BuiltInResources.RegisterAll();
        var game = GameStartScene.Build();
        game.pictureWarmup = key =>
        {
            if (Models.ModelLibrary.Find(key) is { } entry)
            {
                Models.ModelContent.PrerenderPicture(entry);
            }
        };
        return game;
    }

    /// <summary>
    /// The texts whose characters the window's font must hold from the start: the loading cover's
    /// line (its kanji are in no table) and the localisation table, which holds every wide character
    /// any document has (the shop's and the daily rewards' tables add none, and making them costs the
    /// start-up an XML writer); the screens' own words (the title, "NEW") are in Latin letters the table
    /// holds already. A character missing here makes every atlas be drawn again on the main thread.
    /// </summary>
    public static IEnumerable<string> Texts()
    {
        yield return GameStartScene.LoadingText;
        yield return Data.DataDocuments.Get(Data.DataDocuments.LocalizationPath);
    }
}
