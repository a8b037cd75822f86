namespace Tessaro.Game;

/// <summary>
/// Puts house ads on the screen. The network object decides what is shown and when; a presenter only
/// draws: the banner strip at the bottom of the gameplay screen, and a full-screen ad whose close
/// button calls <see cref="AdPlayback.Close"/>.
/// Still to come with the screens: the desktop presenter (the banner strip, the interstitial with its
/// close button from 2 s on, the rewarded video with its countdown), set as <see cref="AdsMgr.Presenter"/>;
/// until then <see cref="HeadlessAdPresenter"/> stands in and draws nothing.
/// </summary>
public interface IAdPresenter
{
    void ShowBanner(AdCreative creative);

    void HideBanner();

    /// <summary>Shows a full-screen ad until it closes; the playback keeps its own time and rules.</summary>
    void ShowFullScreen(AdPlayback playback);
}
