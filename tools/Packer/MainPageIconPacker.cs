using System.Reflection;
using Velorin.Engine;
using Velorin.MainMenu;
using Velorin.Shell;

namespace Velorin.Packer;

/// <summary>
/// The main page's icon package "mainpageicon.unity3d": one icon per button of the main panel,
/// painted in the shared style's palette with the button's letters.
/// </summary>
public static class MainPageIconPacker
{
    public const string PackageFile = MainPageIcons.PackageName + ".unity3d";

    private const int IconSize = 96;

    public static byte[] Build(IconPainter painter, UIPalette palette)
    {
        ArgumentNullException.ThrowIfNull(painter);
        ArgumentNullException.ThrowIfNull(palette);
        return ResourcePacker.SpriteListPackage(MainPageIcons.All.Select(icon => (icon.Id, painter.Paint(IconSize, ColourOf(palette, icon.Colour), icon.Letters))));
    }

    /// <summary>A palette colour by its field name; an unknown name is a fault of the icon table.</summary>
    private static Color32 ColourOf(UIPalette palette, string name)
        => typeof(UIPalette).GetField(name, BindingFlags.Public | BindingFlags.Instance)?.GetValue(palette) is string hex
            ? UIPalette.Parse(hex)
            : throw new InvalidDataException($"The main page icon colour \"{name}\" is not a colour of the palette.");
}
