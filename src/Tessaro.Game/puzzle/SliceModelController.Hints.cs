/*
 * Runs the hint for one tray slot and shows or hides the see-through preview. OnShowHint gives the
 * part its own materials, notes their colours, stands a ghost copy at the part's home and starts
 * the blinking through BlinkEffectPart. StopHint undoes this from the same fields, matsHint_temp,
 * ColorPartHint_temp and hintObject_temp, so they must stay as they are between the two calls.
 * OnAutoAssemble places the hinted part by the route a dropped part takes.
 */
using Tessaro.Engine.Math;
using Tessaro.Engine.Rendering;
using Tessaro.Engine.Scene;
using Tessaro.Engine.Tweens;

namespace Tessaro.Game;

public partial class SliceModelController
{
    /// <summary>Makes the tray part of slot <paramref name="indexpart"/> and a ghost at its home blink; offers auto-assembly 5 s later.</summary>
    public void OnShowHint(int indexpart)
    {
        if (_partcorrected >= maxPartSlice || !IsLevelReady || indexpart < 0 || indexpart >= shuffleIndex.Count)
        {
            return;
        }
        StopCoroutine(corouShowAssemble);
        corouShowAssemble = Game.DelayActionUseCoroutine(GameConfig.DelayShowAssemble, () => Screen?.bt_autoassemble?.SceneObject.SetActive(true));
        indexPartHint = indexpart;
        isShowHint = true;
        int p = shuffleIndex[indexpart];
        var part = partsCut[p];
        var renderer = part.GetComponentInChildren<Renderer>(true);
        // Own copies: the materials are shared with the other parts, which must not blink.
        matsHint_temp = renderer?.MakeOwnMaterials() ?? [];
        // Every material's colour is kept, however many the part has.
        ColorPartHint_temp = new Rgba[Math.Max(20, matsHint_temp.Length)];
        for (int i = 0; i < matsHint_temp.Length; i++)
        {
            ColorPartHint_temp[i] = matsHint_temp[i].Color;
        }
        hintObject_temp = SceneObject.Instantiate(part);
        hintObject_temp.Name = "hint_ghost";
        // The part takes the pivot's world rotation, which is its home orientation, so it needs no
        // more turning before it is dropped.
        part.Transform.Rotation = pointContainHorizontal.Rotation;
        hintObject_temp.Transform.SetParent(pointContainHorizontal, false);
        hintObject_temp.Transform.LocalScale = Vec3.One;
        // Homes are kept by part index p, not by slot, in the pivot's local space; the ghost is
        // therefore parented to the pivot first.
        hintObject_temp.Transform.LocalPosition = partDefLocalPos[p];
        hintObject_temp.Transform.LocalRotation = Quat.Identity;
        hintObject_temp.SetActive(true);
        BlinkEffectPart(indexpart);
    }

    public void BlinkEffectPart(int indexPart)
    {
        var blinking = Shader.Find(ShadeConfig.shader_legacy_transparent_diffuse);
        foreach (var m in matsHint_temp ?? [])
        {
            m.Shader = blinking;
            // Part and ghost blink in opposite phase: the part fades out from its colour over 1 s
            // while the ghost fades in from transparent, then both swap.
            m.TweenColor(colorTransparent, 1f).SetLoops(-1, LoopType.Yoyo);
        }
        var ghostRenderer = hintObject_temp?.GetComponentInChildren<Renderer>(true);
        var ghostMats = ghostRenderer?.MakeOwnMaterials() ?? [];
        for (int i = 0; i < ghostMats.Length; i++)
        {
            var m = ghostMats[i];
            m.Shader = blinking;
            m.Color = colorTransparent;
            m.TweenColor(i < ColorPartHint_temp.Length ? ColorPartHint_temp[i] : Rgba.White, 1f).SetLoops(-1, LoopType.Yoyo);
        }
    }

    public void StopHint()
    {
        var normal = Shader.Find(ShadeConfig.shader_legacy_diffuse);
        var mats = matsHint_temp ?? [];
        for (int i = 0; i < mats.Length; i++)
        {
            mats[i].Shader = normal;
            // The endless tween goes before the colour is put back, or its next step would
            // overwrite it.
            mats[i].KillTweens();
            mats[i].Color = ColorPartHint_temp[i];
        }
        if (hintObject_temp != null && !hintObject_temp.IsDestroyed)
        {
            foreach (var r in hintObject_temp.GetComponentsInChildren<Renderer>(true))
            {
                foreach (var m in r.Materials)
                {
                    m.KillTweens();
                }
            }
            SceneObject.Destroy(hintObject_temp);
        }
        hintObject_temp = null;
        StopCoroutine(corouShowAssemble);
        corouShowAssemble?.Stop();
        corouShowAssemble = null;
        Screen?.bt_autoassemble?.SceneObject.SetActive(false);
    }

    public void OnAutoAssemble()
    {
        // The flag stands in for the snap ray, so OnEndDragPart takes its branch for a good drop;
        // a slot already in steps is left alone.
        isPosPartCorrect = true;
        OnEndDragPart(indexPartHint);
    }

    public void OnSwitchPreview(bool isTurnOn) => preview_object?.SetActive(isTurnOn);

    /// <summary>
    /// Showing works at any placed count, but hiding takes effect only from maxPartHidePreview on:
    /// with a limit of 3, a call to hide at 2 parts leaves the preview on.
    /// </summary>
    public void OnShowPreview(bool isShow)
    {
        if (preview_object == null)
        {
            return;
        }
        if (isShow)
        {
            if (!preview_object.ActiveSelf)
            {
                preview_object.SetActive(true);
            }
        }
        else if (_partcorrected >= CurrentModel.baseInfo.maxPartHidePreview && preview_object.ActiveSelf)
        {
            preview_object.SetActive(false);
        }
    }
}
