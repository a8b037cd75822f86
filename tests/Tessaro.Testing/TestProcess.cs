using System.Runtime.CompilerServices;

namespace Tessaro.Testing;

internal static class TestProcess
{
    // A test process runs a dozen games at once, each handing pictures, documents and reads to the
    // thread pool; with the pool at its default size, a request's completion could wait seconds
    // behind that work. The game itself runs one per process and needs nothing of this.
    // Run on load on purpose: every test project uses this library, and none would remember to call it.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void WidenThreadPool()
    {
        ThreadPool.GetMinThreads(out int workers, out int io);
        ThreadPool.SetMinThreads(Math.Max(workers, 8 * Environment.ProcessorCount), Math.Max(io, 8 * Environment.ProcessorCount));
    }
}
