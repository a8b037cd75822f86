/*
 * Holds the range of one animated value and turns eased fractions into writes through the setter.
 * The start is read in Begin, not in the constructor, so a delayed tween picks up the value
 * current when it begins; a from tween takes its range in OnFrom instead.
 */
namespace Tessaro.Engine.Tweens;

/// <summary>A tween of one value read and written through a getter and a setter.</summary>
public sealed class Tweener<T> : Tween
{
    private readonly Func<T> getter;
    private readonly Action<T> setter;
    private readonly Func<T, T, float, T> lerp;
    private readonly Func<T, T, float> distance;
    /// <summary>
    /// Not fixed after construction: relative tweens, from tweens and incremental loops all rewrite
    /// it.
    /// </summary>
    private T endValue;
    private T startValue = default!;

    public Tweener(Func<T> getter, Action<T> setter, T endValue, float duration, Func<T, T, float, T> lerp, Func<T, T, float> distance)
    {
        this.getter = getter ?? throw new ArgumentNullException(nameof(getter));
        this.setter = setter ?? throw new ArgumentNullException(nameof(setter));
        this.lerp = lerp;
        this.distance = distance;
        this.endValue = endValue;
        Duration = TweenMath.SafeSeconds(duration);
    }

    public T StartValue => startValue;

    public T EndValue => endValue;

    private bool fromApplied;

    protected override void Begin()
    {
        if (IsFrom)
        {
            if (!fromApplied) OnFrom();
            return;
        }
        startValue = getter();
        // The given end is an offset here: start 2 and end 3 give 5.
        if (IsRelative) endValue = TweenMath.Add(startValue, endValue);
    }

    protected override void OnFrom()
    {
        // A second swap would read back the written from value and lose the real destination.
        if (fromApplied) return;
        fromApplied = true;
        T current = getter();
        T from = IsRelative ? TweenMath.Add(current, endValue) : endValue;
        startValue = from;
        endValue = current;
        setter(from);
    }

    protected override void ApplyValue(float easedFraction) => setter(lerp(startValue, endValue, easedFraction));

    protected override float SpeedBasedLength() => distance(startValue, endValue);

    protected override void OnIncrementLoop()
    {
        // A range of 0 to 10 becomes 10 to 20, then 20 to 30.
        T change = lerp(startValue, endValue, 2f); // end + (end - start)
        startValue = endValue;
        endValue = change;
    }
}
