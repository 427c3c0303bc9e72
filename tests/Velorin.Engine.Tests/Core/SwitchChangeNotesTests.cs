namespace Velorin.Engine.Tests.Core;

/// <summary>
/// An object switched on or off with its subtree is noted once, for the object: caches of the
/// hierarchy take that note for the whole subtree. The stamp must still move, and a switch made
/// from inside the activation's callbacks is noted for its own object.
/// </summary>
public sealed class SwitchChangeNotesTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly GameObject _parent = new("parent");
    private readonly GameObject _row;
    private readonly GameObject _cell;
    private readonly GameObject _badge;
    private readonly GameObject _hidden;
    private readonly GameObject _other = new("other");

    public SwitchChangeNotesTests()
    {
        _row = Child("row", _parent);
        _cell = Child("cell", _row);
        _badge = Child("badge", _cell);
        _hidden = Child("hidden", _row);
        _hidden.SetActive(false);
    }

    public void Dispose() => _host.Dispose();

    private static GameObject Child(string name, GameObject parent)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        return go;
    }

    private GameObject[] Switch(Action act)
    {
        int before = HierarchyStamp.Of(_host);
        act();
        Assert.True(HierarchyStamp.Of(_host) > before);
        Assert.True(HierarchyStamp.ChangesOf(_host).TryGetSince(before, out var span));
        Assert.All(span.ToArray(), c => Assert.Equal(HierarchyChangeKind.Self, c.Kind));
        return span.ToArray().Select(c => c.Touched).ToArray();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_switched_subtree_is_noted_once_for_its_topmost_object(bool on)
    {
        if (on) _row.SetActive(false);

        var noted = Switch(() => _row.SetActive(on));

        Assert.Equal([_row], noted);
        Assert.Equal(on, _badge.activeInHierarchy);
        Assert.False(_hidden.activeInHierarchy);
    }

    [Fact]
    public void A_switch_made_by_an_activation_callback_is_noted_for_its_own_object()
    {
        _other.SetActive(false);
        _row.SetActive(false);
        _cell.AddComponent<Switcher>().other = _other;

        var noted = Switch(() => _row.SetActive(true));

        Assert.Equal([_row, _other], noted);
        Assert.True(_other.activeInHierarchy);
        Assert.Equal([_row, _other], Switch(() => _row.SetActive(false)));
    }
}
