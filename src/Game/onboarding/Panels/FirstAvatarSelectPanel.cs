using Velorin.Engine;
using Velorin.Shell;

namespace Velorin.Onboarding;

/// <summary>The avatar step of a new player: the starter avatars in a carousel, every one of them choosable; back is the first plain button.</summary>
public sealed class FirstAvatarSelectPanel : AvatarCarouselPanel
{
    public IReadOnlyList<string> AvatarIds => avatarsIDs;

    /// <summary>Stores the avatars; the carousel is built on the first enter animation.</summary>
    public void SetData(IReadOnlyList<string> beginningAvatarIDs, Dictionary<string, object?>? avatarsDatas, IReadOnlyDictionary<string, Sprite?> avatarsSprites)
    {
        ArgumentNullException.ThrowIfNull(beginningAvatarIDs);
        ArgumentNullException.ThrowIfNull(avatarsSprites);
        avatarsIDs = [.. beginningAvatarIDs];
        this.avatarsDatas = avatarsDatas ?? new Dictionary<string, object?>();
        this.avatarsSprites = avatarsSprites.ToDictionary(p => p.Key, p => p.Value);
        selectedCharIdx = 0;
    }

    protected override bool IsChoosable(string id) => avatarsIDs.Contains(id);

    protected override void FillBox(string id, UITextBox box) => ShowNameAndDescription(id, box);
}
