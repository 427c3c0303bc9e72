using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Shell;
using static Velorin.Shell.UIKitTemplate;

namespace Velorin.Garage;

/// <summary>The part list cell: the part cell with a focus and equipped frame, the in-use, lock, unable and new marks and three mod marks.</summary>
public static class PartSelectCellTemplate
{
    private const float Size = PartItemCellTemplate.Size;

    /// <summary>Built inactive under <paramref name="parent"/>, as the lists clone it.</summary>
    public static PartSelectCell Build(Transform parent)
    {
        var s = Style;
        var cell = PartItemCellTemplate.Build<PartSelectCell>("PartSelectCell");
        var rt = (RectTransform)cell.transform;
        rt.SetParent(parent, false);

        if (cell.typeImg) cell.typeImg!.enabled = false;
        // The level and size lines need room for a caption line.
        foreach (var line in new[] { cell.levelText, cell.sizeText })
        {
            if (line is not null && line.transform is RectTransform lineRect) lineRect.sizeDelta = new System.Numerics.Vector2(Size - 16f, 40f);
        }
        // The frame is a rim around the cell: drawn first and a little larger.
        var frame = Image(Rect("Frame", rt, Size + 16f, Size + 16f), UISpritePaths.Button, Color.white);
        frame.raycastTarget = false;
        cell.highlighter = frame.gameObject.AddComponent<UIHighlighter>();
        cell.highlighter.highlightImage = frame;
        cell.highlighter.highlightSprites = [null, UISprites.Load(UISpritePaths.Button), UISprites.Load(UISpritePaths.ButtonSecondary)];
        cell.highlighter.SetSpriteHighlight(0);
        frame.transform.SetSiblingIndex(0);

        cell.warningSign = Image(Rect("InUse", rt, 30f, 30f, Size / 2f - 20f, Size / 2f - 20f), null, PaletteColor(s.palette.positive));
        cell.warningSign.enabled = false;
        var locked = Image(Rect("Lock", rt, 28f, 28f, Size / 2f - 20f, -Size / 2f + 54f), null, PaletteColor(s.palette.negative));
        cell.lockedSign = locked.gameObject.AddComponent<UIHighlighter>();
        cell.lockedSign.highlightImage = locked;
        cell.lockedSign.highlightSprites = [null, Solid(PaletteColor(s.palette.negative))];
        cell.lockedSign.SetSpriteHighlight(0);

        var unable = Image(Stretch("Unable", rt), null, new Color(0.1f, 0.1f, 0.15f, 0.6f));
        unable.raycastTarget = false;
        var cross = Label("Cross", unable.transform, Size, Size, 0f, 0f, s.titleFontSize, s.palette.negative);
        cross.text = "✕";
        cell.unableSign = unable.gameObject;
        cell.unableSign.SetActive(false);
        var fresh = Label("New", rt, 70f, 30f, -Size / 2f + 40f, Size / 2f - 20f, s.captionFontSize - 6, s.palette.star);
        fresh.text = "NEW";
        cell.newSign = fresh.gameObject;
        cell.newSign.SetActive(false);

        var marks = new UIHighlighter?[3];
        var sprites = MarkSprites();
        for (int i = 0; i < marks.Length; i++)
        {
            var mark = Image(Rect("Mod" + i, rt, 36f, 10f, -42f + i * 42f, -Size / 2f + 10f), null, Color.white);
            mark.raycastTarget = false;
            marks[i] = mark.gameObject.AddComponent<UIHighlighter>();
            marks[i]!.highlightImage = mark;
            marks[i]!.highlightSprites = sprites;
            marks[i]!.SetSpriteHighlight(PartSelectCell.NoSlotMark);
        }
        cell.modHighlights = marks;
        cell.gameObject.SetActive(false);
        return cell;
    }

    // The mark of each level: 0 a slot of no type, 1-3 a modded slot of its type, 4-6 an empty slot of that type, 7 no slot.
    private static Sprite?[] MarkSprites()
    {
        var statics = GameStaticSettings.UIStatics ?? new Foundation.UIStatics();
        return
        [
            Solid(Color.white),
            Solid(statics.DISPLAY_SPEED_COLOR), Solid(statics.DISPLAY_STABILITY_COLOR), Solid(statics.DISPLAY_FUNCTION_COLOR),
            Solid(statics.DISPLAY_SPEED_COLOR_N), Solid(statics.DISPLAY_STABILITY_COLOR_N), Solid(statics.DISPLAY_FUNCTION_COLOR_N),
            Solid(new Color(0.5f, 0.5f, 0.5f, 0.5f)),
        ];
    }

    private static Sprite Solid(Color color)
    {
        var texture = new Texture2D(4, 4);
        texture.Fill(color);
        texture.Apply();
        return Sprite.Create(texture);
    }
}
