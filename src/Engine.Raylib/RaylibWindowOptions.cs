namespace Velorin.Engine.Raylib;

/// <summary>How the window opens.</summary>
public sealed class RaylibWindowOptions
{
    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public string Title { get; init; } = "Velorin";

    public bool Resizable { get; init; } = true;

    /// <summary>Frames per second the loop waits for; 0 runs as fast as it can.</summary>
    public int TargetFps { get; init; } = 60;

    /// <summary>Whether to open the sound device; without one the audio module keeps its state silently.</summary>
    public bool Audio { get; init; } = true;

    /// <summary>The colour the screen is cleared to before the cameras draw.</summary>
    public Color Background { get; init; } = new(0.08f, 0.09f, 0.11f, 1f);
}
