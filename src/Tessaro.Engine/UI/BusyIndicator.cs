namespace Tessaro.Engine.UI;

using Tessaro.Engine.Rendering;

/// <summary>
/// A "working on it" mark: a ring of dots with a bright one going round, the dots behind it fading.
/// Its look is a function of the wall clock at the moment it is drawn, not of frames or game time, so
/// it keeps turning in the frames a window shows while long work holds the main loop
/// (<see cref="Tessaro.Engine.Core.Application.Breathe"/>), and while the game is paused.
/// </summary>
public sealed class BusyIndicator : Graphic
{
    /// <summary>Dots in the ring.</summary>
    public int DotCount { get; set; } = 8;

    /// <summary>Seconds for the bright dot to go once round.</summary>
    public float Period { get; set; } = 0.9f;

    /// <summary>Diameter of a dot as a share of the rectangle's shorter side.</summary>
    public float DotSize { get; set; } = 0.24f;

    /// <summary>Alpha of the dimmest dot; the bright one is fully opaque.</summary>
    public float MinAlpha { get; set; } = 0.2f;

    /// <summary>Picture of one dot (a disc); none draws square dots.</summary>
    public Sprite? Dot { get; set; }

    /// <summary>
    /// Alpha of dot <paramref name="index"/> (0 at the top, then clockwise) at <paramref name="seconds"/>
    /// of wall-clock time: 1 for the dot the bright spot is on, falling off to <see cref="MinAlpha"/> behind it.
    /// </summary>
    public float DotAlpha(int index, double seconds)
    {
        int n = System.Math.Max(1, DotCount);
        double turn = Period > 0 ? seconds / Period : 0;
        double lead = (turn - System.Math.Floor(turn)) * n;
        // How far behind the bright spot this dot is, in dots (0 up to n).
        double behind = lead - index;
        behind -= System.Math.Floor(behind / n) * n;
        float fade = (float)(1.0 - System.Math.Floor(behind) / n);
        return MinAlpha + (1f - MinAlpha) * fade;
    }
}
