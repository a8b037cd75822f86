using Tessaro.Content.Audio;
using Tessaro.Engine.Audio;
namespace Tessaro.Content.Tests.Audio;

/// <summary>Renders the whole sound set once for all checks (about a second on many cores).</summary>
public sealed class AudioSetFixture
{
    public AudioSetFixture()
    {
        var clips = new AudioClip[AudioContent.Entries.Count];
        Parallel.For(0, clips.Length, i => clips[i] = AudioContent.Entries[i].Generate());
        Clips = AudioContent.Entries.Select((e, i) => (e.TemplatePath, clips[i])).ToDictionary(x => x.TemplatePath, x => x.Item2);
    }

    public IReadOnlyDictionary<string, AudioClip> Clips { get; }
}
