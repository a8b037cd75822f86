/*
 * Turns and tilts the model in fixed steps and keeps the loose tray parts in line with it.
 * ieCheckRotatePointContain watches the pointer every frame and passes a long enough swipe to Turn
 * or Tilt, which check the tutorial locks, move a mark (currentMarkAnglePointContain or
 * currentMarkVerticle) and tween the matching pivot to the angle of that mark. Loose parts follow
 * each tilt, but a turn only in easy mode. OnRunTutStep sets the locks, and finished tweens in
 * turn move the tutorial on.
 */
using System.Collections;
using Tessaro.Engine.Input;
using Tessaro.Engine.Math;
using Tessaro.Engine.Physics;
using Tessaro.Engine.Scene;
using Tessaro.Engine.Tweens;
using Tessaro.Engine.UI;

namespace Tessaro.Game;

public partial class SliceModelController
{
    public const float minDistanceRotateHorz = 0.5f;
    public const float minDistanceRotateVert = 0.5f;

    private bool TutorialRuns => Tutorial is { isRunningTut: true };

    /// <summary>Turns and tilts the model by swipes that start on its touch area, one step per swipe.</summary>
    public IEnumerator ieCheckRotatePointContain()
    {
        while (true)
        {
            // While a part is dragged the same pointer must not turn the model; a finished or
            // paused level takes no swipes either.
            if (!isMovingPart && !isComplete && !Shared.isPauseGame)
            {
                if (Input.GetMouseButtonDown(0))
                {
                    posMouseDown = PointerWorld();
                    int mask = Game.layermaskMgr?.maskTouchRotate ?? Physics.AllLayers;
                    if (Physics.Raycast(posMouseDown, Vec3.UnitZ, out _, float.PositiveInfinity, mask))
                    {
                        sectionRotateStart = true;
                    }
                }
                if (Input.GetMouseButton(0) && sectionRotateStart)
                {
                    var w = PointerWorld();
                    var d = w - posMouseDown;
                    if (MathF.Abs(d.X) >= minDistanceRotateHorz || MathF.Abs(d.Y) >= minDistanceRotateVert)
                    {
                        // Cleared once used, so a long swipe makes one step until the next press.
                        // The larger axis decides and a tie tilts: (-0.6, 0.2) turns left, (0.5,
                        // 0.5) tilts up.
                        sectionRotateStart = false;
                        if (MathF.Abs(d.X) > MathF.Abs(d.Y))
                        {
                            Turn(w.X <= posMouseDown.X);
                        }
                        else
                        {
                            Tilt(w.Y > posMouseDown.Y);
                        }
                    }
                }
                if (Input.GetMouseButtonUp(0))
                {
                    sectionRotateStart = false;
                }
            }
            yield return null;
        }
    }

    /// <summary>One turn step; a finger moving left turns the model by +360/k degrees.</summary>
    public void Turn(bool fingerLeft)
    {
        if (TutorialRuns && isLockRotateHorizontal)
        {
            return;
        }
        // maxMarkAngle is -1 after a reset, so at least one mark is taken and the division holds.
        int k = Math.Max(1, maxMarkAngle);
        float step = 360f / k;
        float direction;
        if (fingerLeft)
        {
            if (TutorialRuns && isLockRotateHorizontal_left)
            {
                return;
            }
            // Marks run from 0 to k - 1 and wrap: with k = 4, mark 3 goes to 0, and the other way
            // 0 goes to 3.
            currentMarkAnglePointContain = currentMarkAnglePointContain + 1 >= k ? 0 : currentMarkAnglePointContain + 1;
            direction = step;
        }
        else
        {
            if (TutorialRuns && isLockRotateHorizontal_right)
            {
                return;
            }
            currentMarkAnglePointContain = currentMarkAnglePointContain - 1 < 0 ? k - 1 : currentMarkAnglePointContain - 1;
            direction = -step;
        }
        // The pivot is turned for a moment just to read its world angles one step on, then put
        // back so the tween starts from the present pose.
        var before = pointContainHorizontal.LocalRotation;
        pointContainHorizontal.Rotate(Vec3.UnitY, direction, Space.Self);
        var target = pointContainHorizontal.EulerAngles;
        pointContainHorizontal.LocalRotation = before;
        var mark = new Vec3(0, step * currentMarkAnglePointContain, 0);
        pointContainHorizontal.KillTweens();
        pointContainHorizontal.TweenLocalRotate(mark, durationRotate).SetEase(Ease.Linear).OnComplete(() =>
        {
            pointContainHorizontal.LocalRotation = MathUtil.Euler(new Vec3(0, step * currentMarkAnglePointContain, 0));
            if (Tutorial is { isRunningTut: true, currentStep: 1 } tut)
            {
                tut.NextStepTut();
            }
        });
        if (Shared.isOnEasymode)
        {
            RotateAllPartHorizontal(target);
        }
    }

    /// <summary>One tilt step: finger up towards mark 0, finger down towards mark 2.</summary>
    public void Tilt(bool fingerUp)
    {
        if (TutorialRuns && isLockRotateVerticle)
        {
            return;
        }
        // Tilt marks do not wrap: at 0 an upward swipe and at 2 a downward one return with nothing
        // changed.
        int v = currentMarkVerticle;
        if (fingerUp)
        {
            if (v == 0 || (TutorialRuns && isLockRotateVerticle_up))
            {
                return;
            }
            v--;
        }
        else
        {
            if (v == 2 || (TutorialRuns && isLockRotateVerticle_down))
            {
                return;
            }
            v++;
        }
        currentMarkVerticle = v;
        // Read before the tween starts, since the tray parts are turned by the difference between
        // this pose and the new mark.
        var before = pointContainVerticle.Rotation;
        pointContainVerticle.KillTweens();
        pointContainVerticle.TweenLocalRotate(markRotateVerticle[v], durationRotate).SetEase(Ease.Linear).OnComplete(() =>
        {
            pointContainVerticle.LocalRotation = MathUtil.Euler(markRotateVerticle[currentMarkVerticle]);
            if (!fingerUp && Tutorial is { isRunningTut: true, currentStep: 2 } tut)
            {
                tut.NextStepTut();
            }
        });
        RotateAllPartVerticle(before, MathUtil.Euler(markRotateVerticle[v]));
    }

    /// <summary>Turns every unplaced tray part to a world orientation.</summary>
    public void RotateAllPartHorizontal(Vec3 targetEulerAngle)
    {
        var target = MathUtil.Euler(targetEulerAngle);
        foreach (var part in UnplacedParts())
        {
            var t = part.Transform;
            // One tween a part: an older one would pull it towards an outdated angle.
            t.KillTweens();
            t.TweenRotate(targetEulerAngle, durationRotate).SetEase(Ease.Linear).OnComplete(() => t.Rotation = target);
        }
    }

    /// <summary>
    /// Tilts the unplaced tray parts with the model: each keeps its orientation relative to the tilt
    /// pivot, so a part that faced its home before the tilt still does after it.
    /// </summary>
    public void RotateAllPartVerticle(Quat tiltFrom, Quat tiltTo)
    {
        // The change is applied on the left, in world space. A part at tiltFrom * local lands at
        // tiltTo * local, so its yaw against the pivot, say 90 degrees, is still 90 after the
        // tilt.
        var change = tiltTo * Quat.Inverse(tiltFrom);
        foreach (var part in UnplacedParts())
        {
            var t = part.Transform;
            t.KillTweens();
            var target = Quat.Normalize(change * t.Rotation);
            t.TweenRotateQuat(target, durationRotate).SetEase(Ease.Linear).OnComplete(() => t.Rotation = target);
        }
    }

    private IEnumerable<SceneObject> UnplacedParts()
    {
        for (int t = 0; t < shuffleIndex.Count; t++)
        {
            // t is a slot and steps holds slots; the part index is checked against partsCut before
            // use.
            if (!steps.Contains(t) && shuffleIndex[t] < partsCut.Count)
            {
                yield return partsCut[shuffleIndex[t]];
            }
        }
    }

    public void OnSwitchEasyMode(bool isTurnOn)
    {
        // Switching on lines the loose parts up at once, whatever their angles were; switching off
        // leaves them as they stand.
        if (isTurnOn)
        {
            RotateAllPartHorizontal(pointContainHorizontal.EulerAngles);
        }
    }

    /// <summary>
    /// Directional locks matter only while the lock of their axis is off, as Turn and Tilt test
    /// that one first.
    /// </summary>
    public void OnRunTutStep(int step)
    {
        switch (step)
        {
            case 0:
            case 3:
            case 4:
            case 6:
                isLockRotateVerticle = true;
                isLockRotateHorizontal = true;
                break;
            // Only the left swipe is open; its finished turn moves the tutorial on from step 1.
            case 1:
                isLockRotateHorizontal = false;
                isLockRotateHorizontal_left = false;
                isLockRotateHorizontal_right = true;
                isLockRotateVerticle = true;
                break;
            case 2:
                isLockRotateVerticle = false;
                isLockRotateHorizontal = true;
                isLockRotateVerticle_down = false;
                isLockRotateVerticle_up = true;
                break;
            case 5:
            case 7:
                ClearRotateLocks();
                break;
        }
        // From the last step on the player is free, whatever the switch above has locked.
        if (Tutorial != null && step >= Tutorial.maxStep)
        {
            ClearRotateLocks();
        }
    }

    private void ClearRotateLocks()
    {
        isLockRotateHorizontal = false;
        isLockRotateHorizontal_left = false;
        isLockRotateHorizontal_right = false;
        isLockRotateVerticle = false;
        isLockRotateVerticle_up = false;
        isLockRotateVerticle_down = false;
    }
}
