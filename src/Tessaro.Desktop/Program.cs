namespace Tessaro.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Tessaro desktop runtime is not built yet.");
        return 0;
    }
}
