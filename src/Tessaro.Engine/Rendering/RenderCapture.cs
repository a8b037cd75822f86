namespace Tessaro.Engine.Rendering;

using Tessaro.Engine.Core;

/// <summary>
/// Renders the scene through a camera into a new texture (pictures of models, share pictures).
/// The desktop backend installs the drawing; headless there is none and <see cref="Capture"/> answers null.
/// </summary>
public static class RenderCapture
{
    /// <summary>Set by the rendering backend: camera, width, height → RGBA texture (row 0 at the top).</summary>
    public static Func<Camera, int, int, Texture2D?>? Backend
    {
        get => RunState.Get<Slot>().Backend;
        set => RunState.Get<Slot>().Backend = value;
    }

    public static bool Available => Backend != null;

    public static Texture2D? Capture(Camera camera, int width, int height)
    {
        if (width <= 0 || height <= 0 || width > 8192 || height > 8192)
        {
            Log.Warning($"render capture: bad size {width}x{height}");
            return null;
        }
        return Backend?.Invoke(camera, width, height);
    }

    private sealed class Slot
    {
        public Func<Camera, int, int, Texture2D?>? Backend;
    }
}
