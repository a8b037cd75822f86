using Tessaro.Engine.Core;
using Tessaro.Engine.UI;

namespace Tessaro.Game;

/// <summary>
/// The settings popup of the home screen: music and sound volume (heard at once, stored when the
/// popup closes), the language (every shown text follows at once), dark mode (stored only; the
/// gameplay screen reads it when next shown) and the store page for rating.
/// </summary>
public class UISetting : BaseUI
{
    public List<LanguageId> dropdownvalues = new();
    public Button? bt_rate;
    public Button? bt_close;
    public Button? bt_darkmode;
    public string state_on = "on";
    public string state_off = "off";
    public Slider? music_slider;
    public Slider? sound_slider;
    public Dropdown? dropdown_language;
    public Text? txt_title;
    public Text? txt_sound;
    public Text? txt_music;
    public Text? txt_darkmode;
    public Text? txt_rate;

    protected override void Awake()
    {
        base.Awake();
        dropdownvalues = [LanguageId.English, LanguageId.Japanese];
        int index = dropdownvalues.IndexOf(Game.prefsMgr.GameLanguage);
        // A stored language not in the list leaves the first option shown and stores nothing.
        dropdown_language?.SetValueWithoutNotify(Math.Max(0, index));
    }

    public override void GetAllComponents()
    {
        bt_rate = Widget<Button>("bt_rate");
        bt_close = Widget<Button>("bt_close");
        bt_darkmode = Widget<Button>("bt_darkmode");
        music_slider = Widget<Slider>("musicSlider");
        sound_slider = Widget<Slider>("soundSlider");
        dropdown_language = Widget<Dropdown>("dropdown_language");
        txt_title = Widget<Text>("txt_title");
        txt_sound = Widget<Text>("txt_sound");
        txt_music = Widget<Text>("txt_music");
        txt_darkmode = Widget<Text>("txt_darkmode");
        txt_rate = Widget<Text>("txt_rate");
        SoundAndLookControls.SetRange(music_slider, sound_slider);
    }

    public override void SetUIEvents()
    {
        Bind(bt_close, () => Game.popupMgr.HidePopUp(PopupName.UISetting));
        Bind(bt_rate, () => Application.OpenUrl(Game.Settings.StorePageUrl));
        Bind(bt_darkmode, () =>
        {
            Game.prefsMgr.DrakModeOn = !Game.prefsMgr.DrakModeOn;
            UpdateUIDarkMode();
        });
        music_slider?.OnValueChanged.AddListener(MusicSliderChange);
        sound_slider?.OnValueChanged.AddListener(SoundSliderChange);
        dropdown_language?.OnValueChanged.AddListener(LanguageChange);
    }

    public override void SetlocalizeText()
    {
        SetLocalizedText(txt_title, "settings");
        SetLocalizedText(txt_sound, "sound");
        SetLocalizedText(txt_music, "music");
        SetLocalizedText(txt_darkmode, "dark_mode");
        SetLocalizedText(txt_rate, "rate_us");
    }

    protected override void OnEnable()
    {
        SoundAndLookControls.ShowStored(Game, music_slider, sound_slider);
        UpdateUIDarkMode();
    }

    // Heard while dragged, kept only once the popup closes; an open language list goes with it.
    protected override void OnDisable()
    {
        dropdown_language?.Hide();
        SoundAndLookControls.Store(Game, music_slider, sound_slider);
    }

    /// <summary>The back key first closes an open language list, then the popup.</summary>
    public override bool OnBackKey()
    {
        if (dropdown_language is { IsExpanded: true } list)
        {
            list.Hide();
            return true;
        }
        return base.OnBackKey();
    }

    public void MusicSliderChange(float value) => SoundAndLookControls.ApplyMusic(Game, value);

    public void SoundSliderChange(float value) => SoundAndLookControls.ApplySound(Game, value);

    public void LanguageChange(int index)
    {
        if (index < 0 || index >= dropdownvalues.Count)
        {
            return;
        }
        Game.prefsMgr.GameLanguage = dropdownvalues[index];
        Game.gameEvents.onLanguageChange?.Invoke();
    }

    public void UpdateUIDarkMode() => SoundAndLookControls.ShowDarkMode(Game, bt_darkmode, state_on, state_off);
}
