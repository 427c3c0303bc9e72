using System.Numerics;

namespace Velorin.Engine;

/// <summary>Static access to the current host's <see cref="InputState"/>.</summary>
public static class Input
{
    private static InputState State => Host.Current.GetModule<InputState>();

    /// <summary>The pointer in screen pixels (origin bottom-left, y up); z is 0.</summary>
    public static Vector3 mousePosition => new(State.mousePosition, 0f);

    public static Vector2 mousePositionDelta => State.mousePositionDelta;

    public static Vector2 mouseScrollDelta => State.mouseScrollDelta;

    public static bool GetMouseButton(int button) => State.GetMouseButton(button);

    public static bool GetMouseButtonDown(int button) => State.GetMouseButtonDown(button);

    public static bool GetMouseButtonUp(int button) => State.GetMouseButtonUp(button);

    public static int touchCount => State.touchCount;

    public static Touch GetTouch(int index) => State.GetTouch(index);

    public static Touch[] touches => State.touches;

    public static bool GetKey(KeyCode key) => State.GetKey(key);

    public static bool GetKeyDown(KeyCode key) => State.GetKeyDown(key);

    public static bool GetKeyUp(KeyCode key) => State.GetKeyUp(key);

    public static bool anyKey => State.anyKey;

    public static bool anyKeyDown => State.anyKeyDown;

    /// <summary>The characters typed this frame.</summary>
    public static string inputString => State.inputString;

    /// <summary>The device tilt as an acceleration in units of gravity (lying flat: (0, 0, -1)).</summary>
    public static Vector3 acceleration => State.acceleration;
}

/// <summary>Static access to the current host's screen: size, density and safe area.</summary>
public static class Screen
{
    private static InputState State => Host.Current.GetModule<InputState>();

    public static int width => State.screenWidth;

    public static int height => State.screenHeight;

    /// <summary>Dots per inch; 0 when the device does not report a density.</summary>
    public static float dpi => State.dpi;

    /// <summary>The part of the screen clear of notches, in screen pixels (origin bottom-left).</summary>
    public static Rect safeArea => State.safeArea;
}
