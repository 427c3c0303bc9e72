using Velorin.Car;
using Velorin.Engine;
using Velorin.Shell;

namespace Velorin.Race;

/// <summary>
/// The race world of the game's scene: the race manager with the track builder and its race
/// camera, the holder that environments are placed under, and the model car cloned for each racer.
/// </summary>
public static class RaceWorldTemplate
{
    public const string Path = "Prefabs/Race/RaceWorld";

    /// <summary>The motor's running loop among the built-in sounds.</summary>
    public const string MotorLoop = "Sounds/Race/CarLoop";

    [ResourceTemplate(Path)]
    public static GameObject Build()
    {
        var root = new GameObject("RaceManager");
        var manager = root.AddComponent<RaceManager>();
        var environments = new GameObject("Environment");
        environments.transform.SetParent(root.transform, false);
        manager.environmentHolder = environments.transform;
        if (Resources.Load<GameObject>(TrackBuilderTemplate.Path) is { } builder)
        {
            var track = EngineObject.Instantiate(builder, root.transform);
            manager.trackBuilder = track.GetComponent<TrackBuilder>();
            // The race camera stays off until a race is shown.
            manager.trackBuilder?.cameraConroller?.CameraOff();
        }
        manager.modelCarTemplate = Resources.Load<GameObject>(ModelCarTemplate.Path);
        manager.carOn = AudioLibrary.Load(AudioLibrary.EffectsFolder + nameof(SFXEnum.RACE_Car_On));
        manager.carLoop = AudioLibrary.Load(MotorLoop);
        manager.carOff = AudioLibrary.Load(AudioLibrary.EffectsFolder + nameof(SFXEnum.RACE_Car_Off));
        return root;
    }
}
