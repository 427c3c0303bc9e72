using Velorin.Engine;
using Velorin.Foundation;
using Velorin.GameData;
using Zorvik;

namespace Velorin.Player;

/// <summary>
/// The in-memory player model: the device's only live copy of what the server knows about the
/// player, held mostly as the reply objects themselves with a few values cached in typed fields.
/// Filled at sign-up and login, changed by the API handlers as replies arrive, read by every screen.
/// The first model of a host registers itself as <see cref="Current"/>.
/// </summary>
public sealed partial class PlayerDataManager : Behaviour, IPlayerProgress
{
    /// <summary>Seconds after which the counter data is fetched again.</summary>
    public int reloadStaminaInterval = 120;

    /// <summary>Total experience to level.</summary>
    public AnimationCurve levelExpCurve = new();

    /// <summary>The total experience at which each level begins, in table order.</summary>
    public int[] levelData = [];

    private Dictionary<string, object?>? _levelData;
    private string _playerId = "";
    private string _friendCode = "";
    private string _playerName = "";
    private bool _initialized;
    private bool _tutorialDone;
    private int _tutorialStep;
    private string _avatarId = "";
    private string _mainCarId = "";
    private string _teamId = "";

    /// <summary>The info bar that shows currency and experience changes; none until the shell sets it.</summary>
    public IPlayerInfoBar? InfoBar { get; set; }

    /// <summary>The current host's player model, or null when none was created.</summary>
    public static PlayerDataManager? Current => SingletonRegistry.CurrentOrNull?.Get<PlayerDataManager>();

    protected override void Awake() => SingletonRegistry.Current.Claim(this);

    public bool IsInitialized => _initialized;

    /// <summary>Takes the player table's JSON text ("PlayerLevel", "DailyBonus"), builds the level curve, then calls back.</summary>
    public void Initialize(string settingJson, Action? callback)
    {
        _tutorialStep = GameLocalSaveManager.LoadTutorialStep();
        var table = MiniJsonTools.JsonToDictionary(settingJson)
            ?? throw new InvalidDataException("The player table is not a JSON object.");
        var levels = table.RequireObject("PlayerLevel");
        ZorvikDebug.UpdateDictionary("PlayerData", table);

        _garage.ResetMaterials();
        _rewards.ResetDailyBonus(table.TryGetValue("DailyBonus", out var bonus) ? bonus : null);

        _levelData = levels;
        BuildLevelCurve(levels);

        _initialized = true;
        ZorvikDebug.UpdateDictionary("PlayerData", table);
        callback?.Invoke();
    }

    /// <summary>Fills the whole model from the "startingData" object of a sign-up or login reply.</summary>
    public void SetStartingData(Dictionary<string, object?> startingData)
    {
        ArgumentNullException.ThrowIfNull(startingData);
        var info = startingData.RequireObject("info");
        _wallet.Profile = info;
        _playerId = info.RequireText("playerId") ?? "";
        _teamId = info.TryGetValue("teamId", out var team) && team is not null ? Convert.ToString(team, System.Globalization.CultureInfo.InvariantCulture) ?? "" : "";

        _playerName = info.RequireText("name") ?? "";
        _wallet.Coins = info.RequireInt("coins");
        _tutorialDone = info.RequireBool("tutorialDone");
        _wallet.Gems = info.RequireInt("gems");
        _wallet.GiftPoints = info.RequireInt("giftPoints");
        _wallet.Exp = info.RequireInt("exp");
        _avatarId = info.RequireText("avatarId") ?? "";
        _mainCarId = info.RequireText("carId") ?? "";

        UpdateStamina(startingData.RequireObject("stamina"));
        RegisterCounterListeners();

        _garage.UpdateInventory(startingData.RequireObject("limits"));
        UpdateMaterials(startingData.RequireList("materials"), false);
        UpdateFragments(startingData.RequireList("fragments"), false);
        _garage.LoadParts(startingData.RequireList("parts"));
        _garage.LoadCars(startingData.RequireList("cars"));
        Marrowick.QJX.AnalyticsAPI.SetCustomerID(_playerId);
    }

    private void RegisterCounterListeners()
    {
        StaminaTimer.OnValueChange = HandleStaminaValueChange;
        EventKeyTimer.OnValueChange = HandleEventKeyValueChange;
        PVCTicketTimer.OnValueChange = HandlePVCTicketValueChange;
    }

    public string PlayerId => _playerId;

    public string PlayerName => _playerName;

    public string AvatarId => _avatarId;

    public string FriendCode => _friendCode;

    /// <summary>The player's team id, "" when the player has none.</summary>
    public string TeamId => _teamId;

    /// <summary>Stores the code of a login or sign-up reply and keeps it in the local save.</summary>
    public void SetFriendCode(string code)
    {
        _friendCode = code ?? "";
        GameLocalSaveManager.SaveFriendCode(_friendCode);
    }

    /// <summary>"tutorialDone" of the stored profile, read anew on each call.</summary>
    public bool TutorialDone
    {
        get
        {
            if (_wallet.Profile is { } info) _tutorialDone = info.RequireBool("tutorialDone");
            return _tutorialDone;
        }
    }

    /// <summary>The local save's tutorial step, read anew on each call.</summary>
    public int TutorialStep => _tutorialStep = GameLocalSaveManager.LoadTutorialStep();

    public int TotalExp => _wallet.Exp;

    /// <summary>A copy of the stored profile, or null.</summary>
    public Dictionary<string, object?>? BasicData => PlayerRecords.Copy(_wallet.Profile);

    /// <summary>A copy of the stored counter object, or null.</summary>
    public Dictionary<string, object?>? StaminaData => PlayerRecords.Copy(_wallet.Counters);

    /// <summary>Whether the main page offers the rating prompt; set from the rating-popup-flag reply.</summary>
    public bool ShowRatingPopup { get; set; }

    protected override void OnDestroy() => CancelInvoke(_reloadStaminaCall);
}
