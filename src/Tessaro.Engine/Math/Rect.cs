namespace Tessaro.Engine.Math;

/// <summary>An axis-aligned rectangle: position of its lower-left corner and its size.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public static Rect FromMinMax(Vec2 min, Vec2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    public Vec2 Min => new(X, Y);

    public Vec2 Max => new(X + Width, Y + Height);

    public Vec2 Size => new(Width, Height);

    public Vec2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    public float XMin => X;

    public float YMin => Y;

    public float XMax => X + Width;

    public float YMax => Y + Height;

    public bool Contains(Vec2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;

    public bool Overlaps(Rect o) => o.XMax > X && o.X < XMax && o.YMax > Y && o.Y < YMax;

    /// <summary>The common part of two rectangles (empty, of zero size, when they do not meet).</summary>
    public Rect Intersect(Rect o)
    {
        float x0 = MathF.Max(X, o.X), y0 = MathF.Max(Y, o.Y);
        float x1 = MathF.Min(XMax, o.XMax), y1 = MathF.Min(YMax, o.YMax);
        return new Rect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }

    public override string ToString() => FormattableString.Invariant($"Rect(x {X:0.##}, y {Y:0.##}, w {Width:0.##}, h {Height:0.##})");
}
