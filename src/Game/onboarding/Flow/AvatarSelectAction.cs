using Velorin.Engine;
using Velorin.GameData;
using Velorin.Player;
using Velorin.Server;
using Velorin.Shell;

namespace Velorin.Onboarding;

/// <summary>
/// The avatar change: once every offered portrait has arrived the carousel shows them; the chosen
/// avatar is sent to the server behind the loader, and on success the player bar shows its icon
/// (unless a social-network picture stands there). The screen stays until the player goes back.
/// </summary>
public sealed class AvatarSelectAction : AvatarSelectGroupAction
{
    public Dictionary<string, object?> availableAvatarsDatas = new();

    public AvatarSelectPanel? panel;

    public override void firstPageEntering()
    {
        panel = Navigation.GetPanelView(PanelViewID.AvatarSelect) as AvatarSelectPanel;
        Navigation.BackgroundController?.ShowTitlePageAnimation(false);
        if (panel is { } view)
        {
            view.onCharacterSelected = handleOnCharacterSelected;
            view.OnClickPanelButton = idx =>
            {
                if (idx == 0) pageBacked();
            };
            view.EnableScollers(false);
            view.SetAnimsDefaultStates();
            view.PlayAnimation(0, true);
        }
        GameDataManager.GetAvatarDataDict(table =>
        {
            // Without the game data there is nothing to offer; the screen stays hidden and back still works.
            if (table is null) EngineLog.Warning("Avatar change: the avatar table is not loaded.");
            else LoadPortraits(table);
        });
        base.firstPageEntering();
    }

    /// <summary>The entries flagged "available", in table order.</summary>
    public static Dictionary<string, object?> FindAvailableAvatars(Dictionary<string, object?> avatarsDatas)
    {
        ArgumentNullException.ThrowIfNull(avatarsDatas);
        var available = new Dictionary<string, object?>();
        foreach (var (id, record) in avatarsDatas)
        {
            if (record is Dictionary<string, object?> entry && entry.GetValueOrDefault("available") is true) available[id] = record;
        }
        return available;
    }

    private void LoadPortraits(Dictionary<string, object?> table)
    {
        availableAvatarsDatas = FindAvailableAvatars(table);
        var ids = availableAvatarsDatas.Keys.ToList();
        var sprites = new Dictionary<string, Sprite?>();
        int arrived = 0;
        foreach (var id in ids)
        {
            ResourcesManager.GetAvatarSprite(id, sprite =>
            {
                sprites[id] = sprite;
                if (++arrived != ids.Count || panel is not { } view || !view) return;
                // Unbound, the graph's avatar is the player's own.
                string current = avatarID.Value.Length > 0 ? avatarID.Value : PlayerDataManager.Current?.AvatarId ?? "";
                view.SetData(availableAvatarsDatas, sprites, current);
                view.EnableScollers(true);
                view.PlayViewEnterAnimation();
            }, false);
        }
    }

    public void handleOnCharacterSelected(string chosenID)
    {
        addPage(PageEnum.Loader, null, null, ChangeActionFlag.IgnoreTitle);
        PlayerAPIHandler.SetAvatar(chosenID, ok =>
        {
            if (ok)
            {
                avatarID.Value = chosenID;
                if (!GameLocalSaveManager.HasFacebookAccess() && Navigation.menuPair?.PlayerInfo is { } bar)
                {
                    ResourcesManager.GetIcon(chosenID, bar.UpdateAvatarIcon);
                }
            }
            removePage(PageEnum.Loader, null, ChangeActionFlag.IgnoreTitle);
        });
    }
}
