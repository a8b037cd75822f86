/*
 * Carries a tray part from drag to drop and handles undo, the end of the level and leaving it.
 * OnBeginDragPart starts ieMovingPart, which each frame moves the part and writes to
 * isPosPartCorrect whether a release now would fit; OnEndDragPart stops that loop, reads the flag
 * and either fixes the part at its home or sends it back to the tray. Event arguments and steps
 * hold tray slots, and shuffleIndex turns a slot into the part index used by partsCut,
 * partDefLocalPos and colliderParts. Raising PartCorrected to the part count leads to OnEndgame
 * within the same call.
 */
using System.Collections;
using Tessaro.Engine.Core;
using Tessaro.Engine.Input;
using Tessaro.Engine.Math;
using Tessaro.Engine.Physics;
using Tessaro.Engine.Rendering;
using Tessaro.Engine.Scene;
using Tessaro.Engine.Tweens;

namespace Tessaro.Game;

public partial class SliceModelController
{
    public const string SOUND_CORRECTED = "AudioSources/Sound/Sound_corrected";

    /// <summary>Length of the snap ray; it starts this far in front of the part's home, so the camera's distance does not matter.</summary>
    public const float SNAP_RAY_LENGTH = 30f;

    private Camera? MainCamera => Game.mainCamera ?? Camera.Main;

    /// <summary>The pointer as a world point on the camera's near plane.</summary>
    public Vec3 PointerWorld()
    {
        var cam = MainCamera;
        return cam == null ? Vec3.Zero : cam.ScreenToWorldPoint(new Vec3(Input.PointerPosition, 0f));
    }

    public void OnPointerDownPart(int indexpart) { }

    public void OnPauseGame() { }

    public void OnResumeGame() { }

    public void OnBeginDragPart(int indexpart)
    {
        // A swipe that has begun on the model keeps the pointer, so no part is picked up until it
        // takes its step or ends.
        if (sectionRotateStart || !IsLevelReady || indexpart < 0 || indexpart >= shuffleIndex.Count)
        {
            return;
        }
        StopCoroutine(corouMovingPart);
        // Only the home of the dragged part stays active, so a neighbouring home cannot stop the
        // ray in front of it.
        foreach (var c in colliderParts)
        {
            c.SetActive(false);
        }
        colliderParts[shuffleIndex[indexpart]].SetActive(true);
        isMovingPart = true;
        corouMovingPart = StartCoroutine(ieMovingPart(indexpart));
    }

    public IEnumerator ieMovingPart(int indexShufflePart)
    {
        int p = shuffleIndex[indexShufflePart];
        var part = partsCut[p].Transform;
        var home = colliderParts[p].Transform;
        part.KillTweens();
        part.SetParent(pointContainHorizontal, true);
        part.LocalScale = Vec3.One;
        int mask = Game.layermaskMgr?.maskPart ?? Physics.AllLayers;
        string ownName = "part_" + p;
        while (true)
        {
            var w = PointerWorld();
            // Read again each frame, so the part and the ray stay level with a home that moves
            // during the drag.
            float homeZ = home.Position.Z;
            part.Position = new Vec3(w.X, w.Y + distanceToTouch, homeZ);
            // Half the ray lies on each side of the home: with home Z at 2 it runs from -13 to 17.
            var origin = new Vec3(w.X, w.Y + distanceToTouch, homeZ - SNAP_RAY_LENGTH * 0.5f);
            bool over = Physics.Raycast(origin, Vec3.UnitZ, out var hit, SNAP_RAY_LENGTH, mask)
                        && hit.Collider?.SceneObject.Name == ownName;
            isPosPartCorrect = over && FacesHome(part);
            yield return null;
        }
    }

    /// <summary>The part faces the way of its home about the vertical axis (to the nearest degree).</summary>
    private static bool FacesHome(Transform part)
    {
        float y = MathUtil.Repeat(part.LocalEulerAngles.Y, 360f);
        // After rounding, 359.7 becomes 360 and the remainder makes it 0, so it passes like 0.3; 1
        // degree off fails. The angle is local to the turn pivot, where home is 0.
        int rounded = (int)MathF.Round(y) % 360;
        return rounded == 0;
    }

    public void OnEndDragPart(int indexpart)
    {
        // Stopped first, so the loop cannot write isPosPartCorrect or move the part once the drop
        // is judged.
        StopCoroutine(corouMovingPart);
        corouMovingPart = null;
        if (!IsLevelReady || indexpart < 0 || indexpart >= shuffleIndex.Count)
        {
            isPosPartCorrect = false;
            isMovingPart = false;
            return;
        }
        if (isPosPartCorrect && !steps.Contains(indexpart))
        {
            if (isShowHint)
            {
                StopHint();
            }
            Game.audioMgr?.PlaySound(SOUND_CORRECTED, true);
            // The part is home and on steps before the count rises, because the setter may end the
            // level at once and OnEndgame may then save.
            SetPartCorrect(indexpart);
            steps.Push(indexpart);
            PartCorrected = PartCorrected + 1;
            var part = partsCut[shuffleIndex[indexpart]];
            if (Game.prefabMgr.effectPartCorrectPrefab is { } effect)
            {
                var fx = SimplePool.Spawn(effect, part.Transform.Position, Quat.Identity);
                Game.DelayAction(1.2f, () =>
                {
                    if (!fx.IsDestroyed && fx.ActiveSelf)
                    {
                        SimplePool.Despawn(fx);
                    }
                });
            }
            // Equality rather than >= makes this run as the count arrives at the limit, not for
            // each part after it.
            if (_partcorrected == CurrentModel.baseInfo.maxPartHidePreview && preview_object != null && !isComplete)
            {
                WithdrawPreview();
            }
            if (Tutorial is { isRunningTut: true } tut)
            {
                if (tut.currentStep == 0)
                {
                    tut.NextStepTut();
                }
                if (tut.currentStep == 4)
                {
                    tut.NextStepTut();
                }
            }
            // Saved at once, so a crash loses at most the part being dragged.
            if (!isComplete)
            {
                SaveStatus();
            }
        }
        else if (!steps.Contains(indexpart))
        {
            // A wrong drop returns the part to its slot; a slot already on steps reaches neither
            // branch and its part is not sent back.
            Screen?.RevertPartToScrollView(partsCut[shuffleIndex[indexpart]], indexpart, localScaleModel);
        }
        isPosPartCorrect = false;
        isMovingPart = false;
    }

    /// <summary>The free preview flies into its button and is gone until bought again.</summary>
    private void WithdrawPreview()
    {
        var preview = preview_object!;
        bool wasShown = preview.ActiveSelf;
        preview.SetActive(false);
        if (wasShown)
        {
            var copy = SceneObject.Instantiate(preview, preview.Transform.Position, preview.Transform.Rotation);
            // The copy stands in world space without the preview's parents, so it needs the world
            // scale to look the same size.
            copy.Transform.LocalScale = preview.Transform.LossyScale;
            copy.SetActive(true);
            var target = Screen?.bt_view != null ? Screen.bt_view.Transform.Position : copy.Transform.Position;
            copy.Transform.TweenScale(new Vec3(0.1f), 0.55f).SetEase(Ease.Linear);
            copy.Transform.TweenMove(new Vec3(target.X, target.Y, copy.Transform.Position.Z), 0.55f).SetEase(Ease.Linear)
                .OnComplete(() => SceneObject.Destroy(copy));
        }
        SetPreviewUnlocked(false);
    }

    public void SetPartCorrect(int indexpart)
    {
        var part = partsCut[shuffleIndex[indexpart]].Transform;
        // A turn or tilt tween still running would go on to change the rotation set below.
        part.KillTweens();
        part.SetParent(pointContainHorizontal, true);
        part.LocalScale = Vec3.One;
        part.LocalPosition = partDefLocalPos[shuffleIndex[indexpart]];
        part.LocalRotation = Quat.Identity;
        Screen?.RemovePartScrollView(indexpart);
    }

    public void SetDataPartCorrect()
    {
        foreach (var t in steps)
        {
            SetPartCorrect(t);
        }
    }

    public void OnBackStep()
    {
        if (_partcorrected <= 0 || isComplete || steps.Count == 0)
        {
            return;
        }
        PartCorrected = PartCorrected - 1;
        // The top of steps is the slot placed last; its part index comes from shuffleIndex.
        int t = steps.Pop();
        Screen?.RevertPartToScrollView(partsCut[shuffleIndex[t]], t, localScaleModel);
    }

    public void OnEndgame(bool isVictory)
    {
        // A second end event for the same level stops here, so the win is not counted twice.
        if (isComplete)
        {
            return;
        }
        isComplete = true;
        var model = CurrentModel;
        Game.popupMgr.ShowPopup(PopupName.UISumary, CanvasType.CanvasGameplay);
        var summary = Game.uiMgr.uISumary;
        if (model.statusModel is { isComplete: true })
        {
            summary?.SetInfoReward(false, model, isDoneBefore);
        }
        else
        {
            summary?.SetInfoReward(true, model, isDoneBefore);
            CheckNewCategoryUnlock();
        }
        if (!isDoneBefore)
        {
            SaveStatus();
            effectWin?.SetActive(true);
            Shared.cntWinLevel++;
        }
        StopAllCoroutines();
        corouMovingPart = null;
        corouRotatePointContain = null;
        preview_object?.SetActive(false);
        pointContainVerticle.TweenLocalRotate(defEulerAngleModel, 1f).SetEase(Ease.Linear);
        pointContainVerticle.TweenScale(new Vec3(1.15f), 1f).SetEase(Ease.Linear);
        var start = pointContainHorizontal.LocalEulerAngles;
        // One full turn takes 9 s, 40 degrees a second, and as it ends at the orientation it began
        // with, the restart shows no jump.
        pointContainHorizontal.TweenLocalRotate(start + new Vec3(0, 360, 0), 9f, RotateMode.FastBeyond360)
            .SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
    }

    public void CheckNewCategoryUnlock()
    {
        var data = Game.gameDataMgr.dataCategory;
        int i = Shared.index_category;
        if (i >= data.maxCategory - 1)
        {
            return;
        }
        // The one added counts the level now being won, as OnEndgame calls this before it saves: a
        // condition of 5 is met with 4 on record.
        if (data.GetDataCategory(i + 1).conditionUnlock == data.GetCurrentCategory().cntModelComplete + 1)
        {
            Shared.indexNewCategoryUnlock = i + 1;
        }
    }

    public void OnLeaveGame()
    {
        StopAllCoroutines();
        corouMovingPart = null;
        corouRotatePointContain = null;
        // Saving comes before ResetState, which clears the steps, cuts and count that describe the
        // level.
        SaveStatus();
        ResetState();
        if (parentContain != null)
        {
            SimplePool.Despawn(parentContain);
        }
    }
}
