namespace Velorin.Race;

/// <summary>One lane event: it takes effect when a car reaches path point <see cref="point"/>.</summary>
public sealed class LaneEventData
{
    public int point;
    public LaneEventType type;
    public float value;

    public LaneEventData(int point, LaneEventType type, float value)
    {
        this.point = point;
        this.type = type;
        this.value = value;
    }

    public LaneEventData(LaneEventData other)
    {
        ArgumentNullException.ThrowIfNull(other);
        point = other.point;
        type = other.type;
        value = other.value;
    }

    public override string ToString() => $"({point}, {type}, {value.ToString("G7", System.Globalization.CultureInfo.InvariantCulture)})";
}
