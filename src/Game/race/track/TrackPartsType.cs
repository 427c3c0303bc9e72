namespace Velorin.Race;

/// <summary>The piece template a placed track piece uses.</summary>
public enum TrackPartsType
{
    Straight = 0,
    Wave = 1,
    Knoll = 2,
    Hill = 3,
    Mountain = 4,
    Corner = 5,
    UTurnSmall = 6,
    UTurn = 7,
    UTurnLarge = 8,
    UTurnSlope = 9,
    Slope = 10,
    SlopeLarge = 11,
    Jump = 12,
    Cross = 13,
    RainbowCross = 14,
}
