/*
 * Two headless hosts share one built-in folder but have separate data folders, and the test checks
 * that onboarding choices written under one are not seen under the other. The choices are static
 * members, so Choose and Read both go through host.Invoke, which decides whose values are touched.
 */
using Velorin.Engine;
using Velorin.Onboarding;

namespace Velorin.Game.Tests.Onboarding;

/// <summary>The new-player steps' choices belong to the host they were made in.</summary>
public sealed class NewPlayerChoicesTests : IDisposable
{
    private readonly TempFolder _root = new();
    private readonly HeadlessHost _first;
    private readonly HeadlessHost _second;

    public NewPlayerChoicesTests()
    {
        string builtin = new TestBuiltin(_root.File("builtin")).Folder;
        _first = TestHosts.Headless(builtin, _root.File("first"));
        _second = TestHosts.Headless(builtin, _root.File("second"));
    }

    public void Dispose()
    {
        _first.Dispose();
        _second.Dispose();
        _root.Dispose();
    }

    private static void Choose(HeadlessHost host, string name, string avatar, string pack) => host.Invoke(() =>
    {
        NewPlayerGroupAction.newPlayerName = name;
        NewPlayerGroupAction.newPlayerChosenAvatarID = avatar;
        NewPlayerGroupAction.newPlayerPack = new Dictionary<string, object?> { ["packId"] = pack };
        NewPlayerGroupAction.beginningData = new Dictionary<string, object?> { ["avatar"] = new List<object?> { avatar } };
        // Two entries here against one in the list above, so Read can tell the two beginningData
        // members apart: StarterAvatars gives a single id while the count gives 2.
        AvatarSelectGroupAction.beginningData = new Dictionary<string, object?> { ["avatar"] = new List<object?> { avatar, "av_09" } };
    });

    /// <summary>
    /// The values are copied into a local inside Invoke and returned afterwards. A missing "avatar"
    /// list counts as 0.
    /// </summary>
    private static (string, string, string, string, int) Read(HeadlessHost host)
    {
        (string, string, string, string, int) read = default;
        host.Invoke(() => read = (NewPlayerGroupAction.newPlayerName, NewPlayerGroupAction.newPlayerChosenAvatarID,
            NewPlayerGroupAction.PackIdOf(NewPlayerGroupAction.newPlayerPack), string.Join(",", NewPlayerGroupAction.StarterAvatars()),
            (AvatarSelectGroupAction.beginningData.GetValueOrDefault("avatar") as List<object?>)?.Count ?? 0));
        return read;
    }

    [Fact]
    public void Two_games_side_by_side_keep_their_own_name_avatar_pack_and_beginning_data()
    {
        Assert.Equal(("", "", "", "", 0), Read(_first));

        // Both hosts are written before either is read; with shared storage the first read would
        // return Oren Vale's values.
        Choose(_first, "Nia Brook", "av_02", "pack_speed");
        Choose(_second, "Oren Vale", "av_05", "pack_grip");

        Assert.Equal(("Nia Brook", "av_02", "pack_speed", "av_02", 2), Read(_first));
        Assert.Equal(("Oren Vale", "av_05", "pack_grip", "av_05", 2), Read(_second));
    }
}
