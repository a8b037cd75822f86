namespace Tessaro.Game;

/// <summary>
/// Puts house ads on the screen. The network object decides what is shown and when; a presenter only
/// draws: the banner strip at the bottom of the gameplay screen, and a full-screen ad whose close
/// button calls <see cref="AdPlayback.Close"/>.
/// The game's own is <see cref="ScreenAdPresenter"/>; <see cref="HeadlessAdPresenter"/> draws nothing.
/// </summary>
public interface IAdPresenter
{
    void ShowBanner(AdCreative creative);

    void HideBanner();

    /// <summary>Shows a full-screen ad until it closes; the playback keeps its own time and rules.</summary>
    void ShowFullScreen(AdPlayback playback);
}
