using Velorin.Engine;
using Velorin.GameData;
using Zorvik;

namespace Velorin.Shell;

/// <summary>
/// Tells which sprite shows a badge, a currency, a stamina kind, a grade or a part slot, from
/// tables authored with the manager, and puts downloaded icons onto images by id through the
/// resources manager of the game data. Every operation is static and acts on the one instance.
/// </summary>
public sealed partial class UIResourceManager : ZorvikSingleton<UIResourceManager>
{

    public EditablePartTypeSpriteDict EditablePartTypesSprites => editablePartTypesSprites;

    public StaminaIconDict StaminaIcons => staminaIcons;

    public CurrencyIconDict CurrencyIcons => currencyIcons;

    public GradeIconDict GradeIcons => gradeIcons;

    /// <summary>
    /// The resources manager, which provides itself as this service of the host's registry; null while
    /// there is no UI resources manager or no source.
    /// </summary>
    public static IUIResourceSource? Source
    {
        get => instance is null ? null : SingletonRegistry.Current.Service<IUIResourceSource>();
        set
        {
            if (instance is not null) SingletonRegistry.Current.SetService(value);
        }
    }

    protected override void Awake() => EstablishZorvikSingleton(this);

    public static Sprite? GetPvpBadgesSprite(int badge) => Badge(instance?.badgesSprites, badge);

    public static Sprite? GetTeamPvpBadgesSprite(int badge) => Badge(instance?.teamBadgesSprites, badge);

    public static Sprite? GetTaBadgesSprite(int badge) => Badge(instance?.taBadgesSprites, badge);

    public static Sprite? GetEditablePartTypesSprite(EditablePartTypeEnum type) => Entry(instance?.editablePartTypesSprites, type);

    public static Sprite? GetStaminaIcon(StaminaType type) => Entry(instance?.staminaIcons, type);

    public static Sprite? GetCurrencyIcon(Currency currency) => Entry(instance?.currencyIcons, currency);

    public static Sprite? GetGradeIcon(int grade) => Entry(instance?.gradeIcons, (GradeStar)grade);

    /// <summary>The sprite at the badge index; an index past the end gives the last sprite (and one below 0 the first).</summary>
    private static Sprite? Badge(Sprite[]? sprites, int badge)
    {
        if (sprites is not { Length: > 0 }) return null;
        return sprites[Math.Clamp(badge, 0, sprites.Length - 1)];
    }

    /// <summary>The table's sprite for the key; a key the table lacks gives none, with a warning.</summary>
    private static Sprite? Entry<TKey>(SpriteDictionary<TKey>? table, TKey key)
        where TKey : notnull
    {
        if (table is null) return null;
        if (table.TryGetValue(key, out var sprite)) return sprite;
        EngineLog.Warning($"No UI sprite for {typeof(TKey).Name} {key}.");
        return null;
    }
}
