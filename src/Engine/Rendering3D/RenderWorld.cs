namespace Velorin.Engine;

/// <summary>
/// The host's drawable scene: the enabled cameras, renderers, lights and particle systems on active
/// objects (each registers itself when enabled and leaves when disabled), the ambient light, the
/// particle simulation (after LateUpdate) and <see cref="BuildFrame"/>, which the window backend
/// calls in the Render phase to learn what to draw.
/// <para>The contract with the backend: draw the views of <see cref="RenderFrame.Views"/> in order.
/// For each, bind its target (a render texture's GPU target, or the screen), set the viewport to
/// <see cref="CameraView.PixelRect"/> (pixels, origin bottom-left), clear as its flags say, then draw
/// its items in order with <c>position * LocalToWorld * View * Projection</c> (System.Numerics row
/// vectors; clip z -1 at the near plane). Coordinates are left-handed and front faces wind clockwise
/// on screen; an item whose <see cref="DrawItem.FlipWinding"/> is set is mirrored and culls the other
/// face. Each item draws one sub-mesh's indices with one material: <see cref="ShaderKind"/> decides
/// lighting and blending, "_MainTex" × "_Color" × vertex colour (white when the mesh has none) is the
/// base colour, lit materials add the ambient light and the view's lights (diffuse only).</para>
/// </summary>
public sealed partial class RenderWorld : IHostModule
{
    private readonly List<Camera> _cameras = new();
    private readonly List<Renderer> _renderers = new();
    private readonly List<Light> _lights = new();
    private readonly List<ParticleSystem> _particleSystems = new();
    private Host? _host;
    private bool _camerasDirty;
    private int _serial;

    public Color ambientLight { get; set; } = new(0.2f, 0.2f, 0.2f, 1f);

    /// <summary>The host's <see cref="RenderTexture.active"/>.</summary>
    internal RenderTexture? activeTexture;

    void IHostModule.Attach(Host host)
    {
        _host = host;
        host.AddStepHandler(FrameStep.Particles, StepParticles);
    }

    /// <summary>The render world of the host an object lives in; null for templates and detached objects.</summary>
    internal static RenderWorld? For(Component component) => component.gameObject.scene?.Host.GetModule<RenderWorld>();

    /// <summary>Enabled cameras: lower depth first, ties in the order they were enabled.</summary>
    public IReadOnlyList<Camera> Cameras
    {
        get
        {
            if (_camerasDirty)
            {
                _cameras.Sort(static (a, b) => a.depth != b.depth ? a.depth.CompareTo(b.depth) : a.enableSerial.CompareTo(b.enableSerial));
                _camerasDirty = false;
            }
            return _cameras;
        }
    }

    public IReadOnlyList<Renderer> Renderers => _renderers;

    public IReadOnlyList<Light> Lights => _lights;

    internal void CamerasChanged() => _camerasDirty = true;

    internal void Add(Camera camera)
    {
        if (camera.registeredIn is not null) return;
        camera.registeredIn = this;
        camera.enableSerial = ++_serial;
        _cameras.Add(camera);
        _camerasDirty = true;
    }

    internal void Remove(Camera camera)
    {
        if (!ReferenceEquals(camera.registeredIn, this)) return;
        camera.registeredIn = null;
        _cameras.Remove(camera);
    }

    internal void Add(Renderer renderer)
    {
        if (renderer.registeredIn is not null) return;
        renderer.registeredIn = this;
        _renderers.Add(renderer);
    }

    internal void Remove(Renderer renderer)
    {
        if (!ReferenceEquals(renderer.registeredIn, this)) return;
        renderer.registeredIn = null;
        _renderers.Remove(renderer);
    }

    internal void Add(Light light)
    {
        if (light.registeredIn is not null) return;
        light.registeredIn = this;
        _lights.Add(light);
    }

    internal void Remove(Light light)
    {
        if (!ReferenceEquals(light.registeredIn, this)) return;
        light.registeredIn = null;
        _lights.Remove(light);
    }

    internal void Add(ParticleSystem system)
    {
        if (system.registeredIn is not null) return;
        system.registeredIn = this;
        _particleSystems.Add(system);
    }

    internal void Remove(ParticleSystem system)
    {
        if (!ReferenceEquals(system.registeredIn, this)) return;
        system.registeredIn = null;
        _particleSystems.Remove(system);
    }

    private void StepParticles()
    {
        float delta = _host?.Time.FrameDeltaTime ?? 0f;
        foreach (var system in _particleSystems.ToArray())
        {
            if (system.registeredIn is null) continue;
            try
            {
                system.Simulate(delta);
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                EngineLog.Exception(ex, $"Particle system on '{system.gameObject.name}'");
            }
        }
    }
}
