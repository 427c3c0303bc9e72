using Velorin.Engine;
using Velorin.GameData;
using Velorin.Shell;

namespace Velorin.Game.Tests.Shell.UIResources;

/// <summary>
/// A resources manager for the tests: a table of icons, packages that load when the test says so
/// (requests for a package that is loading join it), and pictures that arrive when the test says so.
/// </summary>
internal sealed class FakeResources : IUIResourceSource
{
    private readonly Dictionary<string, List<Action<bool>>> _loading = new();
    private readonly Dictionary<string, Action<Sprite?>> _pictures = new();

    public Dictionary<string, Sprite> Icons { get; } = new();

    public HashSet<string> Loaded { get; } = new();

    public List<string> LoadsStarted { get; } = new();

    public static Sprite NewSprite(string name)
    {
        var sprite = Sprite.Create(new Texture2D(8, 8));
        sprite.name = name;
        return sprite;
    }

    public void GetSprite(string textureName, Action<Sprite?> callback) => _pictures[textureName] = callback;

    public void Deliver(string textureName, Sprite? sprite) => _pictures[textureName](sprite);

    public Sprite? GetIcon(string iconId) => Icons.GetValueOrDefault(iconId);

    public void LoadPartsIcon(PartsType partsType, Action<bool> callback) => Load(partsType + "icon", callback);

    public void LoadMaterialIcon(Action<bool> callback) => Load("materialicon", callback);

    public void LoadDrawTicketIcon(Action<bool> callback) => Load("drawticketicon", callback);

    public void LoadAvatarIcon(Action<bool> callback) => Load("avataricon", callback);

    /// <summary>Ends the load of a package, adding its icons when it worked.</summary>
    public void Finish(string package, bool ok, params (string Id, Sprite Icon)[] icons)
    {
        if (ok)
        {
            Loaded.Add(package);
            foreach (var (id, icon) in icons) Icons[id] = icon;
        }
        var waiting = _loading[package];
        _loading.Remove(package);
        foreach (var callback in waiting) callback(ok);
    }

    private void Load(string package, Action<bool> callback)
    {
        if (Loaded.Contains(package))
        {
            callback(true);
            return;
        }
        if (_loading.TryGetValue(package, out var waiting))
        {
            waiting.Add(callback);
            return;
        }
        LoadsStarted.Add(package);
        _loading[package] = [callback];
    }
}
