using Velorin.Engine;
using Velorin.Server;

namespace Velorin.MainMenu;

public sealed partial class PlayerInfoBar
{
    private Action<Sprite?>? _avatarRestored;

    /// <summary>An unlinked social network gives the avatar icon back in place of its picture.</summary>
    private void ListenForRestoredAvatar()
    {
        _avatarRestored = icon =>
        {
            if (this) UpdateAvatarIcon(icon);
        };
        PlayerAPIHandler.AvatarIconRestored += _avatarRestored;
    }

    private void StopListeningForRestoredAvatar()
    {
        if (_avatarRestored is null) return;
        PlayerAPIHandler.AvatarIconRestored -= _avatarRestored;
        _avatarRestored = null;
    }
}
