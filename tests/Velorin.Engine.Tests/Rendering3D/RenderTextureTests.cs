/*
 * Checks a render texture on a headless host from two sides: as an ordinary texture that sprites
 * and materials accept, and as the target of a camera, read back from the frame that RenderWorld
 * builds.
 */
using System.Numerics;
using Velorin.Engine;
using static Velorin.Engine.Tests.Rendering3D.SceneFixtures;

namespace Velorin.Engine.Tests.Rendering3D;

public sealed class RenderTextureTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_render_texture_is_a_cleared_texture_that_images_and_materials_can_show()
    {
        var target = new RenderTexture(128, 64, 16);
        Assert.Equal(16, target.depth);
        Assert.All(target.Pixels.ToArray(), p => Assert.Equal(default, p));
        Texture2D asTexture = target;
        var sprite = Sprite.Create(asTexture);
        Assert.Equal(new Rect(0, 0, 128, 64), sprite.rect);
        var screenMaterial = new Material(Shader.Unlit) { mainTexture = target };
        Assert.IsType<RenderTexture>(screenMaterial.mainTexture);
        // The third argument is checked on construction: 16 is accepted above, 5 throws.
        Assert.Throws<ArgumentOutOfRangeException>(() => new RenderTexture(8, 8, 5));
    }

    [Fact]
    public void The_preview_camera_draws_its_part_into_the_texture_view()
    {
        var preview = MakeCamera("preview", new Vector3(0, 0, -3));
        var target = new RenderTexture(256, 256);
        preview.targetTexture = target;
        preview.clearFlags = CameraClearFlags.SolidColor;
        preview.backgroundColor = Color.clear;
        var part = MakeRenderer("part", Cube(), Vector3.Zero, new Material(Shader.LitDiffuse));

        // Single throws unless the scene yields exactly one view with one item, so another camera
        // or visible renderer in this set-up would break the test.
        var view = _host.GetModule<RenderWorld>().BuildFrame().Views.Single();
        Assert.Same(target, view.Target);
        // The aspect matches the target's shape, 256 / 256 = 1.
        Assert.Equal(1f, preview.aspect);
        Assert.Same(part, view.Items.Single().Renderer);

        // Without a target the camera still yields its view, now with a null Target.
        preview.targetTexture = null;
        Assert.Null(_host.GetModule<RenderWorld>().BuildFrame().Views.Single().Target);
    }
}
