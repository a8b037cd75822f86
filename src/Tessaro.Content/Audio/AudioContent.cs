using System.Diagnostics;
using Tessaro.Game;
using Tessaro.Engine.Audio;
using Tessaro.Engine.Core;
using Tessaro.Engine.Resources;
using Tessaro.Engine.Scene;

namespace Tessaro.Content.Audio;

/// <summary>
/// The game's music and sound set, synthesised from code: one home track, eight gameplay
/// tracks, the part-placed and level-won effects, and the mixer they play through.
/// </summary>
public static class AudioContent
{
    public const string MixerPath = "Mixer/MainMixer";
    public const string ClipRoot = "AudioClips";
    public const string MusicGroup = "Music";
    public const string SfxGroup = "SFX";
    public const string MusicParameter = "MusicVolume";
    public const string SfxParameter = "SFXVolume";

    static readonly AudioContentEntry[] All = Build();
    static readonly Dictionary<string, Lazy<Task<AudioClip>>> Rendered = new(StringComparer.Ordinal);
    static readonly object Gate = new();

    /// <summary>Every generated sound, in the order the audio service lists its paths.</summary>
    public static IReadOnlyList<AudioContentEntry> Entries => All;

    public static AudioContentEntry? Find(string templatePath) => Array.Find(All, e => e.TemplatePath == templatePath);

    static AudioContentEntry[] Build()
    {
        string[] gameplay =
        [
            AudioConfig.Music_bggameplay, AudioConfig.Music_bggameplay_1, AudioConfig.Music_bggameplay_2,
            AudioConfig.Music_bggameplay_3, AudioConfig.Music_bggameplay_4, AudioConfig.Music_bggameplay_5,
            AudioConfig.Music_bggameplay_6, AudioConfig.Music_bggameplay_7,
        ];
        var list = new List<AudioContentEntry> { Music(AudioConfig.Music_bghome, MusicTracks.Home) };
        for (var i = 0; i < gameplay.Length; i++) list.Add(Music(gameplay[i], MusicTracks.Gameplay[i]));
        list.Add(new AudioContentEntry(AudioConfig.Music_LevelWin, false,
            () => AudioClip.Create("sound_levelwin", SoundEffects.LevelWon(), 2, SoundEffects.SampleRate)));
        list.Add(new AudioContentEntry(AudioConfig.Sound_corrected, false,
            () => AudioClip.Create("Sound_corrected", SoundEffects.PartPlaced(), 1, SoundEffects.SampleRate)));
        return [.. list];
    }

    static AudioContentEntry Music(string path, MusicTrackRecipe recipe) =>
        new(path, true, () => AudioClip.Create(recipe.Name, MusicRenderer.Render(recipe), 2, MusicRenderer.SampleRate));

    /// <summary>The main mixer: Master with Music and SFX groups, their levels exposed in decibels.</summary>
    public static AudioMixer CreateMixer()
    {
        var mixer = new AudioMixer("MainMixer");
        var music = mixer.AddGroup(MusicGroup);
        var sfx = mixer.AddGroup(SfxGroup);
        mixer.ExposeVolume(MusicParameter, music);
        mixer.ExposeVolume(SfxParameter, sfx);
        return mixer;
    }

    /// <summary>
    /// Registers the mixer at "Mixer/MainMixer", every clip under "AudioClips/..." and, under the
    /// audio paths the game plays by ("AudioSources/..."), an object template carrying an audio
    /// source set up with the clip, loop flag and mixer group. A clip file in the content folder
    /// (as <see cref="WriteAll"/> lays them out) is used as it is; otherwise the clip renders on
    /// first use (a few hundred milliseconds a track) unless <see cref="Prewarm"/> has started it.
    /// </summary>
    public static void RegisterAll()
    {
        Resources.Register(MixerPath, CreateMixer);
        foreach (var entry in All)
        {
            var e = entry;
            Resources.Register(e.ClipPath, () => Clip(e));
            Resources.Register(e.TemplatePath, () => Template(e));
        }
    }

    /// <summary>Drops rendered and loaded clips; the next use renders or reads them again.</summary>
    internal static void ForgetRendered()
    {
        lock (Gate)
        {
            Rendered.Clear();
        }
    }

    /// <summary>Starts rendering every clip on the thread pool (after <see cref="RegisterAll"/>), so the first play does not wait.</summary>
    public static void Prewarm()
    {
        foreach (var e in All) _ = Render(e);
    }

    static Task<AudioClip> Render(AudioContentEntry e)
    {
        Lazy<Task<AudioClip>> lazy;
        lock (Gate)
        {
            if (!Rendered.TryGetValue(e.TemplatePath, out lazy!))
            {
                // Held as 16-bit samples: half the memory of floats and what the device plays anyway.
                // Rendering is the same on every run, so the clips are shared by all runs of the process.
                lazy = new Lazy<Task<AudioClip>>(() => Task.Run(() =>
                {
                    var f = e.Generate();
                    return AudioClip.CreatePcm16(f.Name, f.GetPcm16(), f.Channels, f.SampleRate);
                }));
                Rendered[e.TemplatePath] = lazy;
            }
        }
        return lazy.Value;
    }

    static AudioClip? Clip(AudioContentEntry e)
    {
        try
        {
            // A file in this run's content folder (as the content build writes them) stands in for rendering.
            if (Resources.ContentFolder.Load(e.ClipPath, typeof(AudioClip)) is AudioClip file)
            {
                return file;
            }
            return Render(e).GetAwaiter().GetResult();
        }
        catch (Exception ex)
        {
            // A sound that cannot be made is a silent sound, not a stopped game.
            Log.Error($"Audio: cannot make the clip '{e.ClipPath}': {ex.Message}");
            return null;
        }
    }

    static SceneObject Template(AudioContentEntry e)
    {
        var template = SceneObject.NewTemplate(e.Name);
        var source = template.AddComponent<AudioSource>();
        source.Clip = Resources.Load<AudioClip>(e.ClipPath);
        source.Loop = e.Loop;
        source.PlayOnAwake = false;
        source.OutputAudioMixerGroup = Resources.Load<AudioMixer>(MixerPath)?.FindGroup(e.MixerGroup);
        return template;
    }

    /// <summary>
    /// Renders every sound and writes it as 16-bit WAV under <paramref name="dir"/>
    /// (e.g. AudioClips/Music/music_bghome.wav); returns the files written.
    /// </summary>
    public static IReadOnlyList<string> WriteAll(string dir)
    {
        var written = new string[All.Length];
        Parallel.For(0, All.Length, i =>
        {
            var e = All[i];
            var path = Path.Combine(dir, e.FileName.Replace('/', Path.DirectorySeparatorChar));
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var clip = e.Generate();
            File.WriteAllBytes(path, clip.ToWav()!);
            written[i] = path;
        });
        return written;
    }

    /// <summary>Renders each sound and reports its figures (length, peak, RMS, seam, render time).</summary>
    public static IReadOnlyList<string> Report()
    {
        var lines = new List<string>();
        foreach (var e in All)
        {
            var sw = Stopwatch.StartNew();
            var clip = e.Generate();
            var ms = sw.Elapsed.TotalMilliseconds;
            var s = clip.FloatSamples!;
            lines.Add($"{e.Name,-20} {clip.Length,6:0.00} s  {clip.SampleRate} Hz x{clip.Channels}  peak {AudioMeasure.ToDb(AudioMeasure.Peak(s)),6:0.0} dBFS" +
                      $"  rms {AudioMeasure.ToDb(AudioMeasure.Rms(s)),6:0.0} dBFS  seam {AudioMeasure.SeamJump(s, clip.Channels):0.0000}" +
                      $" (p99 step {AudioMeasure.StepQuantile(s, clip.Channels, 0.99):0.0000})  {ms,5:0} ms");
        }
        return lines;
    }
}
