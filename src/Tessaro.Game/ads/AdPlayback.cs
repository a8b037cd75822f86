namespace Tessaro.Game;

/// <summary>
/// One full-screen ad being shown, in real time (pause does not hold it): an interstitial can be
/// closed after <see cref="INTERSTITIAL_CLOSE_AFTER"/> seconds; a rewarded video plays
/// <see cref="REWARD_VIDEO_LENGTH"/> seconds with a countdown, earns its reward at the end, and
/// closing it earlier earns nothing.
/// </summary>
public sealed class AdPlayback
{
    public const float INTERSTITIAL_CLOSE_AFTER = 2f;
    public const float REWARD_VIDEO_LENGTH = 5f;

    internal AdPlayback(AdCreative creative)
    {
        Creative = creative;
    }

    public AdCreative Creative { get; }

    public AdsType Type => Creative.Type;

    /// <summary>Seconds shown so far.</summary>
    public float Elapsed { get; private set; }

    /// <summary>Whether the close button works now.</summary>
    public bool CanClose => !IsClosed && (Type != AdsType.Interstitial || Elapsed >= INTERSTITIAL_CLOSE_AFTER);

    /// <summary>Whole seconds left of a rewarded video, for its countdown; 0 for other ads and once earned.</summary>
    public int SecondsLeft => Type == AdsType.RewardVideo && !RewardEarned ? (int)MathF.Ceiling(REWARD_VIDEO_LENGTH - Elapsed) : 0;

    public bool RewardEarned { get; private set; }

    public bool IsClosed { get; private set; }

    internal event Action? Earned;

    internal event Action? Closed;

    /// <summary>The player's close: refused (false) while an interstitial's close button is not yet there.</summary>
    public bool Close()
    {
        if (!CanClose)
        {
            return false;
        }
        IsClosed = true;
        Closed?.Invoke();
        return true;
    }

    internal void Advance(float seconds)
    {
        if (IsClosed)
        {
            return;
        }
        Elapsed += Math.Max(0f, seconds);
        if (Type == AdsType.RewardVideo && !RewardEarned && Elapsed >= REWARD_VIDEO_LENGTH)
        {
            RewardEarned = true;
            Earned?.Invoke();
        }
    }
}
