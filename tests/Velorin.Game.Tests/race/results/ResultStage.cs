/*
 * Lets the result tests show a story result, wait for its stages and look at its buttons.
 * ShowStory inits and shows the box with callbacks that add a word to Calls. UntilSkip and
 * UntilButtons then run the clock on, and fail the test if the state does not come in time.
 */
using Velorin.Engine;
using Velorin.Race;
using Velorin.Game.Tests.Race.Hud;

namespace Velorin.Game.Tests.Race.Results;

/// <summary>The race HUD on the manual clock with its result box, and the finish results the race manager hands in.</summary>
internal sealed class ResultStage : IDisposable
{
    public const int MaxPerLevel = 100;

    public ResultStage() => Hud = new HudStage();

    public HudStage Hud { get; }

    public ResultBox Box => Hud.Hud.resultBox!;

    public List<string> Calls { get; } = new();

    /// <summary>
    /// Level 1 needs 100 and level 3 needs 300; from level 10 on, 0 means there is no maximum.
    /// </summary>
    public static int MaxExp(int level) => level >= 10 ? 0 : MaxPerLevel * level;

    public static Dictionary<string, object?> Result(int coins = 120, int exp = 40, params Dictionary<string, object?>[] rewards) => new()
    {
        ["mode"] = "STORY",
        ["update"] = new Dictionary<string, object?> { ["coins"] = coins, ["exp"] = exp },
        ["rewards"] = rewards.Cast<object?>().ToList(),
        ["stamina"] = new Dictionary<string, object?> { ["Stamina"] = 20, ["StaminaMax"] = 35 },
    };

    public static Dictionary<string, object?> Reward(string type, int qty, string id) => new() { ["type"] = type, ["qty"] = qty, ["id"] = id };

    public void ShowStory(int stars, bool withDouble = true, Dictionary<string, object?>? result = null, int level = 1, int exp = 10, int newLevel = 1, int newExp = 50)
    {
        // Init resets the box, so it has to come before the show.
        Hud.Hud.InitStoryResult(level, exp, MaxExp);
        Hud.Hud.OnClickRepeatRace = () => Calls.Add("repeat");
        // Any star counts as a win. Without withDouble the last callback is null, which leaves the
        // double button unusable.
        Hud.Hud.ShowStoryResultBox(stars, stars > 0, 83456, 5400, newLevel, result ?? Result(), () => Calls.Add("next"), newExp,
            () => Calls.Add("modify"), () => Calls.Add("draw"), withDouble ? () => Calls.Add("double") : null);
    }

    public bool Active(string name) => Named(name).activeInHierarchy;

    public bool Usable(string name) => Named(name).GetComponent<Velorin.Engine.UI.Button>()!.interactable;

    /// <summary>
    /// Searches inactive objects as well, since a hidden button must be found to be reported as
    /// hidden. An unknown name throws.
    /// </summary>
    private GameObject Named(string name) => Hud.Screen.Canvas.GetComponentsInChildren<Transform>(true).First(t => t.gameObject.name == name).gameObject;

    /// <summary>Runs until the box has slid in and offers the skip button.</summary>
    public void UntilSkip() => Assert.True(Hud.Host.RunUntil(() => Box.skipBtn!.gameObject.activeSelf, 200));

    /// <summary>Runs until the button row has arrived and its buttons took their final state.</summary>
    public void UntilButtons()
    {
        Assert.True(Hud.Host.RunUntil(() => Box.showingBtn && Box.nextBtn!.interactable, 1200));
        Hud.Seconds(0.2f);
    }

    public void Dispose() => Hud.Dispose();
}
