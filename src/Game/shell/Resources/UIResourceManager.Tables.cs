using Velorin.Engine;

namespace Velorin.Shell;

public sealed partial class UIResourceManager
{
    private Sprite[] _badgesSprites = [];
    private Sprite[] _teamBadgesSprites = [];
    private Sprite[] _taBadgesSprites = [];
    private EditablePartTypeSpriteDict _editablePartTypesSprites = new();
    private StaminaIconDict _staminaIcons = new();
    private CurrencyIconDict _currencyIcons = new();
    private GradeIconDict _gradeIcons = new();

    // The built-in sprites of the tables not filled yet (none unless the builder gave them).
    private UnreadUISprites? _unread;

    // Each table is filled with its built-in sprites when it is first asked for: a start reaches
    // the title without showing any of them. Setting a table drops its built-in sprites.
    public Sprite[] badgesSprites
    {
        get => _unread?.Ranks(UnreadUISprites.Table.PvpBadges, ref _badgesSprites, UISpritePaths.PvpBadge) ?? _badgesSprites;
        set => _badgesSprites = Set(UnreadUISprites.Table.PvpBadges, value);
    }

    public Sprite[] teamBadgesSprites
    {
        get => _unread?.Ranks(UnreadUISprites.Table.TeamBadges, ref _teamBadgesSprites, UISpritePaths.TeamPvpBadge) ?? _teamBadgesSprites;
        set => _teamBadgesSprites = Set(UnreadUISprites.Table.TeamBadges, value);
    }

    public Sprite[] taBadgesSprites
    {
        get => _unread?.Ranks(UnreadUISprites.Table.TaBadges, ref _taBadgesSprites, UISpritePaths.TaBadge) ?? _taBadgesSprites;
        set => _taBadgesSprites = Set(UnreadUISprites.Table.TaBadges, value);
    }

    public EditablePartTypeSpriteDict editablePartTypesSprites
    {
        get
        {
            _unread?.Fill(UnreadUISprites.Table.PartTypes, _editablePartTypesSprites, UISpritePaths.PartType);
            return _editablePartTypesSprites;
        }
        set => _editablePartTypesSprites = Set(UnreadUISprites.Table.PartTypes, value);
    }

    public StaminaIconDict staminaIcons
    {
        get
        {
            _unread?.Fill(UnreadUISprites.Table.Stamina, _staminaIcons, UISpritePaths.Stamina);
            return _staminaIcons;
        }
        set => _staminaIcons = Set(UnreadUISprites.Table.Stamina, value);
    }

    public CurrencyIconDict currencyIcons
    {
        get
        {
            _unread?.Fill(UnreadUISprites.Table.Currency, _currencyIcons, UISpritePaths.Currency);
            return _currencyIcons;
        }
        set => _currencyIcons = Set(UnreadUISprites.Table.Currency, value);
    }

    public GradeIconDict gradeIcons
    {
        get
        {
            _unread?.Fill(UnreadUISprites.Table.Grades, _gradeIcons, UISpritePaths.Grade);
            return _gradeIcons;
        }
        set => _gradeIcons = Set(UnreadUISprites.Table.Grades, value);
    }

    /// <summary>Fills each table with the host's built-in sprites when it is first asked for.</summary>
    internal void ReadBuiltinSpritesOnUse(UISprites sprites) => _unread = new UnreadUISprites(sprites);

    private T Set<T>(UnreadUISprites.Table table, T value)
    {
        _unread?.Drop(table);
        return value;
    }
}
