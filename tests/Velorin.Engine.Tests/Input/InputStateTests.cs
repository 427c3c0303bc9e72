/*
 * Checks how InputState turns raw mouse, key, text and scroll input into the values game code
 * reads in a frame. A test feeds events through the Set and Add methods, then runs a frame to make
 * them visible, and edges such as a key going down last for one frame. Values are read from the
 * module itself or through the static Engine.Input and Screen, wrapped in Invoke so that this host
 * answers. The constructor fixes the screen at 800 by 600, and the flipped y values in the tests
 * depend on that height.
 */
using System.Numerics;

namespace Velorin.Engine.Tests.Input;

public sealed class InputStateTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly InputState _input;

    public InputStateTests()
    {
        _input = _host.GetModule<InputState>();
        _input.SetScreenSize(800, 600);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Invoke makes this host the one the static classes speak for, and it runs the delegate before
    /// it returns, so value is filled by the time it is handed back.
    /// </summary>
    private T Read<T>(Func<T> read)
    {
        T value = default!;
        _host.Invoke(() => value = read());
        return value;
    }

    /// <summary>
    /// Hovering makes no touch; the button does. The touch lives from the frame that sees the press
    /// through the frame that sees the release.
    /// </summary>
    [Fact]
    public void The_mouse_is_touch_zero_through_a_press_a_move_a_pause_and_a_release()
    {
        _input.SetPointerPosition(new Vector2(100, 500));
        _host.RunFrames(1);
        Assert.Equal(0, Read(() => Engine.Input.touchCount));

        _input.SetMouseButton(0, true);
        _host.RunFrames(1);
        var began = Read(() => Engine.Input.GetTouch(0));
        Assert.Equal(TouchPhase.Began, began.phase);
        Assert.Equal(0, began.fingerId);
        // Window y runs down from the top; screen y runs up from the bottom.
        Assert.Equal(new Vector2(100, 100), began.position);
        // The pointer was already at this spot in the frame before, and a touch that has just
        // begun reports no movement.
        Assert.Equal(Vector2.Zero, began.deltaPosition);

        _input.SetPointerPosition(new Vector2(130, 480));
        _host.RunFrames(1);
        var moved = Read(() => Engine.Input.GetTouch(0));
        Assert.Equal(TouchPhase.Moved, moved.phase);
        // Window y went from 500 to 480, so screen y went from 600 - 500 = 100 to 600 - 480 = 120:
        // up by 20.
        Assert.Equal(new Vector2(30, 20), moved.deltaPosition);

        _host.RunFrames(1);
        Assert.Equal(TouchPhase.Stationary, Read(() => Engine.Input.GetTouch(0)).phase);

        _input.SetMouseButton(0, false);
        _host.RunFrames(1);
        // The touch is still counted in the frame it ends, so game code can read the Ended phase.
        // One frame later the count is 0 and index 0 is out of range.
        Assert.Equal(1, Read(() => Engine.Input.touchCount));
        Assert.Equal(TouchPhase.Ended, Read(() => Engine.Input.GetTouch(0)).phase);
        Assert.True(Read(() => Engine.Input.GetMouseButtonUp(0)));

        _host.RunFrames(1);
        Assert.Equal(0, Read(() => Engine.Input.touchCount));
        Assert.Throws<ArgumentOutOfRangeException>(() => _input.GetTouch(0));
    }

    /// <summary>
    /// Both ways of reading, the touches array and GetTouch, must give values cut off from later
    /// frames. The pointer moves to window (160, 440), which is screen (160, 160), while the kept
    /// values stay at (100, 100).
    /// </summary>
    [Fact]
    public void Touches_taken_in_one_frame_keep_their_values_while_the_touch_moves_on()
    {
        _input.SetPointerPosition(new Vector2(100, 500));
        _input.SetMouseButton(0, true);
        _host.RunFrames(1);
        var taken = _input.touches;
        var read = _input.GetTouch(0);

        _input.SetPointerPosition(new Vector2(160, 440));
        _host.RunFrames(1);
        Assert.Equal(TouchPhase.Began, taken[0].phase);
        Assert.Equal(new Vector2(100, 100), taken[0].position);
        Assert.Equal(read, taken[0]);
        Assert.Equal(TouchPhase.Moved, _input.GetTouch(0).phase);
        Assert.Equal(new Vector2(160, 160), _input.GetTouch(0).position);

        // A caller writing into its copy changes nothing the input reports.
        _input.touches[0] = default;
        Assert.Equal(new Vector2(160, 160), _input.GetTouch(0).position);
    }

    /// <summary>
    /// The release is held back for a frame. Were both applied at once, the button would be up
    /// again before game code could see it down, and a quick click would be lost.
    /// </summary>
    [Fact]
    public void A_press_and_release_fed_within_one_frame_are_seen_in_two_frames()
    {
        _input.SetMouseButton(0, true);
        _input.SetMouseButton(0, false);
        _host.RunFrames(1);
        Assert.True(_input.GetMouseButtonDown(0));
        Assert.False(_input.GetMouseButtonUp(0));
        Assert.Equal(TouchPhase.Began, _input.GetTouch(0).phase);

        _host.RunFrames(1);
        Assert.False(_input.GetMouseButtonDown(0));
        Assert.True(_input.GetMouseButtonUp(0));
        Assert.Equal(TouchPhase.Ended, _input.GetTouch(0).phase);

        _host.RunFrames(1);
        Assert.False(_input.GetMouseButton(0));
        Assert.Equal(0, _input.touchCount);
    }

    /// <summary>
    /// The down edge shows in the first frame and is gone in the second, while GetKey stays true.
    /// In the release frame GetKeyUp is true and GetKey is already false.
    /// </summary>
    [Fact]
    public void Keys_go_down_stay_held_and_come_up_once()
    {
        _input.SetKey(KeyCode.Escape, true);
        _host.RunFrames(1);
        Assert.True(Read(() => Engine.Input.GetKeyDown(KeyCode.Escape)));
        Assert.True(Read(() => Engine.Input.GetKey(KeyCode.Escape)));
        Assert.True(Read(() => Engine.Input.anyKeyDown));

        _host.RunFrames(1);
        Assert.False(_input.GetKeyDown(KeyCode.Escape));
        Assert.True(_input.GetKey(KeyCode.Escape));

        _input.SetKey(KeyCode.Escape, false);
        _host.RunFrames(1);
        Assert.True(_input.GetKeyUp(KeyCode.Escape));
        Assert.False(_input.GetKey(KeyCode.Escape));

        _host.RunFrames(1);
        Assert.False(_input.GetKeyUp(KeyCode.Escape));
        Assert.False(_input.anyKey);
    }

    /// <summary>
    /// Input fed before one frame adds up: "ab" and "c" join with the line break left out, and the
    /// scrolls 1 and 2 make 3. The next frame starts empty.
    /// </summary>
    [Fact]
    public void Text_and_scroll_last_one_frame()
    {
        _input.AddText("ab\n");
        _input.AddText("c");
        _input.AddScroll(new Vector2(0, 1));
        _input.AddScroll(new Vector2(0, 2));
        _host.RunFrames(1);
        Assert.Equal("abc", Read(() => Engine.Input.inputString));
        Assert.Equal(new Vector2(0, 3), Read(() => Engine.Input.mouseScrollDelta));

        _host.RunFrames(1);
        Assert.Equal("", _input.inputString);
        Assert.Equal(Vector2.Zero, _input.mouseScrollDelta);
    }

    /// <summary>
    /// A held arrow gives half a unit on its axis, and opposite arrows cancel out. Z takes what is
    /// left of the length of one: one arrow leaves about -0.866, two on different axes about
    /// -0.707, none -1.
    /// </summary>
    [Theory]
    [InlineData(new KeyCode[0], 0f, 0f)]
    [InlineData(new[] { KeyCode.RightArrow }, 0.5f, 0f)]
    [InlineData(new[] { KeyCode.LeftArrow }, -0.5f, 0f)]
    [InlineData(new[] { KeyCode.UpArrow, KeyCode.LeftArrow }, -0.5f, 0.5f)]
    [InlineData(new[] { KeyCode.LeftArrow, KeyCode.RightArrow }, 0f, 0f)]
    public void Arrow_keys_tilt_the_device_with_gravity_of_length_one(KeyCode[] keys, float x, float y)
    {
        foreach (var key in keys) _input.SetKey(key, true);
        _host.RunFrames(1);
        var a = Read(() => Engine.Input.acceleration);
        Assert.Equal(x, a.X, 5);
        Assert.Equal(y, a.Y, 5);
        Assert.True(a.Z < 0f);
        Assert.Equal(1f, a.Length(), 4);
    }

    /// <summary>
    /// Until a safe area is set it is the whole screen. The one set here leaves 30 px free at the
    /// bottom and, as 30 + 540 = 570, another 30 at the top. A width of zero is refused with an
    /// exception.
    /// </summary>
    [Fact]
    public void Screen_reports_size_density_and_safe_area()
    {
        Assert.Equal(800, Read(() => Screen.width));
        Assert.Equal(600, Read(() => Screen.height));
        Assert.Equal(new Rect(0, 0, 800, 600), Read(() => Screen.safeArea));
        _input.dpi = 400f;
        _input.safeArea = new Rect(0, 30, 800, 540);
        Assert.Equal(400f, Read(() => Screen.dpi));
        Assert.Equal(new Rect(0, 30, 800, 540), Read(() => Screen.safeArea));
        Assert.Throws<ArgumentOutOfRangeException>(() => _input.SetScreenSize(0, 10));
    }

    [Fact]
    public void Two_hosts_keep_their_own_input()
    {
        using var other = new HeadlessHost();
        var otherInput = other.GetModule<InputState>();
        _input.SetKey(KeyCode.A, true);
        _host.RunFrames(1);
        other.RunFrames(1);
        Assert.True(_input.GetKey(KeyCode.A));
        Assert.False(otherInput.GetKey(KeyCode.A));
        // Starts as true so that the final check can pass only if the delegate ran and read the
        // other host's keys.
        bool seen = true;
        other.Invoke(() => seen = Engine.Input.GetKey(KeyCode.A));
        Assert.False(seen);
    }
}
