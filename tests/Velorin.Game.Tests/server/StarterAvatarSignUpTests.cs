/*
 * Checks that the three sign-up ways refuse an avatar outside the starter list, and that a listed
 * one gets past that check. The constructor does the loading the check depends on: it puts the
 * built-in archive in place, runs the asset check until a callback reports, then loads the game
 * data. No server client exists here, so an accepted avatar shows by the later warning about the
 * missing client.
 */
using Velorin.Engine;
using Velorin.Game.Tests.GameData;
using Velorin.Game.Tests.TestSupport;
using Velorin.GameData;
using Velorin.Packer;
using Velorin.Server;

namespace Velorin.Game.Tests.Server;

/// <summary>With the game data loaded, a sign-up takes only a starter avatar of the beginning data.</summary>
public sealed class StarterAvatarSignUpTests : IDisposable
{
    private readonly GameDataFixture _f = new(repositoryBuiltin: true, mode: DLC_MODE.BUILD_IN);
    private int _completes;
    private readonly List<(int Task, string Error)> _errors = new();

    public StarterAvatarSignUpTests()
    {
        DLCManager.AddCompleteCallback(() => _completes++);
        DLCManager.AddErrorCallback((task, error) => _errors.Add((task, error)));
        // The archive has to lie in the streaming assets folder before the asset check starts,
        // since that is where the built-in content is taken from.
        File.Copy(Path.Combine(RepoContent.Packages, ContentPacker.StreamingAssetsFolder, DLCManager.BuildInArchive), Path.Combine(_f.StreamingAssets, DLCManager.BuildInArchive));
        _f.Host.Invoke(DLCManager.CheckAndDownloadAsset);
        // Waiting for either callback ends the wait at once on a failure, and the next check then
        // shows the errors themselves and not just a timeout.
        Assert.True(_f.RunUntil(() => _completes > 0 || _errors.Count > 0, 30));
        Assert.Empty(_errors);
        bool loaded = false;
        GameDataManager.LoadGameData(ok => loaded = ok);
        // No frames run in between, so LoadGameData must have reported by the time it returns.
        Assert.True(loaded);
    }

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData("av_99")]
    [InlineData("AV_01")]
    [InlineData("av_07")]
    [InlineData("")]
    public void An_avatar_that_is_no_starter_is_refused_before_anything_is_sent(string avatarId)
    {
        var answers = new List<bool>();
        _f.Host.Invoke(() => PlayerAPIHandler.Signup("Ada", avatarId, "pack_speed", answers.Add));
        _f.Host.Invoke(() => PlayerAPIHandler.SignupByFacebook("Ada", avatarId, "pack_speed", answers.Add));
        _f.Host.Invoke(() => PlayerAPIHandler.SignupByAppleId("Ada", avatarId, "pack_speed", answers.Add));
        // Nothing is pumped after the three calls, so each way must have answered false by the
        // time its Invoke returned.
        Assert.Equal([false, false, false], answers);
        Assert.True(_f.Host.Log.Contains("is no starter avatar", LogLevel.Error));
    }

    [Fact]
    public void A_starter_avatar_goes_on_to_the_server_client()
    {
        var answers = new List<bool>();
        // No server client here: the sign-up gets as far as asking for one, and fails as a connection.
        _f.Host.Invoke(() => PlayerAPIHandler.Signup("Ada", "av_02", "pack_speed", answers.Add));
        Assert.False(_f.Host.Log.Contains("is no starter avatar", LogLevel.Error));
        // An avatar refusal would have ended the call before this warning, so its presence shows
        // that av_02 passed the check.
        Assert.True(_f.Host.Log.Contains("Signup: no server client.", LogLevel.Warning));
    }
}
