/*
 * Checks the sprites that ResourcesManager hands out by name and the texture they share. Requests
 * answer through a callback, so a test runs the host until the answer is in before it asserts.
 * Each request makes a sprite of its own, while ShareTexture2DDict keeps one texture per name, so
 * the tests compare textures by identity. Avatars, track maps and the pictures set by
 * UIResourceManager are checked against the same named textures.
 */
using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Game.Tests.Player;
using Velorin.GameData;
using Velorin.Player;
using Velorin.Shell;

namespace Velorin.Game.Tests.GameData.Resources;

public sealed class SpriteTests : IDisposable
{
    private readonly ResourcesFixture _f = new();

    public SpriteTests() => _f.Initialize();

    public void Dispose() => _f.Dispose();

    private Sprite? Sprite(string name)
    {
        // A flag of its own is needed because null is a valid answer: waiting for a non-null
        // result would never succeed for a picture that does not exist.
        bool answered = false;
        Sprite? result = null;
        ResourcesManager.GetSprite(name, s => (answered, result) = (true, s));
        Assert.True(_f.RunUntil(() => answered));
        return result;
    }

    [Fact]
    public void Two_sprites_of_one_name_are_different_sprites_over_the_one_shared_texture_and_removing_one_destroys_it_under_both()
    {
        var first = Sprite("banner_welcome")!;
        var second = Sprite("banner_welcome")!;

        Assert.NotSame(first, second);
        Assert.Same(first.texture, second.texture);
        Assert.Same(ResourcesManager.ShareTexture2DDict!["banner_welcome"], first.texture);
        Assert.Equal(new Rect(0, 0, first.texture.width, first.texture.height), first.rect);
        Assert.Equal(new Vector2(0.5f, 0.5f), first.pivot);
        Assert.Equal(100f, first.pixelsPerUnit);

        // Removing one sprite destroys the shared texture without regard to other sprites over it.
        // The second sprite can no longer draw, and because the name leaves the dictionary, the
        // next request loads a new texture.
        ResourcesManager.RemoveSprite(first);

        Assert.False(first.IsAlive);
        Assert.False(second.CanDraw);
        Assert.False(ResourcesManager.ShareTexture2DDict.ContainsKey("banner_welcome"));
        Assert.True(_f.Logged("RemoveTexture banner_welcome"));
        Assert.NotSame(second.texture, Sprite("banner_welcome")!.texture);
    }

    [Fact]
    public void A_texture_the_content_lacks_gives_no_sprite_and_removing_no_sprite_does_nothing()
    {
        Assert.Null(Sprite("no_such_picture"));

        ResourcesManager.RemoveSprite(null);
        Assert.False(ResourcesManager.ShareTexture2DDict!.ContainsKey("no_such_picture"));
    }

    [Fact]
    public void Sprites_of_a_list_come_in_order_one_at_a_time_from_the_start_index_then_the_end()
    {
        var seen = new List<string>();
        // The callback gets the position in the whole list, so starting at 1 reports 1, 2, 3. A
        // missing picture keeps its turn and arrives as a null sprite instead of ending the run.
        ResourcesManager.GetSprites(1, ["av_01", "av_02", "missing", "av_04"],
            (index, sprite) => seen.Add(index + ":" + (sprite?.texture.name ?? "none")),
            () => seen.Add("end"));

        Assert.True(_f.RunUntil(() => seen.Contains("end")));

        Assert.Equal(["1:av_02", "2:none", "3:av_04", "end"], seen);
    }

    [Fact]
    public void A_start_index_past_the_list_calls_only_the_end()
    {
        var seen = new List<string>();

        // Index 2 equals the list's length, so no item is left. The end callback runs before
        // GetSprites returns, since no frame is run before the assertion.
        ResourcesManager.GetSprites(2, ["av_01", "av_02"], (i, _) => seen.Add(i.ToString(System.Globalization.CultureInfo.InvariantCulture)), () => seen.Add("end"));

        Assert.Equal(["end"], seen);
    }

    [Fact]
    public void An_avatar_sprite_uses_the_avatar_id_and_PLAYER_stands_for_the_players_own_avatar()
    {
        var model = new GameObject("PlayerDataManager").AddComponent<PlayerDataManager>();
        // PLAYER is looked up in the player's data, so the model must be filled before the
        // request; this info carries the avatar av_03.
        model.UpdateInfo(PlayerModelFixture.Info());
        Sprite? mine = null, other = null;

        ResourcesManager.GetAvatarSprite("PLAYER", s => mine = s, true);
        ResourcesManager.GetAvatarSprite("av_05", s => other = s, false);

        Assert.True(_f.RunUntil(() => mine is not null && other is not null));
        Assert.Equal("av_03", mine!.texture.name);
        Assert.Equal("av_05", other!.texture.name);
    }

    [Fact]
    public void A_track_mini_map_is_the_picture_named_by_the_track_id()
    {
        Sprite? map = null;

        ResourcesManager.GetTrackMiniMapSprite("meadow", s => map = s);

        Assert.True(_f.RunUntil(() => map is not null));
        Assert.Same(ResourcesManager.ShareTexture2DDict!["meadow"], map!.texture);
    }

    [Fact]
    public void The_ui_resource_service_shows_part_icons_and_pictures_through_the_manager()
    {
        new GameObject("UIResourceManager").AddComponent<UIResourceManager>();
        _f.Initialize();
        var icon = new GameObject("Icon", typeof(RectTransform)).AddComponent<Image>();
        var picture = new GameObject("Picture", typeof(RectTransform)).AddComponent<Image>();

        UIResourceManager.SetPartIcon("gr_0101", icon, PartsType.gearset, true);
        UIResourceManager.SetImageSprite("banner_festival", picture, true);

        Assert.Same(ResourcesManager.GetIcon("gr_0101"), icon.sprite);
        // Needed beside the check above, which would also pass if both icons were null. The icon
        // is set at once, while the picture has to be waited for.
        Assert.NotNull(icon.sprite);
        Assert.True(_f.RunUntil(() => picture.sprite is not null));
        Assert.Same(ResourcesManager.ShareTexture2DDict!["banner_festival"], picture.sprite!.texture);
    }
}
