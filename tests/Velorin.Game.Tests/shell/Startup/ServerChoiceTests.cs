/*
 * Hands lists of server entries to the start-up action's server choice, in a game already brought
 * to its title, and checks the outcome. Entries for servers that are not configured are dropped
 * first; a single remaining entry is taken directly, while several open a selection popup. The
 * tests look at the server address in use, the stored name and a count of the continuation's
 * calls, which must be exactly one.
 */
using Velorin.Player;
using Velorin.Server;
using Velorin.Shell;
using Velorin.TestKit;

namespace Velorin.Game.Tests.Shell.Startup;

/// <summary>The server choice from a list of server entries: only configured servers are taken.</summary>
public sealed class ServerChoiceTests : IDisposable
{
    private const string Production = "https://api.velorin.example";
    private const string Development = "https://api-dev.velorin.example";

    private readonly ComposedGame _f = new ComposedGame().ToTitle();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The game has already moved on to the title, so the action is looked up by its state's name.
    /// Single throws unless "Init" holds exactly one such action.
    /// </summary>
    private InitializeViewAction Action => _f.Read(() => MainUIController.Instance.UIFsm!.GetActions("Init").OfType<InitializeViewAction>().Single());

    private static Dictionary<string, object?> Entry(string name, string api) => new() { ["name"] = name, ["api"] = api };

    [Fact]
    public void One_entry_is_stored_and_taken_without_a_popup()
    {
        int calls = 0;
        _f.Do(() => Action.selectServer([Entry("SERVER_DEV", Development)], () => calls++));

        Assert.Equal(1, calls);
        Assert.Null(_f.Top);
        // The address is given back with a closing slash, which the entry itself does not have.
        Assert.Equal(Development + "/", _f.Read(ServerCommManager.GetServerURL));
        Assert.Equal("SERVER_DEV", _f.Read(() => GameLocalSaveManager.GetPlayerLocalData(InitializeViewAction.SelectServerKey)));
    }

    [Fact]
    public void An_entry_naming_an_unconfigured_server_is_dropped()
    {
        int calls = 0;
        _f.Do(() => Action.selectServer([Entry("EVIL", "https://collector.example/api"), Entry("SERVER_PROD", Production)], () => calls++));

        // Only the configured one is left: it is taken as a single entry.
        Assert.Equal(1, calls);
        Assert.Equal(Production + "/", _f.Read(ServerCommManager.GetServerURL));
        Assert.Contains(_f.Host.Log.Recent, l => l.Level == Velorin.Engine.LogLevel.Warning && l.Message.Contains("not configured", StringComparison.Ordinal));
    }

    [Fact]
    public void Several_entries_offer_a_choice_with_the_stored_one_or_else_the_first_preselected()
    {
        // "GONE" matches neither entry, so the preselection falls back to index 0. The test then
        // picks index 1, so the result can only come from the answer, and the stored name is
        // overwritten.
        _f.Do(() => GameLocalSaveManager.SavePlayerLocalData(InitializeViewAction.SelectServerKey, "GONE"));
        int calls = 0;
        _f.Do(() => Action.selectServer([Entry("SERVER_PROD", Production), Entry("SERVER_DEV", Development)], () => calls++));

        var choice = _f.Shown<SelectionPopup>();
        Assert.Equal(0, _f.Read(() => choice.selected));
        _f.Do(() => choice.onSelected!(1));

        Assert.Equal(1, calls);
        Assert.Equal(Development + "/", _f.Read(ServerCommManager.GetServerURL));
        Assert.Equal("SERVER_DEV", _f.Read(() => GameLocalSaveManager.GetPlayerLocalData(InitializeViewAction.SelectServerKey)));
    }
}
