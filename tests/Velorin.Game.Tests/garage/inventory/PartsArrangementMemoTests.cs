/*
 * Asks one memo for an arrangement twice, with a single change in between, and checks both that
 * the answer is right and whether the memo worked it out again. Visit holds what a call reads
 * (parts, filter and new marks), Changes names the cases and Change carries them out. The correct
 * answer is the filter's own Arrange, and the memo's Arranged counter tells a remembered answer
 * from a fresh one.
 */
using Velorin.GameData;
using Velorin.Garage;
using static Velorin.Game.Tests.GameData.PartTables;

namespace Velorin.Game.Tests.Garage.Inventory;

/// <summary>
/// The parts tab's kept arrangement: remembered while the parts, filter, order (and, for the new-parts
/// order, the new marks) are unchanged; any change arranges anew; either way the answer is the
/// filter's own arrangement.
/// </summary>
public sealed class PartsArrangementMemoTests
{
    /// <summary>
    /// The first letter of the part id chooses the kind: b makes a body, anything else a motor.
    /// </summary>
    private static PartsData Part(string partId, int level, int grade = 2)
    {
        var catalogue = (partId.StartsWith('b') ? Body() : Motor()).Merge(new() { ["grade"] = (long)grade, ["maxLevel"] = 10L });
        return partId.StartsWith('b')
            ? new BodyData(level, 0, 100, Owned(partId, "body"), catalogue)
            : new MotorData(level, 0, 100, Owned(partId, "motor"), catalogue);
    }

    /// <summary>
    /// The starting parts are out of order and hold ties, with m_c and m_b at level 3 and b_a and
    /// m_d at level 1, so list order matters to the result.
    /// </summary>
    private sealed class Visit
    {
        public List<PartsData> Parts = [Part("m_c", 3), Part("b_a", 1, grade: 3), Part("m_a", 5), Part("b_b", 2), Part("m_b", 3, grade: 3), Part("m_d", 1)];
        public PartsFilterSettings Filter = new() { otherFilter = OtherFilterEnum.level };
        public HashSet<string> New = [];

        public bool IsNew(string id) => New.Contains(id);
    }

    /// <summary>
    /// The text is the key into the switch in Change, and the flag says whether the second visit
    /// must arrange anew. A text without a case there throws, so the two must be kept in step.
    /// </summary>
    public static TheoryData<string, bool> Changes => new()
    {
        { "nothing", false },
        { "same parts in a list of the caller's own", false },
        { "a part remade from its changed record", true },
        { "a part sold", true },
        { "a part added", true },
        { "two parts trade places in the list", true },
        { "a type filter", true },
        { "one grade", true },
        { "another order", true },
        { "the order reversed", true },
        { "a new mark under the level order", false },
        { "a new mark under the new-parts order", true },
        { "a new mark dropped under the new-parts order", true },
    };

    private static void Change(string change, Visit v)
    {
        switch (change)
        {
            case "nothing": break;
            // A new list with the same part objects: the memo has to compare the contents and not
            // the list's identity.
            case "same parts in a list of the caller's own": v.Parts = [.. v.Parts]; break;
            // The part id stays m_a while the object is new and its level falls from 5 to 0, so a
            // memo that compared ids alone would return a stale order.
            case "a part remade from its changed record": v.Parts[2] = Part("m_a", 0); break;
            case "a part sold": v.Parts.RemoveAt(0); break;
            case "a part added": v.Parts.Add(Part("m_e", 4)); break;
            // The parts are the same, but the answer is a list of indexes, so b_a and b_b trading
            // places makes the remembered indexes wrong.
            case "two parts trade places in the list": (v.Parts[1], v.Parts[3]) = (v.Parts[3], v.Parts[1]); break;
            case "a type filter": v.Filter.partsTypeFilter = [PartsType.body]; break;
            case "one grade": v.Filter.starFilterValue = 3; break;
            case "another order": v.Filter.otherFilter = OtherFilterEnum.sys_id; break;
            case "the order reversed": v.Filter.isPartOrderReversed = true; break;
            // The level order does not read new marks, so this mark must not cost a new
            // arrangement.
            case "a new mark under the level order": v.New.Add(v.Parts[5].id); break;
            case "a new mark under the new-parts order": v.New.Add(v.Parts[0].id); break;
            case "a new mark dropped under the new-parts order": v.New.Clear(); break;
            default: throw new ArgumentException(change);
        }
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_revisit_is_arranged_anew_exactly_when_something_it_reads_changed(string change, bool arrangesAgain)
    {
        var memo = new PartsArrangementMemo();
        var v = new Visit();
        // The setup is picked by words in the case's text, so rewording a case can change what it
        // tests.
        if (change.Contains("new-parts", StringComparison.Ordinal))
        {
            // Both visits sort by new marks; between them one part's mark changes.
            v.Filter.otherFilter = OtherFilterEnum.new_parts;
            // Dropping a mark needs one that was already there at the first visit; otherwise
            // clearing would change nothing.
            if (change.Contains("dropped", StringComparison.Ordinal)) v.New.Add(v.Parts[0].id);
        }
        var first = memo.Arrange(v.Filter, v.Parts, v.IsNew);
        Assert.Equal(v.Filter.Arrange(v.Parts, v.IsNew), first);
        // The caller empties the list it was given. If the memo kept that same list, the second
        // visit of an unchanged case would come back empty.
        first.Clear();

        Change(change, v);
        var second = memo.Arrange(v.Filter, v.Parts, v.IsNew);

        Assert.Equal(v.Filter.Arrange(v.Parts, v.IsNew), second);
        // A right answer alone can't show whether it was remembered, so the count decides: 1 when
        // the second visit reused the first arrangement, 2 when it did not.
        Assert.Equal(arrangesAgain ? 2 : 1, memo.Arranged);
    }

    [Fact]
    public void A_filter_changed_in_place_after_the_visit_is_not_taken_for_the_remembered_one()
    {
        var memo = new PartsArrangementMemo();
        var v = new Visit { Filter = new PartsFilterSettings { otherFilter = OtherFilterEnum.type, partsTypeFilter = [PartsType.motor] } };
        memo.Arrange(v.Filter, v.Parts, v.IsNew);

        // The filter object stays the same and only its type set grows, so the memo must have kept
        // its own copy of the types. Holding a reference would compare the set with itself and
        // find no change.
        v.Filter.partsTypeFilter.Add(PartsType.body);
        Assert.Equal(v.Filter.Arrange(v.Parts, v.IsNew), memo.Arrange(v.Filter, v.Parts, v.IsNew));
        Assert.Equal(2, memo.Arranged);

        // Nothing else changes here, so the third arrangement comes from Clear alone. The counter
        // goes on from 2 to 3 and is not reset.
        memo.Clear();
        Assert.Equal(v.Filter.Arrange(v.Parts, v.IsNew), memo.Arrange(v.Filter, v.Parts, v.IsNew));
        Assert.Equal(3, memo.Arranged);
    }
}
