using Velorin.Engine;

namespace ListScrollerCollections;

/// <summary>One entry of a list scroller: the text and picture its button shows. The screen that makes it owns it.</summary>
public class ListScroller_ButtonData
{
    public Sprite? spr;

    /// <summary>Shown by the first text of the button and used as the button object's name.</summary>
    public string text = "";

    /// <summary>A non-interactable entry is shown but never highlighted, and its button widget does not react.</summary>
    public bool isInteractable = true;

    public ListScroller_ButtonData()
    {
    }

    public ListScroller_ButtonData(string text) => this.text = text;

    public ListScroller_ButtonData(Sprite? spr) => this.spr = spr;

    public ListScroller_ButtonData(string text, Sprite? spr)
    {
        this.text = text;
        this.spr = spr;
    }

    public Sprite? Spr => spr;

    public string Text => text;

    public void Constructor(string text, Sprite? spr)
    {
        this.text = text;
        this.spr = spr;
    }
}
