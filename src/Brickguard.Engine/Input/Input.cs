namespace Brickguard.Engine;

/// <summary>Static face of the current world's input, as read at the start of this frame.</summary>
public static class Input
{
    /// <summary>Pointer position in pixels from the lower left, z = 0.</summary>
    public static Vec3 mousePosition => World.Current.Input.mousePosition;

    public static Vec2 mouseScrollDelta => World.Current.Input.mouseScrollDelta;

    public static int touchCount => World.Current.Input.touchCount;

    /// <summary>This frame's touches (no copy); valid until the next frame.</summary>
    public static ReadOnlySpan<Touch> touches => World.Current.Input.touches;

    public static bool anyKey => World.Current.Input.anyKey;

    public static bool anyKeyDown => World.Current.Input.anyKeyDown;

    /// <summary>Whether the left mouse button stands in for finger 0 when no real touches exist.</summary>
    public static bool simulateTouchWithMouse
    {
        get => World.Current.Input.simulateTouchWithMouse;
        set => World.Current.Input.simulateTouchWithMouse = value;
    }

    public static Touch GetTouch(int index) => World.Current.Input.GetTouch(index);

    /// <summary>Held this frame; 0 left, 1 right, 2 middle.</summary>
    public static bool GetMouseButton(int button) => World.Current.Input.GetMouseButton(button);

    public static bool GetMouseButtonDown(int button) => World.Current.Input.GetMouseButtonDown(button);

    public static bool GetMouseButtonUp(int button) => World.Current.Input.GetMouseButtonUp(button);

    public static bool GetKey(KeyCode key) => World.Current.Input.GetKey(key);

    public static bool GetKeyDown(KeyCode key) => World.Current.Input.GetKeyDown(key);

    /// <summary>Answers this frame's press of the key: GetKeyDown reads false for it until the next frame.</summary>
    public static void UseKey(KeyCode key) => World.Current.Input.UseKey(key);

    public static bool GetKeyUp(KeyCode key) => World.Current.Input.GetKeyUp(key);
}
