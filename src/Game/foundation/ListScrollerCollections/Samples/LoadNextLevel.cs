/*
 * Loads the scene at levelToLoad on start if that index is above 0 and in range, then steps by
 * incrementOnClick per click.
 */
using Velorin.Engine;

namespace ListScrollerCollections;

/// <summary>Sample scene stepper: scenes are numbered in registration order, and stepping skips scene 0.</summary>
public sealed class LoadNextLevel : Behaviour
{
    public int levelToLoad;
    public int incrementOnClick = 1;

    protected override void Start()
    {
        var scenes = Host.Current.Scenes;
        if (levelToLoad > 0 && scenes.SceneNames.Count > 1 && levelToLoad < scenes.SceneNames.Count) scenes.LoadScene(scenes.SceneNames[levelToLoad]);
    }

    public void OnClickEvent()
    {
        var scenes = Host.Current.Scenes;
        int count = scenes.SceneNames.Count;
        if (count == 0) return;
        int n = scenes.GetSceneIndex(scenes.ActiveScene.name) + incrementOnClick;
        int target;
        // With 4 scenes, 3 + 1 wraps to 1, and 1 - 1 wraps to 3.
        if (n < 1) target = count - 1;
        else target = n < count ? n : 1;
        // With one scene, stepping from 0 to 1 gives target 1, so nothing loads.
        if (target >= count) return;
        scenes.LoadScene(scenes.SceneNames[target]);
    }
}
