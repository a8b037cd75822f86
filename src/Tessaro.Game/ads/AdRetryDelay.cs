namespace Tessaro.Game;

/// <summary>
/// How long to wait before asking again after a failed ad load: 1 s, then twice as long each time
/// up to 60 s, and back to 1 s after a success, so a service that is down is not asked every frame.
/// </summary>
public sealed class AdRetryDelay
{
    public const float FIRST_DELAY = 1f;
    public const float MAX_DELAY = 60f;

    private float next = FIRST_DELAY;

    /// <summary>The wait before the next attempt; each call doubles the one after.</summary>
    public float Next()
    {
        float delay = next;
        next = Math.Min(next * 2f, MAX_DELAY);
        return delay;
    }

    public void Reset() => next = FIRST_DELAY;
}
