using System.Globalization;
using System.Text;
using Tessaro.Content;
using Tessaro.Engine.Core;
using Tessaro.Engine.Input;
using Tessaro.Engine.Math;
using Tessaro.Engine.Scene;
using Tessaro.Engine.UI;
using Tessaro.Game;

/// <summary>
/// Writes an input script that plays a level to its summary in the desktop game. It prepares a player
/// store headless (the first run's tutorial passed, the model opened and one part placed, so the cut
/// and tray order are stored), then plays the rest of that level headless with the same window size,
/// reading each part's slot and home from the game and recording every pointer action it makes. The
/// desktop continues the stored level exactly, so the script plays it there too: easy mode (bought
/// with the bonus gold) turns every tray part to face its home, and each part is dragged home.
/// The model's cell is tapped in the catalogue, so it must be one of the first category's; a model that
/// is not built in is downloaded from the content server at <c>server</c> in the first run (its category
/// opened and the model bought) and reopened from My Work in the recorded one.
/// </summary>
internal static class PlayScript
{
    const int Width = 540, Height = 960;
    const float Dt = 1f / 60f;

    /// <param name="homeAfter">Also go home after the summary, with the pear already finished, so the win opens the next category.</param>
    public static int Run(string key, string dataDir, string scriptPath, string shots, bool japanese, bool homeAfter = false, string? server = null)
    {
        var content = FreshStore(dataDir, server);
        bool download = false;

        // After the first run (start-up and its tutorial): open the model, place one part, leave: the level is stored.
        using (var host = NewHost(dataDir, content))
        {
            var game = StartGame(host, putAwayDailyReward: true);
            if (japanese)
            {
                game.prefsMgr.GameLanguage = LanguageId.Japanese;
            }
            if (homeAfter && !PlayAndLeave(host, game, "fruit_pear", int.MaxValue)) return 1;
            download = game.gameDataMgr.dataCategory.dataCategories.Values.SelectMany(c => c.dataModels).FirstOrDefault(m => m.key_model == key) is { } model
                       && !model.CheckLocalModelAvailable();
            if (download ? !DownloadAndOpen(host, game, key) : !Open(host, game, key)) return 1;
            var c = game.sliceController!;
            PlacePart(host, game, Enumerable.Range(0, c.maxPartSlice).First(), null);
            game.gameEvents.onLeaveGameplay?.Invoke();
            game.sceneMgr.LoadSceneHome();
            host.RunFrames(5, Dt);
        }
        var stored = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(scriptPath))!, Path.GetFileNameWithoutExtension(scriptPath) + "-store");
        if (Directory.Exists(stored)) Directory.Delete(stored, true);
        CopyFolder(dataDir, stored);

        // Third run, recorded: what the desktop will do with a copy of the store.
        var script = new Recorder(shots);
        using (var host = NewHost(dataDir, content))
        {
            var game = StartGame(host);
            script.Start(8f);
            // A daily reward due today opens over the home screen; it is put away unclaimed.
            if (game.popupMgr.CheckPopupActive(PopupName.UIDailyReward)
                && SceneObject.Find("CanvasPopupHome")?.GetComponentInChildren<UIDailyReward>() is { bt_close: { } close })
            {
                script.Tap(host, UIQuery.ScreenCenter(close.SceneObject));
                script.Wait(host, 0.6f);
            }
            if (download)
            {
                // In progress, it heads My Work, wherever its category is in the catalogue.
                script.Tap(host, UIQuery.ScreenCenter(SceneObject.Find("tab_mywork")!));
                script.Wait(host, 0.8f);
            }
            var card = SceneObject.Find((download ? "work_" : "cell_") + key)!;
            script.Tap(host, UIQuery.ScreenCenter(card));
            script.Wait(host, 1.2f);
            if (game.sliceController is not { IsLevelReady: true } c) { Console.Error.WriteLine("the level did not open"); return 1; }
            script.Shot(host, "tray");
            script.Key(host, KeyCode.H);
            script.Wait(host, 0.7f);
            script.Shot(host, "hint");
            script.Tap(host, UIQuery.ScreenCenter(SceneObject.Find("bt_easymode")!));
            script.Wait(host, 0.4f);
            script.Tap(host, UIQuery.ScreenCenter(SceneObject.Find("bt_buy")!));
            script.Wait(host, 0.6f);
            bool shotDrag = false;
            for (int t = 0; t < c.maxPartSlice; t++)
            {
                if (c.steps.Contains(t)) continue;
                PlacePart(host, game, t, script, shotDrag ? null : "drag");
                shotDrag = true;
            }
            script.Wait(host, 1.5f);
            if (!c.isComplete) { Console.Error.WriteLine($"placed {c.PartCorrected} of {c.maxPartSlice}"); return 1; }
            script.Shot(host, "summary");
            if (homeAfter)
            {
                // Next goes home, where a category the win opened is announced.
                script.Tap(host, UIQuery.ScreenCenter(SceneObject.Find("bt_next")!));
                script.Wait(host, 1.0f);
                script.Shot(host, "unlocked");
                script.Wait(host, 3.0f);
                script.Shot(host, "home");
            }
            script.Quit();
        }
        File.WriteAllText(scriptPath, script.Text);
        Console.WriteLine($"wrote {scriptPath}; run the desktop game on a copy of {stored}:");
        Console.WriteLine($"  cp -r {stored} /tmp/play && xvfb-run -a -s \"-screen 0 1280x2000x24\" dotnet run --project src/Tessaro.Desktop -- --fixed-step --data-dir /tmp/play --input {scriptPath}");
        return 0;
    }

    /// <summary>
    /// A player store for pictures of the home screens: past the tutorial, the apple half made and the
    /// pear finished (so the gallery has both lists), the sweets open with the download-only tart bought,
    /// optionally in Japanese.
    /// </summary>
    public static int PrepareHomeStore(string dataDir, bool japanese)
    {
        var content = FreshStore(dataDir);
        using (var host = NewHost(dataDir, content))
        {
            var game = StartGame(host, putAwayDailyReward: true);
            if (japanese)
            {
                game.prefsMgr.GameLanguage = LanguageId.Japanese;
            }
            // The sweets open, with their download-only tart bought, to picture the download.
            var data = game.gameDataMgr.dataCategory;
            int sweets = Array.IndexOf(data.key_categories, "Cakes");
            data.GetDataCategory(sweets).isUnlock = true;
            game.prefsMgr.SaveCategoryUnlock("Cakes");
            var tart = data.GetDataCategory(sweets).dataModels.First(m => m.key_model == "cake_tart");
            tart.LoadStatusModel();
            tart.statusModel!.isUnlock = true;
            tart.SaveStatusModel();
            if (!PlayAndLeave(host, game, "fruit_pear", int.MaxValue) || !PlayAndLeave(host, game, "fruit_apple", 2)) return 1;
        }
        Console.WriteLine($"wrote a home-screen store in {dataDir}");
        return 0;
    }

    /// <summary>A new player store past its first run's start-up (which holds the tutorial); returns its empty content folder.</summary>
    static string FreshStore(string dataDir, string? server = null)
    {
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
        Directory.CreateDirectory(dataDir);
        string url = server == null ? "http://127.0.0.1:1/" : server.TrimEnd('/') + "/";
        File.WriteAllText(Path.Combine(dataDir, GameSettings.FileName), $$"""{ "contentServerUrl": "{{url}}" }""");
        var content = Path.Combine(dataDir, "no-content");
        Directory.CreateDirectory(content);
        using (var host = NewHost(dataDir, content)) { StartGame(host); }
        return content;
    }

    /// <summary>Opens a model, places up to <paramref name="parts"/> of its parts and goes home, as leaving a level does.</summary>
    static bool PlayAndLeave(EngineHost host, GameMgr game, string key, int parts)
    {
        if (!Open(host, game, key)) return false;
        var c = game.sliceController!;
        for (int t = 0; t < c.maxPartSlice && t < parts; t++) PlacePart(host, game, t, null);
        host.RunFrames(90, Dt);
        game.gameEvents.onLeaveGameplay?.Invoke();
        game.sceneMgr.LoadSceneHome();
        host.RunFrames(30, Dt);
        return true;
    }

    static EngineHost NewHost(string dataDir, string content) => new(new EngineOptions
    {
        DataPath = dataDir,
        ContentPath = content,
        ScreenWidth = Width,
        ScreenHeight = Height,
    });

    /// <param name="putAwayDailyReward">Close a daily reward due today at once (runs that are not recorded; a recorded one taps it away).</param>
    static GameMgr StartGame(EngineHost host, bool putAwayDailyReward = false)
    {
        var game = TessaroGame.Start();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!(game.IsStartUpDone && game.firstLoading is { ActiveInHierarchy: false }) && clock.Elapsed.TotalSeconds < 30)
        {
            host.Step(Dt);
            Thread.Sleep(1);
        }
        host.RunFrames(30, Dt);
        if (putAwayDailyReward && game.popupMgr.CheckPopupActive(PopupName.UIDailyReward))
        {
            game.popupMgr.HidePopUp(PopupName.UIDailyReward);
            host.RunFrames(30, Dt);
        }
        return game;
    }

    static bool Open(EngineHost host, GameMgr game, string key)
    {
        var card = SceneObject.Find("cell_" + key);
        if (card == null) { Console.Error.WriteLine($"no catalogue cell for {key}"); return false; }
        InputSimulator.Click(UIQuery.ScreenCenter(card));
        return host.RunUntil(() => game.sliceController is { IsLevelReady: true }, 5f, Dt);
    }

    /// <summary>Opens the model's category, buys the model, downloads its pack as the download popup does, and opens its level.</summary>
    static bool DownloadAndOpen(EngineHost host, GameMgr game, string key)
    {
        var data = game.gameDataMgr.dataCategory;
        for (int ci = 0; ci < data.maxCategory; ci++)
        {
            var category = data.GetDataCategory(ci);
            int mi = category.dataModels.FindIndex(m => m.key_model == key);
            if (mi < 0) continue;
            category.isUnlock = true;
            game.prefsMgr.SaveCategoryUnlock(category.key_categoty!);
            var model = category.dataModels[mi];
            model.LoadStatusModel();
            model.statusModel!.isUnlock = true;
            model.SaveStatusModel();
            bool? stored = null;
            game.serverMgr.DownloadModelPack(game.generalVariables.Path_Asset_Bundle, key, ok => stored = ok, null);
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (stored == null && clock.Elapsed.TotalSeconds < 30)
            {
                host.Step(Dt);
                Thread.Sleep(2);
            }
            if (stored != true) { Console.Error.WriteLine($"{key} did not download"); return false; }
            game.generalVariables.index_category = ci;
            game.generalVariables.index_model = mi;
            game.sceneMgr.LoadSceneGameplay();
            return host.RunUntil(() => game.sliceController is { IsLevelReady: true }, 5f, Dt);
        }
        Console.Error.WriteLine($"{key} is not in the catalogue");
        return false;
    }

    /// <summary>Drags the part of slot t home (scrolling the tray by the wheel first when needed).</summary>
    static void PlacePart(EngineHost host, GameMgr game, int t, Recorder? script, string? shot = null)
    {
        // Recorded, the level is in easy mode: the parts already face their homes.
        foreach (var step in PartDrag.Steps(game, t, maxWheels: 30, turn: script == null))
        {
            if (script != null)
            {
                switch (step.Action)
                {
                    case PartDragAction.Wheel: script.Wheel(host, step.At, step.Wheel); break;
                    case PartDragAction.Press: script.Down(host, step.At); script.Wait(host, 0.35f); break;
                    case PartDragAction.Move:
                        script.Move(host, step.At);
                        if (step.IsMidDrag && shot != null) script.Shot(host, shot);
                        break;
                    case PartDragAction.Release: script.Up(host, step.At); script.Wait(host, 0.5f); break;
                }
                continue;
            }
            switch (step.Action)
            {
                case PartDragAction.Wheel: InputSimulator.Scroll(step.At, new Vec2(0, step.Wheel)); host.RunFrames(2, Dt); break;
                case PartDragAction.Turn: InputSimulator.Click(step.At); host.RunSeconds(0.4f, Dt); break;
                case PartDragAction.Press: InputSimulator.Press(step.At); host.RunSeconds(0.35f, Dt); break;
                case PartDragAction.Move: InputSimulator.Move(step.At); host.Step(Dt); break;
                case PartDragAction.Release: InputSimulator.Release(step.At); host.RunFrames(10, Dt); break;
            }
        }
    }

    static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from)) CopyFolder(d, Path.Combine(to, Path.GetFileName(d)));
    }

    /// <summary>Performs pointer actions on the headless game and writes each one, timed, into the script.</summary>
    sealed class Recorder(string shots)
    {
        readonly StringBuilder text = new();
        int frame;

        public string Text => text.ToString();

        /// <summary>Frames, not seconds: with a fixed step they are the game's own clock, whatever the window's speed.</summary>
        public void Start(float at)
        {
            frame = (int)MathF.Round(at / Dt);
            text.AppendLine("# Plays a stored level to its summary; written by the model tool's --play-script.");
        }

        void Line(string action) => text.AppendLine(string.Create(CultureInfo.InvariantCulture, $"f{frame} {action}"));

        // Script positions are reference pixels of a 1080-wide screen, counted from the top as in a picture;
        // the engine's screen points count from the bottom.
        static string At(Vec2 p) => string.Create(CultureInfo.InvariantCulture, $"{p.X * 1080f / Width:0.#} {(Height - p.Y) * 1080f / Width:0.#}");

        public void Wait(EngineHost host, float seconds)
        {
            int frames = (int)MathF.Round(seconds / Dt);
            host.RunFrames(frames, Dt);
            frame += frames;
        }

        public void Tap(EngineHost host, Vec2 p)
        {
            Line("tap " + At(p));
            InputSimulator.Click(p);
            Wait(host, 2 * Dt);
        }

        public void Down(EngineHost host, Vec2 p)
        {
            Line("down " + At(p));
            InputSimulator.Press(p);
            Wait(host, Dt);
        }

        public void Move(EngineHost host, Vec2 p)
        {
            Line("move " + At(p));
            InputSimulator.Move(p);
            Wait(host, Dt);
        }

        public void Up(EngineHost host, Vec2 p)
        {
            Line("up " + At(p));
            InputSimulator.Release(p);
            Wait(host, Dt);
        }

        public void Wheel(EngineHost host, Vec2 p, float amount)
        {
            Line("move " + At(p));
            InputSimulator.Move(p);
            Wait(host, Dt);
            Line(string.Create(CultureInfo.InvariantCulture, $"wheel {amount}"));
            InputSimulator.Scroll(p, new Vec2(0, amount));
            Wait(host, 2 * Dt);
        }

        public void Key(EngineHost host, KeyCode key)
        {
            Line("key " + key);
            InputSimulator.KeyPress(key);
            Wait(host, 2 * Dt);
        }

        public void Shot(EngineHost host, string name) => Line($"screenshot {shots}-{name}.png");

        public void Quit() => Line("quit");
    }
}
