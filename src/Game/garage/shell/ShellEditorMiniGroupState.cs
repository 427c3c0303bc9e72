using Velorin.Engine;
using Velorin.GameData;

namespace Velorin.Garage;

/// <summary>
/// What the states of the shell editor's mini group share while the player moves between them:
/// the body's stickers, the stored colour and sticker, the ones in edit and the group panel. One
/// per host, so games side by side never share an edit.
/// </summary>
public sealed class ShellEditorMiniGroupState : IHostModule
{
    public Dictionary<string, StickerResData> stickersDict = new();
    public Color startingColor;
    public string startingSticker = "";
    public ShellEditorGroupPanel? shellEditorGroupPanel;
    public Color newColor;
    public string newSticker = "";

    public static ShellEditorMiniGroupState Current => Host.Current.GetModule<ShellEditorMiniGroupState>();

    public void Attach(Host host)
    {
    }
}
