using Velorin.Car;
using Velorin.GameData;

namespace Velorin.Game.Tests.Car.Room;

/// <summary>A new car from the player's spare parts: first fit per type in the owned order, never a part on a car.</summary>
public sealed class CarRoomNewCarTests : IDisposable
{
    private readonly GarageRoomFixture _f = new(room: false);

    public void Dispose() => _f.Dispose();

    // Body and chassis first taken by a car, a double-shaft motor before the fitting one, then every type.
    private void OwnSpares(bool spareGearset) => _f.Own(
        [
            ("b0", "sh_0102", "body", "car-1"), ("b1", "sh_0101", "body", ""),
            ("c1", "c_0101", "chassis", ""),
            ("m2", "m_0302", "motor", ""), ("m1", "m_0101", "motor", ""),
            .. spareGearset ? [("g1", "gr_0101", "gearset", "")] : new[] { ("g0", "gr_0101", "gearset", "car-1") },
            ("w1", "wh_0101", "wheel", ""), ("t1", "tr_0101", "tire", ""), ("f1", "stf_0101", "frontstay", ""),
            ("ms1", "stm_0101", "midstay", ""), ("rs1", "str_0101", "rearstay", ""), ("r1", "rr_0101", "roller", ""),
        ]);

    [Fact]
    public void Every_type_takes_its_first_spare_part_that_fits_and_the_rollers_go_to_the_front()
    {
        OwnSpares(spareGearset: true);

        var car = CarRoomController.CreateNewCarRandomData(true);

        Assert.Equal("b1", car["body"]);
        Assert.Equal("c1", car["chassis"]);
        Assert.Equal("m1", car["motor"]);
        Assert.Equal("g1", car["gearset"]);
        Assert.Equal(new string[] { "w1", "t1", "f1", "ms1", "rs1", "r1" }, new[] { car["wheel"], car["tire"], car["frontstay"], car["midstay"], car["rearstay"], car["frontroller"] });
        Assert.Null(car["midroller"]);
        Assert.Null(car["battery"]);
        Assert.Equal("", car["name"]);
        Assert.False(CarRoomController.CheckIsCarRaceable(car));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Without_a_spare_gearset_a_try_gives_every_slot_back_and_otherwise_the_choice_stands(bool isTry)
    {
        OwnSpares(spareGearset: false);

        var car = CarRoomController.CreateNewCarRandomData(isTry);

        Assert.Null(car["gearset"]);
        if (isTry)
        {
            Assert.All(Enum.GetNames<EditablePartTypeEnum>(), slot => Assert.Null(car[slot]));
            return;
        }
        // Filled up to the missing type, and the later types as they were chosen.
        Assert.Equal(new string[] { "b1", "c1", "m1" }, new[] { car["body"], car["chassis"], car["motor"] });
        Assert.Equal(new string[] { "w1", "t1", "f1", "ms1", "rs1", "r1" }, new[] { car["wheel"], car["tire"], car["frontstay"], car["midstay"], car["rearstay"], car["frontroller"] });
    }
}
