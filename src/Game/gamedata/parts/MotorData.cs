/*
 * Builds a motor from an owned item and its static record. The base constructor clamps the level
 * first; then weight, revolutions, torque and current consumption are each scaled by the same
 * level step, every one with its own gain and curve. Statics holds the unscaled numbers, read once
 * per static record and shared, so level results belong in the motor's own fields. AttributeRows
 * adds the mod bonuses for display and leaves those fields unchanged.
 */
namespace Velorin.GameData;

/// <summary>A motor: revolutions, torque, current consumption and whether it is a double-shaft motor.</summary>
public sealed class MotorData : PartsData
{
    public float rpm;
    public float torque;
    public int engType;
    public float currentCnsp;
    public bool doubleShaft;

    public MotorData(int level, int exp, int maxExp, Dictionary<string, object?> playerDict, Dictionary<string, object?> staticDict)
        : this(level, exp, maxExp, playerDict, StaticPartRecord.Of(staticDict))
    {
    }

    internal MotorData(int level, int exp, int maxExp, Dictionary<string, object?> playerDict, StaticPartRecord? record, string? partId = null)
        : base(level, exp, maxExp, playerDict, record, partId)
    {
        var statics = record!.Get<Statics>(static s => new Statics(s));
        type = PartsType.motor;
        // One step serves all four stats. It is 0 at level 1 and 1 at the top level; a part whose
        // top level is below 2 stays at 0 and keeps its base numbers.
        float step = LevelStep;
        engType = statics.engType;
        weight = LevelScaling.Scale(weight, statics.weightAdj, step, statics.weightCurve);
        // At step 0.5, base 10000 and gain 2000 give about 11414 with EARLY, 10586 with LATE and
        // 11000 with no curve.
        rpm = LevelScaling.Scale(statics.rpm, statics.rpmAdj, step, statics.rpmCurve);
        torque = LevelScaling.Scale(statics.torque, statics.torqueAdj, step, statics.torqueCurve);
        currentCnsp = LevelScaling.Scale(statics.curCnsp, statics.curCnspAdj, step, statics.curCnspCurve);
        doubleShaft = statics.doubleShaft;
    }

    public override List<PartAttribute> AttributeRows
    {
        get
        {
            // Torque is multiplied by 1000 only inside its text format, after the mods: 0.0125
            // shows as 12, while the row's quantity stays 0.0125. Anything comparing rows works
            // with the unmultiplied number.
            var attributes = new List<PartAttribute>
            {
                PartAttribute.Number("RPM", Modded(rpm, ModAttributeType.engineRpm), AttributeText.Whole),
                PartAttribute.Number("TORQUE", Modded(torque, ModAttributeType.engineTorque), static v => AttributeText.Whole(v * 1000f)),
                PartAttribute.Number("CURRENTSNSP", Modded(currentCnsp, ModAttributeType.enConsRate), AttributeText.Whole),
                PartAttribute.Number("WEIGHT", Modded(weight, ModAttributeType.mass), AttributeText.Weight),
            };
            // Added last and only when true, so a single-shaft motor has no such row at all.
            if (doubleShaft) attributes.Add(PartAttribute.Label("DOUBLESHAFT", ""));
            return attributes;
        }
    }

    private sealed class Statics
    {
        public readonly int engType;
        public readonly string? weightCurve;
        public readonly float weightAdj;
        public readonly string? rpmCurve;
        public readonly float rpm;
        public readonly float rpmAdj;
        public readonly string? torqueCurve;
        public readonly float torque;
        public readonly float torqueAdj;
        public readonly string? curCnspCurve;
        public readonly float curCnsp;
        public readonly float curCnspAdj;
        public readonly bool doubleShaft;

        public Statics(Dictionary<string, object?> s)
        {
            // The type falls back to 0 when absent. Curves may be absent too, which means even
            // growth, but each base number and gain must be present or the construction fails.
            engType = s.OptionalInt("engType", 0);
            weightCurve = s.OptionalText("weightCurve");
            weightAdj = s.RequireFloat("weightAdj");
            rpmCurve = s.OptionalText("rpmCurve");
            rpm = s.RequireFloat("rpm");
            rpmAdj = s.RequireFloat("rpmAdj");
            torqueCurve = s.OptionalText("torqueCurve");
            torque = s.RequireFloat("torque");
            torqueAdj = s.RequireFloat("torqueAdj");
            curCnspCurve = s.OptionalText("curCnspCurve");
            curCnsp = s.RequireFloat("curCnsp");
            curCnspAdj = s.RequireFloat("curCnspAdj");
            doubleShaft = s.RequireBool("doubleShaft");
        }
    }
}
