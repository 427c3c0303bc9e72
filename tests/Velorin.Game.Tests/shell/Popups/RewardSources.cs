/*
 * Answers the UI resource and reward record lookups for tests, with fixed data. Constructing it
 * creates a UIResourceManager component and installs the object as the static source of both
 * lookups, so it has to exist before the code under test asks. Callbacks run before the call
 * returns, so a test need not wait for a load.
 */
using Velorin.Engine;
using Velorin.GameData;
using Velorin.Shell;

namespace Velorin.Game.Tests.Shell.Popups;

/// <summary>A UI resources manager with named grade sprites, an icon source answering at once, and part and material records.</summary>
internal sealed class RewardSources : IUIResourceSource, IRewardRecords, IDisposable
{
    private readonly UIResourceManager _manager;

    public RewardSources()
    {
        _manager = new GameObject("UIResourceManager").AddComponent<UIResourceManager>();
        // The sprite's name carries the number of the grade, so grade 3 shows as "grade:3" and a
        // test can read it from the image.
        foreach (var grade in Enum.GetValues<GradeStar>()) _manager.gradeIcons[grade] = Named($"grade:{(int)grade}");
        UIResourceManager.Source = this;
        RewardRecords.Source = this;
    }

    public static Sprite Named(string name)
    {
        var sprite = Sprite.Create(new Texture2D(4, 4));
        sprite.name = name;
        return sprite;
    }

    public void Dispose() => RewardRecords.Source = null;

    public void GetSprite(string textureName, Action<Sprite?> callback) => callback(null);

    /// <summary>
    /// Makes a new sprite on each call, so compare icons by name, not by reference.
    /// </summary>
    public Sprite? GetIcon(string iconId) => Named(iconId);

    public void LoadPartsIcon(PartsType partsType, Action<bool> callback) => callback(true);

    public void LoadMaterialIcon(Action<bool> callback) => callback(true);

    public void LoadDrawTicketIcon(Action<bool> callback) => callback(true);

    public void LoadAvatarIcon(Action<bool> callback) => callback(true);

    /// <summary>
    /// Just "mt_spark" has a part record, with grade 3; another id gives null, which lets a test
    /// reach the path without a record.
    /// </summary>
    public Dictionary<string, object?>? GetPartRecord(string partId) => partId == "mt_spark" ? new() { ["grade"] = 3 } : null;

    /// <summary>
    /// An id that starts with "mat_" counts as a material of grade 2; the match is case-sensitive.
    /// </summary>
    public Dictionary<string, object?>? GetMaterialRecord(string matId) => matId.StartsWith("mat_", StringComparison.Ordinal) ? new() { ["grade"] = 2 } : null;

    public PartsType GetPartsType(string partId) => PartsType.motor;
}
