using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Shell;

namespace Velorin.Onboarding;

/// <summary>The avatar step's panel: the offered avatars one at a time (previous 1, next 2), select (3), back (0).</summary>
public sealed class FirstAvatarSelectPanel : UIPanelView
{
    public Image? avatarImage;

    public UITextBox? dataBox;

    public int selectedCharIdx;

    public Action<string>? onCharacterSelected;

    private IReadOnlyList<string> _ids = [];

    private IReadOnlyDictionary<string, Sprite?> _sprites = new Dictionary<string, Sprite?>();

    public IReadOnlyList<string> AvatarIds => _ids;

    public void SetData(IReadOnlyList<string> beginningAvatarIDs, IReadOnlyDictionary<string, Sprite?> avatarsSprites)
    {
        _ids = beginningAvatarIDs;
        _sprites = avatarsSprites;
        SelectCharacter(0);
    }

    public void SelectCharacter(int idx)
    {
        if (_ids.Count == 0) return;
        selectedCharIdx = ((idx % _ids.Count) + _ids.Count) % _ids.Count;
        string id = _ids[selectedCharIdx];
        if (avatarImage is not null) avatarImage.sprite = _sprites.GetValueOrDefault(id);
        if (dataBox?.txt_title is { } title) title.text = id;
    }

    public void SelectNext() => SelectCharacter(selectedCharIdx + 1);

    public void SelectPrev() => SelectCharacter(selectedCharIdx - 1);

    public void ConfirmSelected()
    {
        if (_ids.Count > 0) onCharacterSelected?.Invoke(_ids[selectedCharIdx]);
    }
}
