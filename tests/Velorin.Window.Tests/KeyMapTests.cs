/*
 * Checks the table that translates window keys to engine keys, by sample pairs and by the
 * uniqueness of its window side.
 */
using Raylib_cs;
using Velorin.Engine;
using Velorin.Engine.Raylib;

namespace Velorin.Window.Tests;

public sealed class KeyMapTests
{
    [Theory]
    [InlineData(KeyboardKey.Escape, KeyCode.Escape)]
    [InlineData(KeyboardKey.Left, KeyCode.LeftArrow)]
    [InlineData(KeyboardKey.Up, KeyCode.UpArrow)]
    [InlineData(KeyboardKey.Enter, KeyCode.Return)]
    [InlineData(KeyboardKey.KpEnter, KeyCode.Return)]
    [InlineData(KeyboardKey.A, KeyCode.A)]
    [InlineData(KeyboardKey.Z, KeyCode.Z)]
    [InlineData(KeyboardKey.Nine, KeyCode.Alpha9)]
    [InlineData(KeyboardKey.F12, KeyCode.F12)]
    [InlineData(KeyboardKey.Backspace, KeyCode.Backspace)]
    public void Window_keys_map_to_engine_keys(KeyboardKey window, KeyCode engine)
    {
        Assert.Contains((window, engine), KeyMap.Keys);
    }

    [Fact]
    public void Each_window_key_is_mapped_once()
    {
        // Only the window side must be unique: Enter and KpEnter both give Return, so engine keys
        // may repeat.
        var windowKeys = KeyMap.Keys.Select(k => k.Window).ToList();

        Assert.Equal(windowKeys.Count, windowKeys.Distinct().Count());
        // An entry leading to None would be a key press that means nothing.
        Assert.DoesNotContain(KeyMap.Keys, k => k.Engine == KeyCode.None);
    }
}
