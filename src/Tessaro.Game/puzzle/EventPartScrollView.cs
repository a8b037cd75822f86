/*
 * Tells lifting, scrolling and tapping apart on one tray slot. A press starts a timed check that
 * samples the pointer twice in world space and, when the movement fits a lift, sets isSelectedPart
 * and raises onBeginDragPart. Update watches for the release, which stops the check and raises
 * onEndDragPart for a lifted part. A click turns the slot's first child only while nothing is
 * lifted or already turning.
 */
using System.Collections;
using Tessaro.Engine.Core;
using Tessaro.Engine.Input;
using Tessaro.Engine.Math;
using Tessaro.Engine.Rendering;
using Tessaro.Engine.Scene;
using Tessaro.Engine.Tweens;
using Tessaro.Engine.UI;

namespace Tessaro.Game;

/// <summary>
/// On each tray slot: decides whether a press lifts the slot's part (held still, or moved upwards) or
/// scrolls the tray (moved sideways), and turns a tap into a quarter turn of the part.
/// </summary>
public class EventPartScrollView : Component, IPointerDownHandler, IPointerClickHandler
{
    public float timeCheckMovePart = 0.25f;
    public float deltaYMovePart = 0.35f;
    public float minDistanceIsMoving = 0.2f;
    public TaskHandle? corouCheckMovePart;
    public Vec3 startMousePos;
    public Vec3 currentMousePos;
    public bool isSelectedPart;
    public bool isRotatingPart;
    public Vec3 endAngle;
    public float durationRotate = 0.3f;

    private static GameMgr Game => GameMgr.instance;

    /// <summary>The slot's tray slot: its place among its siblings, which never changes during a level.</summary>
    public int TraySlot => Transform.GetSiblingIndex();

    public void OnPointerDown(PointerEventData eventData)
    {
        int t = TraySlot;
        if (Game.tutorialMgr is { isRunningTut: true } tut && t != tut.indexPartTut)
        {
            return;
        }
        // The handle is kept after its check finishes, so non-null means there was an earlier
        // press, not that a check is still running.
        if (corouCheckMovePart != null)
        {
            corouCheckMovePart.Stop();
            Game.gameEvents.onEndDragPart?.Invoke(t);
        }
        if (!Game.generalVariables.isPauseGame)
        {
            corouCheckMovePart = StartCoroutine(ieCheckMovePart(t));
        }
    }

    private IEnumerator ieCheckMovePart(int t)
    {
        isSelectedPart = false;
        startMousePos = PointerWorld();
        yield return new WaitForSeconds(timeCheckMovePart);
        currentMousePos = PointerWorld();
        // With the defaults, 0.1 of movement in any direction lifts, and so does 0.4 upwards
        // however far sideways; 0.3 sideways or downwards leaves the press to the tray.
        if (currentMousePos.Y - startMousePos.Y > deltaYMovePart || Vec3.Distance(currentMousePos, startMousePos) < minDistanceIsMoving)
        {
            isSelectedPart = true;
            Game.gameEvents.onBeginDragPart?.Invoke(t);
        }
    }

    protected override void Update()
    {
        // A release before timeCheckMovePart has passed stops the check, so a quick tap lifts
        // nothing and raises no event here.
        if (Input.GetMouseButtonUp(0) || UltilsFuntion.IsOutScreen())
        {
            if (corouCheckMovePart != null)
            {
                corouCheckMovePart.Stop();
                if (isSelectedPart)
                {
                    Game.gameEvents.onEndDragPart?.Invoke(TraySlot);
                }
            }
            isSelectedPart = false;
        }
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (isSelectedPart || isRotatingPart || Transform.ChildCount == 0)
        {
            return;
        }
        if (Game.tutorialMgr is { isRunningTut: true, isLockRotatePart: true })
        {
            return;
        }
        isRotatingPart = true;
        var part = Transform.GetChild(0);
        // Turned and turned back only to read the end pose; the tween then starts from the
        // unturned pose.
        part.Rotate(part.Up, 90f, Space.World);
        var target = part.LocalRotation;
        endAngle = part.LocalEulerAngles;
        part.Rotate(part.Up, -90f, Space.World);
        part.TweenLocalRotateQuat(target, durationRotate).SetEase(Ease.Linear).OnComplete(() =>
        {
            part.LocalRotation = target;
            isRotatingPart = false;
            if (Game.tutorialMgr is { isRunningTut: true, currentStep: 3 } tut)
            {
                tut.NextStepTut();
            }
        });
    }

    protected override void OnDisable()
    {
        // A slot disabled in mid-turn would otherwise refuse taps later if the tween's completion
        // never ran.
        isRotatingPart = false;
        isSelectedPart = false;
    }

    private static Vec3 PointerWorld()
    {
        var cam = Game.mainCamera ?? Camera.Main;
        // Without a camera both samples are zero, which the check takes as held still.
        return cam == null ? Vec3.Zero : cam.ScreenToWorldPoint(new Vec3(Input.PointerPosition, 0f));
    }
}
