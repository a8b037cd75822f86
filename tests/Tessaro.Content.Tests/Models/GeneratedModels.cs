/*
 * Generates the library's models in the constructor and serves them by key, while the static Keys
 * lists the same keys as theory cases.
 */
using Tessaro.Content.Models;

namespace Tessaro.Content.Tests.Models;

/// <summary>Every model of the library generated once for the whole test class (in parallel).</summary>
public sealed class GeneratedModels
{
    public GeneratedModels()
    {
        var entries = ModelLibrary.AllModels.ToList();
        var data = new ModelData[entries.Count];
        // Each iteration writes only its own slot, so no lock is needed and entry and data stay
        // paired by index.
        Parallel.For(0, entries.Count, i => data[i] = ModelContent.Data(entries[i]));
        ByKey = entries.Select((e, i) => (e.Key, data[i])).ToDictionary(p => p.Key, p => p.Item2);
    }

    public IReadOnlyDictionary<string, ModelData> ByKey { get; }

    public static TheoryData<string> Keys()
    {
        var d = new TheoryData<string>();
        foreach (var m in ModelLibrary.AllModels) d.Add(m.Key);
        return d;
    }
}
