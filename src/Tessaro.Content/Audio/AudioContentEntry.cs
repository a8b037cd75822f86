using Tessaro.Engine.Audio;
namespace Tessaro.Content.Audio;

/// <summary>
/// One generated sound: the template path the game plays it by, the path of its clip, the
/// file it is written to and how its source is set up.
/// </summary>
public sealed class AudioContentEntry
{
    readonly Func<AudioClip> generate;

    internal AudioContentEntry(string templatePath, bool isMusic, Func<AudioClip> generate)
    {
        TemplatePath = templatePath;
        IsMusic = isMusic;
        this.generate = generate;
    }

    /// <summary>Resource path of the object template that carries the audio source.</summary>
    public string TemplatePath { get; }

    /// <summary>Last path segment, e.g. "music_bggameplay 1".</summary>
    public string Name => TemplatePath[(TemplatePath.LastIndexOf('/') + 1)..];

    /// <summary>Resource path of the clip itself (kept apart from the template's).</summary>
    public string ClipPath => AudioContent.ClipRoot + TemplatePath[TemplatePath.IndexOf('/')..];

    /// <summary>Relative file of the clip under the folder written by <see cref="AudioContent.WriteAll"/>.</summary>
    public string FileName => ClipPath + ".wav";

    /// <summary>Music loops and goes to the music group; effects play once through the effects group.</summary>
    public bool IsMusic { get; }
    public bool Loop => IsMusic;
    public string MixerGroup => IsMusic ? AudioContent.MusicGroup : AudioContent.SfxGroup;

    /// <summary>Synthesises the clip (deterministic; each call renders anew).</summary>
    public AudioClip Generate() => generate();

    public override string ToString() => TemplatePath;
}
