namespace Tessaro.Engine.Input;

/// <summary>The pointer and keys as game code reads them (state of the current frame).</summary>
public static class Input
{
    /// <summary>Pointer position in screen pixels (origin bottom-left; z is 0).</summary>
    public static Vec3 MousePosition => new(InputService.Current.PointerPosition, 0f);

    public static Vec2 PointerPosition => InputService.Current.PointerPosition;

    public static Vec2 PointerDelta => InputService.Current.PointerDelta;

    public static Vec2 MouseScrollDelta => InputService.Current.ScrollDelta;

    public static bool AnyKey => InputService.Current.AnyKey;

    public static bool AnyKeyDown => InputService.Current.AnyKeyDown;

    /// <summary>Held now (0 = primary / touch, 1 = secondary, 2 = middle).</summary>
    public static bool GetMouseButton(int button) => InputService.Current.GetMouseButton(button);

    /// <summary>Pressed in this frame.</summary>
    public static bool GetMouseButtonDown(int button) => InputService.Current.GetMouseButtonDown(button);

    /// <summary>Released in this frame.</summary>
    public static bool GetMouseButtonUp(int button) => InputService.Current.GetMouseButtonUp(button);

    public static bool GetKey(KeyCode key) => InputService.Current.GetKey(key);

    public static bool GetKeyDown(KeyCode key) => InputService.Current.GetKeyDown(key);

    public static bool GetKeyUp(KeyCode key) => InputService.Current.GetKeyUp(key);

    // Feeding, for backends: applied at the start of the next frame.

    public static void FeedPointerMove(Vec2 position) => InputService.Current.FeedPointerMove(position);

    public static void FeedButton(int button, bool pressed) => InputService.Current.FeedButton(button, pressed);

    public static void FeedScroll(Vec2 delta) => InputService.Current.FeedScroll(delta);

    public static void FeedKey(KeyCode key, bool pressed) => InputService.Current.FeedKey(key, pressed);
}
