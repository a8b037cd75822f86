namespace Tessaro.Engine.Audio;

/// <summary>
/// One playing channel as the backend sees it: what to play and how loud, plus the play state
/// and position that the backend keeps up to date. Each audio source owns one.
/// </summary>
public sealed class AudioVoice
{
    public AudioVoice(string name = "")
    {
        Name = name;
    }

    public string Name { get; set; }
    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }

    /// <summary>Playback rate; 2 plays an octave up in half the time.</summary>
    public float Pitch { get; set; } = 1f;

    /// <summary>Final linear gain: source volume times its mixer group's, set every frame.</summary>
    public float Gain { get; set; } = 1f;

    /// <summary>Kept by the backend.</summary>
    public AudioVoiceState State { get; set; }

    /// <summary>Seconds into the clip, kept by the backend.</summary>
    public float Position { get; set; }

    /// <summary>Times the clip wrapped around while looping (headless bookkeeping, handy in tests).</summary>
    public int LoopCount { get; set; }

    /// <summary>The backend's own per-voice data.</summary>
    public object? BackendData { get; set; }

    public bool IsPlaying => State == AudioVoiceState.Playing;

    public override string ToString() => $"{Name} [{Clip?.Name ?? "no clip"}] {State} {Position:0.###} s";
}
