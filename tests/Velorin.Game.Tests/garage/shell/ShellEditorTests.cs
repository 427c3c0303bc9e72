/*
 * Runs the same save, refuse and leave scenarios against both arrangements of the shell editor,
 * with a started stage and its local server. The nested Editor hides which arrangement is in use:
 * it sends picks, saves and backs to the single page's action or to the mini group's page actions,
 * and reads the working state from the matching place. Tests open an Editor, make picks, save or
 * go back, answer popups in the order they appear, and pump the game until the result shows.
 * Results are checked in several places that can differ: the working state, the car model, the
 * player's stored data and the server.
 */
using Velorin.Engine;
using Velorin.Game.Tests.Garage.CarList;
using Velorin.GameData;
using Velorin.Garage;
using Velorin.Player;
using Velorin.Shell;

namespace Velorin.Game.Tests.Garage.Shell;

/// <summary>
/// The shell editor in both arrangements (the single page and the mini group of a colour page and a
/// sticker page) on the main car's body ("sh_0101" showing "stk_dots"; its third sticker is
/// "stk_stars") against the local server: a sticker change costs 300 coins.
/// </summary>
public sealed class ShellEditorTests
{
    /// <summary>
    /// Tests set the balance to exactly this or to one coin less, so 300 must pay and 299 must not.
    /// </summary>
    private const int Price = 300;

    /// <summary>
    /// False is the single page and true the mini group.
    /// </summary>
    public static TheoryData<bool> Arrangements => new() { false, true };

    /// <summary>One arrangement on its stage: the picks, save and back a player makes, and the working state.</summary>
    private sealed class Editor : IAsyncDisposable
    {
        private Editor(CarListStage stage, bool miniGroup)
        {
            Stage = stage;
            MiniGroup = miniGroup;
        }

        public CarListStage Stage { get; }

        public bool MiniGroup { get; }

        /// <summary>
        /// Starting the stage has to be awaited, which a constructor can't do, so this factory is
        /// the way in. The returned Editor owns the stage and disposes it, hence "await using" in
        /// the tests.
        /// </summary>
        public static async Task<Editor> OpenAsync(bool miniGroup)
        {
            var stage = await CarListStage.StartAsync(partResources: true);
            stage.EnterShellEditor(miniGroup);
            return new Editor(stage, miniGroup);
        }

        public ValueTask DisposeAsync() => Stage.DisposeAsync();

        private ShellEditAction Single => Stage.Shell;

        /// <summary>
        /// Relies on the editor action being the first one in its state; with another action in
        /// front the cast would throw.
        /// </summary>
        private ShellColorEditorAction Colour => (ShellColorEditorAction)Stage.Machine.GetActions("ShellColorEditor")[0];

        private ShellStickerEditorAction Sticker => (ShellStickerEditorAction)Stage.Machine.GetActions("ShellStickerEditor")[0];

        /// <summary>
        /// Both pages of the mini group work on this one state, so the getters below give the same
        /// answer whichever page is shown. It is fetched anew on each access.
        /// </summary>
        private ShellEditorMiniGroupState Shared => Stage.Cars.Game.Run(() => ShellEditorMiniGroupState.Current);

        public Color StartingColor => MiniGroup ? Shared.startingColor : Single.startingColor;

        public Color NewColor => MiniGroup ? Shared.newColor : Single.newColor;

        public string StartingSticker => MiniGroup ? Shared.startingSticker : Single.startingSticker;

        public string NewSticker => MiniGroup ? Shared.newSticker : Single.newSticker;

        public bool IsUnchanged => MiniGroup ? Stage.Cars.Game.Run(() => ShellEditorMiniGroupAction.IsUnchanged) : Single.IsUnchanged;

        /// <summary>The state that is shown: its save and back are the player's.</summary>
        private ShellEditorMiniGroupAction ActiveMiniGroupState => Stage.ActiveState == "ShellStickerEditor" ? Sticker : Colour;

        /// <summary>
        /// In the mini group the colour goes to the colour page's action even while the sticker
        /// page is shown. This works because the pick is read back from the shared state, and it
        /// lets a test pick a sticker first and a colour after it.
        /// </summary>
        public void PickColor(Color color) => Stage.Host.Invoke(() =>
        {
            if (MiniGroup) Colour.handleOnColorPicked(color);
            else Single.handleOnColorPicked(color);
        });

        /// <summary>On the single page a tap on the cell; in the mini group the sticker page's button first, then the cell.</summary>
        public void PickSticker(string sticker)
        {
            if (!MiniGroup)
            {
                // The single page takes a pick as an index into stickerKeys, not as an id.
                Stage.Host.Invoke(() => Single.handleOnStickerPicked(Single.stickerKeys.IndexOf(sticker)));
                Stage.Cars.Game.Settle();
                return;
            }
            // When the sticker page is already active the button is skipped, as pressing it would
            // be a move between pages and not a pick.
            if (Stage.ActiveState != "ShellStickerEditor")
            {
                Stage.Host.Invoke(() => MainUIController.Instance.GetPanelView(PanelViewID.ShellEditor)!.ForceClickButton(0));
                // Waits for the state, the panel and the end of its entry animation, so that the
                // click below meets a finished page.
                Assert.True(Stage.Cars.Game.PumpUntil(() => Stage.ActiveState == "ShellStickerEditor" && StickerPanel is { IsPanelShown: true, IsPlayingEnterPanelAnimation: false }, 10), "the sticker page shows");
            }
            Stage.Host.Invoke(() =>
            {
                // Calls the handler of the cell's first button with the cell's own object, so the
                // pick passes through the panel's click path rather than straight to the action.
                var cell = StickerPanel!.Cell(sticker)!;
                cell.WdBtns[0].onClick!.Invoke(cell.gameObject);
            });
            Stage.Cars.Game.Settle();
        }

        /// <summary>
        /// Null while the sticker page has no view or the view is of another type, which is why
        /// EquippedSticker falls back to an empty string.
        /// </summary>
        public ShellStickerEditorPanel? StickerPanel => Stage.Cars.Game.Run(() => MainUIController.Instance.GetPanelView(PanelViewID.ShellStickerEditor) as ShellStickerEditorPanel);

        /// <summary>
        /// Only starts the save and lets the game settle. A price popup may still be open
        /// afterwards, so tests answer it and wait for the stored result themselves.
        /// </summary>
        public void Save()
        {
            Stage.Host.Invoke(() =>
            {
                if (MiniGroup) ActiveMiniGroupState.atSave();
                else Single.atSave();
            });
            Stage.Cars.Game.Settle();
        }

        /// <summary>
        /// Does not settle, unlike Save: callers either wait for the "Main" state or answer the
        /// popup that follows.
        /// </summary>
        public void Back() => Stage.Host.Invoke(() =>
        {
            if (MiniGroup) ActiveMiniGroupState.pageBacked();
            else Single.pageBacked();
        });

        /// <summary>The index the single page's equipped cell holds, or the mini group's equipped sticker.</summary>
        public string EquippedSticker => MiniGroup
            ? Stage.Cars.Game.Run(() => StickerPanel?.EquippedSticker ?? "")
            : Stage.Cars.Game.Run(() => Single.stickerKeys[Stage.ShellPanel.usedIdx]);
    }

    /// <summary>
    /// Counts edit requests by their log lines, so a request that the server refuses still counts
    /// as sent.
    /// </summary>
    private static int Edits(CarListStage stage) => stage.Host.Log.Recent.Count(l => l.Message.StartsWith("apiRequest:", StringComparison.Ordinal) && l.Message.EndsWith("/edit", StringComparison.Ordinal));

    /// <summary>
    /// Follows the main car's id to its part ids and from there to the body's data. This is the
    /// player's data on the game side; the server's own value is read through ServerPartColor.
    /// </summary>
    private static BodyData StoredBody(CarListStage stage)
    {
        var player = stage.Cars.Player;
        return stage.Cars.Game.Run(() => (BodyData)player.GetPartsData(player.GetCarPartIdDict(player.MainCarId)!["body"])!);
    }

    /// <summary>
    /// Handles one popup per call, waiting for it to appear first. A path with two popups needs two
    /// calls in order.
    /// </summary>
    private static void Answer(CarListStage stage, string button)
    {
        stage.Cars.Game.Click(stage.Cars.Game.AwaitPopup(), button);
        stage.Cars.Game.Settle();
    }

    [Theory]
    [MemberData(nameof(Arrangements))]
    public async Task A_colour_moved_below_the_threshold_with_the_same_sticker_saves_nothing_and_backs_out_without_asking(bool miniGroup)
    {
        await using var editor = await Editor.OpenAsync(miniGroup);
        var stage = editor.Stage;
        var start = editor.StartingColor;
        // Red moves by 0.000005 only, a change too small to count as an edit, so neither the save
        // nor the way back has anything to ask.
        editor.PickColor(new Color(start.r + 5e-6f, start.g, start.b, start.a));

        editor.Save();
        Assert.Equal(0, Edits(stage));
        Assert.Empty(stage.Cars.Game.OpenPopups);

        editor.Back();
        Assert.True(stage.Cars.Game.PumpUntil(() => stage.ActiveState == "Main", 10));
        Assert.Equal(0, Edits(stage));
        Assert.Empty(stage.Cars.Game.OpenPopups);
    }

    [Theory]
    [MemberData(nameof(Arrangements))]
    public async Task A_colour_alone_asks_no_price_and_is_saved_as_8_bit_with_alpha_1(bool miniGroup)
    {
        await using var editor = await Editor.OpenAsync(miniGroup);
        var stage = editor.Stage;
        long coins = stage.ServerCoins;
        editor.PickColor(new Color(1f, 0.5f, 0.001f, 0.4f));

        editor.Save();
        // Green above 0.4 signals the finished save because 0.5 was picked; this holds only while
        // the stage's body starts with green at or below 0.4.
        Assert.True(stage.Cars.Game.PumpUntil(() => StoredBody(stage).color.g > 0.4f, 10), "the body is saved");
        stage.Cars.Game.Settle();

        Assert.Equal(1, Edits(stage));
        Assert.Empty(stage.Cars.Game.OpenPopups);
        Assert.Equal(coins, stage.ServerCoins);
        // (255, 128, 0) as the server took it.
        Assert.Equal(16744448L, stage.ServerPartColor(StoredBody(stage).id));
        Assert.Equal(new Color(1f, 128f / 255f, 0f, 1f), StoredBody(stage).color);
        if (!miniGroup)
        {
            // The single page takes the server's copy: its colour is the 8-bit one, opaque.
            Assert.Equal(new Color(1f, 128f / 255f, 0f, 1f), editor.StartingColor);
            Assert.Equal(editor.StartingColor, editor.NewColor);
        }
        Assert.True(editor.IsUnchanged);
    }

    [Theory]
    [MemberData(nameof(Arrangements))]
    public async Task Coins_equal_to_the_price_pay_for_another_sticker_in_one_request(bool miniGroup)
    {
        await using var editor = await Editor.OpenAsync(miniGroup);
        var stage = editor.Stage;
        // The first amount is the server's balance, the second the one the game's player model
        // holds. Here they agree at exactly the price.
        stage.SetCoins(Price, Price);
        editor.PickSticker("stk_stars");
        editor.PickColor(new Color(0f, 0f, 1f, 1f));

        editor.Save();
        Answer(stage, "Yes");
        Assert.True(stage.Cars.Game.PumpUntil(() => StoredBody(stage).sticker == "stk_stars", 10), "the sticker is saved");
        stage.Cars.Game.Settle();

        // Sticker and colour changed together, yet one request carries both, and the price is
        // taken once: 300 - 300 = 0 on either side.
        Assert.Equal(1, Edits(stage));
        Assert.Equal(0L, stage.ServerCoins);
        Assert.Equal(0, stage.Cars.Game.Run(() => stage.Cars.Player.GetCurrency(Currency.coins)));
        Assert.Equal(new Color(0f, 0f, 1f, 1f), StoredBody(stage).color);
        Assert.Equal("stk_stars", editor.StartingSticker);
        Assert.Equal("stk_stars", editor.EquippedSticker);
        Assert.True(editor.IsUnchanged);
    }

    [Theory]
    [InlineData(false, "declined price")]
    [InlineData(false, "too few coins, no purchase")]
    [InlineData(true, "declined price")]
    [InlineData(true, "too few coins, no purchase")]
    public async Task A_sticker_change_not_paid_for_puts_the_stored_sticker_back_and_sends_nothing(bool miniGroup, string path)
    {
        await using var editor = await Editor.OpenAsync(miniGroup);
        var stage = editor.Stage;
        if (path != "declined price") stage.SetCoins(Price - 1, Price - 1);
        editor.PickSticker("stk_stars");
        // Waiting for the preview first gives the later wait for "stk_dots" its meaning; otherwise
        // that could pass on the look the car had before the pick.
        Assert.True(stage.Cars.Game.PumpUntil(() => stage.ModelSticker == "stk_stars", 10), "the picked sticker is on the car");
        editor.PickColor(new Color(0f, 1f, 0f, 1f));

        editor.Save();
        Answer(stage, path == "declined price" ? "No" : "Yes");
        // With 299 coins, agreeing to the price leads to a second popup, and "No" there turns down
        // the purchase. A declined price ends after the first answer.
        if (path != "declined price") Answer(stage, "No");

        Assert.True(stage.Cars.Game.PumpUntil(() => stage.ModelSticker == "stk_dots", 10), "the stored sticker is back on the car");
        Assert.Equal(0, Edits(stage));
        Assert.Equal("stk_dots", StoredBody(stage).sticker);
        // The pattern is false both for a loader that is hidden and for one that has no view, so
        // either counts as gone.
        Assert.False(stage.Cars.Game.Run(() => MainUIController.Instance.GetPanelView(PanelViewID.Loader) is { IsPanelShown: true }), "the loader is gone");
        if (!miniGroup)
        {
            // The single page reverts its working state too; the mini group keeps the picks.
            Assert.Equal("stk_dots", editor.NewSticker);
            Assert.Equal(editor.StartingColor, editor.NewColor);
        }
    }

    [Theory]
    [MemberData(nameof(Arrangements))]
    public async Task A_refused_save_puts_the_stored_sticker_back(bool miniGroup)
    {
        await using var editor = await Editor.OpenAsync(miniGroup);
        var stage = editor.Stage;
        // The model believes in enough coins; the server holds too few and refuses.
        stage.SetCoins(Price - 1, Price);
        editor.PickSticker("stk_stars");

        editor.Save();
        Answer(stage, "Yes");
        // Needs both signs: a sent request shows that the game's own coin check let the save
        // through, and the popup shows that the refusal has come back.
        Assert.True(stage.Cars.Game.PumpUntil(() => Edits(stage) > 0 && stage.Cars.Game.OpenPopups.Length > 0, 10));
        Answer(stage, "No");

        Assert.True(stage.Cars.Game.PumpUntil(() => stage.ModelSticker == "stk_dots", 10), "the stored sticker is back on the car");
        Assert.Equal("stk_dots", StoredBody(stage).sticker);
        Assert.Equal("stk_dots", editor.StartingSticker);
        // The refused request takes nothing: the server still holds 299.
        Assert.Equal(Price - 1, stage.ServerCoins);
        if (!miniGroup) Assert.Equal("stk_dots", editor.NewSticker);
    }

    [Theory]
    [MemberData(nameof(Arrangements))]
    public async Task Another_sticker_keeps_the_previewed_colour_on_the_car(bool miniGroup)
    {
        await using var editor = await Editor.OpenAsync(miniGroup);
        var stage = editor.Stage;
        var painted = new Color(0.2f, 0.4f, 0.6f, 1f);
        editor.PickColor(painted);
        // Picks the sticker the car already wears, so the first pick changes no sticker and the
        // second one does; the painted colour must outlast both.
        editor.PickSticker("stk_dots");
        Assert.Equal("stk_dots", editor.NewSticker);

        editor.PickSticker("stk_stars");
        Assert.True(stage.Cars.Game.PumpUntil(() => stage.ModelSticker == "stk_stars", 10), "the sticker is on the car");
        stage.Cars.Game.Settle();
        // The preview and the expected colour both go through To8Bit, so they are compared at
        // 8-bit precision, and alpha is left out.
        var body = ShellColors.To8Bit(stage.Cars.Game.Run(ShellColors.ModelBodyColor));
        var expected = ShellColors.To8Bit(painted);
        Assert.Equal((expected.r, expected.g, expected.b), (body.r, body.g, body.b));
    }

    [Fact]
    public async Task Moving_between_the_mini_groups_pages_keeps_the_picks_and_leaving_it_puts_the_stored_look_back()
    {
        await using var editor = await Editor.OpenAsync(miniGroup: true);
        var stage = editor.Stage;
        editor.PickColor(new Color(0f, 0f, 1f, 1f));
        editor.PickSticker("stk_stars");

        // To the colour page and back: the picked sticker stays in edit and in focus.
        stage.Host.Invoke(() => editor.StickerPanel!.ForceClickButton(0));
        Assert.True(stage.Cars.Game.PumpUntil(() => stage.ActiveState == "ShellColorEditor", 10), "the colour page shows");
        stage.Cars.Game.Settle();
        // Does two things: returns to the sticker page, then clicks "stk_stars" again, which must
        // leave it picked.
        editor.PickSticker("stk_stars");
        Assert.Equal("stk_stars", editor.NewSticker);
        Assert.Equal("stk_stars", stage.Cars.Game.Run(() => editor.StickerPanel!.FocusedSticker));
        // Focus follows the pick, while the equipped mark stays on the stored sticker because
        // nothing has been saved.
        Assert.Equal("stk_dots", stage.Cars.Game.Run(() => editor.StickerPanel!.EquippedSticker));
        Assert.Equal(new Color(0f, 0f, 1f, 1f), editor.NewColor);

        // Back without saving: nothing sent, the stored colour and sticker on the car, the group panel gone.
        editor.Back();
        // Unsaved picks make the way back ask first; "No" leaves without sending an edit, as the
        // count of 0 below confirms.
        Answer(stage, "No");
        Assert.True(stage.Cars.Game.PumpUntil(() => stage.ActiveState == "Main" && stage.ModelSticker == "stk_dots", 10), "left with the stored look");
        stage.Cars.Game.Settle();
        Assert.Equal(0, Edits(stage));
        var stored = ShellColors.To8Bit(StoredBody(stage).color);
        var onCar = ShellColors.To8Bit(stage.Cars.Game.Run(ShellColors.ModelBodyColor));
        Assert.Equal((stored.r, stored.g, stored.b), (onCar.r, onCar.g, onCar.b));
        Assert.Null(stage.Cars.Game.Run(() => MainUIController.Instance.GetPanelView(PanelViewID.ShellEditorMiniGroup)));
    }
}
