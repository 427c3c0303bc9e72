/*
 * Boots a composed game to its title and checks when the garage room's texture comes into being
 * and who holds it. The room is switched on and off with `UseRoom`, a frame is run, and the view's
 * picture is then compared with the controller's two cameras. Code that touches the game's objects
 * goes through `Do` or `Read` on the composed game.
 */
using Velorin.Car;
using Velorin.Engine;
using Velorin.Shell;
using Velorin.TestKit;

namespace Velorin.Game.Tests.Shell.Boot;

/// <summary>The garage room's picture in the composed game: no texture before the room is first shown, then one the picture and both cameras share.</summary>
public sealed class GarageRoomViewTests : IDisposable
{
    private readonly ComposedGame _game = new ComposedGame().ToTitle();

    public void Dispose() => _game.Dispose();

    private static GarageRoomView View() => GameObject.Find("GarageRoomView")!.GetComponent<GarageRoomView>()!;

    [Fact]
    public void The_title_makes_no_room_texture_and_keeps_the_cameras_off()
    {
        _game.Do(() =>
        {
            var room = CarRoomController.Instance!;
            Assert.Null(View().picture!.texture);
            Assert.False(View().picture!.enabled);
            Assert.Null(room.targetCam!.targetTexture);
            Assert.False(room.targetCam.enabled);
            Assert.False(room.targetCamUnselect!.enabled);
        });
    }

    [Fact]
    public void The_first_showing_makes_one_screen_sized_texture_that_the_picture_and_both_cameras_share()
    {
        // The same object is passed to all three calls, so the room is released by the user that
        // asked for it.
        var user = new object();
        _game.Do(() => CarRoomController.Instance!.UseRoom(user, true));
        _game.Host.RunFrames(1);
        var first = _game.Read(() => View().picture!.texture);
        _game.Do(() => CarRoomController.Instance!.UseRoom(user, false));
        _game.Host.RunFrames(1);
        Assert.False(_game.Read(() => View().picture!.enabled || CarRoomController.Instance!.targetCam!.enabled));
        // The second showing is what gives the later `Same` checks their force: a view that made a
        // new texture at each showing would fail them.
        _game.Do(() => CarRoomController.Instance!.UseRoom(user, true));
        _game.Host.RunFrames(1);

        _game.Do(() =>
        {
            var room = CarRoomController.Instance!;
            var picture = View().picture!;
            Assert.True(picture.enabled);
            Assert.NotNull(first);
            Assert.Same(first, picture.texture);
            Assert.Same(first, room.targetCam!.targetTexture);
            Assert.Same(first, room.targetCamUnselect!.targetTexture);
            Assert.True(room.targetCam.enabled && room.targetCamUnselect.enabled);
            Assert.Equal((Screen.width, Screen.height), (first.width, first.height));
        });
    }
}
