/*
 * Checks how an act's button shows its stages and how a list hands data to its buttons. SetData
 * picks a group of rows by the number of stages and sets a label for each stage, and each label is
 * a SpriteSwitcher that remembers its current index. ActMenuButtonList sets the data of several
 * buttons through a dictionary. The templates have to be registered before a button can be made,
 * which the constructor does for each test.
 */
using ListScrollerCollections;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Race;

namespace Velorin.Game.Tests.Race.Results;

public sealed class ActMenuButtonTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HostOptions { BuiltinResourcesFolder = BuiltinArt.Folder, LogToConsole = false }, 1f / 16f);

    /// <summary>
    /// The host is a field initializer and so already exists when this body runs.
    /// </summary>
    public ActMenuButtonTests() => TemplateRegistry.RegisterAll(typeof(ActMenuButton).Assembly);

    public void Dispose() => _host.Dispose();

    private static ActMenuButton NewButton() => EngineObject.Instantiate(Resources.Load<GameObject>(ActMenuButtonTemplate.Path)!).GetComponent<ActMenuButton>()!;

    /// <summary>
    /// Unused labels stay in the row but are inactive, so they are left out and only the visible
    /// sprite indices are compared.
    /// </summary>
    private static int[] Shown(ActButtonStageResultLabelList row)
        => Enumerable.Range(0, row.GetItemCount()).Where(i => row[i].gameObject.activeSelf).Select(i => row[i].curIndex).ToArray();

    /// <summary>
    /// Stars map to sprites: 0 gives 0, 1 and 2 give 1, and 3 or more gives 2, even for
    /// int.MaxValue. Eight stages still fit the rows of five, as 5 and 3; twelve use the rows of
    /// ten, as 10 and 2.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3, 1, 0 }, false, new[] { 2, 1, 0 }, new int[0])]
    [InlineData(new[] { 3, 3, 3, 2, 0, 0, 0, 1 }, false, new[] { 2, 2, 2, 1, 0 }, new[] { 0, 0, 1 })]
    [InlineData(new[] { 1, 1, 1, 1, 1 }, false, new[] { 1, 1, 1, 1, 1 }, new int[0])]
    [InlineData(new[] { 3, 3, 3, 3, 3, 3, 3, 3, 3, 3, 0, int.MaxValue }, true, new[] { 2, 2, 2, 2, 2, 2, 2, 2, 2, 2 }, new[] { 0, 2 })]
    public void An_act_shows_a_label_per_stage_in_rows_of_its_group(int[] stars, bool ten, int[] first, int[] second)
    {
        var button = NewButton();
        button.SetData(new ActMenuButtonData(true, 2, [.. stars]));
        Assert.Equal(!ten, button.GroupOfFive!.activeSelf);
        Assert.Equal(ten, button.GroupOfTen!.activeSelf);
        Assert.Equal(first, Shown(ten ? button.tenGroupList01! : button.fiveGroupList01!));
        Assert.Equal(second, Shown(ten ? button.tenGroupList02! : button.fiveGroupList02!));
        // The coloured number is the 2 passed in the data; it is not counted from the stars.
        Assert.Equal($"<color=#FFE14B>2</color> / {stars.Length}", button.stageCountText!.text);
    }

    [Fact]
    public void An_act_without_stages_changes_nothing()
    {
        var button = NewButton();
        button.stageCountText!.text = "kept";
        button.SetData(new ActMenuButtonData(true, 0, []));
        // Null is treated like an empty stage list: the button returns without touching its text.
        button.SetData(null);
        Assert.Equal("kept", button.stageCountText.text);
    }

    [Fact]
    public void Switching_a_label_to_the_sprite_it_shows_changes_nothing()
    {
        var label = new GameObject("Label", typeof(RectTransform)).AddComponent<Image>().gameObject.AddComponent<SpriteSwitcher>();
        var a = Sprite.Create(new Texture2D(1, 1));
        var b = Sprite.Create(new Texture2D(1, 1));
        label.sprites = [a, b];
        label.SwitchContent(1);
        Assert.Same(b, label.img!.sprite);
        // Changes the image behind the switcher's back. The next SwitchContent(1) sees that its
        // index is already 1 and leaves the sprite alone, so a stays.
        label.img.sprite = a;
        label.SwitchContent(1);
        Assert.Same(a, label.img.sprite);
        // Index 5 is outside the two sprites and is ignored, which keeps curIndex at 1.
        label.SwitchContent(5);
        Assert.Equal(1, label.curIndex);
    }

    [Fact]
    public void The_list_gives_each_act_button_the_data_of_its_carousel_button()
    {
        var list = new GameObject("Acts", typeof(RectTransform)).AddComponent<ActMenuButtonList>();
        // The two keys are built alike and carry no names, so a button can only be matched through
        // the buttonData object it holds.
        var keys = new[] { new ListScroller_ButtonData(), new ListScroller_ButtonData() };
        var buttons = keys.Select(k =>
        {
            var b = NewButton();
            b.transform.SetParent(list.transform, false);
            b.gameObject.AddComponent<ListScroller_Button>().buttonData = k;
            return b;
        }).ToArray();
        // An inactive button must get its data too, so the list's search may not skip it.
        buttons[1].gameObject.SetActive(false);
        var own = new ActMenuButtonData(true, 1, [3, 0]);
        var kept = new ActMenuButtonData(true, 0, [0]);
        buttons[0].Data = kept;
        // The dictionary has no entry for the first button, which must keep its data rather than
        // be cleared.
        list.SetDataAndMatchByName(new() { [keys[1]] = own });
        Assert.Same(kept, buttons[0].Data);
        Assert.Same(own, buttons[1].Data);
        Assert.Equal("<color=#FFE14B>1</color> / 2", buttons[1].stageCountText!.text);
    }
}
