/*
 * Follows the position of the main page's car frame by frame to prove that it waits at its drop
 * position and lands once. Stand prepares the room and the page action, Track records the path,
 * and Waits and DropsOnce judge it. The landing place is local position zero. Calls that touch the
 * room's objects go through the host's Invoke, and the car moves only when frames are run, so each
 * signal is followed by a Track or RunFrames.
 */
using System.Numerics;
using Velorin.Car;
using Velorin.Game.Tests.Car.Room;
using Velorin.MainMenu;

namespace Velorin.Game.Tests.MainMenu;

/// <summary>The main page's car waits away from the turntable and drops onto it once, after the later of its assembly and the end of the load chain.</summary>
public sealed class MainPageCarEntryTests : IDisposable
{
    private readonly GarageRoomFixture _f = new();

    public void Dispose() => _f.Dispose();

    private ModelCarUIInterface Wrapper => _f.Room.CustomModelCarUIInterface!;

    private Vector3 At()
    {
        var at = Vector3.Zero;
        _f.Host.Invoke(() => at = Wrapper.transform.localPosition);
        return at;
    }

    /// <summary>Where the wrapper stands over <paramref name="frames"/> frames.</summary>
    private List<Vector3> Track(int frames)
    {
        var path = new List<Vector3>();
        for (int i = 0; i < frames; i++)
        {
            _f.Host.RunFrames(1);
            path.Add(At());
        }
        return path;
    }

    private static void Waits(IEnumerable<Vector3> path)
        => Assert.All(path, p => Assert.Equal(ModelCarUIInterfaceTemplate.MainPageDropPosition, p));

    /// <summary>
    /// The first frame at exactly zero is the landing. It must come between half the limit and the
    /// limit, which is the entry time in frames plus 3; a car that never lands gives -1 and fails
    /// the range. The path must be long enough to include the landing.
    /// </summary>
    private void DropsOnce(List<Vector3> path)
    {
        int landed = path.FindIndex(p => p == Vector3.Zero);
        int limit = (int)(ModelCarUIInterfaceTemplate.MainPageEntrySeconds / _f.Host.FrameSeconds) + 3;
        Assert.InRange(landed, limit / 2, limit);
        // Height must fall in each frame before landing, except while the car still stands at the
        // drop position.
        for (int i = 1; i < landed; i++) Assert.True(path[i].Y < path[i - 1].Y || path[i - 1].Y == ModelCarUIInterfaceTemplate.MainPageDropPosition.Y, $"frame {i}: {path[i - 1]} to {path[i]}");
        Assert.All(path.Skip(landed), p => Assert.Equal(Vector3.Zero, p));
    }

    /// <summary>The room's car out on its turntable, then <paramref name="then"/>, all on the host.</summary>
    private MainPageAction Stand(Action<MainPageAction> then)
    {
        // The callback runs in the same Invoke as ShowCar, so no frame passes between showing the
        // car and the test's first step.
        _f.Own();
        var page = new MainPageAction();
        _f.Host.Invoke(() =>
        {
            _f.Room.CreateModelCarRoom();
            _f.Room.ShowCar();
            then(page);
        });
        return page;
    }

    /// <summary>The page's car put away, assembled and the chain ended, in one go.</summary>
    private static void EnterAtOnce(MainPageAction page)
    {
        MainPageAction.PutCarAway();
        page.CarAssembled();
        page.CarReadyToEnter();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_car_drops_only_once_both_its_assembly_and_the_chain_are_done_in_either_order(bool assembledFirst)
    {
        var page = Stand(_ => MainPageAction.PutCarAway());
        Assert.Equal(ModelCarUIInterfaceTemplate.MainPageDropPosition, At());

        _f.Host.Invoke(assembledFirst ? page.CarAssembled : page.CarReadyToEnter);
        // One signal alone must not start the drop, so the car holds its place for 60 frames.
        Waits(Track(60));

        _f.Host.Invoke(assembledFirst ? page.CarReadyToEnter : page.CarAssembled);
        DropsOnce(Track(90));
    }

    [Fact]
    public void A_hide_left_running_by_the_screen_before_does_not_carry_the_car_off_after_it_has_landed()
    {
        // Requesting state 0 of the show animation starts a hide, which lifts the car; after three
        // frames it is still under way when the page takes over.
        var page = Stand(_ => Wrapper.Anim(ModelCarUIInterfaceTemplate.ShowAnim)!.AcceptSetRequestedStateIndex(0, null));
        _f.Host.RunFrames(3);
        Assert.True(At().Y > 0f, "the hide did not start");

        _f.Host.Invoke(() => EnterAtOnce(page));
        // Tracking runs on past the landing, so a leftover hide that moved the car later would
        // break the rule that it stays at zero.
        DropsOnce(Track(90));
    }

    [Fact]
    public void Leaving_the_page_sends_the_car_back_up_and_the_next_screen_that_looks_at_it_puts_it_back_at_its_place()
    {
        Stand(EnterAtOnce);
        DropsOnce(Track(60));

        // State 0 of the entry animation plays the way out, back up from the turntable.
        _f.Host.Invoke(() => Wrapper.Anim(ModelCarUIInterfaceTemplate.MainPageEntryAnim)!.AcceptSetRequestedStateIndex(0, null));
        _f.Host.RunFrames(5);
        Assert.True(At().Y > 0f, "the car did not leave");
        _f.Host.Invoke(() => _f.Room.LookAt(CameraPointID.WholeCar, 0f));
        // The car is back before another frame runs; the 60 frames after this show that the
        // interrupted departure does not lift it again.
        Assert.Equal(Vector3.Zero, At());
        _f.Host.RunFrames(60);
        Assert.Equal(Vector3.Zero, At());
    }
}
