using System.Collections;
using System.Text.Json;
using Marrowick;
using Velorin.Engine;

namespace Velorin.GameData;

/// <summary>
/// The built-in banners ("BuiltInBanners") in priority order, and the tags the server's events have
/// made current, per event type. A banner with tags is shown while one of them is current.
/// </summary>
public sealed class BannerDataSet : Singleton<BannerDataSet>, IReadOnlyList<BannerData>
{
    public const string ResourceName = "BuiltInBanners";

    private static readonly JsonSerializerOptions ReadOptions = new() { PropertyNameCaseInsensitive = true, ReadCommentHandling = JsonCommentHandling.Skip };

    private readonly Dictionary<string, HashSet<string>> tagsDict = new(StringComparer.Ordinal);
    private List<BannerData> list = new();

    public int Count => list.Count;

    public BannerData this[int index] => list[index];

    /// <summary>The banners to show now: untagged ones and those with a tag that is current for any type.</summary>
    public IReadOnlyList<BannerData> Filtered
        => list.Where(b => b.Tags is not { Length: > 0 } || b.Tags.Any(tag => tagsDict.Values.Any(set => set.Contains(tag)))).ToList().AsReadOnly();

    /// <summary>Loads the banners and sorts them by priority; an absent or unreadable resource leaves the set empty.</summary>
    protected override void Initialize()
    {
        string? text = Resources.LoadText(ResourceName);
        if (text is null) return;
        try
        {
            list = (JsonSerializer.Deserialize<List<BannerData>>(text, ReadOptions) ?? new List<BannerData>())
                .Where(b => b is not null)
                .Select(Normalized)
                .OrderBy(b => b.Priority)
                .ToList();
        }
        catch (JsonException ex)
        {
            EngineLog.Error($"The built-in banners \"{ResourceName}\" do not read: {ex.Message}");
        }
    }

    // A JSON null stands for "none"; the readers never see a null list or link.
    private static BannerData Normalized(BannerData banner)
    {
        banner.Texts ??= [];
        banner.Images ??= [];
        banner.Url ??= "";
        return banner;
    }

    /// <summary>Makes <paramref name="tags"/> the current tags of the event type.</summary>
    public void UpdateTags(string type, IEnumerable<string> tags)
    {
        ArgumentNullException.ThrowIfNull(tags);
        if (tagsDict.TryGetValue(type, out var set)) set.Clear();
        else tagsDict[type] = set = new HashSet<string>(StringComparer.Ordinal);
        set.UnionWith(tags);
    }

    public IEnumerator<BannerData> GetEnumerator() => list.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
