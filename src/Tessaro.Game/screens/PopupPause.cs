/*
 * Drives the pause popup by turning widget input into game events, stored preferences and live
 * audio changes. GetAllComponents has to fill the fields before SetUIEvents binds handlers to
 * them. A slider move goes straight to the audio manager, while the preferences are read in
 * OnEnable and written in OnDisable. The dark mode button only flips the preference and raises
 * onDarkmodeChange; this popup redraws its own switch as a listener of that event.
 */
using Tessaro.Engine.Scene;
using Tessaro.Engine.UI;

namespace Tessaro.Game;

/// <summary>The pause popup of a level: resume, replay, home, dark mode and the two volumes.</summary>
public class PopupPause : BaseUI
{
    public Button? bt_close;
    public Button? bt_darkmode;
    public Button? bt_home;
    public Button? bt_resume;
    public Button? bt_replay;
    /// <summary>
    /// Exact, case-sensitive names of two objects below bt_darkmode. ShowDarkMode activates one and
    /// deactivates the other: with dark mode on, "on" shows and "off" hides.
    /// </summary>
    public string state_on = "on";
    public string state_off = "off";
    public Slider? music_slider;
    public Slider? sound_slider;
    public Text? txt_sound;
    public Text? txt_music;
    public Text? txt_darkmode;
    public Text? txt_title;
    public Text? txt_resume;
    public Text? txt_exit;

    public override void GetAllComponents()
    {
        bt_close = Widget<Button>("bt_close");
        bt_darkmode = Widget<Button>("bt_darkmode");
        bt_home = Widget<Button>("bt_home");
        bt_resume = Widget<Button>("bt_resume");
        bt_replay = Widget<Button>("bt_replay");
        music_slider = Widget<Slider>("musicSlider");
        sound_slider = Widget<Slider>("soundSlider");
        txt_sound = Widget<Text>("txt_sound");
        txt_music = Widget<Text>("txt_music");
        txt_darkmode = Widget<Text>("txt_darkmode");
        txt_title = Widget<Text>("txt_title");
        txt_resume = Widget<Text>("txt_resume");
        txt_exit = Widget<Text>("txt_exit");
        // Has to follow both slider lookups, since it writes the limits onto the widgets just
        // found; a null slider is skipped.
        SoundAndLookControls.SetRange(music_slider, sound_slider);
    }

    public override void SetUIEvents()
    {
        Bind(bt_close, Resume);
        Bind(bt_resume, Resume);
        Bind(bt_replay, () =>
        {
            Game.gameEvents.onRestart?.Invoke();
            Game.popupMgr.HidePopUp(PopupName.PopupPause);
        });
        Bind(bt_home, () =>
        {
            Game.gameEvents.onLeaveGameplay?.Invoke();
            Game.sceneMgr.LoadSceneHome();
            // With no ads manager the home scene still loads, just without an ad.
            Game.adsMgr?.ShowAds(AdsNetwork.Primary, AdsType.Interstitial, null);
        });
        Bind(bt_darkmode, () =>
        {
            // Flip first, then raise the event: UpdateUIDarkMode reads the stored flag, so the
            // other order would draw the old state.
            Game.prefsMgr.DrakModeOn = !Game.prefsMgr.DrakModeOn;
            Game.gameEvents.onDarkmodeChange?.Invoke();
        });
        music_slider?.OnValueChanged.AddListener(MusicSliderChange);
        sound_slider?.OnValueChanged.AddListener(SoundSliderChange);
    }

    public override void SetlocalizeText()
    {
        Set(txt_title, "pause");
        Set(txt_sound, "sound");
        Set(txt_music, "music");
        Set(txt_darkmode, "dark_mode");
        Set(txt_resume, "resume");
        Set(txt_exit, "exit");
    }

    private static void Set(Text? label, string key)
    {
        if (label != null)
        {
            label.Value = LocalizeMgr.GetLocalizeString(key);
        }
    }

    public override void AddDelegateEvent()
    {
        base.AddDelegateEvent();
        // Pairs with the removal in RemoveDelegateEvent; without it the event would keep calling
        // this popup and hold it in memory.
        Game.gameEvents.onDarkmodeChange += UpdateUIDarkMode;
    }

    public override void RemoveDelegateEvent()
    {
        base.RemoveDelegateEvent();
        Game.gameEvents.onDarkmodeChange -= UpdateUIDarkMode;
    }

    protected override void OnEnable()
    {
        // Sets the sliders without notifying, so MusicSliderChange and SoundSliderChange don't run
        // just because the popup opens.
        SoundAndLookControls.ShowStored(Game, music_slider, sound_slider);
        UpdateUIDarkMode();
    }

    // Heard while dragged, kept only once the popup closes.
    protected override void OnDisable() => SoundAndLookControls.Store(Game, music_slider, sound_slider);

    public void MusicSliderChange(float value) => SoundAndLookControls.ApplyMusic(Game, value);

    public void SoundSliderChange(float value) => SoundAndLookControls.ApplySound(Game, value);

    public void UpdateUIDarkMode() => SoundAndLookControls.ShowDarkMode(Game, bt_darkmode, state_on, state_off);

    private void Resume()
    {
        Game.gameEvents.onResumeGame?.Invoke();
        Game.popupMgr.HidePopUp(PopupName.PopupPause);
    }
}
