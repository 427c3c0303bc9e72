/*
 * Builds the act button in code and wires its parts into ActMenuButton, which later fills the
 * count text and switches the star labels. Both layouts are built up front, two rows of five and
 * two rows of ten, and ActMenuButton.Refresh activates one of them by the number of stages.
 */
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Shell;
using static Velorin.Race.RaceHudKit;
using static Velorin.Shell.UIKitTemplate;

namespace Velorin.Race;

/// <summary>An act button: the act's name, the completed stages over the stages, and the star labels in a group of five or of ten per row.</summary>
public static class ActMenuButtonTemplate
{
    public const string Path = "Prefabs/UI/Cells/ActMenuButton";

    public const float Width = 420f;

    public const float Height = 260f;

    [ResourceTemplate(Path)]
    public static GameObject Build()
    {
        var s = Style;
        var root = Rect("ActMenuButton", null, Width, Height);
        StyledImage(root, UISpritePaths.Tile, PaletteColor(s.palette.panel));
        var button = root.gameObject.AddComponent<ActMenuButton>();
        Label("ActName", root, Width - 40f, 60f, 0f, 84f, s.bodyFontSize, s.palette.text).text = "";
        button.stageCountText = Label("StageCount", root, 200f, 48f, 90f, 30f, s.bodyFontSize, s.palette.text, TextAnchor.MiddleRight);
        // Indexed by what ActMenuButton.SpriteOf returns, 0 to 2, so the loading order matters;
        // the labels of all four rows share this one array.
        var sprites = Enumerable.Range(0, ResultSpritePaths.ActLabels).Select(i => UISprites.Load(ResultSpritePaths.ActLabel(i))).ToArray();
        var five = Child("GroupOfFive", root);
        button.GroupOfFive = five;
        button.fiveGroupList01 = Row("Row01", five.transform, 5, 52f, -30f, sprites);
        button.fiveGroupList02 = Row("Row02", five.transform, 5, 52f, -88f, sprites);
        var ten = Child("GroupOfTen", root, false);
        button.GroupOfTen = ten;
        button.tenGroupList01 = Row("Row01", ten.transform, 10, 34f, -36f, sprites);
        button.tenGroupList02 = Row("Row02", ten.transform, 10, 34f, -80f, sprites);
        return root.gameObject;
    }

    /// <summary>A row of <paramref name="count"/> star labels centred in its parent at <paramref name="y"/>.</summary>
    internal static ActButtonStageResultLabelList Row(string name, Transform parent, int count, float size, float y, Sprite?[] sprites)
    {
        // The gap is a quarter of a label. Five labels of 52 give 5 × 52 + 4 × 13 = 312, and ten
        // of 34 give 340 + 76.5 = 416.5, which just fits the button's 420.
        float gap = size * 0.25f;
        var row = Rect(name, parent, (count * size) + ((count - 1) * gap), size, 0f, y);
        var list = row.gameObject.AddComponent<ActButtonStageResultLabelList>();
        // The label list collects its switchers in child order, so building from left to right is
        // what puts the stages in reading order.
        for (int i = 0; i < count; i++)
        {
            // Offsets from the row's middle: for five labels of 52 the step is 65, so x runs from
            // -130 to 130.
            float x = ((i - ((count - 1) / 2f)) * (size + gap));
            var label = Rect("Label" + i, row, size, size, x, 0f);
            var image = Image(label, null, Color.white);
            image.raycastTarget = false;
            // The switcher's own index stays at -1, so a first switch to sprite 0 is still carried
            // out.
            image.sprite = sprites[0];
            var switcher = label.gameObject.AddComponent<SpriteSwitcher>();
            switcher.img = image;
            switcher.sprites = sprites;
        }
        return list;
    }
}
