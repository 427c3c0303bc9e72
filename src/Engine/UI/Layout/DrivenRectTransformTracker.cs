namespace Velorin.Engine.UI;

/// <summary>Properties of a rectangle that a component sets and so owns.</summary>
[Flags]
public enum DrivenTransformProperties
{
    None = 0,
    AnchoredPositionX = 1 << 1,
    AnchoredPositionY = 1 << 2,
    AnchorMinX = 1 << 3,
    AnchorMinY = 1 << 4,
    AnchorMaxX = 1 << 5,
    AnchorMaxY = 1 << 6,
    SizeDeltaX = 1 << 7,
    SizeDeltaY = 1 << 8,
    ScaleX = 1 << 10,
    ScaleY = 1 << 11,
    ScaleZ = 1 << 12,
    AnchoredPosition = AnchoredPositionX | AnchoredPositionY,
    AnchorMin = AnchorMinX | AnchorMinY,
    AnchorMax = AnchorMaxX | AnchorMaxY,
    SizeDelta = SizeDeltaX | SizeDeltaY,
    Scale = ScaleX | ScaleY | ScaleZ,
}

/// <summary>
/// One component's record of the rectangle properties it drives. The host keeps every record, so
/// whoever edits a layout can ask which component owns a property (<see cref="DrivenBy"/>) and leave
/// it alone; <see cref="Clear"/> releases them all.
/// </summary>
public sealed class DrivenRectTransformTracker
{
    private readonly List<RectTransform> _driven = new();

    public void Add(EngineObject driver, RectTransform rectTransform, DrivenTransformProperties properties)
    {
        ArgumentNullException.ThrowIfNull(driver);
        ArgumentNullException.ThrowIfNull(rectTransform);
        var record = Host.Current.GetModule<DrivenProperties>();
        record.Drive(rectTransform, driver, properties);
        if (!_driven.Contains(rectTransform)) _driven.Add(rectTransform);
    }

    /// <summary>Releases every property this record drives.</summary>
    public void Clear()
    {
        var record = Host.CurrentOrNull?.FindModule<DrivenProperties>();
        foreach (var rt in _driven) record?.Release(rt);
        _driven.Clear();
    }

    /// <summary>The driver of <paramref name="rectTransform"/>'s properties and what it drives; (null, None) when nothing drives it.</summary>
    public static (EngineObject? Driver, DrivenTransformProperties Properties) DrivenBy(RectTransform rectTransform)
    {
        var record = Host.CurrentOrNull?.FindModule<DrivenProperties>();
        return record is not null && record.Entries.TryGetValue(rectTransform, out var e) ? e : (null, DrivenTransformProperties.None);
    }

    private sealed class DrivenProperties : IHostModule
    {
        public readonly Dictionary<RectTransform, (EngineObject? Driver, DrivenTransformProperties Properties)> Entries = new();

        public void Attach(Host host)
        {
        }

        public void Drive(RectTransform rt, EngineObject driver, DrivenTransformProperties properties)
        {
            var now = Entries.TryGetValue(rt, out var e) && ReferenceEquals(e.Driver, driver) ? e.Properties : DrivenTransformProperties.None;
            Entries[rt] = (driver, now | properties);
        }

        public void Release(RectTransform rt) => Entries.Remove(rt);
    }
}
