using System.Text.Json;
using Velorin.Engine;
using Zorvik.Iterators;

namespace Velorin.Shell;

/// <summary>
/// The authored page table of a UI machine, kept beside its graph in content/flows/ as
/// "&lt;graph&gt;.pages.jsonc":
/// <code>
/// {
///   "pages": { "Loader": ["Loader"], "Main": ["Main", "MainBanner"] },   // page -> views, in creation order
///   "groups": { "Garage": ["CarList", "CarEdit"] },                      // optional; state group -> state names
///   "staticViews": ["PlayerInfo"],                                       // optional; never left by page changes
///   "coverViews": ["Loader"]                                             // optional; brought to the front after every change
/// }
/// </code>
/// Page and view names are <see cref="PageEnum"/> and <see cref="PanelViewID"/> value names.
/// Comments and trailing commas are allowed; an unknown key or name, or a name given twice, fails
/// the load with an <see cref="InvalidDataException"/> naming the file. A table is immutable once
/// read, so one parse of an unchanged file serves every host of the process (<see cref="LoadShared"/>);
/// <see cref="ApplyTo"/> gives each controller copies of its own.
/// </summary>
public sealed class PageTable
{
    public const string FileSuffix = ".pages.jsonc";

    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
    private static readonly string[] Keys = ["pages", "groups", "staticViews", "coverViews"];

    private static readonly SharedFileCache<PageTable> s_shared = new(Load);

    private readonly List<Entry> _pages = new();
    private readonly Dictionary<string, IReadOnlyList<string>> _groups = new(StringComparer.Ordinal);
    private readonly List<PanelViewID> _staticViews = new();
    private readonly List<PanelViewID> _coverViews = new();

    private PageTable(string source) => Source = source;

    /// <summary>A page and its views, in creation order.</summary>
    public sealed record Entry(PageEnum Name, IReadOnlyList<PanelViewID> Views);

    public string Source { get; }

    public IReadOnlyList<Entry> Pages => _pages;

    public IReadOnlyDictionary<string, IReadOnlyList<string>> Groups => _groups;

    public IReadOnlyList<PanelViewID> StaticViews => _staticViews;

    public IReadOnlyList<PanelViewID> CoverViews => _coverViews;

    public static PageTable Load(string path) => Parse(File.ReadAllText(path), path);

    /// <summary>The table of the file at <paramref name="path"/>, parsed once per process while the file is unchanged.</summary>
    public static PageTable LoadShared(string path) => s_shared.Get(path);

    public static PageTable Parse(string json, string source)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(source);
        var table = new PageTable(source);
        try
        {
            using var document = JsonDocument.Parse(json, Options);
            table.Read(document.RootElement);
        }
        catch (JsonException ex)
        {
            throw new InvalidDataException($"{source}: not valid JSON: {ex.Message}", ex);
        }
        return table;
    }

    /// <summary>Gives the controller this table (pages, groups, static and cover views) and rebuilds its page lookup.</summary>
    public void ApplyTo(MainUIController controller)
    {
        ArgumentNullException.ThrowIfNull(controller);
        controller.pages = _pages.Select(p => new Page { pageName = p.Name, panelsIDs = [.. p.Views] }).ToList();
        controller.groupStateDict = new GroupStateDictionary();
        foreach (var (group, states) in _groups) controller.groupStateDict.Add(group, new StringListWrapper { list = [.. states] });
        controller.groupStateDict.OnBeforeSerialize();
        controller.authoredStaticViews = [.. _staticViews];
        controller.authoredCoverViews = [.. _coverViews];
        controller.BuildPageDetails();
    }

    private void Read(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object) throw Fail("the table must be a JSON object");
        foreach (var property in root.EnumerateObject())
        {
            if (!Keys.Contains(property.Name, StringComparer.Ordinal)) throw Fail($"unknown key \"{property.Name}\" (expected {string.Join(", ", Keys)})");
        }
        if (!root.TryGetProperty("pages", out var pages) || pages.ValueKind != JsonValueKind.Object) throw Fail("\"pages\" must be a JSON object");
        var seenPages = new HashSet<PageEnum>();
        foreach (var page in pages.EnumerateObject())
        {
            var name = Name<PageEnum>(page.Name, "page");
            if (!seenPages.Add(name)) throw Fail($"page '{page.Name}' is given twice");
            _pages.Add(new Entry(name, Views(page.Value, $"page '{page.Name}'")));
        }
        if (root.TryGetProperty("groups", out var groups))
        {
            if (groups.ValueKind != JsonValueKind.Object) throw Fail("\"groups\" must be a JSON object");
            foreach (var group in groups.EnumerateObject())
            {
                if (_groups.ContainsKey(group.Name)) throw Fail($"group '{group.Name}' is given twice");
                _groups[group.Name] = Strings(group.Value, $"group '{group.Name}'");
            }
        }
        if (root.TryGetProperty("staticViews", out var statics)) _staticViews.AddRange(Views(statics, "\"staticViews\""));
        if (root.TryGetProperty("coverViews", out var covers)) _coverViews.AddRange(Views(covers, "\"coverViews\""));
    }

    private List<PanelViewID> Views(JsonElement json, string where)
    {
        var ids = new List<PanelViewID>();
        foreach (var text in Strings(json, where))
        {
            var id = Name<PanelViewID>(text, $"{where}: view");
            if (ids.Contains(id)) throw Fail($"{where} names view '{text}' twice");
            ids.Add(id);
        }
        return ids;
    }

    private List<string> Strings(JsonElement json, string where)
    {
        if (json.ValueKind != JsonValueKind.Array) throw Fail($"{where} must be an array of names");
        var list = new List<string>();
        foreach (var item in json.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(item.GetString())) throw Fail($"{where} holds something that is not a name");
            list.Add(item.GetString()!);
        }
        return list;
    }

    /// <summary>Only declared value names: Enum.Parse would also take numbers.</summary>
    private TEnum Name<TEnum>(string text, string what) where TEnum : struct, Enum
    {
        if (!Enum.GetNames<TEnum>().Contains(text, StringComparer.Ordinal)) throw Fail($"{what} '{text}' is not a {typeof(TEnum).Name} name");
        return Enum.Parse<TEnum>(text);
    }

    private InvalidDataException Fail(string detail) => new($"{Source}: {detail}");
}
