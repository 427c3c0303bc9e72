/*
 * Builds a gearset from an owned item and its static record. Only the resistance grows with level;
 * ratio and the double-shaft flag are copied, and weight stays as the base constructor set it.
 * Statics keeps one reading of the static record for the gearsets built from it. AttributeRows
 * makes a new list on each read and applies mods to the weight alone.
 */
namespace Velorin.GameData;

/// <summary>A gearset: its ratio, its resistance and whether it fits a double-shaft motor.</summary>
public sealed class GearsetData : PartsData
{
    public float ratio;
    public float resistanceless;
    public bool doubleShaft;

    public GearsetData(int level, int exp, int maxExp, Dictionary<string, object?> playerDict, Dictionary<string, object?> staticDict)
        : this(level, exp, maxExp, playerDict, StaticPartRecord.Of(staticDict))
    {
    }

    internal GearsetData(int level, int exp, int maxExp, Dictionary<string, object?> playerDict, StaticPartRecord? record, string? partId = null)
        : base(level, exp, maxExp, playerDict, record, partId)
    {
        var statics = record!.Get<Statics>(static s => new Statics(s));
        type = PartsType.gearset;
        // LevelStep needs the level and top level that the base constructor has set. At level 2 of
        // 5 the step is 0.25, so resistance 100 with gain -20 and no curve gives 95.
        resistanceless = LevelScaling.Scale(statics.resistanceless, statics.resistancelessAdj, LevelStep, statics.resistancelessCurve);
        ratio = statics.ratio;
        doubleShaft = statics.doubleShaft;
    }

    public override List<PartAttribute> AttributeRows
    {
        get
        {
            // The ratio text is the plain number with a suffix, such as 3.5:1, while the row's
            // quantity stays 3.5 for comparison.
            var attributes = new List<PartAttribute>
            {
                PartAttribute.Number("RATIO", ratio, static v => AttributeText.General(v) + ":1"),
                PartAttribute.Number("RESISTANCELESS", resistanceless, AttributeText.Whole),
                PartAttribute.Number("WEIGHT", Modded(weight, ModAttributeType.mass), AttributeText.Weight),
            };
            if (doubleShaft) attributes.Add(PartAttribute.Label("DOUBLESHAFT", ""));
            return attributes;
        }
    }

    private sealed class Statics
    {
        public readonly string? resistancelessCurve;
        public readonly int resistanceless;
        public readonly float resistancelessAdj;
        public readonly float ratio;
        public readonly bool doubleShaft;

        public Statics(Dictionary<string, object?> s)
        {
            // Without this key the resistance grows in even steps per level.
            resistancelessCurve = s.OptionalText("resistancelessCurve");
            resistanceless = s.RequireInt("resistanceless");
            resistancelessAdj = s.RequireFloat("resistancelessAdj");
            ratio = s.RequireFloat("ratio");
            doubleShaft = s.RequireBool("doubleShaft");
        }
    }
}
