using BenchmarkDotNet.Attributes;
using Tessaro.Content.Audio;

namespace Tessaro.Bench;

/// <summary>Synthesis time of each generated sound (target: a few hundred milliseconds a music track).</summary>
[MemoryDiagnoser]
public class AudioSynthBench
{
    public static IEnumerable<string> Sounds => AudioContent.Entries.Select(e => e.TemplatePath);

    [ParamsSource(nameof(Sounds))]
    public string Sound { get; set; } = "";

    [Benchmark]
    public int Render() => (int)AudioContent.Find(Sound)!.Generate().Frames;
}
