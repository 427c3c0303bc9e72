/*
 * Builds one fixed table pairing Raylib's keyboard keys with engine key codes, once, when the
 * class is first used. Named keys are listed by hand and the regular runs of letters, digits and
 * function keys are added by loops.
 */
using Raylib_cs;

namespace Velorin.Engine.Raylib;

/// <summary>The window's keys and the engine's key codes for them.</summary>
internal static class KeyMap
{
    public static readonly IReadOnlyList<(KeyboardKey Window, KeyCode Engine)> Keys = Build();

    private static (KeyboardKey, KeyCode)[] Build()
    {
        // Enter and keypad Enter both map to Return, so an engine code can occur twice. Code that
        // reads the table by engine code must combine such entries rather than stop at the first.
        var keys = new List<(KeyboardKey, KeyCode)>
        {
            (KeyboardKey.Backspace, KeyCode.Backspace),
            (KeyboardKey.Tab, KeyCode.Tab),
            (KeyboardKey.Enter, KeyCode.Return),
            (KeyboardKey.KpEnter, KeyCode.Return),
            (KeyboardKey.Escape, KeyCode.Escape),
            (KeyboardKey.Space, KeyCode.Space),
            (KeyboardKey.Delete, KeyCode.Delete),
            (KeyboardKey.Up, KeyCode.UpArrow),
            (KeyboardKey.Down, KeyCode.DownArrow),
            (KeyboardKey.Right, KeyCode.RightArrow),
            (KeyboardKey.Left, KeyCode.LeftArrow),
            (KeyboardKey.Insert, KeyCode.Insert),
            (KeyboardKey.Home, KeyCode.Home),
            (KeyboardKey.End, KeyCode.End),
            (KeyboardKey.PageUp, KeyCode.PageUp),
            (KeyboardKey.PageDown, KeyCode.PageDown),
            (KeyboardKey.LeftShift, KeyCode.LeftShift),
            (KeyboardKey.RightShift, KeyCode.RightShift),
            (KeyboardKey.LeftControl, KeyCode.LeftControl),
            (KeyboardKey.RightControl, KeyCode.RightControl),
            (KeyboardKey.LeftAlt, KeyCode.LeftAlt),
            (KeyboardKey.RightAlt, KeyCode.RightAlt),
        };
        // These loops rely on both enums numbering each run consecutively: A + 25 is Z, Zero + 9
        // pairs with Alpha9, and F1 + 11 is F12.
        for (int i = 0; i < 26; i++) keys.Add((KeyboardKey.A + i, KeyCode.A + i));
        for (int i = 0; i < 10; i++) keys.Add((KeyboardKey.Zero + i, KeyCode.Alpha0 + i));
        for (int i = 0; i < 12; i++) keys.Add((KeyboardKey.F1 + i, KeyCode.F1 + i));
        return keys.ToArray();
    }
}
