using Tessaro.Engine.Core;
using Tessaro.Engine.Input;
using Tessaro.Engine.Scene;
using Tessaro.Engine.UI;

namespace Tessaro.Game;

/// <summary>
/// The view of a full-screen house ad. An interstitial shows its close button ("bt_close_ad") once
/// the playback allows it (after 2 s), counting down to it meanwhile in its place ("txt_closein" when the
/// view has it, else "txt_countdown"); a rewarded video counts down
/// its 5 s ("txt_countdown", with the bar "img_progress"), may be closed at any time (earning
/// nothing), and goes by itself a moment after the reward is earned. Escape acts as the close button.
/// </summary>
public sealed class UIAdFullScreen : Component
{
    /// <summary>Seconds the "reward earned" line stays before a finished video closes by itself.</summary>
    public const float CLOSE_AFTER_EARNED = 1f;

    private Button? bt_close;
    private Text? txt_countdown;
    private Text? txt_closein;
    private Image? img_progress;
    private AdPlayback? playback;
    private Action? onClosed;
    private float sinceEarned;

    public AdPlayback? Playback => playback;

    protected override void Awake()
    {
        bt_close = TransformUltil.Find<Button>(Transform, "bt_close_ad");
        txt_countdown = TransformUltil.Find<Text>(Transform, "txt_countdown");
        txt_closein = TransformUltil.Find<Text>(Transform, "txt_closein");
        img_progress = TransformUltil.Find<Image>(Transform, "img_progress");
        bt_close?.OnClick.AddListener(Close);
    }

    public void Show(AdPlayback shown, Action closed)
    {
        playback = shown;
        onClosed = closed;
        sinceEarned = 0f;
        Refresh();
    }

    protected override void Update()
    {
        if (playback == null)
        {
            return;
        }
        if (playback.IsClosed)
        {
            Finish();
            return;
        }
        if (Input.GetKeyDown(KeyCode.Escape))
        {
            Close();
            return;
        }
        if (playback.RewardEarned)
        {
            sinceEarned += Time.UnscaledDeltaTime;
            if (sinceEarned >= CLOSE_AFTER_EARNED)
            {
                Close();
                return;
            }
        }
        Refresh();
    }

    private void Close()
    {
        if (playback != null && playback.Close())
        {
            Finish();
        }
    }

    private void Finish()
    {
        var closed = onClosed;
        playback = null;
        onClosed = null;
        closed?.Invoke();
    }

    private void Refresh()
    {
        if (playback == null)
        {
            return;
        }
        bt_close?.SceneObject.SetActive(playback.CanClose);
        if (playback.Type == AdsType.RewardVideo)
        {
            SetCountdown(playback.RewardEarned
                ? LocalizeMgr.GetLocalizeString("ad_reward_earned")
                : string.Format(LocalizeMgr.GetLocalizeString("ad_reward_in"), playback.SecondsLeft));
            SetProgress(Math.Clamp(playback.Elapsed / AdPlayback.REWARD_VIDEO_LENGTH, 0f, 1f));
        }
        else
        {
            int left = Math.Max(1, (int)MathF.Ceiling(AdPlayback.INTERSTITIAL_CLOSE_AFTER - playback.Elapsed));
            string wait = playback.CanClose ? "" : left.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (txt_closein != null)
            {
                txt_closein.Value = wait;
                SetCountdown("");
            }
            else
            {
                SetCountdown(wait);
            }
            SetProgress(null);
        }
        // The seconds stand where the close button comes, until it does.
        SetCloseIn(playback.Type != AdsType.RewardVideo && !playback.CanClose);
    }

    private void SetCloseIn(bool shown)
    {
        var holder = txt_closein?.Transform.Parent ?? txt_closein?.Transform;
        if (holder != null && holder.SceneObject.ActiveSelf != shown)
        {
            holder.SceneObject.SetActive(shown);
        }
    }

    private void SetCountdown(string text)
    {
        if (txt_countdown != null)
        {
            txt_countdown.Value = text;
        }
    }

    private void SetProgress(float? fill)
    {
        if (img_progress == null)
        {
            return;
        }
        // The bar with its track: only a video has a length to show.
        (img_progress.Transform.Parent ?? img_progress.Transform).SceneObject.SetActive(fill.HasValue);
        img_progress.FillAmount = fill ?? 0f;
    }
}
