namespace Velorin.GameData;

/// <summary>The grade of a part or material, shown as one to five stars.</summary>
public enum GradeStar
{
    START01 = 1,
    START02 = 2,
    START03 = 3,
    START04 = 4,
    START05 = 5,
}
