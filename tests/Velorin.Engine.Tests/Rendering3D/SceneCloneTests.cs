/*
 * Builds one template with camera, mesh, collider and particle components, instantiates it and
 * compares the clone with what was authored. Plain settings must arrive with equal values, while
 * the mesh and materials must be the very same instances. The template itself must stay out of the
 * live camera list, which only the clone may join.
 */
using System.Numerics;
using Velorin.Engine;
using static Velorin.Engine.Tests.Rendering3D.SceneFixtures;

namespace Velorin.Engine.Tests.Rendering3D;

public sealed class SceneCloneTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Clones_keep_the_authored_settings_and_share_the_assets()
    {
        GameObject template;
        var shared = new Material(Shader.LitDiffuse);
        var mesh = Cube();
        // What is built inside this scope is a template; it ends before Instantiate, so the clone
        // is made as a live object.
        using (_host.BeginTemplateBuild())
        {
            template = new GameObject("car");
            var camera = template.AddComponent<Camera>();
            camera.fieldOfView = 55f;
            camera.depth = 15f;
            camera.cullingMask = 1 << 9;
            camera.clearFlags = CameraClearFlags.Depth;
            template.AddComponent<MeshFilter>().sharedMesh = mesh;
            // Two slots with one material let the later comparison check the slot count as well as
            // the references.
            template.AddComponent<MeshRenderer>().sharedMaterials = [shared, shared];
            var box = template.AddComponent<BoxCollider>();
            box.size = new Vector3(2, 3, 4);
            var fx = template.AddComponent<ParticleSystem>();
            fx.emissionRate = 33f;
            fx.bursts = [new ParticleBurst(0.5f, 4)];
            template.AddComponent<BoxCollider2D>().offset = new Vector2(1, 2);
        }
        // This has to run before Instantiate, because the clone's camera then joins the list.
        Assert.Empty(Camera.allCameras);

        var clone = EngineObject.Instantiate(template);
        var cloneCamera = clone.GetComponent<Camera>()!;
        Assert.Equal((55f, 15f, 1 << 9, CameraClearFlags.Depth), (cloneCamera.fieldOfView, cloneCamera.depth, cloneCamera.cullingMask, cloneCamera.clearFlags));
        // Single shows both that the clone's camera registered and that the template's still has
        // not.
        Assert.Same(cloneCamera, Camera.allCameras.Single());
        Assert.Same(mesh, clone.GetComponent<MeshFilter>()!.sharedMesh);
        Assert.Equal([shared, shared], clone.GetComponent<MeshRenderer>()!.sharedMaterials);
        Assert.Equal(new Vector3(2, 3, 4), clone.GetComponent<BoxCollider>()!.size);
        Assert.Equal(new Vector2(1, 2), clone.GetComponent<BoxCollider2D>()!.offset);
        var cloneFx = clone.GetComponent<ParticleSystem>()!;
        Assert.Equal(33f, cloneFx.emissionRate);
        Assert.Equal(4, cloneFx.bursts.Single().count);
        Assert.True(cloneFx.isPlaying);
        // The test adds no such renderer itself; it comes along with the ParticleSystem.
        Assert.NotNull(clone.GetComponent<ParticleSystemRenderer>());

        // The clone's own material is a copy of the shared one; the template keeps the shared one.
        Assert.NotSame(shared, clone.GetComponent<MeshRenderer>()!.material);
        // Asking the clone for its own material must not reach back into the template.
        Assert.Same(shared, template.GetComponent<MeshRenderer>()!.sharedMaterial);
        Assert.Contains(clone.GetComponent<MeshRenderer>()!, _host.GetModule<RenderWorld>().Renderers);
    }
}
