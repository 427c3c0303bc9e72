using System.Globalization;
using Velorin.Engine;
using Velorin.Engine.UI;

namespace Velorin.Foundation;

/// <summary>Shows the frame rate in a text, refreshed <see cref="updateRate"/> times per second of game time.</summary>
public sealed class UIFPSCounter : Behaviour
{
    public int frameCount;
    public float nextUpdate;
    public float fps;
    public float updateRate = 4f;
    public Text? text;

    protected override void Awake() => nextUpdate = Time.time;

    protected override void Update()
    {
        frameCount++;
        if (Time.time <= nextUpdate) return;
        fps = updateRate * frameCount;
        // Counted from the previous refresh, so after a pause the display catches up frame by frame.
        nextUpdate += 1f / updateRate;
        frameCount = 0;
        text?.SetText("FPS:" + fps.ToString("00", CultureInfo.InvariantCulture));
    }
}
