namespace Tessaro.Engine;

// Stand-in until the engine core's Log lands; removed at that merge.
public static class Log
{
    public static void Info(string m) => Console.Error.WriteLine(m);
    public static void Warning(string m) => Console.Error.WriteLine(m);
    public static void Error(string m) => Console.Error.WriteLine(m);
}
