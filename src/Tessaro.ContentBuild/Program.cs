using System.Diagnostics;
using Tessaro.Content;

namespace Tessaro.ContentBuild;

/// <summary>
/// Writes the generated content (synthesised sounds, rendered pictures) into a content folder at build
/// time, so the game loads files instead of generating them at start-up. Output is deterministic; a
/// stamp of this build's assemblies skips the work when nothing changed.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 1 || args[0].StartsWith('-'))
        {
            Console.Error.WriteLine("usage: Tessaro.ContentBuild CONTENT_DIR");
            return 2;
        }
        var dir = Path.GetFullPath(args[0]);
        var stampFile = Path.Combine(dir, ".generated-stamp");
        var stamp = GeneratorStamp();
        if (File.Exists(stampFile) && File.ReadAllText(stampFile) == stamp)
        {
            Console.WriteLine($"generated content in {dir} is up to date");
            return 0;
        }
        var sw = Stopwatch.StartNew();
        try
        {
            Directory.CreateDirectory(dir);
            var files = GeneratedContent.WriteAll(dir);
            File.WriteAllText(stampFile, stamp);
            Console.WriteLine($"wrote {files.Count} generated content files to {dir} in {sw.ElapsedMilliseconds} ms");
            return 0;
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"content build failed: {e.Message}");
            return 1;
        }
    }

    // The generators live in these assemblies; their identity decides whether the output is stale.
    static string GeneratorStamp()
    {
        var parts = new[] { typeof(GeneratedContent).Assembly, typeof(Program).Assembly }
            .Select(a => a.ManifestModule.ModuleVersionId.ToString());
        return string.Join(";", parts);
    }
}
