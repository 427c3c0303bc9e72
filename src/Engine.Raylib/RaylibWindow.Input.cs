using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Velorin.Engine.Raylib;

public sealed partial class RaylibWindow
{
    private static readonly MouseButton[] Buttons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];

    /// <summary>
    /// Hands the window's state, as polled at the end of the previous frame, to the input module:
    /// size (screen and safe area are the whole drawing area), pointer, buttons, keys, typed
    /// characters and the wheel. The input module commits it in the frame's input phase.
    /// </summary>
    internal void FeedInput()
    {
        int width = Math.Max(1, Width), height = Math.Max(1, Height);
        var input = _host.GetModule<InputState>();
        input.SetScreenSize(width, height);
        input.safeArea = new Rect(0, 0, width, height);

        input.SetPointerPosition(RL.GetMousePosition() * ((float)width / Math.Max(1, RL.GetScreenWidth())));
        for (int i = 0; i < Buttons.Length; i++) input.SetMouseButton(i, RL.IsMouseButtonDown(Buttons[i]));
        FeedKeys(input);
        var typed = new System.Text.StringBuilder();
        for (int c = RL.GetCharPressed(); c != 0; c = RL.GetCharPressed())
        {
            if (c is > 0 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF)) typed.Append(char.ConvertFromUtf32(c));
        }
        if (typed.Length > 0) input.AddText(typed.ToString());
        var wheel = RL.GetMouseWheelMoveV();
        if (wheel != System.Numerics.Vector2.Zero) input.AddScroll(wheel);
    }

    private readonly HashSet<KeyboardKey> _tapped = new();
    private readonly Dictionary<KeyCode, (bool Held, bool Tapped)> _keyStates = new();

    private void FeedKeys(InputState input)
    {
        // Presses queue up between polls, so a key tapped and let go within one frame is still seen.
        _tapped.Clear();
        for (int key = RL.GetKeyPressed(); key != 0; key = RL.GetKeyPressed()) _tapped.Add((KeyboardKey)key);
        _keyStates.Clear();
        foreach (var (windowKey, engineKey) in KeyMap.Keys)
        {
            _keyStates.TryGetValue(engineKey, out var state);
            // Two window keys may share one engine key (both Enter keys): either one holds it.
            _keyStates[engineKey] = (state.Held || RL.IsKeyDown(windowKey), state.Tapped || _tapped.Contains(windowKey));
        }
        foreach (var (key, state) in _keyStates)
        {
            if (state.Tapped) input.SetKey(key, true);
            input.SetKey(key, state.Held);
        }
    }
}
