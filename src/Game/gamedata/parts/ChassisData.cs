/*
 * Builds a chassis from an owned item and its static record. After the base constructor has set
 * the level and the unscaled weight, weight and resistance are scaled by the level step, while
 * brake, roller angle and motor position are copied unchanged. The static values are read once
 * into Statics and shared by later chassis from the same record. AttributeRows works out its rows
 * on each read, applying mods to brake and weight only.
 */
namespace Velorin.GameData;

/// <summary>A chassis: its resistance, bumper, where it carries the motor (centre means a double-shaft motor), brake and roller angle.</summary>
public sealed class ChassisData : PartsData
{
    public float resistanceless;
    public bool rearBumper;
    public bool doubleShaft;
    public PartPosition motorPosition;
    public float brakeLevel;
    public float rollerAngle;

    public ChassisData(int level, int exp, int maxExp, Dictionary<string, object?> playerDict, Dictionary<string, object?> staticDict)
        : this(level, exp, maxExp, playerDict, StaticPartRecord.Of(staticDict))
    {
    }

    internal ChassisData(int level, int exp, int maxExp, Dictionary<string, object?> playerDict, StaticPartRecord? record, string? partId = null)
        : base(level, exp, maxExp, playerDict, record, partId)
    {
        // The base constructor throws on a null record before this line runs, which is why the
        // null check can be waived here.
        var statics = record!.Get<Statics>(static s => new Statics(s));
        type = PartsType.chassis;
        float step = LevelStep;
        weight = LevelScaling.Scale(weight, statics.weightAdj, step, statics.weightCurve);
        resistanceless = LevelScaling.Scale(statics.resistanceless, statics.resistancelessAdj, step, statics.resistancelessCurve);
        rearBumper = statics.rearBumper;
        motorPosition = statics.centerWeight;
        // Derived from the position, not read from the record: C gives true, F and R give false.
        // The two must be set together.
        doubleShaft = motorPosition == PartPosition.C;
        brakeLevel = statics.brakeLevel;
        rollerAngle = statics.rollerAngle;
    }

    public override List<PartAttribute> AttributeRows
    {
        get
        {
            // List order is display order. Each numeric row keeps its unrounded quantity beside
            // the text, so a resistance of 812.6 shows as 812 but still compares as 812.6.
            var attributes = new List<PartAttribute>
            {
                PartAttribute.Number("RESISTANCELESS", resistanceless, AttributeText.Whole),
                PartAttribute.Number("BRAKE", Modded(brakeLevel, ModAttributeType.climbBrake), static v => AttributeText.Rounded(v, 4)),
                PartAttribute.Number("ROLLERANGLE", rollerAngle, AttributeText.General),
                PartAttribute.Label("MOTORCENTER", motorPosition.ToString()),
                PartAttribute.Number("WEIGHT", Modded(weight, ModAttributeType.mass), AttributeText.Weight),
            };
            // The row carries no text and no quantity; its presence alone tells that the chassis
            // is double-shaft.
            if (doubleShaft) attributes.Add(PartAttribute.Label("DOUBLESHAFT", ""));
            return attributes;
        }
    }

    private sealed class Statics
    {
        public readonly string? weightCurve;
        public readonly float weightAdj;
        public readonly string? resistancelessCurve;
        public readonly int resistanceless;
        public readonly float resistancelessAdj;
        public readonly bool rearBumper;
        public readonly PartPosition centerWeight;
        public readonly float brakeLevel;
        public readonly float rollerAngle;

        public Statics(Dictionary<string, object?> s)
        {
            // The curve keys must exist here, even for a stat that grows evenly; a null or unknown
            // curve name leaves the step unshaped.
            weightCurve = s.RequireText("weightCurve");
            weightAdj = s.RequireFloat("weightAdj");
            resistancelessCurve = s.RequireText("resistancelessCurve");
            resistanceless = s.RequireInt("resistanceless");
            resistancelessAdj = s.RequireFloat("resistancelessAdj");
            rearBumper = s.RequireBool("rearBumper");
            centerWeight = s.RequireEnum<PartPosition>("centerWeight");
            brakeLevel = s.RequireFloat("brakeLevel");
            rollerAngle = s.RequireFloat("rollerAngle");
        }
    }
}
