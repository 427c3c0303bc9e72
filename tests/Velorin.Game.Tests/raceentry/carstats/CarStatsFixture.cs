using Velorin.Engine;
using Velorin.Game.Tests.GameData;
using Velorin.GameData;
using Velorin.TestKit;

namespace Velorin.Game.Tests.RaceEntry.CarStats;

/// <summary>A host with the built-in style, a 1920×1080 screen and a parts catalogue with its factor sets and grade curves.</summary>
internal sealed class CarStatsFixture : IDisposable
{
    public CarStatsFixture()
    {
        Host = new HeadlessHost(new HostOptions { BuiltinResourcesFolder = RepoPaths.Builtin, LogToConsole = false });
        Screen = new UIScreen(Host);
        Catalogue = new GameObject("GameDataManager").AddComponent<PartsDataManager>();
        Catalogue.Initialize(PartTables.Json(CatalogueFixture.PartsTable()), PartTables.Json(CatalogueFixture.RaceTable()), PartTables.Json(CatalogueFixture.ModTable(null, null)), PartTables.Json(CatalogueFixture.AbilityTable()));
    }

    public HeadlessHost Host { get; }

    public UIScreen Screen { get; }

    public PartsDataManager Catalogue { get; }

    public void Dispose() => Host.Dispose();
}
