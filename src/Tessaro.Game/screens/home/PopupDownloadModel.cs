/*
 * Downloads the current model's pack and turns the outcome into either the gameplay scene or a
 * retry button. OnEnable starts it through StartDownload, which the retry button also uses; the
 * server manager then reports to ShowProgress and finally to OnDownloaded. The handle in
 * coroudownload is null when nothing is running, so Cancel can be called in any state. Closing,
 * disabling and restarting go through Cancel.
 */
using Tessaro.Engine.Core;
using Tessaro.Engine.UI;

namespace Tessaro.Game;

/// <summary>
/// Fetches the current model's pack when it is not on the device, with its progress, then opens the
/// level. A failed download says so and offers to try again; closing the popup cancels it.
/// </summary>
public class PopupDownloadModel : BaseUI
{
    public Text? txt_progress;
    public Text? txt_title;
    public Image? img_progress;
    public TaskHandle? coroudownload;

    private Button? bt_close;
    private Button? bt_retry;
    private Text? txt_retry;
    /// <summary>
    /// True while the last attempt stands as failed, so that a language switch re-words the failure
    /// message in SetlocalizeText.
    /// </summary>
    private bool failed;

    public override void GetAllComponents()
    {
        txt_progress = Widget<Text>("txt_progess");
        txt_title = Widget<Text>("txt_title");
        img_progress = Widget<Image>("img_progress");
        bt_close = Widget<Button>("bt_close");
        bt_retry = Widget<Button>("bt_retry");
        if (bt_retry != null)
        {
            txt_retry = TransformUltil.Find<Text>(bt_retry.Transform, "txt_retry");
        }
    }

    public override void SetUIEvents()
    {
        Bind(bt_close, OnClickClose);
        Bind(bt_retry, StartDownload);
    }

    public override void SetlocalizeText()
    {
        if (txt_retry != null)
        {
            txt_retry.Value = LocalizeMgr.GetLocalizeString("download");
        }
        if (failed && txt_progress != null)
        {
            txt_progress.Value = LocalizeMgr.GetLocalizeString("download_failed");
        }
    }

    protected override void OnEnable()
    {
        var model = Game.gameDataMgr.dataCategory.GetCurrentModel();
        if (txt_title != null)
        {
            // In the player's language, like the model's cell.
            txt_title.Value = LocalizeMgr.GetLocalizeString(model.key_model);
        }
        StartDownload();
    }

    protected override void OnDisable()
    {
        Cancel();
    }

    public void StartDownload()
    {
        // Only one handle is kept, so an earlier download has to be stopped before its handle is
        // overwritten.
        Cancel();
        failed = false;
        bt_retry?.SceneObject.SetActive(false);
        ShowProgress(0f);
        var model = Game.gameDataMgr.dataCategory.GetCurrentModel();
        coroudownload = Game.serverMgr.DownloadModelPack(Game.generalVariables.Path_Asset_Bundle, model.key_model, OnDownloaded, ShowProgress);
    }

    public void OnClickClose()
    {
        Cancel();
        Game.popupMgr.HidePopUp(PopupName.PopupDownloadModel);
    }

    private void OnDownloaded(bool stored)
    {
        // Cleared before anything else: hiding the popup below can lead to OnDisable, and Cancel
        // must then find nothing to cancel.
        coroudownload = null;
        // A result that arrives after the popup was hidden is ignored, so the player is not pulled
        // into a level.
        if (!SceneObject.ActiveSelf)
        {
            return;
        }
        if (stored)
        {
            ShowProgress(1f);
            Game.popupMgr.HidePopUp(PopupName.PopupDownloadModel);
            Game.sceneMgr.LoadSceneGameplay();
            return;
        }
        failed = true;
        if (img_progress != null)
        {
            img_progress.FillAmount = 0f;
        }
        if (txt_progress != null)
        {
            txt_progress.Value = LocalizeMgr.GetLocalizeString("download_failed");
        }
        bt_retry?.SceneObject.SetActive(true);
    }

    private void ShowProgress(float p)
    {
        if (txt_progress != null)
        {
            // The figure is clamped before rounding: 0.456 shows 46% and 1.2 shows 100%.
            txt_progress.Value = string.Format("{0} {1}%", LocalizeMgr.GetLocalizeString("downloading"), (int)MathF.Round(Math.Clamp(p, 0f, 1f) * 100f));
        }
        if (img_progress != null)
        {
            img_progress.FillAmount = p;
        }
    }

    private void Cancel()
    {
        if (coroudownload != null)
        {
            Game.serverMgr.CancelDownload(coroudownload);
            coroudownload = null;
        }
    }
}
