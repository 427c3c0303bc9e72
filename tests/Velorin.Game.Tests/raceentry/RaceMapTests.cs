using Velorin.Engine.UI;
using Velorin.GameData;
using Velorin.RaceEntry;
using Velorin.Shell;

namespace Velorin.Game.Tests.RaceEntry;

/// <summary>The race map and its act list as a new player reaches them from the main page, against the local server.</summary>
public sealed class RaceMapTests : IDisposable
{
    private readonly RaceMenuGame _g = RaceMenuGame.SignedUp();

    public void Dispose() => _g.Dispose();

    [Fact]
    public void The_race_shortcut_shows_the_story_acts_beside_the_map_with_story_highlighted()
    {
        var acts = _g.ToRaceMap();

        Assert.Equal(MapPanelView.Story, _g.Read(() => _g.Map.CurrentHighlightPoint));
        Assert.Equal(["a0"], _g.Read(() => acts.orderedActIDs.ToArray()));
        Assert.False(_g.Read(() => acts.isEmpty));
        Assert.Equal((int)RaceMode.STORY, _g.Read(() => MainUIController.Instance.UIFsm!.GetInt("raceGroup")));
        Assert.Equal(_g.Player.MainCarId, _g.Read(() => MainUIController.Instance.UIFsm!.GetString("selectedCarID")));
        Assert.Equal("Story", _g.Read(() => _g.Map.tipTitle!.text));
    }
}
