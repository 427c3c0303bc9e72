/*
 * Drives the part preview through its static calls and reads the outcome from the scene objects of
 * the display instance. The usual path is Load, SetPart to place the part and aim the camera,
 * ShowPart to animate it in, and HideParts to undo it. Time moves only when a test advances the
 * host, so positions, scales and light levels can be checked at chosen moments. The last test
 * covers the lighting groups, which share the fixture but not the display.
 */
using System.Numerics;
using Velorin.Car;
using Velorin.Engine;
using Velorin.GameData;

namespace Velorin.Game.Tests.Car.Room;

/// <summary>The part preview on the manual clock (placing, bounce, grow, circling, hiding, where it draws) and the lighting groups.</summary>
public sealed class PartDisplayTests : IDisposable
{
    private readonly GarageRoomFixture _f = new();

    public void Dispose() => _f.Dispose();

    private static PartDisplay Display => PartDisplay.Instance!;

    private Transform Part => Display.targetPart!.transform;

    /// <summary>
    /// Waits for the resource callback by running the host, and insists on a mesh so that later
    /// placement checks have real bounds to work with.
    /// </summary>
    private Parts3DRes Load(string id)
    {
        Parts3DRes? res = null;
        ResourcesManager.LoadPartsResource(id, r => res = r);
        Assert.True(_f.RunUntil(() => res is not null));
        Assert.NotNull(res!.Value.mesh);
        return res.Value;
    }

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, was {actual}");

    /// <summary>
    /// Covers a part of five types. Four are shifted by the negated centre of their mesh bounds,
    /// which brings that centre to the parent's origin; the gearset keeps a zero offset.
    /// </summary>
    [Theory]
    [InlineData(PartsType.body, "sh_0101")]
    [InlineData(PartsType.chassis, "c_0101")]
    [InlineData(PartsType.motor, "m_0101")]
    [InlineData(PartsType.roller, "rr_0101")]
    [InlineData(PartsType.gearset, "gr_0101")]
    public void A_part_is_placed_at_zero_size_centred_on_its_mesh_bounds_except_a_gearset_and_seen_from_its_types_point(PartsType type, string id)
    {
        var res = Load(id);
        var addAngle = new Vector3(-2.5f, 0f, 0f);

        PartDisplay.SetPart(type, res, false, addAngle, 55f);

        var expected = type == PartsType.gearset ? Vector3.Zero : -res.mesh!.bounds.center;
        Near(expected, Part.localPosition);
        // A mesh already centred on its origin would pass the check above without any shift, so
        // the offset must also differ from zero.
        if (type != PartsType.gearset) Assert.NotEqual(Vector3.Zero, Part.localPosition);
        Assert.Equal(Vector3.Zero, Part.localScale);
        Assert.Same(res.mesh, Display.targetPart!.PartsMesh);
        // The chassis top shows only on a chassis.
        Assert.Equal(type == PartsType.chassis ? 2 : 1, Display.targetPart.PartRenderer!.materialCount);
        var point = Display.GetPartsCameraPoint(type);
        Near(point.position, Display.targetCamTransform!.position);
        // The extra angle is added to the point's Euler angles before the conversion to a
        // rotation. The dot product is taken as an absolute value because a quaternion and its
        // negative describe the same rotation.
        var expectedRotation = EulerMath.FromEuler(point.eulerAngles + addAngle);
        Assert.True(MathF.Abs(Quaternion.Dot(expectedRotation, Display.targetCamTransform.rotation)) > 0.9999f);
        Assert.Equal(55f, Display.targetCam!.fieldOfView);
        Assert.False(Display.Rotate);
    }

    [Fact]
    public void Showing_bounces_twice_grows_in_then_calls_back_and_circles_once_every_ten_seconds()
    {
        PartDisplay.SetPart(PartsType.motor, Load("m_0101"), true, Vector3.Zero, 40f);
        // The resting height comes from the centring offset and need not be zero, so it is noted
        // before the bounce starts.
        float rest = Part.localPosition.Y;
        bool shown = false;

        PartDisplay.ShowPart(() => shown = true);

        Assert.True(Part.gameObject.activeSelf);
        Assert.True(Display.targetCam!.gameObject.activeSelf);
        // The top of the bounce is reached at 0.15 seconds, and the part is back at rest 0.15
        // seconds later. The extra millisecond carries the clock past the end, so that the full
        // scale and the callback can be checked.
        _f.Host.Advance(0.15f);
        Assert.Equal(PartDisplay.BounceHeight, Part.localPosition.Y, 2);
        Assert.False(shown);
        _f.Host.Advance(0.15f + 1e-3f);
        Assert.Equal(rest, Part.localPosition.Y, 2);
        Assert.Equal(Vector3.One, Part.localScale);
        Assert.True(shown);

        // A turn of 360 degrees in 10 seconds is 36 degrees a second, so 2.5 seconds give 90.
        // Circling counted from ShowPart would already stand near 101, so this also shows that it
        // starts after the part has grown in. Ten seconds more make one full turn and end at the
        // same angle.
        _f.Host.Advance(2.5f);
        Assert.Equal(90f, Display.targetCamRootTransform!.localEulerAngles.Y, 0);
        _f.Host.Advance(10f);
        Assert.Equal(90f, Display.targetCamRootTransform.localEulerAngles.Y, 0);
    }

    [Fact]
    public void Without_rotation_the_part_bounces_and_grows_but_the_camera_stays()
    {
        PartDisplay.SetPart(PartsType.body, Load("sh_0101"), false, Vector3.Zero, 40f);
        bool shown = false;

        PartDisplay.ShowPart(() => shown = true);
        // Three seconds would be enough for a visible turn if the camera were circling.
        _f.Host.Advance(3f);

        Assert.True(shown);
        Assert.Equal(Vector3.One, Part.localScale);
        Assert.Equal(Vector3.Zero, Display.targetCamRootTransform!.localEulerAngles);
    }

    [Fact]
    public void Hiding_stops_the_circling_puts_the_pivot_back_and_unmounts_the_part()
    {
        PartDisplay.SetPart(PartsType.motor, Load("m_0101"), true, Vector3.Zero, 40f);
        PartDisplay.ShowPart(null);
        _f.Host.Advance(2f);
        Assert.NotEqual(0f, Display.targetCamRootTransform!.localEulerAngles.Y);

        PartDisplay.HideParts();
        // The clock runs on after hiding because a tween still alive would move the pivot away
        // from zero again.
        _f.Host.Advance(1f);

        Assert.Equal(Vector3.Zero, Display.targetCamRootTransform.localEulerAngles);
        Assert.Equal(Vector3.Zero, Display.targetCamRootTransform.localPosition);
        Assert.False(Part.gameObject.activeSelf);
        Assert.False(Display.targetCam!.gameObject.activeSelf);
        Assert.Null(Display.targetPart!.PartsMesh);
        Assert.False(Tweens.IsTweening(Display.targetCamRootTransform));
    }

    [Fact]
    public void An_empty_resource_shows_nothing_and_does_not_throw()
    {
        // A default resource has no mesh. The show sequence still runs and calls back, so a caller
        // waiting on it goes on.
        PartDisplay.SetPart(PartsType.body, default, true, Vector3.Zero, 40f);
        bool shown = false;
        PartDisplay.ShowPart(() => shown = true);
        _f.Host.Advance(0.5f);

        Assert.True(shown);
        Assert.Null(Display.targetPart!.PartsMesh);
        // The filter holds a mesh with no vertices rather than null.
        Assert.Equal(0, Display.targetPart.GetComponent<MeshFilter>()!.sharedMesh!.vertexCount);
        // Y is left out of the comparison because the bounce moves the part along it.
        Assert.Equal(Vector3.Zero, Part.localPosition with { Y = 0f });
    }

    [Fact]
    public void Into_a_render_texture_the_camera_clears_to_transparent_and_without_one_it_draws_over_the_screen()
    {
        var texture = new RenderTexture(64, 64);
        var camera = Display.targetCam!;

        PartDisplay.ChangePartCameraDisplayMode(PartCameraMode.DisplayAsRenderTexture, texture);
        Assert.Same(texture, camera.targetTexture);
        Assert.Equal(CameraClearFlags.SolidColor, camera.clearFlags);
        Assert.Equal(new Color(0f, 0f, 0f, 0f), camera.backgroundColor);

        // In camera mode the texture argument is ignored: the target becomes null and nothing is
        // cleared, so the part is drawn over what is already on the screen.
        PartDisplay.ChangePartCameraDisplayMode(PartCameraMode.DisplayAsCamera, texture);
        Assert.Null(camera.targetTexture);
        Assert.Equal(CameraClearFlags.Nothing, camera.clearFlags);

        // A texture is set first so that the next call has something to remove. Render texture
        // mode without a texture falls back to drawing over the screen.
        PartDisplay.SetRenderTextureToCamera(texture);
        PartDisplay.ChangePartCameraDisplayMode(PartCameraMode.DisplayAsRenderTexture, null);
        Assert.Null(camera.targetTexture);
        Assert.Equal(CameraClearFlags.Nothing, camera.clearFlags);

        PartDisplay.SetRenderTextureToCamera(texture);
        Assert.Same(texture, camera.targetTexture);
        PartDisplay.ClearRenderTextureToCamera();
        Assert.Null(camera.targetTexture);
    }

    [Fact]
    public void The_draw_reveal_goes_dark_then_flashes_and_the_mod_flash_peaks_after_its_delay()
    {
        var effects = Display.partVisualAnimation!;
        var light = effects.partLight!;

        PartDisplay.StartDrawAnimation();
        // The light is dark as soon as the call returns, before the clock moves.
        Assert.Equal(0f, light.intensity);
        // The flash peaks at 0.45 seconds; the range leaves room for the millisecond past the
        // peak, when the light is already falling. A tenth of a second later it is back at 1.5.
        _f.Host.Advance(0.45f + 1e-3f);
        Assert.InRange(light.intensity, 23.5f, 25f);
        _f.Host.Advance(0.1f);
        Assert.Equal(1.5f, light.intensity, 1);

        PartDisplay.StartModAnimation(0.1f);
        // The delay of 0.1 seconds is followed by a rise of 0.1, which puts the peak at 0.2.
        _f.Host.Advance(0.2f + 1e-3f);
        Assert.InRange(light.intensity, 23.5f, 25f);
        _f.Host.Advance(0.1f);
        Assert.Equal(1.5f, light.intensity, 1);
    }

    [Fact]
    public void One_lighting_group_is_on_after_a_switch_and_a_repeated_switch_touches_nothing()
    {
        var lighting = LightingController.Instance!;
        // Groups and switches are listed in the same order, so switch i must light group i and
        // leave the others off.
        GameObject[] groups = [lighting.signUpGroup!, lighting.mainMenuGroup!, lighting.selectCarGroup!, lighting.pvcPreviewGroup!, lighting.raceGroup!];
        Assert.All(groups, g => Assert.False(g.activeSelf));
        Assert.All(groups, g => Assert.NotNull(g.GetComponentInChildren<Light>(true)));
        Action[] switches = [LightingController.SetSignUp, LightingController.SetMainMenu, LightingController.SetSelectCar, LightingController.SetPvcPreview, LightingController.SetRace];

        for (int i = 0; i < switches.Length; i++)
        {
            switches[i]();
            for (int g = 0; g < groups.Length; g++) Assert.Equal(g == i, groups[g].activeSelf);
            Assert.Same(groups[i], lighting.lastGroup);
        }

        LightingController.SetMainMenu();
        // The groups are changed behind the controller's back. The repeated switch must leave them
        // so, because the main menu is already the last group it set.
        lighting.mainMenuGroup!.SetActive(false);
        lighting.signUpGroup!.SetActive(true);
        LightingController.SetMainMenu();
        Assert.False(lighting.mainMenuGroup.activeSelf);
        Assert.True(lighting.signUpGroup.activeSelf);
    }
}
