/*
 * Builds tweens that animate transforms, rect transforms and materials. Most methods pass a
 * getter, a setter, an end value and a duration to Tween.To, or to a Tweener<Quat> for
 * quaternions, then call SetTarget with the animated object so that KillTweens can find the tween
 * by it. The path methods construct a PathTween instead. Getters and setters are closures over the
 * object, so they work on its state at the moment the tween calls them, not on a copy from when
 * the tween was made.
 */
namespace Tessaro.Engine.Tweens;

using Tessaro.Engine.Math;
using Tessaro.Engine.Rendering;
using Tessaro.Engine.Scene;

/// <summary>Tweens of the common properties, started from the object they animate.</summary>
public static class TweenExtensions
{
    // ---------- position ----------

    public static Tween TweenMove(this Transform t, Vec3 to, float duration)
        => Tween.To(() => t.Position, v => t.Position = v, to, duration).SetTarget(t);

    /// <summary>
    /// The setter rereads the position and replaces X alone, so TweenMoveY or TweenMoveZ can run on
    /// the same transform at once. TweenMove writes the whole vector and would overwrite this axis.
    /// </summary>
    public static Tween TweenMoveX(this Transform t, float to, float duration)
        => Tween.To(() => t.Position.X, v => t.Position = t.Position with { X = v }, to, duration).SetTarget(t);

    public static Tween TweenMoveY(this Transform t, float to, float duration)
        => Tween.To(() => t.Position.Y, v => t.Position = t.Position with { Y = v }, to, duration).SetTarget(t);

    public static Tween TweenMoveZ(this Transform t, float to, float duration)
        => Tween.To(() => t.Position.Z, v => t.Position = t.Position with { Z = v }, to, duration).SetTarget(t);

    /// <summary>
    /// Reads and writes LocalPosition, so the end value is measured in the parent's space.
    /// </summary>
    public static Tween TweenLocalMove(this Transform t, Vec3 to, float duration)
        => Tween.To(() => t.LocalPosition, v => t.LocalPosition = v, to, duration).SetTarget(t);

    public static Tween TweenLocalMoveX(this Transform t, float to, float duration)
        => Tween.To(() => t.LocalPosition.X, v => t.LocalPosition = t.LocalPosition with { X = v }, to, duration).SetTarget(t);

    public static Tween TweenLocalMoveY(this Transform t, float to, float duration)
        => Tween.To(() => t.LocalPosition.Y, v => t.LocalPosition = t.LocalPosition with { Y = v }, to, duration).SetTarget(t);

    // ---------- rotation ----------

    /// <summary>World rotation to Euler angles; <see cref="RotateMode.FastBeyond360"/> turns through the whole angle difference.</summary>
    public static Tween TweenRotate(this Transform t, Vec3 eulerAngles, float duration, RotateMode mode = RotateMode.Fast)
        => mode == RotateMode.Fast
            ? TweenRotateQuat(t, MathUtil.Euler(eulerAngles.X, eulerAngles.Y, eulerAngles.Z), duration)
            : Tween.To(() => t.EulerAngles, v => t.Rotation = MathUtil.Euler(v.X, v.Y, v.Z), eulerAngles, duration).SetTarget(t);

    /// <summary>
    /// Fast turns the angles into one quaternion and slerps to it the shortest way. The other
    /// branch interpolates three plain angles and rebuilds the quaternion on each write. Going from
    /// 0 to 360 on one axis, Fast sees equal orientations and shows no turn, while the angle branch
    /// passes through 180 at an eased fraction of 0.5.
    /// </summary>
    public static Tween TweenLocalRotate(this Transform t, Vec3 eulerAngles, float duration, RotateMode mode = RotateMode.Fast)
        => mode == RotateMode.Fast
            ? TweenLocalRotateQuat(t, MathUtil.Euler(eulerAngles.X, eulerAngles.Y, eulerAngles.Z), duration)
            : Tween.To(() => t.LocalEulerAngles, v => t.LocalRotation = MathUtil.Euler(v.X, v.Y, v.Z), eulerAngles, duration).SetTarget(t);

    /// <summary>
    /// Constructs the Tweener directly to supply quaternion functions: Slerp normalizes each
    /// result, and Angle gives the length in degrees, so a quarter turn counts as 90.
    /// </summary>
    public static Tween TweenRotateQuat(this Transform t, Quat to, float duration)
        => new Tweener<Quat>(() => t.Rotation, v => t.Rotation = v, to, duration, TweenMath.Slerp, TweenMath.Angle).SetTarget(t);

    public static Tween TweenLocalRotateQuat(this Transform t, Quat to, float duration)
        => new Tweener<Quat>(() => t.LocalRotation, v => t.LocalRotation = v, to, duration, TweenMath.Slerp, TweenMath.Angle).SetTarget(t);

    // ---------- scale ----------

    public static Tween TweenScale(this Transform t, Vec3 to, float duration)
        => Tween.To(() => t.LocalScale, v => t.LocalScale = v, to, duration).SetTarget(t);

    /// <summary>
    /// Spreads one number over all three axes, so a scale of (1, 2, 1) tweened to 3 ends at (3, 3,
    /// 3) and loses its proportions.
    /// </summary>
    public static Tween TweenScale(this Transform t, float to, float duration) => TweenScale(t, new Vec3(to), duration);

    // ---------- paths ----------

    /// <summary>World-space path from the current position through <paramref name="waypoints"/>.</summary>
    public static PathTween TweenPath(this Transform t, Vec3[] waypoints, float duration, PathType type = PathType.CatmullRom, int samplesPerSegment = 10)
        => new(t, waypoints, duration, type, local: false, samplesPerSegment);

    public static PathTween TweenLocalPath(this Transform t, Vec3[] waypoints, float duration, PathType type = PathType.CatmullRom, int samplesPerSegment = 10)
        => new(t, waypoints, duration, type, local: true, samplesPerSegment);

    // ---------- rect transforms ----------

    public static Tween TweenAnchorPos(this RectTransform t, Vec2 to, float duration)
        => Tween.To(() => t.AnchoredPosition, v => t.AnchoredPosition = v, to, duration).SetTarget(t);

    /// <summary>
    /// Replaces X in the current anchored position, leaving Y free for a TweenAnchorPosY running
    /// alongside.
    /// </summary>
    public static Tween TweenAnchorPosX(this RectTransform t, float to, float duration)
        => Tween.To(() => t.AnchoredPosition.X, v => t.AnchoredPosition = t.AnchoredPosition with { X = v }, to, duration).SetTarget(t);

    public static Tween TweenAnchorPosY(this RectTransform t, float to, float duration)
        => Tween.To(() => t.AnchoredPosition.Y, v => t.AnchoredPosition = t.AnchoredPosition with { Y = v }, to, duration).SetTarget(t);

    public static Tween TweenSizeDelta(this RectTransform t, Vec2 to, float duration)
        => Tween.To(() => t.SizeDelta, v => t.SizeDelta = v, to, duration).SetTarget(t);

    // ---------- colours ----------

    public static Tween TweenColor(this Material m, Rgba to, float duration)
        => Tween.To(() => m.Color, v => m.Color = v, to, duration).SetTarget(m);

    /// <summary>
    /// Keeps the red, green and blue found at each write, so other code may recolour the material
    /// during the fade. TweenColor also writes alpha, so when both run the later write wins. Alpha
    /// is not clamped here: an overshooting ease can pass values outside 0 to 1.
    /// </summary>
    public static Tween TweenFade(this Material m, float alpha, float duration)
        => Tween.To(() => m.Color.A, v => m.Color = m.Color with { A = v }, alpha, duration).SetTarget(m);

    // ---------- kill ----------

    /// <summary>Stops the tweens whose target is <paramref name="target"/>.</summary>
    public static int KillTweens(this object target, bool complete = false) => Tween.Kill(target, complete);
}
