/*
 * Checks that the art the race HUD asks for can be loaded, and that the painter of the mini map
 * gives a believable picture of a track. The first test gathers sprite paths and loads each one;
 * the second paints a track, decodes the PNG and judges it by the share of opaque pixels.
 */
using Velorin.Engine;
using Velorin.Packer.Tracks;
using Velorin.Race;
using Velorin.Shell;
using Velorin.TestKit;

namespace Velorin.Game.Tests.Race.View;

public sealed class RaceArtTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HostOptions { BuiltinResourcesFolder = BuiltinArt.Folder, LogToConsole = false });

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Every_hud_sprite_and_mini_map_piece_is_packed()
    {
        // Power-ups and mini map pieces are taken from their count and enum, so a new value
        // without a sprite fails here.
        string[] paths =
        [
            RaceHudSpritePaths.LaunchButton, RaceHudSpritePaths.LightRed, RaceHudSpritePaths.LightGreen, RaceHudSpritePaths.LightOff,
            RaceHudSpritePaths.PerfectBanner, RaceHudSpritePaths.FinishBanner, RaceHudSpritePaths.MarkerPlayer, RaceHudSpritePaths.MarkerOpponent,
            RaceHudSpritePaths.LapMark, RaceHudSpritePaths.Camera, RaceHudSpritePaths.Pause, RaceHudSpritePaths.NextCar,
            .. Enumerable.Range(0, RaceHudSpritePaths.PowerUps).Select(RaceHudSpritePaths.PowerUp),
            .. Enum.GetValues<TrackPartsType>().Select(RaceHudSpritePaths.MiniMapPiece),
        ];
        Assert.All(paths, p => Assert.NotNull(UISprites.Load(p)));
    }

    [Fact]
    public void A_tracks_mini_map_texture_draws_its_road_and_pieces_and_an_unknown_track_has_none()
    {
        var png = TrackMiniMapPainter.Paint(RepoPaths.Content, "meadow");
        Assert.NotNull(png);
        var texture = new Texture2D(2, 2);
        Assert.True(texture.LoadImage(png!));
        Assert.Equal(TrackMiniMapPainter.Size, texture.width);
        int size = TrackMiniMapPainter.Size;
        // Turns a running index into x (the remainder) and y (the quotient), row by row.
        var pixels = Enumerable.Range(0, size * size).Select(i => texture.GetPixel32(i % size, i / size)).ToList();
        // Only nearly opaque pixels count as drawn, so soft edges do not add to the share.
        float drawn = pixels.Count(c => c.a > 200) / (float)pixels.Count;
        // A loop of road: well short of a filled square, well beyond a thin ring.
        Assert.InRange(drawn, 0.08f, 0.6f);
        // The middle of the loop is open ground.
        Assert.True(texture.GetPixel32(TrackMiniMapPainter.Size / 2, TrackMiniMapPainter.Size / 2).a < 10);
        Assert.Null(TrackMiniMapPainter.Paint(RepoPaths.Content, "no_such_track"));
    }
}
