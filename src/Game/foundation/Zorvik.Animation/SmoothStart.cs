using Velorin.Engine;
using Zorvik.Utility;

namespace Zorvik.Animation;

/// <summary>Starts a transition either now or through the frame-rate gate.</summary>
internal static class SmoothStart
{
    /// <summary>
    /// Runs <paramref name="start"/> now, or when the gate calls back. Without a gate in the scene
    /// the start runs at once, with a warning: dropping it would leave its callback uncalled.
    /// </summary>
    public static void Run(Behaviour owner, bool isUseSmoothFPS, Action start)
    {
        if (!isUseSmoothFPS)
        {
            start();
            return;
        }
        var gate = ZorvikFrameHelper.Instance;
        if (gate is null || !gate.IsAlive)
        {
            EngineLog.Warning($"{owner.GetType().Name} '{owner.name}': no frame-rate gate in the scene; the transition starts at once.");
            start();
            return;
        }
        gate.AcceptRun(() => start());
    }

    /// <summary>Starts <paramref name="routine"/> on <paramref name="owner"/> unless the owner is gone or its object inactive.</summary>
    public static void Routine(Behaviour owner, System.Collections.IEnumerator routine)
    {
        if (!owner.IsAlive || !owner.gameObject.activeInHierarchy) return;
        owner.StartRoutine(routine);
    }
}
