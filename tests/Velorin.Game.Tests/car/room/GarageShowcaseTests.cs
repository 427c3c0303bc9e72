/*
 * Checks the garage room through the showcase interface: the live room is the current showcase, it
 * answers a set-up request, hides its car, and stops being current once destroyed.
 */
using Velorin.Car;
using Velorin.Engine;
using Velorin.Shell;

namespace Velorin.Game.Tests.Car.Room;

/// <summary>The garage room as the start-up screens reach it: the showcase service it provides.</summary>
public sealed class GarageShowcaseTests : IDisposable
{
    private readonly GarageRoomFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void The_room_provides_the_showcase_which_makes_its_car_and_answers_for_a_car_the_player_lacks_while_a_removed_room_provides_none()
    {
        // Called without parts, this gives the model starting data with no cars, so "car-none"
        // cannot be found.
        _f.Own();
        var showcase = IGarageShowcase.Current;
        Assert.Same(_f.Room, showcase);
        string? name = null;
        _f.Host.Invoke(() => showcase!.SetupPlayerCar("car-none", n => name = n));
        Assert.True(_f.RunUntil(() => name is not null));
        // An unknown car still gets its callback, with an empty name, so a waiting screen is not
        // left hanging; the model car is made all the same.
        Assert.Equal("", name);
        Assert.NotNull(_f.Room.CustomModelCar);
        _f.Host.Invoke(showcase!.HideCar);
        Assert.False(_f.Room.CustomModelCarUIInterface!.gameObject.activeSelf);

        _f.Host.Invoke(() => EngineObject.DestroyImmediate(_f.Room.gameObject));
        Assert.Null(IGarageShowcase.Current);
    }
}
