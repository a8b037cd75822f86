namespace Tessaro.Engine.Audio;

using Tessaro.Engine.Core;

/// <summary>
/// The engine's audio service: keeps every audio source's voice, sets its gain from the source
/// and its mixer group each frame, and drives the platform backend. Headless by default; the
/// desktop program swaps in a device backend.
/// </summary>
public sealed class AudioSystem : IEngineService
{
    readonly List<AudioSource> sources = [];
    readonly List<AudioVoice> voices = [];
    readonly List<AudioVoice> pausedByListener = [];
    bool paused;

    public AudioSystem()
        : this(new HeadlessAudioBackend())
    {
    }

    public AudioSystem(IAudioBackend backend)
    {
        Backend = backend;
    }

    /// <summary>The audio service of <paramref name="host"/>, added on first use.</summary>
    public static AudioSystem For(EngineHost host) => host.GetOrAddService<AudioSystem>();

    public IAudioBackend Backend { get; private set; }

    /// <summary>After the tweens, so sources started this frame are heard this frame.</summary>
    public int Order => 100;

    /// <summary>
    /// False (the default): voices run in real time, so music plays on while the game is paused
    /// at time scale 0. True: they follow game time.
    /// </summary>
    public bool UseGameTime { get; set; }

    /// <summary>Overall linear gain on top of every group.</summary>
    public float MasterVolume { get; set; } = 1f;

    /// <summary>Holds every playing voice; setting it back resumes exactly those.</summary>
    public bool Paused
    {
        get => paused;
        set
        {
            if (paused == value) return;
            paused = value;
            if (value)
            {
                foreach (var v in voices.Where(v => v.IsPlaying))
                {
                    Backend.Pause(v);
                    pausedByListener.Add(v);
                }
            }
            else
            {
                foreach (var v in pausedByListener) Backend.Resume(v);
                pausedByListener.Clear();
            }
        }
    }

    public IReadOnlyList<AudioSource> Sources => sources;

    /// <summary>Sources whose voice is playing right now.</summary>
    public IEnumerable<AudioSource> Playing => sources.Where(s => s.IsPlaying);

    /// <summary>Moves to another backend; voices that were playing carry on from where they were.</summary>
    public void SetBackend(IAudioBackend backend)
    {
        if (ReferenceEquals(backend, Backend)) return;
        var old = Backend;
        var resume = voices.Where(v => v.State != AudioVoiceState.Stopped).Select(v => (v, v.Position, v.State)).ToList();
        foreach (var v in voices)
        {
            old.Release(v);
            v.BackendData = null;
        }
        old.Dispose();
        Backend = backend;
        foreach (var (v, position, state) in resume)
        {
            Backend.Play(v, position);
            if (state == AudioVoiceState.Paused) Backend.Pause(v);
        }
    }

    internal void Add(AudioSource source, AudioVoice voice)
    {
        if (!sources.Contains(source))
        {
            sources.Add(source);
            voices.Add(voice);
        }
    }

    internal void Remove(AudioSource source, AudioVoice voice)
    {
        sources.Remove(source);
        voices.Remove(voice);
        pausedByListener.Remove(voice);
        Backend.Release(voice);
    }

    void IEngineService.Update()
    {
        for (var i = 0; i < sources.Count; i++) sources[i].SyncVoice(MasterVolume);
        var clock = EngineHost.Current.Clock;
        Backend.Update(voices, paused ? 0f : UseGameTime ? clock.DeltaTime : clock.UnscaledDeltaTime);
    }

    void IEngineService.Shutdown()
    {
        foreach (var v in voices) Backend.Release(v);
        Backend.Dispose();
    }
}
