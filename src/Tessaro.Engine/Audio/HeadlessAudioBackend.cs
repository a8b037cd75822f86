namespace Tessaro.Engine.Audio;

using System;

/// <summary>
/// The backend without a sound device: it plays nothing but keeps exact play state and
/// positions, so tests can ask what is playing, and a machine without audio runs the game alike.
/// </summary>
public sealed class HeadlessAudioBackend : IAudioBackend
{
    readonly List<string> started = [];
    readonly HashSet<AudioVoice> startedThisFrame = [];

    public string Name => "headless";

    /// <summary>Clip names in the order voices were started (restarts included).</summary>
    public IReadOnlyList<string> Started => started;

    public void ClearHistory() => started.Clear();

    public void Play(AudioVoice voice, float fromSeconds)
    {
        var clip = voice.Clip;
        if (clip == null || clip.Length <= 0f)
        {
            voice.State = AudioVoiceState.Stopped;
            return;
        }
        voice.Position = Math.Clamp(fromSeconds, 0f, clip.Length);
        voice.LoopCount = 0;
        voice.State = AudioVoiceState.Playing;
        started.Add(clip.Name);
        // The frame that starts a voice does not also advance it.
        startedThisFrame.Add(voice);
    }

    public void Stop(AudioVoice voice)
    {
        voice.State = AudioVoiceState.Stopped;
        voice.Position = 0f;
    }

    public void Pause(AudioVoice voice)
    {
        if (voice.State == AudioVoiceState.Playing) voice.State = AudioVoiceState.Paused;
    }

    public void Resume(AudioVoice voice)
    {
        if (voice.State == AudioVoiceState.Paused) voice.State = AudioVoiceState.Playing;
    }

    public void Seek(AudioVoice voice, float seconds)
    {
        if (voice.Clip is { } clip) voice.Position = Math.Clamp(seconds, 0f, clip.Length);
    }

    public void Update(IReadOnlyList<AudioVoice> voices, float deltaSeconds)
    {
        if (!(deltaSeconds > 0f))
        {
            startedThisFrame.Clear();
            return;
        }
        // Every frame: indexed, so no enumerator is boxed.
        for (int i = 0; i < voices.Count; i++)
        {
            var v = voices[i];
            if (v.State != AudioVoiceState.Playing || v.Clip is not { } clip || startedThisFrame.Contains(v)) continue;
            var length = clip.Length;
            var t = v.Position + deltaSeconds * Math.Max(0f, v.Pitch);
            if (t < length)
            {
                v.Position = t;
            }
            else if (v.Loop)
            {
                var wraps = (int)(t / length);
                v.LoopCount += wraps;
                v.Position = t - wraps * length;
            }
            else
            {
                // A one-shot ends at its clip's end and rewinds, as on a real device.
                v.State = AudioVoiceState.Stopped;
                v.Position = 0f;
            }
        }
        startedThisFrame.Clear();
    }

    public void Release(AudioVoice voice) => voice.State = AudioVoiceState.Stopped;

    public void Dispose()
    {
    }
}
