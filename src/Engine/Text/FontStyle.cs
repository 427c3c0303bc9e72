namespace Velorin.Engine;

public enum FontStyle
{
    Normal,
    Bold,
}
