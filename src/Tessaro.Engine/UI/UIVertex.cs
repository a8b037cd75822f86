namespace Tessaro.Engine.UI;

/// <summary>
/// A corner of a triangle to draw for a graphic: position in the graphic's local space (reference
/// units) and texture coordinates as fractions of the sprite (0..1, v up from its bottom edge).
/// </summary>
public readonly record struct UIVertex(Vec2 Position, Vec2 Uv);
