using Velorin.Engine;
using Velorin.GameData;
using Velorin.Shell;

namespace Velorin.Onboarding;

/// <summary>The avatar step: once the group has its beginning data and every offered avatar's picture has arrived, the panel shows them.</summary>
public sealed class NewPlayerChooseAvatarAction : NewPlayerGroupAction
{
    public FirstAvatarSelectPanel? panel;

    public List<string> avatarsIDs = new();

    public override void firstPageEntering()
    {
        panel = Navigation.GetPanelView(PanelViewID.FirstAvatarSelect) as FirstAvatarSelectPanel;
        if (panel is { } view)
        {
            view.OnClickPanelButton = idx =>
            {
                switch (idx)
                {
                    case 0: pageBacked(); break;
                    case 1: view.SelectPrev(); break;
                    case 2: view.SelectNext(); break;
                    case 3: view.ConfirmSelected(); break;
                }
            };
            view.onCharacterSelected = id =>
            {
                newPlayerChosenAvatarID = id;
                changeGroupAction(0, ChangeActionFlag.Default);
            };
        }
        base.firstPageEntering();
        checkgateIsGroupSet(LoadAvatars);
    }

    private void LoadAvatars()
    {
        avatarsIDs = StarterAvatars().ToList();
        var ids = avatarsIDs;
        var sprites = new Dictionary<string, Sprite?>();
        if (ids.Count == 0)
        {
            EngineLog.Error("The beginning data offers no avatar.");
            return;
        }
        foreach (var id in ids)
        {
            ResourcesManager.GetAvatarSprite(id, sprite =>
            {
                sprites[id] = sprite;
                if (sprites.Count == ids.Count && panel is { } view) view.SetData(ids, sprites);
            }, false);
        }
    }
}
