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

    /// <summary>Log requests and start-up to the console.</summary>
    public bool Quiet { get; set; }

    /// <summary>Reads "--urls X", "--packs DIR", "--all", "--export DIR", "--quiet"; unknown words are an error.</summary>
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
                default: throw new ArgumentException($"unknown option '{args[i]}' (use --urls, --packs, --export, --all, --quiet)");
            }
        }
        return o;
    }
}
