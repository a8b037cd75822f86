using System.Collections;
using Tessaro.Engine.Audio;
using Tessaro.Engine.Core;
using Tessaro.Engine.Resources;
using Tessaro.Engine.Scene;
namespace Tessaro.Game;

/// <summary>
/// Music and sound effects: owns the main mixer, makes one audio source per sound path on first
/// use (from the source template at that path) and plays, stops and restarts them by path.
/// </summary>
public class AudioMgr
{
    public const string PATH_MAIN_MIXER = "Mixer/MainMixer";

    /// <summary>Level written to a group for "off": well under the mixer's silence floor.</summary>
    public const float SILENT_VOLUME = -90f;

    public GameMgr gameMgr;
    public Dictionary<string, AudioSource> dictAudiosource = null!;
    public List<string> pathsAudiosource = null!;
    public AudioMixer? mainMixed;
    public string IDMixer_music;
    public string IDMixer_sound;
    public List<string> musicHomes;
    public List<string> musicGameplays;
    public Action? callbackLoadAsyncDone;

    /// <summary>Picks the random tracks; tests seed it.</summary>
    public Random random = new();

    private int _pendingLoadAsync;

    // Copies for sounds played with overlap allowed; parked (inactive) when free.
    private readonly Dictionary<string, List<AudioSource>> _copies = new(StringComparer.Ordinal);

    public AudioMgr(GameMgr gameMgr)
    {
        this.gameMgr = gameMgr;
        IDMixer_music = "MusicVolume";
        IDMixer_sound = "SFXVolume";
        musicHomes = new List<string>();
        musicGameplays = new List<string>();
        mainMixed = Resources.Load<AudioMixer>(PATH_MAIN_MIXER);
        if (mainMixed == null)
        {
            Log.Error($"AudioMgr: no mixer at '{PATH_MAIN_MIXER}'; volumes cannot be set.");
        }
        Init();
    }

    public void Init()
    {
        pathsAudiosource = new List<string>();
        dictAudiosource = new Dictionary<string, AudioSource>(StringComparer.Ordinal);
        musicHomes.Clear();
        musicGameplays.Clear();

        musicHomes.Add(AudioConfig.Music_bghome);
        musicGameplays.AddRange(
        [
            AudioConfig.Music_bggameplay, AudioConfig.Music_bggameplay_1, AudioConfig.Music_bggameplay_2,
            AudioConfig.Music_bggameplay_3, AudioConfig.Music_bggameplay_4, AudioConfig.Music_bggameplay_5,
            AudioConfig.Music_bggameplay_6, AudioConfig.Music_bggameplay_7,
        ]);
        pathsAudiosource.AddRange(musicHomes);
        pathsAudiosource.AddRange(musicGameplays);
        pathsAudiosource.Add(AudioConfig.Music_LevelWin);
        pathsAudiosource.Add(AudioConfig.Sound_corrected);
    }

    /// <summary>Music level in decibels; the bottom of the slider (-50 or less) is silence.</summary>
    public float MusicVolume
    {
        set => SetLevel(IDMixer_music, value <= AudioConfig.MIN_MUSIC_VOLUME ? SILENT_VOLUME : value);
    }

    /// <summary>Sound-effect level in decibels; the bottom of the slider (-50 or less) is silence.</summary>
    public float SoundVolume
    {
        set => SetLevel(IDMixer_sound, value <= AudioConfig.MIN_SFX_VOLUME ? SILENT_VOLUME : value);
    }

    /// <summary>On: full level. Off: the bottom of the slider, which is silence.</summary>
    public bool MusicOn
    {
        set => MusicVolume = value ? AudioConfig.MAX_MUSIC_VOLUME : AudioConfig.MIN_MUSIC_VOLUME;
    }

    public bool SoundOn
    {
        set => SoundVolume = value ? AudioConfig.MAX_SFX_VOLUME : AudioConfig.MIN_SFX_VOLUME;
    }

    /// <summary>
    /// Plays the sound at <paramref name="soundName"/>. With <paramref name="ignoreDuplicate"/> its one
    /// source restarts from the top; otherwise a pooled copy plays, so copies can overlap.
    /// </summary>
    public void PlaySound(string soundName, bool ignoreDuplicate)
    {
        var source = GetOrCreate(soundName);
        if (source == null)
        {
            return;
        }
        if (ignoreDuplicate)
        {
            source.SceneObject.SetActive(true);
            source.Play();
            return;
        }
        var copy = TakeCopy(soundName, source);
        copy.SceneObject.SetActive(true);
        copy.Play();
        var length = copy.Clip?.Length ?? 0f;
        Delay(length, () => copy.SceneObject.SetActive(false));
    }

    public void StopSound(string soundName)
    {
        if (dictAudiosource.TryGetValue(soundName, out var source))
        {
            source.Stop();
        }
    }

    /// <summary>The source made for <paramref name="soundName"/>, or null when it has not been played yet.</summary>
    public AudioSource? GetAudioSource(string soundName) =>
        dictAudiosource.TryGetValue(soundName, out var source) ? source : null;

    public void PlayRandomMusicHome() => PlaySound(musicHomes[random.Next(musicHomes.Count)], true);

    public void PlayRandomMusicGameplay() => PlaySound(musicGameplays[random.Next(musicGameplays.Count)], true);

    public void StopAllMusicHome()
    {
        foreach (var path in musicHomes)
        {
            StopSound(path);
        }
    }

    public void StopAllMuiscGameplay()
    {
        foreach (var path in musicGameplays)
        {
            StopSound(path);
        }
    }

    /// <summary>Makes the sources of every path at once, then calls back.</summary>
    public void LoadAudioSync(Action? callbackLoadDone)
    {
        foreach (var path in pathsAudiosource)
        {
            GetOrCreate(path);
        }
        callbackLoadDone?.Invoke();
    }

    /// <summary>Loads every source template in the background; calls back once, when the last has finished.</summary>
    public void LoadAudioAsync(Action? callbackLoadDone)
    {
        callbackLoadAsyncDone = callbackLoadDone;
        _pendingLoadAsync = pathsAudiosource.Count;
        if (_pendingLoadAsync == 0)
        {
            callbackLoadAsyncDone?.Invoke();
            return;
        }
        foreach (var path in pathsAudiosource.ToList())
        {
            LoadAsync(path, request =>
            {
                if (!dictAudiosource.ContainsKey(path))
                {
                    Register(path, request.Asset as SceneObject);
                }
                _pendingLoadAsync--;
                if (_pendingLoadAsync == 0)
                {
                    callbackLoadAsyncDone?.Invoke();
                }
            });
        }
    }

    private AudioSource? GetOrCreate(string soundName)
    {
        if (dictAudiosource.TryGetValue(soundName, out var source) && !source.IsDestroyed)
        {
            return source;
        }
        return Register(soundName, Resources.Load<SceneObject>(soundName));
    }

    private AudioSource? Register(string soundName, SceneObject? template)
    {
        if (template == null)
        {
            Log.Error($"AudioMgr: no sound template at '{soundName}'.");
            return null;
        }
        var instance = SceneObject.Instantiate(template);
        instance.Name = template.Name;
        instance.MarkPersistent();
        instance.SetActive(false);
        var source = instance.GetComponent<AudioSource>();
        if (source == null)
        {
            Log.Error($"AudioMgr: the template at '{soundName}' has no audio source.");
            SceneObject.Destroy(instance);
            return null;
        }
        dictAudiosource[soundName] = source;
        return source;
    }

    private AudioSource TakeCopy(string soundName, AudioSource source)
    {
        if (!_copies.TryGetValue(soundName, out var list))
        {
            _copies[soundName] = list = new List<AudioSource>();
        }
        foreach (var c in list)
        {
            if (!c.IsDestroyed && !c.SceneObject.ActiveSelf)
            {
                return c;
            }
        }
        var copyObject = SceneObject.Instantiate(source.SceneObject, Vec3.Zero, Quat.Identity);
        copyObject.MarkPersistent();
        var copy = copyObject.GetComponent<AudioSource>()!;
        list.Add(copy);
        return copy;
    }

    private void SetLevel(string parameter, float decibels)
    {
        mainMixed?.SetFloat(parameter, decibels);
    }

    // Real time, like the root's delayed callbacks: a paused game still frees its copies.
    private void Delay(float seconds, Action action)
    {
        if (gameMgr != null)
        {
            gameMgr.DelayAction(seconds, action);
            return;
        }
        EngineHost.Current.RunTask(Wait());

        IEnumerator Wait()
        {
            yield return new WaitForSecondsRealtime(seconds);
            action();
        }
    }

    private void LoadAsync(string path, Action<ResourceRequest> done)
    {
        if (gameMgr != null)
        {
            gameMgr.LoadObjectAsync(path, done);
            return;
        }
        var request = Resources.LoadAsync<SceneObject>(path);
        EngineHost.Current.RunTask(Poll());

        IEnumerator Poll()
        {
            while (!request.IsDone)
            {
                yield return null;
            }
            done(request);
        }
    }
}
