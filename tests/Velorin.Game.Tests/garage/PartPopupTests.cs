/*
 * Opens popups from data dictionaries and checks what they show and how they answer, without a
 * game or server. The constructor registers the templates and adds them to the fixture's popup
 * service, which must happen before Open queues a popup and settles the frames. NumberPopPanel
 * does not go through that queue: Picker instantiates its template under the view root and fills
 * it. Engine objects are read and changed through Run, which hands the work to the fixture's host.
 */
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Game.Tests.Shell.Popups;
using Velorin.GameData;
using Velorin.Garage;
using Velorin.Shell;
using static Velorin.Game.Tests.GameData.PartTables;

namespace Velorin.Game.Tests.Garage;

/// <summary>The part popups and the number picker, built from their templates on a headless popup service.</summary>
public sealed class PartPopupTests : IDisposable
{
    private readonly PopupFixture _fx = new();

    /// <summary>
    /// Runs before each case. The templates are registered first, since the popups added next, and
    /// the picker loaded by path later, are built from them.
    /// </summary>
    public PartPopupTests()
    {
        TemplateRegistry.RegisterAll(typeof(PartPopupTemplates).Assembly);
        _fx.Host.Invoke(() => PartPopupTemplates.AddTo(_fx.Popups));
    }

    public void Dispose() => _fx.Dispose();

    /// <summary>
    /// Carries a value out of Host.Invoke through a captured local; this relies on Invoke having
    /// run the delegate by the time it returns.
    /// </summary>
    private T Run<T>(Func<T> read)
    {
        T result = default!;
        _fx.Host.Invoke(() => result = read());
        return result;
    }

    private void Run(Action act) => _fx.Host.Invoke(act);

    /// <summary>
    /// Builds a motor from the shared table row with maxLevel, grade and frag overridden, so a test
    /// names just the numbers it depends on.
    /// </summary>
    private static MotorData Motor(int level, int maxLevel = 5, int grade = 2, int frag = 3)
        => new(level, 10, 100, Owned("m_1", "motor"), Velorin.Game.Tests.GameData.PartTables.Motor().Merge(new() { ["maxLevel"] = (long)maxLevel, ["grade"] = (long)grade, ["frag"] = (long)frag }));

    /// <summary>
    /// Queues the popup and settles so that it is set up before it is read. IsType wants the exact
    /// class, so a "TYPE" that led to the plain popup fails here.
    /// </summary>
    private T Open<T>(Dictionary<string, object?> data) where T : PopupPanel
    {
        var popup = Run(() => PopupController.AddPopup(data, PopupActionEnum.Queue));
        _fx.Settle();
        return Assert.IsType<T>(popup);
    }

    private static Dictionary<string, object?> Package(int qty, int bought, int baseCost) => new() { ["qty"] = (long)qty, ["buyCount"] = (long)bought, ["baseCost"] = (long)baseCost };

    /// <summary>
    /// Motor's default maxLevel is 5: level 3 gives "Lv.3", level 5 has reached the maximum and
    /// gives "MAX".
    /// </summary>
    [Theory]
    [InlineData(3, "Lv.3")]
    [InlineData(5, "MAX")]
    public void The_part_popup_shows_the_level_or_MAX_in_its_cell_and_the_part_on_its_card(int level, string label)
    {
        var popup = Open<PartDataPopup>(new() { ["TYPE"] = "PartData", ["TITLE"] = "Build it?", ["PART_DATA"] = Motor(level), ["CONFIRM"] = true });

        Assert.Equal(label, Run(() => popup.itemCell!.level));
        Assert.Equal(PartItemCell.ItemType.part, Run(() => popup.itemCell!.Type));
        Assert.Equal(level, Run(() => popup.detailsBox!.partData!.level));
        Assert.Equal("Build it?", Run(() => popup.valueAry[0].text));
    }

    // Icons that exist only once their part type's package was loaded, as the resources manager keeps them.
    private sealed class PackagedIcons(string iconId, Sprite icon, PartsType type) : IUIResourceSource
    {
        /// <summary>
        /// Keeps each request in order, repeats included, so a test can tell one load from two.
        /// </summary>
        public List<PartsType> Loaded { get; } = new();

        public void GetSprite(string textureName, Action<Sprite?> callback) => callback(null);

        /// <summary>
        /// Returns the icon only for the right id and after its part type was loaded; asking
        /// earlier yields null, as on a screen that never showed such parts.
        /// </summary>
        public Sprite? GetIcon(string id) => id == iconId && Loaded.Contains(type) ? icon : null;

        public void LoadPartsIcon(PartsType partsType, Action<bool> callback)
        {
            // Recorded before the callback, so that a GetIcon made from inside the callback
            // already finds the icon.
            Loaded.Add(partsType);
            callback(true);
        }

        /// <summary>
        /// The other packages report failure at once, so callers get an answer instead of waiting.
        /// </summary>
        public void LoadMaterialIcon(Action<bool> callback) => callback(false);

        public void LoadDrawTicketIcon(Action<bool> callback) => callback(false);

        public void LoadAvatarIcon(Action<bool> callback) => callback(false);
    }

    [Fact]
    public void The_part_popup_over_a_screen_without_the_parts_icons_loads_them_and_shows_the_icon()
    {
        var motor = Motor(2);
        var sprite = Run(() => Sprite.Create(new Texture2D(4, 4)));
        var icons = new PackagedIcons(motor.resId, sprite, PartsType.motor);
        Run(() =>
        {
            new GameObject("UIResourceManager").AddComponent<UIResourceManager>();
            // The source has to be in place before the popup opens, because the popup looks for
            // its icon through it.
            UIResourceManager.Source = icons;
        });

        var popup = Open<PartDataPopup>(new() { ["TYPE"] = "PartData", ["PART_DATA"] = motor, ["CONFIRM"] = true });

        // Exactly one load, for the motor's own type; a second request or another type would
        // lengthen the list.
        Assert.Equal([PartsType.motor], icons.Loaded);
        Assert.Same(sprite, Run(() => popup.itemCell!.icon));
        Assert.True(Run(() => popup.itemCell!.IconImage!.enabled));
    }

    [Fact]
    public void A_part_popup_without_a_part_is_the_plain_popup()
    {
        var popup = Open<PartDataPopup>(new() { ["TYPE"] = "PartData", ["TITLE"] = "Nothing here", ["MSG"] = "Really nothing" });

        Assert.Null(popup.Part);
        Assert.Null(Run(() => popup.detailsBox!.partData));
        // Title and message sit in the first two text slots.
        Assert.Equal(["Nothing here", "Really nothing"], Run(() => popup.valueAry.Take(2).Select(t => t.text).ToArray()));
    }

    [Fact]
    public void The_preview_popup_without_a_model_keeps_the_mod_buttons_inert_when_asked()
    {
        // "HIDE_PART" is set, so no preview may start; the other two flags must still reach the
        // card and the popup.
        var popup = Open<PartPreviewPopup>(new() { ["TYPE"] = "PartPreview", ["PART_DATA"] = Motor(2), ["HIDE_PART"] = true, ["DISABLE_MOD"] = true, ["ROTATE"] = true });

        Assert.False(popup.IsPreviewing);
        Assert.True(Run(() => popup.detailsBox!.DisableModButton));
        Assert.True(popup.rotate_part);
    }

    [Fact]
    public void The_preview_popup_shows_the_model_in_its_own_picture_and_gives_the_preview_camera_back_when_it_leaves()
    {
        // Puts a part display with its own camera into the scene, which the popup needs in order
        // to preview a model.
        var camera = Run(() =>
        {
            var display = new GameObject("PartPreview").AddComponent<Velorin.Car.PartDisplay>();
            display.targetCam = new GameObject("PreviewCamera").AddComponent<Camera>();
            return display.targetCam;
        });
        var popup = Open<PartPreviewPopup>(new() { ["TYPE"] = "PartPreview", ["PART_DATA"] = Motor(2), ["OK"] = "OK" });

        // The window draws the canvases over the camera views: a camera drawing to the screen would stand behind the popup.
        Assert.True(popup.IsPreviewing);
        Assert.NotNull(Run(() => popup.partRenderTexture));
        // One render texture must link both ends: the camera draws into it and the popup's single
        // RawImage shows it. Otherwise the picture would be blank or stale.
        Assert.Same(Run(() => popup.partRenderTexture), Run(() => camera.targetTexture));
        Assert.Same(Run(() => popup.partRenderTexture), Run(() => popup.GetComponentsInChildren<RawImage>(true).Single().texture));

        Run(() => popup.OnPopupResponded(ResponseEnum.Ok));
        _fx.Settle();
        // After the popup is answered the camera must be released from the texture, or it would go
        // on drawing into a closed popup's picture.
        Assert.Null(Run(() => camera.targetTexture));
    }

    /// <summary>
    /// The maximum is whole batches: 25 / 5 = 5, and 4 / 5 gives 0. A batch size of 0 also gives 0
    /// instead of a division error. The slider's minimum stays 1 even when the maximum is 0.
    /// </summary>
    [Theory]
    [InlineData(25, 5, 5)]
    [InlineData(4, 5, 0)]
    [InlineData(10, 0, 0)]
    public void The_fragment_slider_runs_from_1_to_the_batches_the_part_allows(int fragments, int perBatch, int max)
    {
        var popup = Open<BuyFragPopup>(new() { ["TYPE"] = "BuyFrag", ["PART_DATA"] = Motor(1, frag: fragments), ["PACKAGE_DATA"] = Package(perBatch, 0, 14) });

        Assert.Equal(max, popup.maxValue);
        Assert.Equal((1f, (float)max), Run(() => (popup.valueSlider!.minValue, popup.valueSlider.maxValue)));
    }

    /// <summary>
    /// With base 14 the first three batches cost 28, 42 and 56. Two batches from none bought are 28
    /// + 42 = 70; with one already bought they are 42 + 56 = 98. With base 0 the price comes from
    /// the grade instead: 60, 28 and 20 for grades 5, 4 and 3.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 14, 2, 28)]
    [InlineData(0, 2, 14, 2, 70)]
    [InlineData(1, 2, 14, 2, 98)]
    [InlineData(0, 1, 0, 5, 60)]
    [InlineData(0, 1, 0, 4, 28)]
    [InlineData(0, 1, 0, 3, 20)]
    public void The_fragment_price_grows_with_every_batch_ever_bought(int bought, int batches, int baseCost, int grade, int price)
    {
        var popup = Open<BuyFragPopup>(new() { ["TYPE"] = "BuyFrag", ["PART_DATA"] = Motor(1, grade: grade, frag: 50), ["PACKAGE_DATA"] = Package(5, bought, baseCost) });

        Run(() => popup.valueSlider!.value = batches);

        Assert.Equal(batches, popup.BuyQty);
        Assert.Equal(price.ToString(System.Globalization.CultureInfo.InvariantCulture), Run(() => popup.valueAry[BuyFragPopup.PriceSlot].text));
        // The input shows fragments, not batches: 2 batches of 5 read "10".
        Assert.Equal((batches * 5).ToString(System.Globalization.CultureInfo.InvariantCulture), Run(() => popup.valueInput!.text));
    }

    /// <summary>
    /// 50 fragments in batches of 5 allow 10. Typed "17" is rounded down to 3 batches, "500" is cut
    /// to 10, and negative or unreadable text becomes 0.
    /// </summary>
    [Theory]
    [InlineData("15", 3)]
    [InlineData("17", 3)]
    [InlineData("500", 10)]
    [InlineData("-5", 0)]
    [InlineData("lots", 0)]
    public void Typed_fragments_become_whole_batches_within_the_maximum(string typed, int batches)
    {
        var popup = Open<BuyFragPopup>(new() { ["TYPE"] = "BuyFrag", ["PART_DATA"] = Motor(1, frag: 50), ["PACKAGE_DATA"] = Package(5, 0, 14) });

        Run(() => popup.SetTypedValue(typed));

        Assert.Equal(batches, popup.BuyQty);
    }

    /// <summary>
    /// SetData stores the values and Set then applies them to the panel, so the order of the two
    /// calls matters.
    /// </summary>
    private NumberPopPanel Picker(int value, int max, int price, Sprite? thumbnail = null)
    {
        return Run(() =>
        {
            var panel = EngineObject.Instantiate(Resources.Load<GameObject>(PartPopupTemplates.NumberPopPanelPath)!, _fx.ViewRoot).GetComponent<NumberPopPanel>()!;
            panel.SetData(thumbnail, value, max, price);
            panel.Set();
            return panel;
        });
    }

    [Fact]
    public void The_picker_arrows_stay_between_1_and_the_maximum_and_the_price_follows()
    {
        var panel = Picker(1, 3, 7);

        _fx.Screen.Click("Minus");
        _fx.Host.RunFrames(1);
        Assert.Equal(1, panel.currentValue);
        // Four clicks from 1 would reach 5; the picker must stop at its maximum of 3, where the
        // price is 3 x 7 = 21. A frame is run after each click so that it is handled before the
        // next.
        for (int i = 0; i < 4; i++)
        {
            _fx.Screen.Click("Plus");
            _fx.Host.RunFrames(1);
        }

        Assert.Equal(3, panel.currentValue);
        Assert.Equal(("3", "21"), Run(() => (panel.valueAry[0].text, panel.valueAry[1].text)));
    }

    /// <summary>
    /// Typing may go down to 0, unlike the arrows, which stop at 1. Above the maximum, "40" becomes
    /// 9.
    /// </summary>
    [Theory]
    [InlineData("0", 0)]
    [InlineData("2", 2)]
    [InlineData("40", 9)]
    [InlineData("-3", 0)]
    public void A_typed_number_is_kept_within_0_and_the_maximum(string typed, int value)
    {
        var panel = Picker(1, 9, 1);

        Run(() => panel.SetTypedValue(typed));

        Assert.Equal(value, panel.currentValue);
    }

    [Fact]
    public void Any_bottom_button_answers_true_with_the_chosen_number()
    {
        var panel = Picker(4, 9, 1);
        var answers = new List<(bool, int)>();
        // Collects every answer, so the check also catches a click that answers twice.
        panel.onSelected = (ok, n) => answers.Add((ok, n));

        _fx.Screen.Click("Ok");
        _fx.Host.RunFrames(1);

        Assert.Equal([(true, 4)], answers);
    }

    [Fact]
    public void The_picker_shows_a_thumbnail_and_a_price_only_when_it_is_given_them()
    {
        var plain = Picker(52, 52, 0);
        var (plainThumb, plainPrice) = Run(() => (plain.interfaces[0].imgs[0].enabled, plain.valueAry[1].gameObject.activeSelf));

        var thumbnail = Run(() => Sprite.Create(new Texture2D(4, 4)));
        // A second picker beside the first; both are read through their own references, so they do
        // not get mixed up.
        var priced = Picker(2, 9, 5, thumbnail);
        var (pricedThumb, pricedPrice) = Run(() => (priced.interfaces[0].imgs[0].enabled && priced.interfaces[0].imgs[0].sprite == thumbnail, priced.valueAry[1].gameObject.activeSelf));

        // The material list gives neither: no blank tile and no lone 0.
        Assert.Equal((false, false), (plainThumb, plainPrice));
        Assert.Equal((true, true), (pricedThumb, pricedPrice));
        // The price shown is the total for the starting number: 2 x 5.
        Assert.Equal("10", Run(() => priced.valueAry[1].text));
    }
}
