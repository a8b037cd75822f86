namespace Tessaro.ContentServer;

/// <summary>How the server is started; the defaults match the game's default settings.</summary>
public sealed class ContentServerOptions
{
    public const string DefaultUrl = "http://127.0.0.1:5088";

    /// <summary>Address(es) to listen on, ';'-separated. Port 0 picks a free port (tests).</summary>
    public string Urls { get; set; } = DefaultUrl;

    /// <summary>Serve the packs of this folder instead of generating them.</summary>
    public string? PackFolder { get; set; }

    /// <summary>Generate packs for every model, not only the ones that are not built into the game.</summary>
    public bool AllModels { get; set; }

    /// <summary>Write the generated packs and pictures to this folder and exit.</summary>
    public string? ExportFolder { get; set; }

    /// <summary>How the house-ad service answers: with creatives, with no fill, or failing (to test the game's other paths).</summary>
    public HouseAdMode AdsMode { get; set; } = HouseAdMode.Fill;

    /// <summary>The SQLite file that analytics events are appended to.</summary>
    public string EventsDatabase { get; set; } = DefaultEventsDatabase;

    public static string DefaultEventsDatabase =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Tessaro", "ContentServer", "events.db");

    /// <summary>Sends packs at about this many bytes a second (0: as fast as the line allows), so a download can be watched.</summary>
    public int PackBytesPerSecond { get; set; }

    /// <summary>Log requests and start-up to the console.</summary>
    public bool Quiet { get; set; }

    /// <summary>Reads "--urls X", "--packs DIR", "--all", "--export DIR", "--ads fill|nofill|fail", "--events FILE", "--pack-rate BYTES", "--quiet"; unknown words are an error.</summary>
    public static ContentServerOptions Parse(string[] args)
    {
        var o = new ContentServerOptions();
        for (int i = 0; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--urls": o.Urls = Next(); break;
                case "--packs": o.PackFolder = Next(); break;
                case "--export": o.ExportFolder = Next(); break;
                case "--all": o.AllModels = true; break;
                case "--quiet": o.Quiet = true; break;
                case "--events": o.EventsDatabase = Next(); break;
                case "--pack-rate":
                    o.PackBytesPerSecond = int.TryParse(Next(), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int rate) && rate > 0
                        ? rate
                        : throw new ArgumentException("--pack-rate takes a positive number of bytes a second");
                    break;
                case "--ads":
                    o.AdsMode = Next() switch
                    {
                        "fill" => HouseAdMode.Fill,
                        "nofill" => HouseAdMode.NoFill,
                        "fail" => HouseAdMode.Fail,
                        var other => throw new ArgumentException($"--ads takes fill, nofill or fail, not '{other}'"),
                    };
                    break;
                default: throw new ArgumentException($"unknown option '{args[i]}' (use --urls, --packs, --export, --all, --ads, --events, --pack-rate, --quiet)");
            }
        }
        return o;
    }
}
