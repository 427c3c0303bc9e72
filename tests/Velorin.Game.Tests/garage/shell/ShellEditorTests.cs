using Velorin.Engine;
using Velorin.Game.Tests.Garage.CarList;
using Velorin.GameData;
using Velorin.Garage;
using Velorin.Player;

namespace Velorin.Game.Tests.Garage.Shell;

/// <summary>
/// The single-page shell editor on the main car's body ("sh_0101" showing "stk_dots"; its third
/// sticker is "stk_stars") against the local server: a sticker change costs 300 coins.
/// </summary>
public sealed class ShellEditorTests : IAsyncLifetime
{
    private const int Price = 300;

    private CarListStage _stage = null!;

    public async Task InitializeAsync()
    {
        _stage = await CarListStage.StartAsync(partResources: true);
        _stage.EnterShellEditor();
    }

    public async Task DisposeAsync() => await _stage.DisposeAsync();

    private PlayerDataManager Player => _stage.Cars.Player;

    private T Run<T>(Func<T> read) => _stage.Cars.Game.Run(read);

    private ShellEditAction Shell => _stage.Shell;

    private int Edits => _stage.Host.Log.Recent.Count(l => l.Message.StartsWith("apiRequest:", StringComparison.Ordinal) && l.Message.EndsWith("/edit", StringComparison.Ordinal));

    private BodyData StoredBody => Run(() => (BodyData)Player.GetPartsData(Shell.Body!.id)!);

    private void PickColor(Color color) => _stage.Host.Invoke(() => Shell.handleOnColorPicked(color));

    private void PickSticker(string sticker)
    {
        _stage.Host.Invoke(() => Shell.handleOnStickerPicked(Shell.stickerKeys.IndexOf(sticker)));
        _stage.Cars.Game.Settle();
    }

    private void Save()
    {
        _stage.Host.Invoke(() => Shell.atSave());
        _stage.Cars.Game.Settle();
    }

    private void Answer(string button)
    {
        _stage.Cars.Game.Click(_stage.Cars.Game.AwaitPopup(), button);
        _stage.Cars.Game.Settle();
    }

    [Fact]
    public void A_colour_moved_below_the_threshold_with_the_same_sticker_saves_nothing_and_backs_out_without_asking()
    {
        var start = Shell.startingColor;
        PickColor(new Color(start.r + 5e-6f, start.g, start.b, start.a));

        Save();
        Assert.Equal(0, Edits);
        Assert.Empty(_stage.Cars.Game.OpenPopups);

        _stage.Host.Invoke(() => Shell.pageBacked());
        Assert.True(_stage.Cars.Game.PumpUntil(() => _stage.ActiveState == "Main", 10));
        Assert.Equal(0, Edits);
    }

    [Fact]
    public void A_colour_alone_asks_no_price_and_the_saved_colour_is_the_8_bit_one_with_alpha_1()
    {
        long coins = _stage.ServerCoins;
        PickColor(new Color(1f, 0.5f, 0.001f, 0.4f));

        Save();
        Assert.True(_stage.Cars.Game.PumpUntil(() => StoredBody.color.g > 0.4f, 10), "the body is saved");
        _stage.Cars.Game.Settle();

        Assert.Equal(1, Edits);
        Assert.Empty(_stage.Cars.Game.OpenPopups);
        Assert.Equal(coins, _stage.ServerCoins);
        var expected = new Color(1f, 128f / 255f, 0f, 1f);
        Assert.Equal(expected, StoredBody.color);
        Assert.Equal(expected, Shell.startingColor);
        Assert.Equal(expected, Shell.newColor);
        Assert.True(Shell.IsUnchanged);
    }

    [Fact]
    public void Coins_equal_to_the_price_pay_for_another_sticker_in_one_request()
    {
        _stage.SetCoins(Price, Price);
        PickSticker("stk_stars");
        PickColor(new Color(0f, 0f, 1f, 1f));

        Save();
        Answer("Yes");
        Assert.True(_stage.Cars.Game.PumpUntil(() => StoredBody.sticker == "stk_stars", 10), "the sticker is saved");
        _stage.Cars.Game.Settle();

        Assert.Equal(1, Edits);
        Assert.Equal(0L, _stage.ServerCoins);
        Assert.Equal(0, Run(() => Player.GetCurrency(Currency.coins)));
        Assert.Equal(new Color(0f, 0f, 1f, 1f), StoredBody.color);
        Assert.Equal("stk_stars", Shell.startingSticker);
        Assert.Equal(Shell.stickerKeys.IndexOf("stk_stars"), Run(() => _stage.ShellPanel.usedIdx));
    }

    [Theory]
    [InlineData("declined price")]
    [InlineData("too few coins, no purchase")]
    public void A_sticker_change_not_paid_for_reverts_and_sends_nothing(string path)
    {
        if (path != "declined price") _stage.SetCoins(Price - 1, Price - 1);
        PickSticker("stk_stars");
        PickColor(new Color(0f, 1f, 0f, 1f));

        Save();
        Answer(path == "declined price" ? "No" : "Yes");
        if (path != "declined price") Answer("No");

        Assert.Equal(0, Edits);
        Assert.Equal("stk_dots", Shell.newSticker);
        Assert.Equal(Shell.startingColor, Shell.newColor);
        Assert.Equal("stk_dots", StoredBody.sticker);
    }

    [Fact]
    public void A_refused_save_reverts_the_working_state()
    {
        // The model believes in enough coins; the server holds too few and refuses.
        _stage.SetCoins(Price - 1, Price);
        PickSticker("stk_stars");

        Save();
        Answer("Yes");
        Assert.True(_stage.Cars.Game.PumpUntil(() => Edits > 0 && _stage.Cars.Game.OpenPopups.Length > 0, 10));
        Answer("No");

        Assert.Equal("stk_dots", Shell.newSticker);
        Assert.Equal("stk_dots", StoredBody.sticker);
        Assert.Equal(Price - 1, _stage.ServerCoins);
    }

    [Fact]
    public void Picking_the_sticker_in_edit_again_changes_nothing_and_another_keeps_the_previewed_colour()
    {
        var painted = new Color(0.2f, 0.4f, 0.6f, 1f);
        PickColor(painted);
        PickSticker("stk_dots");
        Assert.Equal("stk_dots", Shell.newSticker);

        PickSticker("stk_stars");
        Assert.True(_stage.Cars.Game.PumpUntil(() => Run(() => _stage.ShellPanel.lastSelect) == Shell.stickerKeys.IndexOf("stk_stars"), 10));
        var body = Run(ShellColors.ModelBodyColor);
        var expected = ShellColors.To8Bit(painted);
        Assert.Equal((expected.r, expected.g, expected.b), (ShellColors.To8Bit(body).r, ShellColors.To8Bit(body).g, ShellColors.To8Bit(body).b));
    }
}
