namespace Tessaro.Engine.Rendering;

/// <summary>A picture for the user interface: a rectangle of a texture, a pivot and nine-slice borders.</summary>
public sealed class Sprite
{
    public Sprite(Texture2D texture, float x, float y, float width, float height)
    {
        Texture = texture;
        Rect = new Vec4(x, y, width, height);
        Name = texture.Name;
    }

    public string Name { get; set; }

    public Texture2D Texture { get; }

    /// <summary>x, y (from the top-left), width, height in texture pixels.</summary>
    public Vec4 Rect { get; }

    /// <summary>Normalised pivot, (0.5, 0.5) is the centre.</summary>
    public Vec2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Nine-slice borders in pixels: left, bottom, right, top.</summary>
    public Vec4 Border { get; set; }

    public float PixelsPerUnit { get; set; } = 100f;

    public float Width => Rect.Z;

    public float Height => Rect.W;

    public static Sprite Create(Texture2D texture) => new(texture, 0, 0, texture.Width, texture.Height);

    public override string ToString() => $"Sprite {Name} ({Width}x{Height})";
}
