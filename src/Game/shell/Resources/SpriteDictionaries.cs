using Velorin.GameData;

namespace Velorin.Shell;

/// <summary>Sprites of the editable part slots.</summary>
[Serializable]
public sealed class EditablePartTypeSpriteDict : SpriteDictionary<EditablePartTypeEnum>
{
}

/// <summary>Icons of the regenerating counters.</summary>
[Serializable]
public sealed class StaminaIconDict : SpriteDictionary<StaminaType>
{
}

/// <summary>Icons of the currencies.</summary>
[Serializable]
public sealed class CurrencyIconDict : SpriteDictionary<Currency>
{
}

/// <summary>Icons of the grades.</summary>
[Serializable]
public sealed class GradeIconDict : SpriteDictionary<GradeStar>
{
}
