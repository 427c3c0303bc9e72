using System.Globalization;
using System.Numerics;
using Velorin.Engine;
using Velorin.Foundation;
using Velorin.GameData;

namespace Velorin.Packer;

/// <summary>
/// Builds the 3D and image content of the parts from the tables: the resource table package
/// "resData.unity3d", the part archive (meshes in "Meshs/", textures in "Textures/", mount points
/// in "Ref/", plus avatar, track and banner images) and the icon packages, each an asset package
/// whose main entry is a keyed sprite list.
/// </summary>
public sealed class ResourcePacker
{
    public const string ResourcePackage = "resData.unity3d";
    public const string SpriteListEntry = "SpriteDataList";
    public const string Shader = "Lit/Diffuse";

    /// <summary>Bodies are drawn as shells: paint, glass and a decal area.</summary>
    public const string ShellShader = "Lit/Shell";
    private const int TextureSize = 32;
    private const int IconSize = 64;

    private static readonly Color32 PartShade = new(240, 240, 240, 255);

    private static readonly Color32[] GradeColours =
    [
        new(150, 150, 150, 255), new(96, 170, 92, 255), new(70, 130, 210, 255), new(160, 90, 200, 255), new(230, 160, 40, 255),
    ];

    private readonly string _content;
    private readonly Dictionary<string, object?> _parts;
    private readonly Dictionary<string, string> _english;

    public ResourcePacker(string contentRoot)
    {
        ArgumentException.ThrowIfNullOrEmpty(contentRoot);
        _content = contentRoot;
        _parts = Table("gamedata/PartsData.json");
        _english = ReadLanguageTable(Path.Combine(contentRoot, "builtin/Localization/EN.txt"));
    }

    private Dictionary<string, object?> Table(string relative)
        => MiniJsonTools.JsonToDictionary(File.ReadAllText(Path.Combine(_content, relative)))
            ?? throw new InvalidDataException($"{relative} is not a JSON object.");

    private static Dictionary<string, string> ReadLanguageTable(string path)
    {
        var texts = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var line in File.ReadAllLines(path))
        {
            int at = line.IndexOf('@', StringComparison.Ordinal);
            if (at > 0) texts.TryAdd(line[..at], line[(at + 1)..]);
        }
        return texts;
    }

    private IEnumerable<(PartsType Type, string Id, Dictionary<string, object?> Record)> AllParts()
    {
        foreach (var (typeName, value) in _parts)
        {
            var type = JsonValues.ToEnum<PartsType>(typeName, "part type");
            foreach (var (id, record) in JsonValues.ToObject(value, typeName)) yield return (type, id, JsonValues.ToObject(record, id));
        }
    }

    /// <summary>"PartsResData" (every part and every body sticker) and the uninterpreted "SpriteResData".</summary>
    public byte[] BuildResourcePackage()
    {
        var parts = new Dictionary<string, object?>();
        var stickers = new Dictionary<string, object?>();
        foreach (var (type, id, record) in AllParts())
        {
            parts[id] = new Dictionary<string, object?>
            {
                ["id"] = id,
                ["mesh"] = id,
                ["material"] = type == PartsType.body ? ShellShader : Shader,
                ["texture"] = id,
                ["color"] = (long)ColourOf(type, record),
            };
            if (type == PartsType.body)
            {
                stickers[id] = StickerNames(id, record).Select(s => (object?)new Dictionary<string, object?>
                {
                    ["texture"] = s,
                    ["color"] = (long)ColourOf(type, record),
                }).ToList();
            }
        }
        var table = new Dictionary<string, object?> { ["parts"] = parts, ["stickers"] = stickers };
        var builder = new AssetPackageBuilder();
        builder.AddText("PartsResData", MiniJsonTools.ToJson(table), AssetKinds.Text);
        builder.AddText("SpriteResData", "{}", AssetKinds.Text);
        return builder.ToBytes();
    }

    // A body's record lists its stickers by id, which is also the texture's name: the car assembler,
    // the shell editor and the local server all look a sticker up by exactly that text.
    internal static IEnumerable<string> StickerNames(string bodyId, Dictionary<string, object?> record)
        => record.GetValueOrDefault("stickers") is List<object?> list
            ? list.OfType<string>().Where(s => s.Length > 0)
            : throw new InvalidDataException($"The body \"{bodyId}\" lists no \"stickers\".");

    /// <summary>
    /// Writes the resource table package and the part archive's files into a content folder as a
    /// finished content check leaves them (the archive unpacked), for tools and window tests.
    /// </summary>
    public void InstallParts(string contentFolder, IconPainter painter)
    {
        ArgumentException.ThrowIfNullOrEmpty(contentFolder);
        Directory.CreateDirectory(contentFolder);
        File.WriteAllBytes(Path.Combine(contentFolder, ResourcePackage), BuildResourcePackage());
        foreach (var (path, bytes) in BuildPartFiles(painter))
        {
            string target = Path.Combine(contentFolder, path);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.WriteAllBytes(target, bytes);
        }
    }

    /// <summary>The part archive's files by path: meshes, textures and mount points of every part, and the avatar, track and banner images.</summary>
    public SortedDictionary<string, byte[]> BuildPartFiles(IconPainter painter)
    {
        ArgumentNullException.ThrowIfNull(painter);
        var files = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (var (type, id, record) in AllParts())
        {
            files[DLCManager.MeshFolder + id + ".bytes"] = MeshSerializer.WriteMesh(PartMeshes.Of(type, record), saveTangents: false, subMesh: true);
            if (type == PartsType.body)
            {
                foreach (var sticker in StickerNames(id, record)) files[DLCManager.TextureFolder + sticker + ".png"] = ShellPainter.Shell(sticker);
            }
            else
            {
                // Light and lightly banded: the part's colour comes from its material.
                files[DLCManager.TextureFolder + id + ".png"] = IconPainter.Swatch(TextureSize, PartShade, IconPainter.Scale(PartShade, 0.88f), 3);
            }
            if (PartMeshes.MountPoints(type, record) is { } refText) files[DLCManager.RefFolder + id + ".txt"] = System.Text.Encoding.UTF8.GetBytes(refText);
        }
        int n = 0;
        foreach (var (avatarId, _) in Table("gamedata/AvatarData.json"))
        {
            files[DLCManager.TextureFolder + avatarId + ".png"] = painter.Paint(IconSize * 2, GradeColours[n++ % GradeColours.Length], Initials(avatarId.ToUpperInvariant() + "_NAME"), disc: true);
        }
        foreach (var (trackId, _) in Table("stagedata/TrackData.json"))
        {
            files[DLCManager.TextureFolder + trackId + ".png"] = Tracks.TrackMiniMapPainter.Paint(_content, trackId) ?? IconPainter.Ring(IconSize * 2, new Color32(240, 240, 240, 255), 0.55f + (0.05f * (trackId.Length % 5)));
        }
        var banners = MiniJsonTools.JsonToList(File.ReadAllText(Path.Combine(_content, "builtin/BuiltInBanners.json"))) ?? [];
        foreach (var banner in banners.OfType<Dictionary<string, object?>>())
        {
            if (banner.GetValueOrDefault("Images") is not List<object?> { Count: > 0 } images || images[0] is not string image) continue;
            string name = Path.GetFileNameWithoutExtension(image);
            files[DLCManager.TextureFolder + name + ".png"] = painter.Paint(IconSize * 2, GradeColours[n++ % GradeColours.Length], "V");
        }
        return files;
    }

    /// <summary>The icon packages by file name: one per part type, and the avatar, material, draw-ticket and currency-package icons.</summary>
    public SortedDictionary<string, byte[]> BuildIconPackages(IconPainter painter)
    {
        ArgumentNullException.ThrowIfNull(painter);
        var packages = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (var type in Enum.GetValues<PartsType>())
        {
            var parts = AllParts().Where(p => p.Type == type).ToList();
            var icons = parts.Select(p => (p.Id, Png: painter.Paint(IconSize, GradeColours[Math.Clamp(p.Record.OptionalInt("grade", 1) - 1, 0, 4)], Initials(p.Id))));
            // A body's sticker is a decal drawn over the body's icon, so its icon is clear but for its own pattern.
            var stickers = parts.Where(p => p.Type == PartsType.body)
                .SelectMany(p => StickerNames(p.Id, p.Record)).Where(id => !parts.Any(p => p.Id == id)).Distinct()
                .Select(id => (Id: id, Png: ShellPainter.Icon(id, IconSize)));
            packages[type + "icon.unity3d"] = SpriteListPackage(icons.Concat(stickers));
        }
        var avatars = Table("gamedata/AvatarData.json").Keys.Select((id, i) => (id, GradeColours[i % GradeColours.Length], Initials(id.ToUpperInvariant() + "_NAME")));
        packages["avataricon.unity3d"] = IconPackage(painter, avatars, disc: true);
        var materials = JsonValues.ToObject(Table("gamedata/ModData.json").Require("Materials"), "Materials").Keys
            .Select(id => (id, new Color32(120, 110, 100, 255), Initials(id)));
        packages["materialicon.unity3d"] = IconPackage(painter, materials);
        var draws = JsonValues.ToList(Table("gamedata/DrawList.json").Require("draws"), "draws").OfType<Dictionary<string, object?>>()
            .Select(d => JsonValues.ToObject(d.Require("config"), "config").RequireText("icon") ?? "")
            .Where(icon => icon.Length > 0).Distinct()
            .Select((icon, i) => (icon, GradeColours[(i + 2) % GradeColours.Length], "T"));
        packages["drawticketicon.unity3d"] = IconPackage(painter, draws);
        var store = Table("gamedata/StoreData.json");
        var currencyPackages = JsonValues.ToObject(store.Require("CoinsPackages"), "CoinsPackages").Keys
            .Concat(JsonValues.ToObject(store.Require("iapPackages"), "iapPackages").Keys)
            .Concat(Enum.GetNames<Currency>())
            .Select((id, i) => (id, GradeColours[i % GradeColours.Length], Initials(id)));
        packages["currencypackageicon.unity3d"] = IconPackage(painter, currencyPackages);
        return packages;
    }

    private static byte[] IconPackage(IconPainter painter, IEnumerable<(string Id, Color32 Colour, string Letters)> icons, bool disc = false)
        => SpriteListPackage(icons.Select(icon => (icon.Id, painter.Paint(IconSize, icon.Colour, icon.Letters, disc))));

    /// <summary>A package whose main entry is the keyed sprite list of the pictures, each the PNG "icons/&lt;id&gt;.png".</summary>
    public static byte[] SpriteListPackage(IEnumerable<(string Id, byte[] Png)> pictures)
    {
        var builder = new AssetPackageBuilder { MainEntry = SpriteListEntry };
        var keys = new List<object?>();
        var values = new List<object?>();
        foreach (var (id, png) in pictures)
        {
            string entry = "icons/" + id + ".png";
            builder.Add(entry, png, AssetKinds.Png);
            keys.Add(id);
            values.Add(entry);
        }
        builder.AddText(SpriteListEntry, MiniJsonTools.ToJson(new Dictionary<string, object?> { ["keys"] = keys, ["values"] = values }), AssetKinds.SpriteList);
        return builder.ToBytes();
    }

    /// <summary>Up to two initials of the key's English text (the key's own letters when it has none).</summary>
    private string Initials(string key)
    {
        string text = _english.TryGetValue(key, out var english) ? english : key.Replace('_', ' ');
        var words = text.Split(' ', StringSplitOptions.RemoveEmptyEntries).Where(w => char.IsLetterOrDigit(w[0])).ToList();
        string letters = string.Concat(words.Take(2).Select(w => char.ToUpperInvariant(w[0])));
        return letters.Length > 0 ? letters : "?";
    }

    private static int ColourOf(PartsType type, Dictionary<string, object?> record)
    {
        if (record.TryGetValue("color", out var colour) && colour is long c) return (int)c;
        var grade = GradeColours[Math.Clamp(record.OptionalInt("grade", 1) - 1, 0, 4)];
        return Util.ColorToInt(type == PartsType.tire ? new Color32(40, 40, 44, 255) : grade);
    }
}
