/*
 * Drives voices through raylib, from opening the device to freeing native memory. Register
 * installs one backend per host; Play loads the clip once into a cached ClipData and hangs a
 * VoiceData with the voice's own stream or alias on BackendData. Update then has to be called
 * steadily, because it feeds the streams, passes on gain and pitch changes and notices when
 * playback ends. Stopping or finishing keeps the native handle; a new Play, Release or Dispose
 * frees it.
 */
using System.Runtime.InteropServices;
using Raylib_cs;
using Tessaro.Engine.Audio;
using Tessaro.Engine.Core;
namespace Tessaro.Desktop.Audio;

/// <summary>
/// Plays voices through Raylib's audio device. Looping and long clips stream as Music (raylib
/// wraps those seamlessly); short one-shots are Sounds, one alias per voice so two sources of
/// the same clip play independently. Clip files are kept in native memory for the streams.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    // Clips longer than this stream even when they do not loop.
    const float StreamAbove = 8f;

    /// <summary>
    /// Shared by every host in the process, so repeated Register calls without a device log the
    /// reason once.
    /// </summary>
    static bool reportedNoDevice;

    /// <summary>
    /// Keyed by object identity: two clip objects with equal content get separate entries. Entries
    /// stay until Dispose, since streams and aliases depend on their memory.
    /// </summary>
    readonly Dictionary<AudioClip, ClipData> clips = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Voices that were started and not yet released, including stopped and finished ones.
    /// </summary>
    readonly List<AudioVoice> live = [];
    bool disposed;

    RaylibAudioBackend()
    {
    }

    public string Name => "raylib";

    /// <summary>
    /// Puts the host's audio on the sound device. Without one (CI, Xvfb, no sound card) the
    /// headless backend stays in place, one line is logged and the game runs on silently.
    /// </summary>
    public static bool Register(EngineHost host)
    {
        var audio = AudioSystem.For(host);
        // A second call must not open the device again, so an installed backend counts as success.
        if (audio.Backend is RaylibAudioBackend) return true;
        var backend = TryCreate(line =>
        {
            if (reportedNoDevice) return;
            reportedNoDevice = true;
            Log.Warning(line);
        });
        if (backend == null) return false;
        audio.SetBackend(backend);
        Log.Info("Audio: playing through the sound device.");
        return true;
    }

    /// <summary>Opens the audio device; null (and one log line) when there is none.</summary>
    public static RaylibAudioBackend? TryCreate(Action<string> log)
    {
        try
        {
            Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady())
            {
                log("No audio device found; the game runs without sound.");
                return null;
            }
            return new RaylibAudioBackend();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            log($"Audio library could not be loaded ({e.GetType().Name}); the game runs without sound.");
            return null;
        }
    }

    public void Play(AudioVoice voice, float fromSeconds)
    {
        if (disposed) return;
        // BackendData is overwritten below, so an earlier stream or alias of this voice has to be
        // freed first.
        Unload(voice);
        var clip = voice.Clip;
        var data = clip == null ? null : Load(clip);
        if (clip == null || data == null)
        {
            voice.State = AudioVoiceState.Stopped;
            return;
        }

        var v = new VoiceData();
        // A 3 s one-shot plays as an alias, but the same clip looping is streamed. Streaming is
        // also the fallback when Load could not decode the clip into a Sound.
        if (voice.Loop || clip.Length > StreamAbove || !data.HasSound)
        {
            var music = Raylib.LoadMusicStreamFromMemory(data.FileType, data.Bytes, data.Size);
            if (!Raylib.IsMusicValid(music))
            {
                if (!data.Reported)
                {
                    data.Reported = true;
                    Log.Warning($"Audio: the device cannot play the clip '{clip.Name}'.");
                }
                voice.State = AudioVoiceState.Stopped;
                return;
            }
            // Music is a struct, so the flag is set before the copy into v.Music.
            music.Looping = voice.Loop;
            v.Music = music;
            v.IsMusic = true;
            Raylib.SetMusicVolume(music, voice.Gain);
            // The floor of 0.01 keeps a zero or negative pitch from reaching raylib.
            Raylib.SetMusicPitch(music, Math.Max(0.01f, voice.Pitch));
            Raylib.PlayMusicStream(music);
            if (fromSeconds > 0f) Raylib.SeekMusicStream(music, Math.Min(fromSeconds, clip.Length));
        }
        else
        {
            v.Sound = Raylib.LoadSoundAlias(data.Sound);
            Raylib.SetSoundVolume(v.Sound, voice.Gain);
            Raylib.SetSoundPitch(v.Sound, Math.Max(0.01f, voice.Pitch));
            Raylib.PlaySound(v.Sound);
        }
        v.Gain = voice.Gain;
        v.Pitch = voice.Pitch;
        voice.BackendData = v;
        // Only streams honour fromSeconds; an alias starts at the beginning, so its position is 0.
        voice.Position = v.IsMusic ? Math.Min(fromSeconds, clip.Length) : 0f;
        voice.LoopCount = 0;
        voice.State = AudioVoiceState.Playing;
        if (!live.Contains(voice)) live.Add(voice);
    }

    /// <summary>
    /// The native handle stays loaded, but Resume accepts only paused voices, so a stopped one
    /// needs Play again.
    /// </summary>
    public void Stop(AudioVoice voice)
    {
        if (voice.BackendData is VoiceData v)
        {
            if (v.IsMusic) Raylib.StopMusicStream(v.Music);
            else Raylib.StopSound(v.Sound);
        }
        voice.State = AudioVoiceState.Stopped;
        voice.Position = 0f;
    }

    public void Pause(AudioVoice voice)
    {
        if (voice.State != AudioVoiceState.Playing || voice.BackendData is not VoiceData v) return;
        if (v.IsMusic) Raylib.PauseMusicStream(v.Music);
        else Raylib.PauseSound(v.Sound);
        voice.State = AudioVoiceState.Paused;
    }

    public void Resume(AudioVoice voice)
    {
        if (voice.State != AudioVoiceState.Paused || voice.BackendData is not VoiceData v) return;
        if (v.IsMusic) Raylib.ResumeMusicStream(v.Music);
        else Raylib.ResumeSound(v.Sound);
        voice.State = AudioVoiceState.Playing;
    }

    /// <summary>
    /// Works for streams only; for a voice playing as an alias the call does nothing.
    /// </summary>
    public void Seek(AudioVoice voice, float seconds)
    {
        if (voice.BackendData is VoiceData { IsMusic: true } v && voice.Clip is { } clip)
        {
            Raylib.SeekMusicStream(v.Music, Math.Clamp(seconds, 0f, clip.Length));
            voice.Position = Math.Clamp(seconds, 0f, clip.Length);
        }
    }

    public void Update(IReadOnlyList<AudioVoice> voices, float deltaSeconds)
    {
        if (disposed) return;
        // Runs backwards so that RemoveAt does not shift entries still to be visited.
        for (var i = live.Count - 1; i >= 0; i--)
        {
            var voice = live[i];
            if (voice.BackendData is not VoiceData v)
            {
                live.RemoveAt(i);
                continue;
            }
            // Compares with the value last sent, so raylib is called only on a change. This comes
            // before the state check, so paused voices are updated too.
            if (voice.Gain != v.Gain)
            {
                v.Gain = voice.Gain;
                if (v.IsMusic) Raylib.SetMusicVolume(v.Music, v.Gain);
                else Raylib.SetSoundVolume(v.Sound, v.Gain);
            }
            if (voice.Pitch != v.Pitch)
            {
                v.Pitch = voice.Pitch;
                if (v.IsMusic) Raylib.SetMusicPitch(v.Music, Math.Max(0.01f, v.Pitch));
                else Raylib.SetSoundPitch(v.Sound, Math.Max(0.01f, v.Pitch));
            }
            if (voice.State != AudioVoiceState.Playing) continue;
            if (v.IsMusic)
            {
                v.Music.Looping = voice.Loop;
                Raylib.UpdateMusicStream(v.Music);
                var t = Raylib.GetMusicTimePlayed(v.Music);
                // A looping stream's time falls back when it wraps: from 9.9 s to 0.1 s counts as
                // a loop, while a step back of up to half a second does not.
                if (voice.Loop && t < voice.Position - 0.5f) voice.LoopCount++;
                voice.Position = t;
                if (!Raylib.IsMusicStreamPlaying(v.Music)) Finish(voice);
            }
            else
            {
                // An alias's position is estimated from elapsed time: 0.02 s at pitch 2 adds 0.04
                // s, capped at the clip length.
                voice.Position = Math.Min(voice.Clip?.Length ?? 0f, voice.Position + deltaSeconds * voice.Pitch);
                if (!Raylib.IsSoundPlaying(v.Sound)) Finish(voice);
            }
        }
    }

    static void Finish(AudioVoice voice)
    {
        voice.State = AudioVoiceState.Stopped;
        voice.Position = 0f;
    }

    public void Release(AudioVoice voice)
    {
        Unload(voice);
        live.Remove(voice);
        voice.State = AudioVoiceState.Stopped;
    }

    /// <summary>
    /// Clearing BackendData makes a second call harmless. Unloading an alias leaves the samples
    /// alone, as they belong to the clip's Sound.
    /// </summary>
    void Unload(AudioVoice voice)
    {
        if (voice.BackendData is not VoiceData v) return;
        if (v.IsMusic)
        {
            Raylib.StopMusicStream(v.Music);
            Raylib.UnloadMusicStream(v.Music);
        }
        else
        {
            Raylib.StopSound(v.Sound);
            Raylib.UnloadSoundAlias(v.Sound);
        }
        voice.BackendData = null;
    }

    /// <summary>
    /// An entry of size 0 records a clip that gave no data, so later calls return null without
    /// encoding it again. Encoded data is preferred, with ".ogg" assumed when its format is null;
    /// otherwise the clip is converted to WAV.
    /// </summary>
    ClipData? Load(AudioClip clip)
    {
        if (clips.TryGetValue(clip, out var known)) return known.Size > 0 ? known : null;
        var bytes = clip.EncodedData ?? clip.ToWav();
        var type = clip.EncodedData != null ? clip.EncodedFormat ?? ".ogg" : ".wav";
        var data = new ClipData();
        if (bytes is { Length: > 0 })
        {
            data.Size = bytes.Length;
            data.Bytes = (byte*)NativeMemory.Alloc((nuint)bytes.Length);
            bytes.CopyTo(new Span<byte>(data.Bytes, bytes.Length));
            data.FileType = (sbyte*)Marshal.StringToHGlobalAnsi(type);
            // Longer clips are always streamed, so decoding them whole would waste memory.
            if (clip.Length <= StreamAbove)
            {
                var wave = Raylib.LoadWaveFromMemory(data.FileType, data.Bytes, data.Size);
                if (Raylib.IsWaveValid(wave))
                {
                    data.Sound = Raylib.LoadSoundFromWave(wave);
                    data.HasSound = Raylib.IsSoundValid(data.Sound);
                }
                // LoadSoundFromWave copies the samples, so the wave can go at once.
                Raylib.UnloadWave(wave);
            }
        }
        clips[clip] = data;
        return data.Size > 0 ? data : null;
    }

    /// <summary>
    /// Order matters: voices go first, because streams read the clip's Bytes and aliases share its
    /// Sound's samples; the device closes last.
    /// </summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var voice in live.ToArray()) Unload(voice);
        live.Clear();
        foreach (var c in clips.Values)
        {
            if (c.HasSound) Raylib.UnloadSound(c.Sound);
            if (c.Bytes != null) NativeMemory.Free(c.Bytes);
            if (c.FileType != null) Marshal.FreeHGlobal((nint)c.FileType);
        }
        clips.Clear();
        Raylib.CloseAudioDevice();
    }

    sealed class ClipData
    {
        public byte* Bytes;
        public int Size;
        public sbyte* FileType;
        public Sound Sound;
        public bool HasSound;
        /// <summary>
        /// Limits the "cannot play" warning to one per clip.
        /// </summary>
        public bool Reported;
    }

    sealed class VoiceData
    {
        public bool IsMusic;
        public Music Music;
        public Sound Sound;
        /// <summary>
        /// Gain and Pitch hold what was last sent to raylib, for comparison in Update.
        /// </summary>
        public float Gain;
        public float Pitch;
    }
}
