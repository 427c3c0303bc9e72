/*
 * Default roller resistance and angle as compile-time constants, without any logic.
 */
namespace Velorin.GameData;

public static class PartStaticFactors
{
    public const float DEFAULT_ROLLER_RESISTANCE = 1000f;
    public const float DEFAULT_ROLLER_ANGLE = 5f;
}
