/*
 * Drives audio sources through an engine host on the headless backend, stepping frames of a
 * sixtieth of a second so that playback positions can be worked out exactly. A source's first
 * frame after Play doesn't advance it, so n frames after a start move it n - 1 steps; the expected
 * times below rest on this. Log lines of warning level and up are collected for the tests that
 * expect a complaint. Dispose undoes the static hooks and the host after each test.
 */
namespace Tessaro.Engine.Tests.Audio;

using Tessaro.Engine.Audio;
using Tessaro.Engine.Core;
using Tessaro.Engine.Scene;

using Resources = Tessaro.Engine.Resources.Resources;

public sealed class AudioSourceTests : IDisposable
{
    const float Dt = 1f / 60f;
    readonly EngineHost host = new(new EngineOptions { RethrowExceptions = true });
    readonly List<string> warnings = [];

    public AudioSourceTests()
    {
        Log.Sink += Capture;
    }

    public void Dispose()
    {
        // The sink is static and would otherwise keep calling into this finished test.
        Log.Sink -= Capture;
        Resources.Reset();
        host.Dispose();
    }

    void Capture(LogLevel level, string line)
    {
        if (level >= LogLevel.Warning) warnings.Add(line);
    }

    /// <summary>
    /// Mono silence of the given length: 0.5 seconds at the default rate is 500 samples.
    /// </summary>
    static AudioClip Clip(string name, float seconds, int rate = 1000) => AudioClip.Create(name, new float[(int)(seconds * rate)], 1, rate);

    AudioSource Source(AudioClip clip, bool loop = false, AudioMixerGroup? group = null)
    {
        var go = new SceneObject("src");
        var s = go.AddComponent<AudioSource>();
        // Keeps the source quiet until a test calls Play itself.
        s.PlayOnAwake = false;
        s.Clip = clip;
        s.Loop = loop;
        s.OutputAudioMixerGroup = group;
        return s;
    }

    /// <summary>
    /// Also asserts that the host really runs on the headless backend, whose Started list the tests
    /// read.
    /// </summary>
    HeadlessAudioBackend Headless => Assert.IsType<HeadlessAudioBackend>(AudioSystem.For(host).Backend);

    [Fact]
    public void OneShotStopsAtItsEndAndLoopWrapsAround()
    {
        var once = Source(Clip("once", 0.5f));
        var loop = Source(Clip("loop", 0.5f), loop: true);
        once.Play();
        loop.Play();
        host.Step(Dt);
        Assert.Equal(0f, once.Time);                    // the starting frame does not advance it

        host.RunFrames(15, Dt);
        Assert.True(once.IsPlaying);
        Assert.Equal(0.25f, once.Time, 3);

        // Now 31 frames have counted, about 0.517 seconds. The one-shot has passed its 0.5 and
        // reads zero again; the loop has wrapped to about 0.017.
        host.RunFrames(16, Dt);
        Assert.False(once.IsPlaying);
        Assert.Equal(0f, once.Time);
        Assert.True(loop.IsPlaying);
        Assert.InRange(loop.Time, 0f, 0.05f);
    }

    [Fact]
    public void VoicesRunInRealTimeUnlessToldToFollowGameTime()
    {
        var s = Source(Clip("music", 10f));
        s.Play();
        host.Step(Dt);
        Time.TimeScale = 0f;
        host.RunFrames(30, Dt);
        // Thirty frames at a time scale of zero still add half a second, since voices follow real
        // time by default.
        Assert.Equal(0.5f, s.Time, 3);

        AudioSystem.For(host).UseGameTime = true;
        host.RunFrames(30, Dt);
        Assert.Equal(0.5f, s.Time, 3);

        Time.TimeScale = 2f;
        host.RunFrames(30, Dt);
        // Thirty frames at double game speed add one second to the 0.5 held during the stop.
        Assert.Equal(1.5f, s.Time, 3);
    }

    [Fact]
    public void PlayRestartsPauseHoldsAndPitchSpeedsUp()
    {
        var s = Source(Clip("sfx", 2f));
        s.Play();
        host.RunFrames(31, Dt);
        Assert.Equal(0.5f, s.Time, 3);

        s.Play();
        Assert.Equal(0f, s.Time);
        // Play on a source that is already playing starts it afresh, so the backend records a
        // second start.
        Assert.Equal(["sfx", "sfx"], Headless.Started);

        host.RunFrames(7, Dt);
        s.Pause();
        host.RunFrames(30, Dt);
        Assert.True(s.IsPaused);
        // Six counted frames make 0.1; the thirty paused ones add nothing.
        Assert.Equal(0.1f, s.Time, 3);
        s.UnPause();
        s.Pitch = 2f;
        host.RunFrames(30, Dt);
        // Resuming has no skipped starting frame: 30 frames at pitch 2 add a full second to 0.1.
        Assert.Equal(1.1f, s.Time, 3);

        // At pitch 2 the last 0.1 seconds take about three frames, so ten run well past the end.
        s.Time = 1.9f;
        host.RunFrames(10, Dt);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void HidingStopsAndPlayOnAwakeStartsOnShow()
    {
        var s = Source(Clip("music", 5f), loop: true);
        s.Play();
        host.RunFrames(10, Dt);
        s.SceneObject.SetActive(false);
        Assert.False(s.IsPlaying);

        s.Play();                                      // refused: hidden
        Assert.False(s.IsPlaying);
        Assert.Contains(warnings, w => w.Contains("hidden"));

        s.PlayOnAwake = true;
        s.SceneObject.SetActive(true);
        Assert.True(s.IsPlaying);
        // Showing starts from the beginning; the position reached before hiding is not resumed.
        Assert.Equal(0f, s.Time);
    }

    [Fact]
    public void GainFollowsVolumeMuteAndMixerGroup()
    {
        var mixer = new AudioMixer();
        var music = mixer.AddGroup("Music");
        mixer.ExposeVolume("MusicVolume", music);
        var s = Source(Clip("music", 5f), group: music);
        s.Volume = 0.5f;
        s.Play();
        var voice = AudioSystem.For(host).Sources.Single();
        host.Step(Dt);
        Assert.Equal(0.5f, s.EffectiveVolume, 4);

        mixer.SetFloat("MusicVolume", -6.0206f);
        // No frame is stepped in between, so a mixer change shows in the effective volume at once:
        // 0.5 times 0.5.
        Assert.Equal(0.25f, s.EffectiveVolume, 4);
        mixer.SetFloat("MusicVolume", -90f);
        Assert.Equal(0f, s.EffectiveVolume);
        Assert.True(s.IsPlaying);                       // silent, not stopped

        // Back to full group gain first, so that the zero below can come only from Mute.
        mixer.SetFloat("MusicVolume", 0f);
        s.Mute = true;
        Assert.Equal(0f, s.EffectiveVolume);
        Assert.Same(s, voice);
    }

    [Fact]
    public void InstantiatedCopiesPlayIndependently()
    {
        var template = SceneObject.NewTemplate("sound");
        var t = template.AddComponent<AudioSource>();
        t.PlayOnAwake = false;
        t.Clip = Clip("pop", 1f);

        var a = SceneObject.Instantiate(template).GetComponent<AudioSource>()!;
        var b = SceneObject.Instantiate(template).GetComponent<AudioSource>()!;
        a.Play();
        host.RunFrames(30, Dt);
        b.Play();
        host.RunFrames(7, Dt);
        // a has run 30 + 7 = 37 frames and b 7, each less one.
        Assert.Equal(36 * Dt, a.Time, 3);              // each skips only its starting frame
        Assert.Equal(6 * Dt, b.Time, 3);
        a.Stop();
        Assert.True(b.IsPlaying);

        SceneObject.DestroyImmediate(b.SceneObject);
        // One source is left: stopping a didn't take it off the list, and the template isn't on
        // it.
        Assert.Single(AudioSystem.For(host).Sources);
    }

    [Fact]
    public void ClipsLoadThroughResourcesFromFilesAndRegistrations()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tessaro-audio-" + Guid.NewGuid().ToString("N"));
        // This subfolder is part of the resource name, while the .wav extension is left out of it
        // when loading.
        Directory.CreateDirectory(Path.Combine(dir, "AudioSources"));
        try
        {
            File.WriteAllBytes(Path.Combine(dir, "AudioSources", "beep.wav"), WavCodec.EncodePcm16(new float[800], 1, 8000));
            // Three bytes are too few for a WAV header, so this load must give null and a warning,
            // not an exception.
            File.WriteAllBytes(Path.Combine(dir, "AudioSources", "broken.wav"), [1, 2, 3]);
            host.ContentPath = dir;
            // Made by a factory, with no file of that name in the folder.
            Resources.Register("AudioSources/made", () => Clip("made", 1f));

            // 800 samples at 8000 per second last 0.1 seconds.
            Assert.Equal(0.1f, Resources.Load<AudioClip>("AudioSources/beep")!.Length, 4);
            Assert.Equal("made", Resources.Load<AudioClip>("AudioSources/made")!.Name);
            Assert.Null(Resources.Load<AudioClip>("AudioSources/broken"));
            Assert.Null(Resources.Load<AudioClip>("AudioSources/missing"));
            Assert.Contains(warnings, w => w.Contains("broken"));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void ListenerPauseHoldsOnlyWhatWasPlaying()
    {
        var playing = Source(Clip("a", 5f));
        var paused = Source(Clip("b", 5f));
        playing.Play();
        paused.Play();
        paused.Pause();
        var audio = AudioSystem.For(host);
        audio.Paused = true;
        host.RunFrames(30, Dt);
        Assert.True(playing.IsPaused);
        audio.Paused = false;
        Assert.True(playing.IsPlaying);
        // Lifting the system-wide pause resumes what it had paused itself; a source paused by its
        // own call beforehand stays paused.
        Assert.True(paused.IsPaused);
    }
}
