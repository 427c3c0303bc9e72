using System.Numerics;
using System.Text;

namespace Velorin.Engine;

/// <summary>
/// The input of one host. The window backend (or a test) feeds raw state at any time between
/// frames, in window pixels (origin top-left, y down, as window systems report it); the host
/// commits it once per frame in <see cref="FramePhase.Input"/>, before pointer events run, and game
/// code reads the committed frame in screen pixels (origin bottom-left, y up).
/// The mouse is touch 0: while the left button is down, or in the frame it went up, there is one
/// touch at the pointer. A press and a release fed within one frame are spread over two frames,
/// so no click is lost and every down is seen before its up. The arrow keys tilt the device.
/// </summary>
public sealed class InputState : IHostModule
{
    public const int MouseButtonCount = 3;

    private readonly bool[] _fedButtons = new bool[MouseButtonCount];
    private readonly HashSet<KeyCode> _fedKeys = new();
    private List<(int Code, bool Down)> _pendingButtons = new();
    private List<(KeyCode Key, bool Down)> _pendingKeys = new();
    private List<(int Code, bool Down)> _carryButtons = new();
    private List<(KeyCode Key, bool Down)> _carryKeys = new();
    private readonly StringBuilder _pendingText = new();
    private Vector2 _pendingScroll;
    private Vector2 _fedPointer;
    private bool _pointerFed;

    private readonly bool[] _held = new bool[MouseButtonCount];
    private readonly bool[] _down = new bool[MouseButtonCount];
    private readonly bool[] _up = new bool[MouseButtonCount];
    private readonly HashSet<KeyCode> _keysHeld = new();
    private readonly HashSet<KeyCode> _keysDown = new();
    private readonly HashSet<KeyCode> _keysUp = new();
    private Touch[] _touches = [];
    // The one touch the mouse gives, kept in one array: a held touch is written every frame, and
    // callers only ever see copies of it.
    private readonly Touch[] _mouseTouch = new Touch[1];
    private Rect? _safeArea;
    private Host? _host;
    private ScreenSize? _screen;

    public void Attach(Host host)
    {
        _host = host;
        _screen = host.GetModule<ScreenSize>();
        host.AddStepHandler(FrameStep.CommitInput, Commit);
    }

    // ---- Feed (window pixels, origin top-left, y down) ----

    /// <summary>Sets the window's size in pixels (the host's <see cref="ScreenSize"/>); takes effect at once.</summary>
    public void SetScreenSize(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A screen needs a positive size.");
        if (_screen is null) throw new InvalidOperationException("The input state is not attached to a host.");
        _screen.Set(width, height);
    }

    /// <summary>The pointer in window pixels (origin top-left, y down).</summary>
    public void SetPointerPosition(Vector2 windowPixels)
    {
        _fedPointer = windowPixels;
        _pointerFed = true;
    }

    /// <summary>Whether mouse button 0 (left), 1 (right) or 2 (middle) is held now.</summary>
    public void SetMouseButton(int button, bool held)
    {
        if ((uint)button >= MouseButtonCount) return;
        if (_fedButtons[button] == held) return;
        _fedButtons[button] = held;
        _pendingButtons.Add((button, held));
    }

    /// <summary>Whether a key is held now.</summary>
    public void SetKey(KeyCode key, bool held)
    {
        if (key == KeyCode.None) return;
        bool was = _fedKeys.Contains(key);
        if (was == held) return;
        if (held) _fedKeys.Add(key);
        else _fedKeys.Remove(key);
        _pendingKeys.Add((key, held));
    }

    /// <summary>Text typed since the last frame (control characters are dropped).</summary>
    public void AddText(string text)
    {
        foreach (char c in text)
        {
            if (!char.IsControl(c)) _pendingText.Append(c);
        }
    }

    /// <summary>Wheel movement since the last frame; positive y scrolls up (away from the user).</summary>
    public void AddScroll(Vector2 delta) => _pendingScroll += delta;

    /// <summary>Dots per inch of the screen; 0 means the density is unknown.</summary>
    public float dpi { get; set; } = 96f;

    /// <summary>How far (in units of gravity) an arrow key tilts the device.</summary>
    public float tiltPerKey { get; set; } = 0.5f;

    /// <summary>The safe area in screen pixels (origin bottom-left); the whole window unless set.</summary>
    public Rect safeArea
    {
        get => _safeArea ?? new Rect(0, 0, screenWidth, screenHeight);
        set => _safeArea = value;
    }

    // ---- The committed frame (screen pixels, origin bottom-left, y up) ----

    /// <summary>The window's width in pixels, as the host's <see cref="ScreenSize"/> holds it.</summary>
    public int screenWidth => _screen?.width ?? ScreenSize.DefaultWidth;

    public int screenHeight => _screen?.height ?? ScreenSize.DefaultHeight;

    public Vector2 mousePosition { get; private set; }

    public Vector2 mousePositionDelta { get; private set; }

    public Vector2 mouseScrollDelta { get; private set; }

    public string inputString { get; private set; } = "";

    public Vector3 acceleration { get; private set; } = new(0f, 0f, -1f);

    public bool GetMouseButton(int button) => (uint)button < MouseButtonCount && _held[button];

    public bool GetMouseButtonDown(int button) => (uint)button < MouseButtonCount && _down[button];

    public bool GetMouseButtonUp(int button) => (uint)button < MouseButtonCount && _up[button];

    public bool GetKey(KeyCode key) => _keysHeld.Contains(key);

    public bool GetKeyDown(KeyCode key) => _keysDown.Contains(key);

    public bool GetKeyUp(KeyCode key) => _keysUp.Contains(key);

    public bool anyKey => _keysHeld.Count > 0 || _held[0] || _held[1] || _held[2];

    public bool anyKeyDown => _keysDown.Count > 0 || _down[0] || _down[1] || _down[2];

    public int touchCount => _touches.Length;

    public Touch GetTouch(int index) => (uint)index < (uint)_touches.Length
        ? _touches[index]
        : throw new ArgumentOutOfRangeException(nameof(index), "There is no touch with that index.");

    public Touch[] touches => (Touch[])_touches.Clone();

    /// <summary>Converts window pixels (top-left, y down) to screen pixels (bottom-left, y up).</summary>
    public Vector2 WindowToScreen(Vector2 windowPixels) => new(windowPixels.X, screenHeight - windowPixels.Y);

    /// <summary>Brings the fed state into the frame: edges of buttons and keys, pointer, touch, text, scroll, tilt.</summary>
    internal void Commit()
    {
        Array.Clear(_down);
        Array.Clear(_up);
        _keysDown.Clear();
        _keysUp.Clear();

        var previous = mousePosition;
        if (_pointerFed) mousePosition = WindowToScreen(_fedPointer);
        mousePositionDelta = mousePosition - previous;

        CommitButtons();
        CommitKeys();

        inputString = _pendingText.ToString();
        _pendingText.Clear();
        mouseScrollDelta = _pendingScroll;
        _pendingScroll = Vector2.Zero;

        UpdateTouch();
        UpdateTilt();
    }

    private void CommitButtons()
    {
        // One edge per button per frame; later edges wait for the next frame.
        (_pendingButtons, _carryButtons) = (_carryButtons, _pendingButtons);
        _pendingButtons.Clear();
        foreach (var (code, isDown) in _carryButtons)
        {
            if (_down[code] || _up[code])
            {
                _pendingButtons.Add((code, isDown));
                continue;
            }
            _held[code] = isDown;
            if (isDown) _down[code] = true;
            else _up[code] = true;
        }
        _carryButtons.Clear();
    }

    private void CommitKeys()
    {
        (_pendingKeys, _carryKeys) = (_carryKeys, _pendingKeys);
        _pendingKeys.Clear();
        foreach (var (key, isDown) in _carryKeys)
        {
            if (_keysDown.Contains(key) || _keysUp.Contains(key))
            {
                _pendingKeys.Add((key, isDown));
                continue;
            }
            if (isDown)
            {
                _keysHeld.Add(key);
                _keysDown.Add(key);
            }
            else
            {
                _keysHeld.Remove(key);
                _keysUp.Add(key);
            }
        }
        _carryKeys.Clear();
    }

    private void UpdateTouch()
    {
        if (!_held[0] && !_up[0])
        {
            if (_touches.Length != 0) _touches = [];
            return;
        }
        TouchPhase phase;
        if (_down[0]) phase = TouchPhase.Began;
        else if (_up[0]) phase = TouchPhase.Ended;
        else phase = mousePositionDelta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
        var delta = phase == TouchPhase.Began ? Vector2.Zero : mousePositionDelta;
        float dt = _host?.Time.UnscaledDeltaTime ?? 0f;
        _mouseTouch[0] = new Touch(0, mousePosition, delta, phase, dt);
        _touches = _mouseTouch;
    }

    private void UpdateTilt()
    {
        float x = ((_keysHeld.Contains(KeyCode.RightArrow) ? 1f : 0f) - (_keysHeld.Contains(KeyCode.LeftArrow) ? 1f : 0f)) * tiltPerKey;
        float y = ((_keysHeld.Contains(KeyCode.UpArrow) ? 1f : 0f) - (_keysHeld.Contains(KeyCode.DownArrow) ? 1f : 0f)) * tiltPerKey;
        // Gravity keeps a length of one, as a real accelerometer at rest reports.
        float z = -MathF.Sqrt(MathF.Max(0f, 1f - (x * x) - (y * y)));
        acceleration = new Vector3(x, y, z);
    }
}
