/*
 * Holds the resource paths that AudioMgr uses both to load source templates and as keys to the
 * sources made from them, plus the decibel limits its volume setters work with.
 */
namespace Tessaro.Game;

/// <summary>Resource paths of the music and sounds, and the range of the volume sliders.</summary>
public static class AudioConfig
{
    /// <summary>
    /// In decibels. AudioMgr writes -90 for a value at or below this bound, so -50 becomes silence
    /// while -49 is passed on unchanged.
    /// </summary>
    public const float MIN_MUSIC_VOLUME = -50.0f;
    public const float MIN_SFX_VOLUME = -50.0f;
    public const float MAX_MUSIC_VOLUME = 0.0f;
    public const float MAX_SFX_VOLUME = 0.0f;

    public const string Music_bghome = "AudioSources/Music/music_bghome";
    public const string Music_bggameplay = "AudioSources/Music/music_bggameplay";
    public const string Music_bggameplay_1 = "AudioSources/Music/music_bggameplay 1";
    public const string Music_bggameplay_2 = "AudioSources/Music/music_bggameplay 2";
    public const string Music_bggameplay_3 = "AudioSources/Music/music_bggameplay 3";
    public const string Music_bggameplay_4 = "AudioSources/Music/music_bggameplay 4";
    public const string Music_bggameplay_5 = "AudioSources/Music/music_bggameplay 5";
    public const string Music_bggameplay_6 = "AudioSources/Music/music_bggameplay 6";
    public const string Music_bggameplay_7 = "AudioSources/Music/music_bggameplay 7";
    /// <summary>
    /// AudioMgr.Init keeps this path out of both random music lists, so it is loaded with the rest
    /// but not picked at random.
    /// </summary>
    public const string Music_LevelWin = "AudioSources/Sound/sound_levelwin";
    public const string Sound_corrected = "AudioSources/Sound/Sound_corrected";
}
