namespace Tessaro.Engine.UI;

using Tessaro.Engine.Core;
using Tessaro.Engine.Scene;
using Tessaro.Engine.Tweens;

/// <summary>
/// Keyframed properties of an object tree, played by a <see cref="StateAnimator"/>. A curve is
/// bound to a path of child names under the animator ("" = its own object) and to a property:
/// "localPosition.x|y|z", "anchoredPosition.x|y", "sizeDelta.x|y", "localScale" (all axes),
/// "localScale.x|y|z", "localEulerAngles.x|y|z", "active" (shown when above 0.5),
/// "color.r|g|b|a" (the object's graphic), "alpha" (its canvas group, else its graphic's alpha),
/// "fillAmount" (its image); or to any setter of your own.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<ClipCurve> curves = [];
    private readonly List<(float Time, Action Callback)> events = [];
    private float? length;

    public AnimationClip(string name = "clip")
    {
        Name = name;
    }

    public string Name { get; set; }

    public bool Loop { get; set; }

    /// <summary>Seconds; by default the time of the last key or event.</summary>
    public float Length
    {
        get => length ?? MathF.Max(curves.Count == 0 ? 0f : curves.Max(c => c.Curve.EndTime), events.Count == 0 ? 0f : events.Max(e => e.Time));
        set => length = MathF.Max(0f, value);
    }

    internal IReadOnlyList<ClipCurve> Curves => curves;

    internal IReadOnlyList<(float Time, Action Callback)> Events => events;

    public AnimationClip SetCurve(string path, string property, AnimationCurve curve)
    {
        var setter = PropertySetter(property);
        if (setter == null)
        {
            Log.Warning($"animation clip '{Name}': unknown property '{property}' ignored");
            return this;
        }
        curves.Add(new ClipCurve(path ?? "", curve, setter));
        return this;
    }

    /// <summary>A curve driving a setter of your own, given the bound object's transform and the value.</summary>
    public AnimationClip SetCurve(string path, Action<Transform, float> setter, AnimationCurve curve)
    {
        curves.Add(new ClipCurve(path ?? "", curve, setter));
        return this;
    }

    /// <summary>Runs a callback when playback passes a time.</summary>
    public AnimationClip AddEvent(float time, Action callback)
    {
        events.Add((time, callback));
        events.Sort((a, b) => a.Time.CompareTo(b.Time));
        return this;
    }

    internal sealed record ClipCurve(string Path, AnimationCurve Curve, Action<Transform, float> Apply);

    private static Action<Transform, float>? PropertySetter(string property)
    {
        switch (property)
        {
            case "localPosition.x": return (t, v) => t.LocalPosition = t.LocalPosition with { X = v };
            case "localPosition.y": return (t, v) => t.LocalPosition = t.LocalPosition with { Y = v };
            case "localPosition.z": return (t, v) => t.LocalPosition = t.LocalPosition with { Z = v };
            case "anchoredPosition.x": return (t, v) => { if (t is RectTransform r) r.AnchoredPosition = r.AnchoredPosition with { X = v }; };
            case "anchoredPosition.y": return (t, v) => { if (t is RectTransform r) r.AnchoredPosition = r.AnchoredPosition with { Y = v }; };
            case "sizeDelta.x": return (t, v) => { if (t is RectTransform r) r.SizeDelta = r.SizeDelta with { X = v }; };
            case "sizeDelta.y": return (t, v) => { if (t is RectTransform r) r.SizeDelta = r.SizeDelta with { Y = v }; };
            case "localScale": return (t, v) => t.LocalScale = new Vec3(v);
            case "localScale.x": return (t, v) => t.LocalScale = t.LocalScale with { X = v };
            case "localScale.y": return (t, v) => t.LocalScale = t.LocalScale with { Y = v };
            case "localScale.z": return (t, v) => t.LocalScale = t.LocalScale with { Z = v };
            case "localEulerAngles.x": return (t, v) => t.LocalEulerAngles = t.LocalEulerAngles with { X = v };
            case "localEulerAngles.y": return (t, v) => t.LocalEulerAngles = t.LocalEulerAngles with { Y = v };
            case "localEulerAngles.z": return (t, v) => t.LocalEulerAngles = t.LocalEulerAngles with { Z = v };
            case "active": return (t, v) => t.SceneObject.SetActive(v > 0.5f);
            case "color.r": return (t, v) => { if (t.SceneObject.GetComponent<Graphic>() is { } g) g.Color = g.Color with { R = v }; };
            case "color.g": return (t, v) => { if (t.SceneObject.GetComponent<Graphic>() is { } g) g.Color = g.Color with { G = v }; };
            case "color.b": return (t, v) => { if (t.SceneObject.GetComponent<Graphic>() is { } g) g.Color = g.Color with { B = v }; };
            case "color.a": return (t, v) => { if (t.SceneObject.GetComponent<Graphic>() is { } g) g.Color = g.Color with { A = v }; };
            case "alpha":
                return (t, v) =>
                {
                    if (t.SceneObject.GetComponent<CanvasGroup>() is { } cg) cg.Alpha = v;
                    else if (t.SceneObject.GetComponent<Graphic>() is { } g) g.Color = g.Color with { A = v };
                };
            case "fillAmount": return (t, v) => { if (t.SceneObject.GetComponent<Image>() is { } i) i.FillAmount = v; };
            default: return null;
        }
    }
}
