/*
 * Sizes and places a group's children in two independent passes, one per axis. Calc adds up
 * minimum, preferred and flexible totals, which serve both a parent asking for this group's size
 * and the placement along the row or column. SetChildrenAlongAxis then turns the rectangle's real
 * size into a slot per child. Nothing is cached between calls, so each query measures the children
 * again, through nested groups too where child sizes are controlled.
 */
namespace Tessaro.Engine.UI;

using System;
using Tessaro.Engine.Math;
using Tessaro.Engine.Scene;

/// <summary>
/// Lays children out in a row or a column with spacing. With "control size" the group sets the
/// children's sizes from their layout sizes (flexible ones share the surplus); without it the
/// children keep their sizes and "force expand" only widens the slot each sits in.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float Spacing { get; set; }

    public bool ChildControlWidth { get; set; }

    public bool ChildControlHeight { get; set; }

    public bool ChildForceExpandWidth { get; set; } = true;

    public bool ChildForceExpandHeight { get; set; } = true;

    public bool ReverseArrangement { get; set; }

    protected abstract bool IsVertical { get; }

    public override void SetLayout()
    {
        // Widths go first, so a controlled child whose preferred height depends on its width is
        // measured at its new width.
        SetChildrenAlongAxis(0);
        SetChildrenAlongAxis(1);
    }

    public override float GetMinSize(int axis) => Calc(axis).min;

    public override float GetPreferredSize(int axis) => Calc(axis).preferred;

    public override float GetFlexibleSize(int axis) => Calc(axis).flexible;

    private bool ControlSize(int axis) => axis == 0 ? ChildControlWidth : ChildControlHeight;

    private bool ForceExpand(int axis) => axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;

    private void ChildSizes(RectTransform child, int axis, out float min, out float preferred, out float flexible)
    {
        if (!ControlSize(axis))
        {
            min = CurrentSize(child, axis);
            preferred = min;
            flexible = 0f;
        }
        else
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }
        // Applies without size control too: the child's slot then takes a share of the surplus
        // while the child keeps its own size.
        if (ForceExpand(axis)) flexible = MathF.Max(flexible, 1f);
    }

    private (float min, float preferred, float flexible) Calc(int axis)
    {
        float pad = PaddingOn(axis);
        float totalMin = pad, totalPreferred = pad, totalFlexible = 0f;
        // True when the axis runs across the flow: height for a row, width for a column. Sizes
        // across take the largest child; sizes along add up.
        bool across = IsVertical ^ (axis == 1);
        using var lease = LayoutChildren();
        var children = lease.List;
        foreach (var child in children)
        {
            ChildSizes(child, axis, out float min, out float preferred, out float flexible);
            if (across)
            {
                totalMin = MathF.Max(min + pad, totalMin);
                totalPreferred = MathF.Max(preferred + pad, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + Spacing;
                totalPreferred += preferred + Spacing;
                totalFlexible += flexible;
            }
        }
        if (!across && children.Count > 0)
        {
            // The loop adds a gap after every child, but n children have only n - 1 gaps.
            totalMin -= Spacing;
            totalPreferred -= Spacing;
        }
        return (totalMin, MathF.Max(totalMin, totalPreferred), totalFlexible);
    }

    private void SetChildrenAlongAxis(int axis)
    {
        using var lease = LayoutChildren();
        var children = lease.List;
        // Reverses only the leased list, not the hierarchy; the totals from Calc do not depend on
        // order.
        if (ReverseArrangement) children.Reverse();
        float size = axis == 0 ? RectTransform.Rect.Width : RectTransform.Rect.Height;
        bool control = ControlSize(axis);
        float alignment = AlignmentOnAxis(axis);
        bool across = IsVertical ^ (axis == 1);
        if (across)
        {
            float inner = size - PaddingOn(axis);
            foreach (var child in children)
            {
                ChildSizes(child, axis, out float min, out float preferred, out float flexible);
                // With inner 80, minimum 20 and preferred 50, a rigid child gets 50 and a flexible
                // one 80. A minimum of 100 gives 100 and overflows. The inner Max keeps the upper
                // bound from falling below min, which would make Math.Clamp throw.
                float required = Math.Clamp(inner, min, MathF.Max(min, flexible > 0f ? size : preferred));
                float start = StartOffset(axis, required);
                if (control) SetChildAlongAxis(child, axis, start, required);
                else
                {
                    float own = CurrentSize(child, axis);
                    SetChildAlongAxis(child, axis, start + (required - own) * alignment, own);
                }
            }
            return;
        }

        var (totalMin, totalPreferred, totalFlexible) = Calc(axis);
        float pos = axis == 0 ? Padding.Left : Padding.Top;
        float flexMultiplier = 0f;
        float surplus = size - totalPreferred;
        if (surplus > 0f)
        {
            // Nobody takes the surplus, so the whole run moves by the alignment. StartOffset adds
            // the padding itself, hence the subtraction.
            if (totalFlexible == 0f) pos = StartOffset(axis, totalPreferred - PaddingOn(axis));
            else flexMultiplier = surplus / totalFlexible;
        }
        // Two children of minimum 50 and preferred 100 with spacing 10 total 110 and 210. At size
        // 160 the factor is 0.5 and each gets 75; at 300 it is 1 and the surplus of 90 is shared
        // by flexible weight. The test avoids dividing by zero.
        float minMaxLerp = totalMin != totalPreferred ? MathUtil.Clamp01((size - totalMin) / (totalPreferred - totalMin)) : 0f;
        foreach (var child in children)
        {
            ChildSizes(child, axis, out float min, out float preferred, out float flexible);
            float childSize = MathUtil.LerpUnclamped(min, preferred, minMaxLerp) + flexible * flexMultiplier;
            if (control) SetChildAlongAxis(child, axis, pos, childSize);
            else
            {
                float own = CurrentSize(child, axis);
                // Advancing by the slot, not the child's own size, keeps later children in their
                // slots.
                SetChildAlongAxis(child, axis, pos + (childSize - own) * alignment, own);
            }
            pos += childSize + Spacing;
        }
    }
}
