/*
 * Cross-checks the stage tables against the environments archive. Stages reads the JSON tables and
 * yields one case per stage, and the test opens the package its environment id leads to, so a
 * missing or misnamed package fails under the stage's own name.
 */
using System.IO.Compression;
using System.Text.Json;
using Velorin.Engine;
using Velorin.GameData;
using Velorin.Game.Tests.TestSupport;

namespace Velorin.Game.Tests.Race;

/// <summary>Every stage of the sample content names an environment that the packed content holds.</summary>
public sealed class StageEnvironmentsTests
{
    public static TheoryData<string, string> Stages()
    {
        var data = new TheoryData<string, string>();
        foreach (var (file, path) in new[] { ("ActData.json", ""), ("EventData.json", ""), ("PvpData.json", "stages") })
        {
            using var document = JsonDocument.Parse(File.ReadAllText(Path.Combine(RepoPaths.Content, "stagedata", file)));
            // The PvP stages sit one level down under "stages"; in the other tables the root
            // object itself maps stage ids to stages.
            var table = path.Length == 0 ? document.RootElement : document.RootElement.GetProperty(path);
            foreach (var stage in table.EnumerateObject()) data.Add(stage.Name, stage.Value.GetProperty("envir_id").GetString()!);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Stages))]
    public void The_stages_environment_is_a_package_of_the_environments_archive(string stageId, string envirId)
    {
        using var archive = ZipFile.OpenRead(Path.Combine(RepoContent.Packages, "environments.zip"));
        var entry = archive.GetEntry(DLCManager.EnvironmentFolder + "/" + envirId + ".unity3d");
        Assert.True(entry is not null, $"{stageId}: no package for {envirId}");
        using var stream = new MemoryStream();
        // Copied to memory first because the package is opened from a byte array.
        using (var input = entry!.Open()) input.CopyTo(stream);
        using var package = AssetPackage.Open(stream.ToArray(), envirId);
        Assert.Equal("environment", package.MainEntry);
        // Catches a package filed under another environment's name.
        Assert.Contains(envirId, package.ReadText("environment"), StringComparison.Ordinal);
    }
}
