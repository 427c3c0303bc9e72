using Velorin.GameData;

namespace Velorin.Benchmarks.Car;

/// <summary>The benchmarks' sample car.</summary>
internal static class SampleCar
{
    /// <summary>Every slot filled, mid rollers on a mid stay; call inside the host after <see cref="CarContent.Build"/>.</summary>
    public static RaceCarData Record(CarContent content) => content.Record("Bench",
        (EditablePartTypeEnum.body, "sh_0201"), (EditablePartTypeEnum.chassis, "c_0101"), (EditablePartTypeEnum.motor, "m_0101"),
        (EditablePartTypeEnum.gearset, "gr_0101"), (EditablePartTypeEnum.wheel, "wh_0201"), (EditablePartTypeEnum.tire, "tr_0101"),
        (EditablePartTypeEnum.frontstay, "stf_0101"), (EditablePartTypeEnum.midstay, "stm_0101"), (EditablePartTypeEnum.rearstay, "str_0101"),
        (EditablePartTypeEnum.frontroller, "rr_0101"), (EditablePartTypeEnum.midroller, "rr_0101"), (EditablePartTypeEnum.rearroller, "rr_0102"),
        (EditablePartTypeEnum.battery, "E0001"));
}
