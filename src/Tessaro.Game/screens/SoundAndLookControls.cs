using Tessaro.Engine.UI;

namespace Tessaro.Game;

/// <summary>
/// The volume sliders and dark-mode switch that the settings and pause popups share: the sliders are
/// heard while they move and stored when the popup closes; the switch shows "on" or "off".
/// </summary>
internal static class SoundAndLookControls
{
    public static void SetRange(params Slider?[] sliders)
    {
        foreach (var slider in sliders)
        {
            if (slider != null)
            {
                slider.MinValue = AudioConfig.MIN_MUSIC_VOLUME;
                slider.MaxValue = AudioConfig.MAX_MUSIC_VOLUME;
            }
        }
    }

    /// <summary>The sliders take the stored volumes (already applied, so nothing is set again).</summary>
    public static void ShowStored(GameMgr game, Slider? music, Slider? sound)
    {
        music?.SetValueWithoutNotify(game.prefsMgr.MusicVolume);
        sound?.SetValueWithoutNotify(game.prefsMgr.SoundVolume);
    }

    public static void Store(GameMgr game, Slider? music, Slider? sound)
    {
        if (music != null)
        {
            game.prefsMgr.MusicVolume = music.Value;
        }
        if (sound != null)
        {
            game.prefsMgr.SoundVolume = sound.Value;
        }
    }

    public static void ApplyMusic(GameMgr game, float value)
    {
        if (game.audioMgr != null)
        {
            game.audioMgr.MusicVolume = value;
        }
    }

    public static void ApplySound(GameMgr game, float value)
    {
        if (game.audioMgr != null)
        {
            game.audioMgr.SoundVolume = value;
        }
    }

    public static void ShowDarkMode(GameMgr game, Button? button, string stateOn, string stateOff)
    {
        if (button == null)
        {
            return;
        }
        bool on = game.prefsMgr.DrakModeOn;
        TransformUltil.FindTransformRecursive(button.Transform, stateOn)?.SceneObject.SetActive(on);
        TransformUltil.FindTransformRecursive(button.Transform, stateOff)?.SceneObject.SetActive(!on);
    }
}
