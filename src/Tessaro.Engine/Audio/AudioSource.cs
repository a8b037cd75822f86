namespace Tessaro.Engine.Audio;

using System;
using Tessaro.Engine.Core;
using Tessaro.Engine.Scene;

/// <summary>
/// Plays a clip from a scene object, through an optional mixer group. Hiding the object stops
/// it; "play on awake" starts it each time the object is shown.
/// </summary>
public sealed class AudioSource : Component
{
    AudioVoice? voice;
    AudioSystem? system;
    AudioClip? clip;
    float volume = 1f;

    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value)) return;
            // A new clip starts from silence: the old one does not keep sounding under its name.
            if (voice is { State: not AudioVoiceState.Stopped }) Stop();
            clip = value;
        }
    }

    public bool Loop { get; set; }

    /// <summary>Linear volume, 0..1.</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? volume : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback rate (1 normal).</summary>
    public float Pitch { get; set; } = 1f;

    public bool Mute { get; set; }

    public bool PlayOnAwake { get; set; } = true;

    public AudioMixerGroup? OutputAudioMixerGroup { get; set; }

    public bool IsPlaying => voice?.State == AudioVoiceState.Playing;

    public bool IsPaused => voice?.State == AudioVoiceState.Paused;

    /// <summary>Seconds into the clip; setting it seeks.</summary>
    public float Time
    {
        get => voice?.Position ?? 0f;
        set
        {
            if (voice == null || clip == null || !float.IsFinite(value)) return;
            System.Backend.Seek(voice, value);
        }
    }

    /// <summary>The gain the voice plays at: volume, mute, mixer group and master.</summary>
    public float EffectiveVolume => Mute ? 0f : volume * (OutputAudioMixerGroup?.Gain ?? 1f) * (system?.MasterVolume ?? 1f);

    AudioSystem System => system ??= AudioSystem.For(SceneObject.Host);

    /// <summary>Plays the clip from the start; a playing source restarts.</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"Audio source '{SceneObject.Name}' cannot play while it is hidden or disabled");
            return;
        }
        if (clip == null)
        {
            Log.Warning($"Audio source '{SceneObject.Name}' has no clip to play");
            return;
        }
        var v = Voice();
        SyncVoice(System.MasterVolume);
        System.Backend.Play(v, 0f);
    }

    public void Stop()
    {
        if (voice != null && system != null) system.Backend.Stop(voice);
    }

    public void Pause()
    {
        if (voice != null && system != null) system.Backend.Pause(voice);
    }

    public void UnPause()
    {
        if (voice != null && system != null) system.Backend.Resume(voice);
    }

    internal void SyncVoice(float master)
    {
        if (voice == null) return;
        voice.Clip = clip;
        voice.Loop = Loop;
        voice.Pitch = Pitch;
        voice.Gain = Mute ? 0f : volume * (OutputAudioMixerGroup?.Gain ?? 1f) * master;
    }

    AudioVoice Voice()
    {
        if (voice == null)
        {
            voice = new AudioVoice(SceneObject.Name);
            System.Add(this, voice);
        }
        return voice;
    }

    protected override void OnEnable()
    {
        if (PlayOnAwake && clip != null) Play();
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy()
    {
        if (voice != null && system != null) system.Remove(this, voice);
        voice = null;
    }

    protected override void OnCloned(CloneContext context)
    {
        // The copy gets its own voice on first play; it must not share the original's.
        voice = null;
        system = null;
    }
}
