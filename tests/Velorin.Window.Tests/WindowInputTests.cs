/*
 * Sends real pointer, key and wheel events to a Raylib window and checks what a component reads
 * from Input. The recorder samples Input in its Update, while a background task sends the steps
 * one by one and the window thread keeps running frames to take them in. When the sending has
 * ended, the recorder is handed back and its fields are checked on the test's own thread.
 */
using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.Raylib;

namespace Velorin.Window.Tests;

/// <summary>Writes down, each frame, what game code reads from the input.</summary>
internal sealed class InputRecorder : Behaviour
{
    /// <summary>
    /// A phase is added only when it differs from the last one, so a touch held over many frames
    /// leaves one entry per change.
    /// </summary>
    public readonly List<TouchPhase> TouchPhases = new();
    public readonly List<Vector2> DownAt = new();
    public readonly List<KeyCode> KeysDown = new();
    public string Typed = "";
    public float Scroll;
    /// <summary>
    /// Starts at 0 and only falls, so it stays 0 unless the acceleration's X goes negative.
    /// </summary>
    public float LeftmostTilt;
    public int MouseUps;

    protected override void Update()
    {
        if (Input.touchCount > 0)
        {
            // The test sends no touches, only a mouse drag, so these phases come from the pointer
            // button.
            var touch = Input.GetTouch(0);
            if (TouchPhases.Count == 0 || TouchPhases[^1] != touch.phase) TouchPhases.Add(touch.phase);
        }
        if (Input.GetMouseButtonDown(0)) DownAt.Add(new Vector2(Input.mousePosition.X, Input.mousePosition.Y));
        if (Input.GetMouseButtonUp(0)) MouseUps++;
        foreach (var key in new[] { KeyCode.Escape, KeyCode.A, KeyCode.B, KeyCode.LeftArrow })
        {
            if (Input.GetKeyDown(key)) KeysDown.Add(key);
        }
        Typed += Input.inputString;
        Scroll += Input.mouseScrollDelta.Y;
        LeftmostTilt = Math.Min(LeftmostTilt, Input.acceleration.X);
    }
}

/// <summary>Real X input (sent with xdotool) as game code sees it through the window backend.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowInputTests(WindowFixture window)
{
    [Fact]
    public void Pointer_buttons_keys_typing_and_the_wheel_reach_game_code()
    {
        var recorder = window.Run(() =>
        {
            using var host = new RaylibHost(new HostOptions { LogToConsole = false }, new RaylibWindowOptions { TargetFps = 60, Audio = false });
            InputRecorder? rec = null;
            host.Invoke(() => rec = new GameObject("recorder").AddComponent<InputRecorder>());
            host.Run(5);
            // xdotool moves the pointer in display coordinates, so the window's origin is added to
            // each point inside the window.
            var origin = Xdotool.WindowOrigin(window.Display);
            // xdotool's "type" takes every word after it, so each step is its own run.
            string[][] steps =
            [
                ["mousemove", $"{origin.X + 200}", $"{origin.Y + 150}"],
                ["mousedown", "1"],
                ["mousemove", $"{origin.X + 260}", $"{origin.Y + 180}"],
                ["mouseup", "1"],
                ["type", "ab"],
                ["key", "Escape"],
                ["keydown", "Left"],
                ["keyup", "Left"],
                ["click", "4"],
            ];
            // Sent from another thread because this one must keep running frames; sleeping here
            // would stall the window between steps.
            var sending = Task.Run(() =>
            {
                foreach (var step in steps)
                {
                    Xdotool.Run(window.Display, step);
                    // Give the window a few frames to see each step on its own.
                    Thread.Sleep(200);
                }
            });
            // The cap keeps a stuck sender from running frames forever: 900 frames are about 15 s
            // at 60 fps, while the nine pauses alone take 1.8 s.
            for (int i = 0; i < 900 && !sending.IsCompleted; i++) host.RunFrame();
            host.Run(10);
            // Rethrows a failure from the sending task, which would otherwise show up only as
            // missing input.
            sending.GetAwaiter().GetResult();
            return rec!;
        });

        // Distinct keeps first occurrences in order, so Began, Moved, Stationary, Moved, Ended
        // still compares as three phases.
        Assert.Equal([TouchPhase.Began, TouchPhase.Moved, TouchPhase.Ended], recorder.TouchPhases.Where(p => p != TouchPhase.Stationary).Distinct());
        var down = Assert.Single(recorder.DownAt);
        // Screen points count from the bottom-left of the 720-pixel-high window.
        Assert.Equal(new Vector2(200, 720 - 150), down);
        Assert.Equal(1, recorder.MouseUps);
        Assert.Equal("ab", recorder.Typed);
        Assert.Equal([KeyCode.A, KeyCode.B, KeyCode.Escape, KeyCode.LeftArrow], recorder.KeysDown);
        Assert.True(recorder.LeftmostTilt < -0.1f, $"the left arrow did not tilt: {recorder.LeftmostTilt}");
        Assert.True(recorder.Scroll > 0f, "the wheel did not scroll up");
    }
}
