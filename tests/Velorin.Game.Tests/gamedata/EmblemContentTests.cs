/*
 * Checks the packed emblem archive through the running EmblemManager, from unpacked files to a
 * composed picture. The constructor unpacks the archive into a temporary data folder, starts a
 * headless host on it and adds the managers; the test then initialises, looks up the pictures and
 * composes the default emblem. Engine calls go through the host's Invoke, and the composed picture
 * is awaited by running the host.
 */
using System.IO.Compression;
using Velorin.Engine;
using Velorin.GameData;
using Velorin.Game.Tests.TestSupport;
using Velorin.Player;

namespace Velorin.Game.Tests.GameData;

/// <summary>The packed emblem art as the content install leaves it, with the shipped emblem settings.</summary>
public sealed class EmblemContentTests : IDisposable
{
    private readonly TempFolder _data = new("velorin-emblem-content");
    private readonly HeadlessHost _host;

    public EmblemContentTests()
    {
        ZipFile.ExtractToDirectory(Path.Combine(RepoContent.Packages, EmblemArtNames.EmblemsArchive), Path.Combine(_data.Path, DLCManager.ContentFolderName));
        _host = BuiltinArt.NewHost(_data.Path);
        _host.Invoke(() =>
        {
            var managers = new GameObject("GameManager");
            managers.AddComponent<GameLocalSaveManager>();
            managers.AddComponent<DLCManager>();
            managers.AddComponent<EmblemManager>();
        });
    }

    public void Dispose()
    {
        // The host works on the data folder, so it is shut down before the folder goes.
        _host.Dispose();
        _data.Dispose();
    }

    [Fact]
    public void Every_layer_the_settings_offer_and_every_glyph_is_packed_and_the_default_emblem_composes()
    {
        _host.Invoke(() =>
        {
            bool? ok = null;
            EmblemManager.Initialize(result => ok = result);
            // Initialize has to answer before it returns; a callback still pending would leave
            // null and fail here.
            Assert.True(ok);
            var offered = EmblemManager.FrameNameList.Concat(EmblemManager.PatternNameList).Concat(EmblemManager.CoreNameList).ToList();
            Assert.Equal(EmblemArtNames.Frames.Concat(EmblemArtNames.Patterns).Concat(EmblemArtNames.Cores), offered);
            // Glyphs are looked up by their one-character string, through the same GetSprite as
            // the layers.
            Assert.All(offered.Concat(EmblemArtNames.Glyphs.Select(c => c.ToString())), id => Assert.NotNull(EmblemManager.GetSprite(id)));
            Assert.All(Enumerable.Range(1, EmblemArtNames.Levels), level => Assert.Same(EmblemManager.GetLevelSprite(level), EmblemManager.GetLevelSprite(level)));
            Assert.NotSame(EmblemManager.GetLevelSprite(1), EmblemManager.GetLevelSprite(2));

            var setting = EmblemManager.TempEmblemSetting!;
            Assert.NotNull(EmblemManager.GetSprite((string)setting["frame"]!));
            // The settings key is spelled "pattren"; a lookup under another spelling would miss
            // it.
            Assert.NotNull(EmblemManager.GetSprite((string)setting["pattren"]!));
            Assert.NotNull(EmblemManager.GetSprite((string)setting["core"]!));
        });
        Texture2D? composed = null;
        // A null sprite leaves composed null, so the wait below would fail instead of passing
        // early.
        _host.Invoke(() => EmblemManager.LoadTempEmblemSprite(s => composed = s?.texture));
        Assert.True(_host.RunUntil(() => composed is not null));
        Assert.Equal((EmblemArtNames.ComposedSize, EmblemArtNames.ComposedSize), (composed!.width, composed.height));
        // Inside the shield the emblem is opaque; its corners are clear.
        Assert.Equal(255, composed.GetPixel32(128, 150).a);
        Assert.Equal(0, composed.GetPixel32(2, 254).a);
    }
}
