using System.Numerics;
using Velorin.Engine;
using Zorvik.Animation;

namespace Velorin.Car;

/// <summary>The showcase wrapper: a turntable rotation about the up axis and a soft ground shadow for when it stands empty.</summary>
public static class ModelCarUIInterfaceTemplate
{
    public const string Path = "Car/ModelCarUIInterface";

    /// <summary>Degrees per second of the turntable.</summary>
    public const float TurnSpeed = 12f;

    [ResourceTemplate(Path)]
    public static GameObject Build()
    {
        var root = new GameObject("ModelCarUIInterface");
        var wrapper = root.AddComponent<ModelCarUIInterface>();
        var rotation = root.AddComponent<ZorvikSimple360Rotation>();
        rotation.speed = TurnSpeed;
        wrapper.rotation = rotation;
        var shadow = new GameObject("Shadow");
        shadow.transform.SetParent(root.transform, false);
        shadow.transform.localScale = new Vector3(0.9f, 0.002f, 1.4f);
        shadow.transform.localPosition = new Vector3(0f, 0.002f, 0f);
        shadow.AddComponent<MeshFilter>().sharedMesh = MeshShapes.Cube();
        shadow.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.Transparent) { name = "ShowcaseShadow", color = new Color(0f, 0f, 0f, 0.35f) };
        wrapper.shadow = shadow;
        return root;
    }
}
