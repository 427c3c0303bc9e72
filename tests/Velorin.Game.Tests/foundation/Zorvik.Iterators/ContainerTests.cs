/*
 * Exercises the collection types and static helpers of Zorvik.Iterators in small, independent
 * cases. The serializable dictionary cases call the two hooks by hand: OnAfterDeserialize builds
 * the live table from the parallel keys and values lists, and OnBeforeSerialize writes the table
 * back into them. Between those calls the lists and the table may differ, and several cases rely
 * on that. Only the clone case starts a HeadlessHost, since it creates engine objects; the other
 * cases build plain collections inside the test, so no state passes between them.
 */
using Velorin.Engine;
using Zorvik.Iterators;

namespace Velorin.Game.Tests.Foundation.Iterators;

public sealed class ContainerTests
{
    [Fact]
    public void Stored_lists_load_up_to_the_shorter_one()
    {
        var table = new ZorvikPseudoSerializableDictionary<string, int>();
        table.keys.AddRange(["a", "b", "c"]);
        table.values.AddRange([1, 2]);
        // The lists were filled directly, and the pairs reach the table in this call. With three
        // keys and two values the pairing stops after index 1, so "c" gets no entry at all rather
        // than a default value.
        table.OnAfterDeserialize();
        Assert.Equal(2, table.Count);
        Assert.Equal(2, table["b"]);
        Assert.False(table.ContainsKey("c"));
    }

    [Fact]
    public void A_loaded_table_writes_back_the_same_pairs()
    {
        var table = new ZorvikPseudoSerializableDictionary<string, int>();
        table.keys.AddRange(["z", "a", "m"]);
        table.values.AddRange([26, 1, 13]);
        table.OnAfterDeserialize();
        // The lists still hold the three loaded entries here, so the store has to replace their
        // content; appending would give six. The keys are unsorted, so writing them back in sorted
        // order would fail too.
        table.OnBeforeSerialize();
        Assert.Equal(["z", "a", "m"], table.keys);
        Assert.Equal([26, 1, 13], table.values);
    }

    [Fact]
    public void Run_time_pairs_reach_the_lists_only_at_the_next_store()
    {
        var table = new ZorvikPseudoSerializableDictionary<int, string>();
        table.Add(1, "one");
        table[2] = "two";
        // The indexer overwrites where Add throws: key 2 goes from "two" to "deux" and keeps its
        // place after key 1.
        table[2] = "deux";
        Assert.Empty(table.keys);
        Assert.Throws<ArgumentException>(() => table.Add(1, "uno"));
        // The refused Add must leave the first value in place.
        Assert.Equal("one", table[1]);
        Assert.Throws<KeyNotFoundException>(() => table[3]);
        table.OnBeforeSerialize();
        Assert.Equal([1, 2], table.keys);
        Assert.Equal(["one", "deux"], table.values);
    }

    [Fact]
    public void A_repeated_stored_key_fails_at_that_pair_keeping_the_earlier_ones()
    {
        var table = new ZorvikPseudoSerializableDictionary<string, int>();
        table.keys.AddRange(["a", "b", "a", "c"]);
        table.values.AddRange([1, 2, 3, 4]);
        // Pairs load in order and the repeat at index 2 throws, so "a" and "b" are already in and
        // "c" at index 3 is not reached. A failed load therefore leaves a partly filled table, not
        // an empty one.
        Assert.Throws<ArgumentException>(table.OnAfterDeserialize);
        Assert.Equal(2, table.Count);
        Assert.False(table.ContainsKey("c"));
    }

    [Fact]
    public void A_cloned_component_carries_its_table()
    {
        using var host = new HeadlessHost();
        var holder = new GameObject("holder").AddComponent<TableHolder>();
        // The nested initializer adds to the list the wrapper already created; it assigns no new
        // one, so a wrapper whose list started as null would throw here.
        holder.groups.Add("tabs", new StringListWrapper { list = { "a", "b" } });
        var clone = EngineObject.Instantiate(holder);
        // The copy has to reach through the dictionary and the wrapper down to the inner list. If
        // the clone shared either the wrapper or its list, "c" would show up in the holder as
        // well.
        clone.groups["tabs"].list.Add("c");
        Assert.Equal(["a", "b", "c"], clone.groups["tabs"].list);
        Assert.Equal(["a", "b"], holder.groups["tabs"].list);
    }

    [Fact]
    public void BiDictionary_refuses_a_pair_whose_either_side_is_taken()
    {
        var bi = new ZorvikBiDictionary<string, int>();
        bi.Add("car", 1);
        // The key is free here and only the value 1 is taken; the next call is the reverse case.
        Assert.Throws<ArgumentException>(() => bi.Add("other", 1));
        Assert.Throws<ArgumentException>(() => bi.Add("car", 2));
        Assert.Equal(1, bi.Count);
        // A refused pair must leave neither half behind: storing "other" before checking the value
        // would make this true. The string side is the argument of ContainToValue and
        // GetFromValue, the int side that of ContainFromValue and GetToValue.
        Assert.False(bi.ContainToValue("other"));
        Assert.False(bi.ContainFromValue(2));
        Assert.Equal(1, bi.GetFromValue("car"));
        Assert.Equal("car", bi.GetToValue(1));
        // An unknown side gives the type's default instead of throwing, so a result of 0 alone
        // does not tell a missing pair from a stored 0.
        Assert.Equal(0, bi.GetFromValue("none"));
        Assert.Null(bi.GetToValue(9));
    }

    [Theory]
    [InlineData(0, new[] { "d", "a" })]
    [InlineData(1, new[] { "a" })]
    [InlineData(2, new string[0])]
    public void RemoveItemsAt_returns_the_kept_items_in_index_order(int startingIndex, string[] expected)
    {
        var list = new ZorvikList<string> { "a", "b", "c", "d" };
        // The starting index counts into the index array, not into the list. With [3, 0], start 0
        // picks list[3] then list[0], start 1 picks only list[0], and start 2 is past the end and
        // picks nothing.
        Assert.Equal(expected, list.RemoveItemsAt([3, 0], startingIndex));
        // The source list keeps its four items: the call returns the picked ones and takes nothing
        // out.
        Assert.Equal(4, list.Count);
    }

    [Fact]
    public void RemoveItemsAt_outside_the_list_is_an_error()
        => Assert.Throws<ArgumentOutOfRangeException>(() => new ZorvikList<int> { 1 }.RemoveItemsAt([4], 0));

    [Fact]
    public void ResourcesDataList_returns_the_first_position_of_a_key()
    {
        var data = new ResourcesDataList<int>();
        data.keys.AddRange(["x", "y", "x"]);
        data.values.AddRange([1, 2, 3]);
        // "x" sits at positions 0 and 2 with values 1 and 3. The first match wins, so the 3 cannot
        // be reached through Get.
        Assert.Equal(1, data.Get("x"));
        Assert.Equal(0, data.Get("none"));
    }

    [Theory]
    [InlineData(2, new[] { 1, 2 })]
    [InlineData(7, new[] { 1, 2, 3, 4, 5, 0, 0 })]
    [InlineData(0, new int[0])]
    public void SetListLength_cuts_or_pads_with_defaults(int length, int[] expected)
    {
        var list = new List<int> { 1, 2, 3, 4, 5 };
        // The list is resized in place, so the check below reads the instance that was passed in.
        IteratorGeneral.SetListLength(list, length);
        Assert.Equal(expected, list);
    }

    [Fact]
    public void SetListLength_pads_with_the_given_value()
    {
        var list = new List<string?>();
        IteratorGeneral.SetListLength(list, 2, "x");
        Assert.Equal(["x", "x"], list);
        Assert.Throws<ArgumentOutOfRangeException>(() => IteratorGeneral.SetListLength(list, -1));
    }

    [Fact]
    public void Safe_get_and_change()
    {
        var dict = new Dictionary<string, int> { ["a"] = 1 };
        Assert.Equal(1, IteratorGeneral.DictionarySafeGetValue(dict, "a", 9));
        Assert.Equal(9, IteratorGeneral.DictionarySafeGetValue(dict, "b", 9));
        IteratorGeneral.DictionarySafeChangeValue(dict, "a", 5);
        IteratorGeneral.DictionarySafeChangeValue(dict, "b", 6);
        // Changing an absent key adds it, so "b" appears with 6 while "a" is overwritten.
        Assert.Equal(new Dictionary<string, int> { ["a"] = 5, ["b"] = 6 }, dict);
    }

    [Fact]
    public void DictFindValueDiff_reports_keys_of_the_checker_that_differ()
    {
        var checker = new Dictionary<string, int> { ["a"] = 1, ["b"] = 2 };
        var checkee = new Dictionary<string, int> { ["a"] = 1, ["b"] = 3, ["c"] = 4 };
        // The comparison runs one way: "c" exists only in the checkee and is not reported. With
        // the arguments swapped it would be.
        Assert.Equal(["b"], IteratorGeneral.DictFindValueDiff(checker, checkee));
    }

    [Fact]
    public void DictFindValueDiff_treats_absent_values_as_values()
    {
        var checker = new Dictionary<string, string?> { ["same"] = null, ["nowNull"] = "x", ["wasNull"] = null, ["missing"] = "m" };
        var checkee = new Dictionary<string, string?> { ["same"] = null, ["nowNull"] = null, ["wasNull"] = "y" };
        // Two nulls count as equal, so "same" is left out, while a null on just one side is a
        // difference. A key absent from the checkee is reported too.
        Assert.Equal(["nowNull", "wasNull", "missing"], IteratorGeneral.DictFindValueDiff(checker, checkee));
    }

    [Fact]
    public void ExtractDictionary_keeps_the_listed_keys_in_both_forms()
    {
        var original = new Dictionary<string, int> { ["a"] = 1, ["b"] = 2 };
        // Both variables refer to one dictionary until the call. The ref form then points the
        // variable at a different instance and empties the old one, so other holders of the old
        // reference see no entries.
        var variable = original;
        IteratorGeneral.ExtractDictionary(ref variable, ["b"]);
        Assert.Equal(new Dictionary<string, int> { ["b"] = 2 }, variable);
        Assert.Empty(original);

        var inPlace = new Dictionary<string, int> { ["a"] = 1, ["b"] = 2, ["c"] = 3 };
        // The form without ref keeps the instance, so every holder of it sees the filtered
        // content.
        IteratorGeneral.ExtractDictionary(inPlace, ["c", "a"]);
        Assert.Equal(new Dictionary<string, int> { ["c"] = 3, ["a"] = 1 }, inPlace);
    }

    [Theory]
    [InlineData("z")]
    [InlineData("b,b")]
    public void ExtractDictionary_with_a_missing_or_repeated_key_fails_and_leaves_the_dictionary(string listed)
    {
        var dict = new Dictionary<string, int> { ["a"] = 1, ["b"] = 2 };
        // ThrowsAny also accepts derived exception types, so the missing key and the repeated key
        // need not fail with the same one.
        Assert.ThrowsAny<Exception>(() => IteratorGeneral.ExtractDictionary(dict, listed.Split(',')));
        // Both entries survive only if the failure comes before the dictionary is cleared.
        Assert.Equal(2, dict.Count);
    }

    [Fact]
    public void ConvertDatasObjsToDict_keys_records_by_id_and_refuses_repeats()
    {
        var a = new Dictionary<string, object?> { ["id"] = "p1", ["lv"] = 2L };
        var b = new Dictionary<string, object?> { ["id"] = "p2" };
        var byId = IteratorGeneral.ConvertDatasObjsToDict([a, b], "id");
        // The result holds the same record instances, not copies, so a change made through byId
        // changes the source record.
        Assert.Same(a, byId["p1"]);
        Assert.Same(b, byId["p2"]);
        Assert.Throws<ArgumentException>(() => IteratorGeneral.ConvertDatasObjsToDict([a, a], "id"));
    }
}

internal sealed class TableHolder : Behaviour
{
    public GroupStateDictionary groups = new();
}
