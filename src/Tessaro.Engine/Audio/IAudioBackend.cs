namespace Tessaro.Engine.Audio;

/// <summary>
/// What a platform provides to make voices audible. The headless backend only keeps the
/// bookkeeping (state and position), so game logic runs the same with or without a sound card.
/// </summary>
public interface IAudioBackend : IDisposable
{
    string Name { get; }

    /// <summary>Starts the voice's clip at <paramref name="fromSeconds"/> (a playing voice restarts).</summary>
    void Play(AudioVoice voice, float fromSeconds);

    void Stop(AudioVoice voice);
    void Pause(AudioVoice voice);
    void Resume(AudioVoice voice);

    /// <summary>Moves a voice to a position in its clip.</summary>
    void Seek(AudioVoice voice, float seconds);

    /// <summary>Once per frame: apply gains, pitch and loop flags; advance positions; end finished voices.</summary>
    void Update(IReadOnlyList<AudioVoice> voices, float deltaSeconds);

    /// <summary>The voice's owner is gone: free what the backend holds for it.</summary>
    void Release(AudioVoice voice);
}
