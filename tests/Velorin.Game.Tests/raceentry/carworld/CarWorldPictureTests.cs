using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.RaceEntry;
using Velorin.Shell;

namespace Velorin.Game.Tests.RaceEntry.CarWorld;

/// <summary>The car world shown in the backdrop: its camera draws into the picture above the car stage, taps still land, and the picture goes with the world.</summary>
public sealed class CarWorldPictureTests
{
    /// <summary>
    /// The children are added in drawing order: MainBG, CarStage, Avatar. Having Avatar after the
    /// car stage matters, because a picture merely appended at the end would then not sit right
    /// above the stage.
    /// </summary>
    private static UIBackgroundController Backdrop(out Transform stage)
    {
        var root = new GameObject("Backdrop");
        var background = root.AddComponent<UIBackgroundController>();
        UIBuild.Stretched("MainBG", root.transform);
        var car = UIBuild.Stretched("CarStage", root.transform);
        background.carBackgroundImage = car.gameObject.AddComponent<Image>();
        UIBuild.Stretched("Avatar", root.transform);
        stage = car;
        return background;
    }

    [Fact]
    public void The_world_camera_draws_into_a_see_through_picture_right_above_the_car_stage_and_taps_still_find_the_cars()
    {
        using var world = new CarWorldStage(cars: 3);
        CarSelect3DWorldPicture? view = null;
        Transform stage = null!;
        world.Host.Invoke(() => view = CarSelect3DWorldPicture.Show(world.World, Backdrop(out stage)));

        var camera = world.World.worldCamera!;
        Assert.NotNull(view);
        Assert.Same(camera.targetTexture, view!.picture!.texture);
        // With a texture of the screen's size, points projected by the camera remain screen
        // points, which the tap further down depends on. The clear colour's zero alpha lets the
        // backdrop show through.
        Assert.Equal((Screen.width, Screen.height), (camera.targetTexture!.width, camera.targetTexture.height));
        Assert.Equal(0f, camera.backgroundColor.a);
        Assert.Equal(stage.GetSiblingIndex() + 1, view.transform.GetSiblingIndex());
        Assert.False(view.picture.raycastTarget);

        world.World.AcceptFocusCarImmediately("car0");
        world.Tap(world.At(1, 0));
        world.Settle();
        Assert.Equal(["focused car0", "focused car1"], world.Log);
    }

    [Fact]
    public void The_picture_is_removed_once_its_world_has_ended()
    {
        using var world = new CarWorldStage(cars: 1);
        CarSelect3DWorldPicture? view = null;
        world.Host.Invoke(() => view = CarSelect3DWorldPicture.Show(world.World, Backdrop(out _)));
        // Running frames first shows that the picture stays while its world lives, so its later
        // removal is due to the world's end.
        world.Host.RunFrames(2);
        Assert.True(view!.IsAlive);

        world.Host.Invoke(world.World.AcceptEndWorld);
        world.Host.RunFrames(2);

        Assert.False(view.IsAlive);
    }

    /// <summary>
    /// Show accepts a null backdrop: it returns null and leaves the camera without a target
    /// texture.
    /// </summary>
    [Fact]
    public void Without_a_backdrop_the_world_keeps_drawing_to_the_screen()
    {
        using var world = new CarWorldStage(cars: 1);
        CarSelect3DWorldPicture? view = null;
        world.Host.Invoke(() => view = CarSelect3DWorldPicture.Show(world.World, null));

        Assert.Null(view);
        Assert.Null(world.World.worldCamera!.targetTexture);
    }
}
