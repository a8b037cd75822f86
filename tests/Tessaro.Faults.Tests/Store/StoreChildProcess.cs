using System.Diagnostics;

namespace Tessaro.Faults.Tests.Store;

/// <summary>Starts the store's child program with <c>dotnet</c>, as a separate process the test can kill.</summary>
internal static class StoreChildProcess
{
    public static string DllPath
    {
        get
        {
            string dll = Path.Combine(AppContext.BaseDirectory, "Tessaro.Faults.StoreChild.dll");
            Assert.True(File.Exists(dll), $"the child program is missing at {dll}");
            return dll;
        }
    }

    public static Process Start(params string[] args) => Start(null, args);

    /// <summary>Starts the child with <paramref name="tempFolder"/> as its temporary folder, when given.</summary>
    public static Process Start(string? tempFolder, string[] args)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (tempFolder != null)
        {
            info.Environment["TMPDIR"] = tempFolder;
        }
        info.ArgumentList.Add(DllPath);
        foreach (string a in args)
        {
            info.ArgumentList.Add(a);
        }
        return Process.Start(info) ?? throw new InvalidOperationException("dotnet did not start");
    }

    /// <summary>Runs the child to its end and returns its "name=value" lines.</summary>
    public static Dictionary<string, string> Run(string? tempFolder, params string[] args)
    {
        using Process p = Start(tempFolder, args);
        string output = p.StandardOutput.ReadToEnd();
        string error = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(30_000), "the child did not finish");
        Assert.True(p.ExitCode == 0, $"the child failed ({p.ExitCode}): {error}");
        return output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(l => l.Split('=', 2))
            .Where(kv => kv.Length == 2)
            .ToDictionary(kv => kv[0], kv => kv[1]);
    }
}
