using System.IO.Compression;
using Velorin.Engine;
using Velorin.Game.Tests.TestSupport;
using Velorin.GameData;

namespace Velorin.Game.Tests.GameData.Resources;

/// <summary>
/// The game data fixture with the packed sample content installed as a finished content check
/// leaves it (the resource package, the part archive and the icon packages unpacked into the
/// content folder, the cached-file tables built) and the resources manager created.
/// </summary>
internal sealed class ResourcesFixture : IDisposable
{
    private readonly GameDataFixture _data = new();

    public ResourcesFixture(bool install = true)
    {
        if (install)
        {
            Directory.CreateDirectory(_data.ContentFolder);
            File.Copy(Path.Combine(RepoContent.Packages, "resData.unity3d"), _data.ContentPath("resData.unity3d"));
            ZipFile.ExtractToDirectory(Path.Combine(RepoContent.Packages, "partsContent.zip"), _data.ContentFolder);
            ZipFile.ExtractToDirectory(Path.Combine(RepoContent.Packages, "icons.zip"), _data.ContentFolder);
        }
        _data.Dlc.ProcessDownloadedFile();
        Manager = new GameObject("ResourcesManager").AddComponent<ResourcesManager>();
    }

    public HeadlessHost Host => _data.Host;

    public GameDataFixture Data => _data;

    public ResourcesManager Manager { get; }

    public string ContentPath(string relative) => _data.ContentPath(relative);

    /// <summary>Writes a file into the content folder and rebuilds the cached-file tables, as a new content check would.</summary>
    public void WriteContent(string relative, byte[] bytes)
    {
        string path = ContentPath(relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        _data.Dlc.ProcessDownloadedFile();
    }

    public void DeleteContent(string relative)
    {
        File.Delete(ContentPath(relative));
        _data.Dlc.ProcessDownloadedFile();
    }

    public bool Initialize()
    {
        bool? answer = null;
        ResourcesManager.Initialize(ok => answer = ok);
        Assert.NotNull(answer);
        return answer.Value;
    }

    /// <summary>Loads a part and runs frames until it is answered; fails when it is answered more than once.</summary>
    public Parts3DRes Load(string id, string? texture = null)
    {
        var answers = new List<Parts3DRes>();
        if (texture is null) ResourcesManager.LoadPartsResource(id, answers.Add);
        else ResourcesManager.LoadPartsResource(id, texture, answers.Add);
        Assert.True(RunUntil(() => answers.Count > 0));
        Host.RunFrames(2);
        return Assert.Single(answers);
    }

    public bool RunUntil(Func<bool> condition) => _data.RunUntil(condition);

    public bool Logged(string fragment) => Host.Log.Contains(fragment);

    /// <summary>A small solid PNG.</summary>
    public static byte[] Png(byte red, int width = 4, int height = 4)
    {
        var texture = new Texture2D(width, height);
        texture.Fill(new Color32(red, 10, 20, 255));
        return texture.EncodeToPNG();
    }

    /// <summary>An icon package whose sprite list names one image per icon id.</summary>
    public static byte[] IconPackage(params (string Id, byte Red)[] icons)
    {
        var builder = new AssetPackageBuilder { MainEntry = "SpriteDataList" };
        foreach (var (id, red) in icons) builder.Add("icons/" + id + ".png", Png(red), "png");
        string keys = string.Join(",", icons.Select(i => "\"" + i.Id + "\""));
        string values = string.Join(",", icons.Select(i => "\"icons/" + i.Id + ".png\""));
        builder.AddText("SpriteDataList", "{\"keys\":[" + keys + "],\"values\":[" + values + "]}", "spritelist");
        return builder.ToBytes();
    }

    public void Dispose() => _data.Dispose();
}
