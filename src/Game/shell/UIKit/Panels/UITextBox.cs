/*
 * Fills two optional labels and switches its own object on or off.
 */
using Velorin.Engine;
using Velorin.Engine.UI;

namespace Velorin.Shell;

/// <summary>A title and a description shown together.</summary>
public sealed class UITextBox : Behaviour
{
    public Text? txt_title;
    public Text? txt_desc;

    public void ShowText(string? title, string? desc)
    {
        // A null title keeps the previous one, while a null description clears its label.
        if (title is not null && txt_title is not null) txt_title.text = title;
        if (txt_desc is not null) txt_desc.text = desc ?? "";
        gameObject.SetActive(true);
    }

    public void Hide() => gameObject.SetActive(false);
}
