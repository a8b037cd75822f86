namespace Tessaro.Engine.UI;

using Tessaro.Engine.Scene;

/// <summary>Clips the graphics below it (and the pointer) to its own rectangle, as a scroll view's viewport does.</summary>
public sealed class RectMask : Component
{
    public RectTransform RectTransform => (RectTransform)Transform;
}
