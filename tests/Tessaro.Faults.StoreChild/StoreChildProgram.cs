using System.Runtime.InteropServices;
using Tessaro.Engine.Storage;

namespace Tessaro.Faults.StoreChild;

/// <summary>
/// A child process for the store's fault tests.
/// "write DB": writes through the store without end, printing "ack N" after each write has returned,
/// until it is killed. "open DB [unprivileged]": opens the store (as user nobody when asked and run as
/// root, so file permissions apply), reads the gold, tries to change it and prints what it saw.
/// </summary>
public static class StoreChildProgram
{
    public const int Keys = 64;

    public static int Main(string[] args)
    {
        if (args.Length < 2)
        {
            Console.Error.WriteLine("usage: write DB | open DB [unprivileged]");
            return 2;
        }
        return args[0] switch
        {
            "write" => Write(args[1]),
            "open" => OpenAndReport(args[1], args.Length > 2 && args[2] == "unprivileged"),
            _ => 2,
        };
    }

    /// <summary>The value written at step <paramref name="i"/>: its own step at both ends, so a torn value shows.</summary>
    public static string ValueAt(long i) => $"{i}|{new string((char)('a' + i % 26), 40 + (int)(i * 37 % 3000))}|{i}";

    private static int Write(string path)
    {
        using var store = new KeyValueStore(path);
        Console.Out.WriteLine("open " + store.Outcome);
        Console.Out.Flush();
        long i = store.GetString("seq") is { Length: > 0 } s ? long.Parse(s, System.Globalization.CultureInfo.InvariantCulture) + 1 : 0;
        while (true)
        {
            store.SetString("k" + (i % Keys), ValueAt(i));
            store.SetString("seq", i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Console.Out.WriteLine("ack " + i);
            Console.Out.Flush();
            i++;
        }
    }

    private static int OpenAndReport(string path, bool unprivileged)
    {
        if (unprivileged && geteuid() == 0 && (setgid(65534) != 0 || setuid(65534) != 0))
        {
            Console.Error.WriteLine("cannot drop to user nobody");
            return 3;
        }
        using var store = new KeyValueStore(path);
        int before = store.GetInt("gold", -1);
        store.SetInt("gold", before + 1);
        Console.Out.WriteLine($"outcome={store.Outcome}");
        Console.Out.WriteLine($"gold={before}");
        Console.Out.WriteLine($"after={store.GetInt("gold", -1)}");
        Console.Out.WriteLine($"reason={store.CannotSaveReason}");
        return 0;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern uint geteuid();

    [DllImport("libc", SetLastError = true)]
    private static extern int setuid(uint uid);

    [DllImport("libc", SetLastError = true)]
    private static extern int setgid(uint gid);
}
