/*
 * Selects normal or bold text; Normal is zero, the default value.
 */
namespace Velorin.Engine.UI;

public enum FontStyle
{
    Normal,
    Bold,
}
