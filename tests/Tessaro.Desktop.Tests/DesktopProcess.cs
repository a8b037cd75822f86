using System.Diagnostics;
using Tessaro.Engine.Rendering;
namespace Tessaro.Desktop.Tests;

/// <summary>Runs the real executable in a window on a virtual display (Xvfb) and collects what it wrote.</summary>
public static class DesktopProcess
{
    public sealed record Result(int ExitCode, string Output);

    static readonly Lazy<string?> Display = new(FindDisplayLauncher);

    /// <summary>Why no window can be opened here, or null when one can.</summary>
    public static string? Unavailable => Display.Value == null
        ? "no display server: install xvfb (xvfb-run) or run inside a desktop session"
        : null;

    static string? FindDisplayLauncher()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
            if (dir.Length > 0 && File.Exists(Path.Combine(dir, "xvfb-run"))) return Path.Combine(dir, "xvfb-run");
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return "";
        return null;
    }

    /// <summary>Runs the game's executable.</summary>
    public static Result Run(TimeSpan timeout, params string[] args) => RunProgram("Tessaro.Desktop.dll", timeout, args);

    /// <summary>Runs the render bench's demo scene in the same window code.</summary>
    public static Result RunDemo(TimeSpan timeout, params string[] args) => RunProgram("Tessaro.RenderBench.dll", timeout, ["--demo", .. args]);

    /// <summary>Runs the render bench with these arguments.</summary>
    public static Result RunBench(TimeSpan timeout, params string[] args) => RunProgram("Tessaro.RenderBench.dll", timeout, args);

    static Result RunProgram(string program, TimeSpan timeout, string[] args)
    {
        Skip.If(Unavailable != null, Unavailable);
        var exe = Path.Combine(AppContext.BaseDirectory, program);
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (Display.Value is { Length: > 0 } xvfb)
        {
            psi.FileName = xvfb;
            foreach (var a in new[] { "-a", "-s", "-screen 0 2000x2000x24", "dotnet", exe }) psi.ArgumentList.Add(a);
        }
        else
        {
            psi.FileName = "dotnet";
            psi.ArgumentList.Add(exe);
        }
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not finish within {timeout}: {stdout.Result}{stderr.Result}");
        }
        return new Result(p.ExitCode, stdout.Result + stderr.Result);
    }

    /// <summary>A fresh, empty folder for one run's player store and pictures.</summary>
    public static string NewDataDir()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tessaro-desktop-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    public static Texture2D LoadPng(string path)
    {
        var px = PngImage.Decode(File.ReadAllBytes(path), out int w, out int h);
        return new Texture2D(w, h, px);
    }
}
