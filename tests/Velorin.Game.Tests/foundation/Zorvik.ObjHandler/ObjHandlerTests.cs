/*
 * Checks how ObjHandler turns objects into string-keyed dictionaries and back into one dictionary
 * per object, and how it writes dictionary values into an existing object. A list becomes one flat
 * dictionary whose keys join type name, index and field name, with instanceNum holding the count
 * that the way back relies on. Car and Friend are small samples whose field names and types decide
 * the expected keys and values.
 */
using Velorin.Foundation;
using Zorvik.ObjHandler;

namespace Velorin.Game.Tests.Foundation.ObjHandlerTests;

public sealed class ObjHandlerTests
{
    private sealed class Car
    {
        public string id = "";
        /// <summary>
        /// Private and readonly, yet expected in the dictionaries: fields count whatever their
        /// access, while the Grade property adds no entry.
        /// </summary>
        private readonly int grade;

        public Car(string id, int grade)
        {
            this.id = id;
            this.grade = grade;
        }

        public int Grade => grade;
    }

    private sealed class Friend
    {
        public string name = "";
        public int level = 1;
    }

    [Fact]
    public void A_list_flattens_and_survives_json_round_trip()
    {
        var cars = new List<Car> { new("c1", 1), new("c2", 2), new("c3", 5) };
        var flat = ObjHandler.GenerateObjsDictionary(cars);
        // Three cars with two fields each, plus instanceNum, make 7.
        Assert.Equal(7, flat.Count);
        Assert.Equal("c2", flat["Car1_id"]);
        Assert.Equal(5, flat["Car2_grade"]);

        var parsed = MiniJsonTools.JsonToDictionary(MiniJsonTools.ToJson(flat))!;
        // Whole numbers come back from JSON as long, so the grade stored as int 5 is compared with
        // 5L after the round trip.
        Assert.Equal(3L, parsed["instanceNum"]);
        var back = ObjHandler.GenerateObjDictionaryList(typeof(Car), parsed);
        Assert.Equal(3, back.Count);
        Assert.All(back, d => Assert.Equal(2, d.Count));
        Assert.Equal("c3", back[2]["id"]);
        Assert.Equal(5L, back[2]["grade"]);
    }

    [Fact]
    public void An_object_gives_all_its_instance_fields()
    {
        var dict = ObjHandler.GenerateObjDictionary(new Car("c9", 4));
        Assert.Equal(new Dictionary<string, object?> { ["id"] = "c9", ["grade"] = 4 }, dict);
    }

    /// <summary>
    /// Flattening refuses an empty list, although the way back accepts an instanceNum of 0.
    /// </summary>
    [Fact]
    public void Flattening_an_empty_list_is_an_error()
        => Assert.Throws<ArgumentException>(() => ObjHandler.GenerateObjsDictionary(new List<Car>()));

    [Fact]
    public void Unflattening_with_a_missing_key_is_an_error()
    {
        // One car is announced but Car0_grade is absent; the gap must throw instead of yielding a
        // car with one field.
        var flat = new Dictionary<string, object?> { ["instanceNum"] = 1L, ["Car0_id"] = "x" };
        Assert.Throws<KeyNotFoundException>(() => ObjHandler.GenerateObjDictionaryList(typeof(Car), flat));
    }

    [Fact]
    public void Zero_instances_give_an_empty_list_whatever_else_is_there()
    {
        var flat = new Dictionary<string, object?> { ["instanceNum"] = 0L, ["junk"] = 1 };
        Assert.Empty(ObjHandler.GenerateObjDictionaryList(typeof(Car), flat));
    }

    [Fact]
    public void ReadObjDictionary_fills_only_text_fields()
    {
        var friend = new Friend();
        // With true, the upper-case keys match the lower-case fields. LEVEL matches as well, but
        // level is an int and keeps its 1.
        ObjHandler.ReadObjDictionary(friend, new Dictionary<string, object?> { ["NAME"] = "Rin", ["LEVEL"] = 40L }, true);
        Assert.Equal("Rin", friend.name);
        Assert.Equal(1, friend.level);

        // With false the key must match exactly, so NAME is passed over, and the number 7 is
        // stored as the text "7".
        ObjHandler.ReadObjDictionary(friend, new Dictionary<string, object?> { ["NAME"] = "Kai", ["name"] = 7L }, false);
        Assert.Equal("7", friend.name);
    }
}
