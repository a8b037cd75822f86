/*
 * Exercises AudioMgr on a headless audio backend with a real mixer and silent clips made in code.
 * The constructor registers the mixer and one template per audio path as resources, then creates
 * the manager, which finds them by path. Tests call the manager, advance the host by frames of
 * fixed length, and look at the playing sources, the mixer levels or the backend's start list. The
 * log sink and the resource registry are static, so Dispose must undo both or they would leak into
 * later tests.
 */
using Tessaro.Testing;
using Tessaro.Engine.Audio;
using Tessaro.Engine.Core;
using Tessaro.Engine.Scene;

namespace Tessaro.Game.Tests.Audio;

using Resources = Tessaro.Engine.Resources.Resources;

public sealed class AudioMgrTests : IDisposable
{
    const float Dt = 1f / 60f;
    readonly TestHost run = new(new TestHostOptions { ContentPath = Path.Combine(AppContext.BaseDirectory, "content") });

    EngineHost host => run.Host;
    readonly AudioMixer mixer = new("MainMixer");
    readonly List<string> errors = [];
    readonly AudioMgr audio;

    /// <summary>
    /// The registrations come before the manager is made, since it looks its mixer up by path. The
    /// fixed seed makes the random music picks the same in every run.
    /// </summary>
    public AudioMgrTests()
    {
        Log.Sink += Capture;
        var music = mixer.AddGroup("Music");
        var sfx = mixer.AddGroup("SFX");
        mixer.ExposeVolume("MusicVolume", music);
        mixer.ExposeVolume("SFXVolume", sfx);
        Resources.Register(AudioMgr.PATH_MAIN_MIXER, () => mixer);
        var paths = new[] { AudioConfig.Music_bghome, AudioConfig.Music_bggameplay, AudioConfig.Music_bggameplay_1,
            AudioConfig.Music_bggameplay_2, AudioConfig.Music_bggameplay_3, AudioConfig.Music_bggameplay_4,
            AudioConfig.Music_bggameplay_5, AudioConfig.Music_bggameplay_6, AudioConfig.Music_bggameplay_7 };
        foreach (var p in paths) Template(p, 30f, loop: true, music);
        Template(AudioConfig.Music_LevelWin, 2f, loop: false, sfx);
        Template(AudioConfig.Sound_corrected, 0.5f, loop: false, sfx);
        audio = new AudioMgr(null!) { random = new Random(7) };
    }

    public void Dispose()
    {
        Log.Sink -= Capture;
        Resources.Reset();
        run.Dispose();
    }

    /// <summary>
    /// Keeps error lines only, for the test that expects a missing template to be reported.
    /// </summary>
    void Capture(LogLevel level, string line)
    {
        if (level == LogLevel.Error) errors.Add(line);
    }

    /// <summary>
    /// Registers a factory, so the template is built when the path is loaded. Its name is the last
    /// path segment: "AudioSources/Music/music_bggameplay 7" gives "music_bggameplay 7", the name
    /// Playing reports.
    /// </summary>
    static void Template(string path, float seconds, bool loop, AudioMixerGroup group)
    {
        var name = path[(path.LastIndexOf('/') + 1)..];
        Resources.Register(path, () =>
        {
            var t = SceneObject.NewTemplate(name);
            var s = t.AddComponent<AudioSource>();
            // One channel at 100 samples a second is enough for timing: a 0.5 s sound is 50 zero
            // samples.
            s.Clip = AudioClip.Create(name, new float[(int)(seconds * 100)], 1, 100);
            s.Loop = loop;
            // Off, so that a source sounds only when the manager plays it.
            s.PlayOnAwake = false;
            s.OutputAudioMixerGroup = group;
            return t;
        });
    }

    HeadlessAudioBackend Backend => Assert.IsType<HeadlessAudioBackend>(AudioSystem.For(host).Backend);

    /// <summary>
    /// Sorted, so comparisons do not depend on the order in which sources were started.
    /// </summary>
    string[] Playing() => AudioSystem.For(host).Playing.Select(s => s.Clip!.Name).OrderBy(n => n).ToArray();

    /// <summary>
    /// Fails when the parameter is not exposed, so a wrong name cannot pass as level 0.
    /// </summary>
    float Level(string parameter)
    {
        Assert.True(mixer.GetFloat(parameter, out var db));
        return db;
    }

    /// <summary>
    /// Values above -50 pass unchanged, as -49.9 shows; -50 and anything lower become -90.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(-20f, -20f)]
    [InlineData(-49.9f, -49.9f)]
    [InlineData(-50f, -90f)]
    [InlineData(-70f, -90f)]
    public void SliderLevelsGoToTheMixerAndTheBottomIsSilent(float slider, float expected)
    {
        audio.MusicVolume = slider;
        audio.SoundVolume = slider;
        Assert.Equal(expected, Level("MusicVolume"), 3);
        Assert.Equal(expected, Level("SFXVolume"), 3);
    }

    [Fact]
    public void SwitchingOffSilencesTheGroupAndOnRestoresFullLevel()
    {
        audio.MusicOn = false;
        audio.SoundOn = false;
        // Gain is a linear factor where 0 is silence, while Level returns decibels where 0 is full
        // level.
        Assert.Equal(0f, mixer.FindGroup("Music")!.Gain);
        Assert.Equal(0f, mixer.FindGroup("SFX")!.Gain);
        audio.MusicOn = true;
        audio.SoundOn = true;
        Assert.Equal((0f, 0f), (Level("MusicVolume"), Level("SFXVolume")));
    }

    [Fact]
    public void PathsAndMusicListsAreInOrder()
    {
        Assert.Equal([AudioConfig.Music_bghome], audio.musicHomes);
        Assert.Equal(8, audio.musicGameplays.Count);
        Assert.Equal("AudioSources/Music/music_bggameplay 7", audio.musicGameplays[^1]);
        // The list of all paths is home music, gameplay music, then the two effects. LoadAudioSync
        // fills the dictionary in this order.
        Assert.Equal([.. audio.musicHomes, .. audio.musicGameplays, AudioConfig.Music_LevelWin, AudioConfig.Sound_corrected], audio.pathsAudiosource);
        // Creating the manager loads no source; they are made on first play or by loading ahead.
        Assert.Empty(audio.dictAudiosource);
    }

    [Fact]
    public void PlayingASoundTwiceQuicklyRestartsItsOneSource()
    {
        // With true, the path has one cached source that each play restarts; with false, plays may
        // overlap on pooled copies.
        audio.PlaySound(AudioConfig.Sound_corrected, true);
        host.RunFrames(12, Dt);
        var source = audio.GetAudioSource(AudioConfig.Sound_corrected)!;
        // Twelve frames are 0.2 s; the lower bound leaves room for up to three frames of delay.
        Assert.InRange(source.Time, 0.15f, 0.2f);

        audio.PlaySound(AudioConfig.Sound_corrected, true);
        // No frame has run since the second play, so the rewind happens within the call.
        Assert.Equal(0f, source.Time);
        Assert.Single(audio.dictAudiosource);
        Assert.Single(AudioSystem.For(host).Sources);
        Assert.Equal(["Sound_corrected", "Sound_corrected"], Backend.Started);

        // Longer than the 0.5 s clip, so it has ended by itself.
        host.RunSeconds(0.6f, Dt);
        Assert.False(source.IsPlaying);
        Assert.True(source.SceneObject.ActiveSelf);     // stays shown, ready for the next play
        Assert.True(source.SceneObject.IsPersistent);
    }

    [Fact]
    public void ReturningHomeStopsTheGameplayTrackAndStartsTheHomeTrack()
    {
        // Scene flow: home, a level, home again.
        audio.PlayRandomMusicHome();
        // The new track is started before the other group is stopped, and the stop must leave the
        // new track alone.
        audio.StopAllMuiscGameplay();
        host.RunFrames(5, Dt);
        Assert.Equal(["music_bghome"], Playing());

        audio.PlayRandomMusicGameplay();
        audio.StopAllMusicHome();
        host.RunFrames(5, Dt);
        // Which of the eight tracks plays is random, so only the common start of the name is
        // checked.
        var track = Assert.Single(Playing());
        Assert.StartsWith("music_bggameplay", track);

        audio.PlayRandomMusicHome();
        audio.StopAllMuiscGameplay();
        host.RunFrames(5, Dt);
        Assert.Equal(["music_bghome"], Playing());
    }

    [Fact]
    public void GameplayMusicIsPickedUniformlyAndARepeatRestartsTheTrack()
    {
        var counts = new Dictionary<string, int>();
        string? previous = null;
        var repeated = false;
        // Four hundred picks over eight tracks average 50 each, so the bounds of 25 and 80 catch a
        // track that is favoured or neglected without demanding an exact split.
        for (var level = 0; level < 400; level++)
        {
            audio.PlayRandomMusicGameplay();
            audio.StopAllMusicHome();
            host.Step(Dt);
            var track = Assert.Single(Playing());
            counts[track] = counts.GetValueOrDefault(track) + 1;
            var source = audio.dictAudiosource.Values.Single(s => s.IsPlaying);
            Assert.Equal(0f, source.Time);              // every level starts its track from the top
            repeated |= track == previous;
            previous = track;
            // Moves the track off its start. If the same one is picked next, a time of 0 then
            // proves a restart and not an untouched source.
            host.RunFrames(10, Dt);
            audio.PlayRandomMusicHome();
            audio.StopAllMuiscGameplay();
        }
        Assert.Equal(8, counts.Count);
        Assert.All(counts.Values, c => Assert.InRange(c, 25, 80));
        Assert.True(repeated, "the same track can come twice in a row");
    }

    [Fact]
    public void StoppingWhatNeverPlayedDoesNothingAndAMissingTemplateIsLogged()
    {
        audio.StopSound(AudioConfig.Music_LevelWin);
        audio.StopAllMuiscGameplay();
        Assert.Empty(audio.dictAudiosource);
        // Asking for a source does not load it: the result is null until something has played or
        // loaded that path.
        Assert.Null(audio.GetAudioSource(AudioConfig.Music_LevelWin));

        audio.PlaySound("AudioSources/Sound/none", true);
        Assert.Empty(audio.dictAudiosource);
        Assert.Contains(errors, e => e.Contains("AudioSources/Sound/none"));
    }

    [Fact]
    public void OverlappingPlaysUsePooledCopiesThatParkAfterTheClip()
    {
        audio.PlaySound(AudioConfig.Sound_corrected, false);
        // Six frames are 0.1 s of a 0.5 s clip, so the first play still sounds when the second
        // begins.
        host.RunFrames(6, Dt);
        audio.PlaySound(AudioConfig.Sound_corrected, false);
        host.Step(Dt);
        Assert.Equal(2, AudioSystem.For(host).Playing.Count());
        // The cached source is only the pattern for the copies and stays inactive while they play.
        Assert.False(audio.GetAudioSource(AudioConfig.Sound_corrected)!.SceneObject.ActiveSelf);

        host.RunSeconds(0.7f, Dt);
        Assert.Empty(AudioSystem.For(host).Playing);
        // Counts parked copies too, so an equal count after the next play shows that none was
        // created.
        var sources = AudioSystem.For(host).Sources.Count;
        Assert.All(AudioSystem.For(host).Sources, s => Assert.False(s.SceneObject.ActiveSelf));

        audio.PlaySound(AudioConfig.Sound_corrected, false);
        Assert.Equal(sources, AudioSystem.For(host).Sources.Count);   // a parked copy is reused
        Assert.Single(AudioSystem.For(host).Playing);
    }

    [Fact]
    public void LoadingAheadMakesEverySourceAndCallsBackOnce()
    {
        var calls = 0;
        audio.LoadAudioAsync(() => calls++);
        // The asynchronous load never calls back from inside the call itself; some frames must run
        // first.
        Assert.Equal(0, calls);
        host.RunFrames(5, Dt);
        Assert.Equal(1, calls);
        Assert.Equal(audio.pathsAudiosource.Count, audio.dictAudiosource.Count);

        var again = new AudioMgr(null!);
        // The synchronous load calls back before it returns, so the count is 2 with no frame in
        // between.
        again.LoadAudioSync(() => calls++);
        Assert.Equal(2, calls);
        Assert.Equal(again.pathsAudiosource, again.dictAudiosource.Keys);
        Assert.All(again.dictAudiosource.Values, s => Assert.False(s.SceneObject.ActiveSelf));
    }
}
