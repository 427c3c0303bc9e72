/*
 * Wires the avatar panel, loads the portraits on offer and stores the player's pick for the later
 * steps. Entering hides the carousel and hands LoadAvatars to the group gate, because the offered
 * ids come from the beginning data that groupSet stores. LoadAvatars then fetches the avatar table
 * and requests one sprite per id; the last arrival fills and shows the panel.
 */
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
                if (idx == 0) pageBacked();
            };
            view.OnClickBackButton = pageBacked;
            view.onCharacterSelected = id =>
            {
                newPlayerChosenAvatarID = id;
                changeGroupAction(0, ChangeActionFlag.Default);
            };
            view.EnableScollers(false);
            view.SetAnimsDefaultStates();
            view.PlayAnimation(0, true);
        }
        base.firstPageEntering();
        checkgateIsGroupSet(LoadAvatars);
    }

    public Dictionary<string, object?>? avatarsDatas;

    /// <summary>When every starter avatar's portrait is in, the carousel shows them and the panel enters.</summary>
    private void LoadAvatars() => GameDataManager.GetAvatarDataDict(table =>
    {
        avatarsDatas = table;
        avatarsIDs = StarterAvatars().ToList();
        var ids = avatarsIDs;
        var sprites = new Dictionary<string, Sprite?>();
        if (ids.Count == 0)
        {
            // With no ids no sprite callback would ever run, so the carousel stays hidden while
            // back keeps working.
            EngineLog.Error("The beginning data offers no avatar.");
            return;
        }
        foreach (var id in ids)
        {
            ResourcesManager.GetAvatarSprite(id, sprite =>
            {
                sprites[id] = sprite;
                // A null sprite is stored too and counts as arrived: with three distinct ids the
                // first two callbacks return here and the third goes on.
                if (sprites.Count != ids.Count || panel is not { } view || !view) return;
                view.EnableScollers(true);
                view.SetData(ids, avatarsDatas, sprites);
                view.PlayViewEnterAnimation();
            }, false);
        }
    });
}
