using Velorin.Engine.UI;
using Velorin.GameData;
using Velorin.Player;
using Velorin.RaceEntry;
using Velorin.Shell;

namespace Velorin.Game.Tests.RaceEntry.Pvp;

/// <summary>
/// The whole game against the local server on loopback with a new player signed up, every function
/// unlocked and the map tutorials done: the PvP screens as the player reaches them from the race map.
/// </summary>
internal sealed class PvpGame : IDisposable
{
    private readonly RaceMenuGame _g = RaceMenuGame.SignedUp();

    public PvpGame()
        => _g.Do(() =>
        {
            GameDataManager.SystemSettingManager!.functionTest = true;
            GameDataManager.SystemSettingManager.testValue = true;
            MainUIController.Instance.tutorialDone = true;
            foreach (var key in new[] { "TIME_ATTACK_MAP", "PVP_MAP", "PVP", "EVENT" }) GameLocalSaveManager.CompleteTutorial(key);
        });

    public RaceMenuGame Game => _g;

    public string Tail => _g.Tail;

    public T Read<T>(Func<T> read) => _g.Read(read);

    public void Do(Action action) => _g.Do(action);

    public bool Until(Func<bool> condition, double seconds = 30) => _g.Until(condition, seconds);

    public void Advance(float seconds) => _g.Run.Host.Advance(seconds);

    /// <summary>From the main page over the race map's PvP button into the lobby, set up.</summary>
    public PvpPanel ToLobby()
    {
        _g.ToRaceMap();
        Assert.True(_g.Until(() =>
        {
            var map = MainUIController.Instance.GetPanelView(PanelViewID.MapMenu);
            if (map is null || map.isPlayingEnterPanelAnimation || map.isPlayingLeavePanelAnimation) return false;
            map.ForceClickButton(MapPanelView.Pvp);
            return true;
        }), Tail);
        Assert.True(_g.Until(() => _g.Run.State == "Pvp" && Lobby is { IsPanelShown: true } && PopupController.GetCurrentTopPupup() is null), Tail);
        Advance(1f);
        return Lobby!;
    }

    public PvpPanel? Lobby => _g.Read(() => MainUIController.Instance.GetPanelView(PanelViewID.Pvp) as PvpPanel);

    public PvpGroupLabelPanel? Label => _g.Read(() => MainUIController.Instance.GetPanelView(PanelViewID.PvpGroupLabel) as PvpGroupLabelPanel);

    public string ReadyLabel => _g.Read(() => Lobby?.ReadyButtonLable?.text ?? "");

    public string[] PopupTexts => _g.PopupTexts;

    public void Press(PanelViewID id, int button) => _g.Press(id, button);

    public string? State => _g.Run.State;

    /// <summary>A value the local server stored, read from its database.</summary>
    public object? ServerScalar(string sql)
    {
        var database = new Velorin.LocalServer.Data.GameDatabase(_g.Server.Options().DatabasePath);
        using var connection = database.Rent();
        return connection.Scalar(sql);
    }

    public void Dispose() => _g.Dispose();
}
