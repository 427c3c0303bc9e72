using System.Globalization;
using Velorin.Engine;
using Velorin.GameData;
using Velorin.Player;
using Velorin.Services;
using Velorin.Shell;
using Zorvik.Localization;

namespace Velorin.Onboarding;

/// <summary>
/// The avatar change: the offered avatars with their name and description, or what unlocks them;
/// the player's current avatar and the unlocked ones may be chosen.
/// </summary>
public sealed class AvatarSelectPanel : AvatarCarouselPanel
{
    public const string UnknownAvatarKey = "UNKNOWN_AVATAR";
    public const string LevelRequirementKey = "AVA_LVL_UNLOCK_REQ";
    public const string StageRequirementKey = "AVA_STAGE_UNLOCK_REQ";
    public const string NoneValue = "NONE";

    /// <summary>The ids that may be chosen, besides the current avatar.</summary>
    public HashSet<string> availableAvatars = new();

    public string lastAvatarID = "";

    public void SetData(Dictionary<string, object?> avatarsDatas, Dictionary<string, Sprite?> avatarsSprites, string currentAvatarID)
    {
        ArgumentNullException.ThrowIfNull(avatarsDatas);
        ArgumentNullException.ThrowIfNull(avatarsSprites);
        lastAvatarID = currentAvatarID ?? "";
        avatarsIDs = avatarsDatas.Keys.ToList();
        int idx = avatarsIDs.IndexOf(lastAvatarID);
        if (idx >= 0) selectedCharIdx = idx;
        this.avatarsDatas = avatarsDatas;
        this.avatarsSprites = avatarsSprites;
        availableAvatars = new HashSet<string>();
    }

    protected override bool IsChoosable(string id) => id == lastAvatarID || (avatarsDatas.ContainsKey(id) && availableAvatars.Contains(id));

    /// <summary>The current and the unlocked avatars show their name and description, the locked ones what unlocks them.</summary>
    protected override void FillBox(string id, UITextBox box)
    {
        string? requirement = id == lastAvatarID ? null : Requirement(id);
        if (requirement is not null)
        {
            box.ShowText(ZorvikDynamicLocalizer.Get(UnknownAvatarKey), requirement);
            return;
        }
        if (id != lastAvatarID) availableAvatars.Add(id);
        ShowNameAndDescription(id, box);
    }

    /// <summary>What still locks the avatar, or null when it is unlocked: the level when one is set, else a stage to clear at rank 3.</summary>
    private string? Requirement(string id)
    {
        var record = avatarsDatas.GetValueOrDefault(id) as Dictionary<string, object?>;
        string level = Setting(record, "unlock_level");
        var player = PlayerDataManager.Current;
        if (level != NoneValue)
        {
            int needed = int.TryParse(level, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : int.MaxValue;
            return (player?.PlayerLevel ?? 0) < needed ? string.Format(CultureInfo.InvariantCulture, ZorvikDynamicLocalizer.Get(LevelRequirementKey), needed) : null;
        }
        string stage = Setting(record, "unlock_stage_id");
        if (stage == NoneValue || player?.GetStageRank(stage) == 3) return null;
        string act = StageDataManager.GetActByStageId(stage);
        return string.Format(CultureInfo.InvariantCulture, ZorvikDynamicLocalizer.Get(StageRequirementKey), ZorvikDynamicLocalizer.Get(act), ZorvikDynamicLocalizer.Get(stage));
    }

    /// <summary>An unlock setting as text; one the table leaves out is "NONE".</summary>
    private static string Setting(Dictionary<string, object?>? record, string key)
    {
        string text = Convert.ToString(record?.GetValueOrDefault(key), CultureInfo.InvariantCulture) ?? "";
        return text.Length == 0 ? NoneValue : text;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        FlurryTopManager.LogEnterPage("Main", "Select Avatar");
    }
}
