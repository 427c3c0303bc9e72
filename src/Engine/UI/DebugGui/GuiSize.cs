namespace Velorin.Engine.UI;

/// <summary>
/// Size hints of one debug GUI control, in window pixels; 0 leaves a hint unset. A fixed width or
/// height wins over the minimum and maximum ones.
/// </summary>
public readonly record struct GuiSize(float Width = 0f, float Height = 0f, float MinWidth = 0f, float MinHeight = 0f, float MaxWidth = 0f)
{
    public static GuiSize OfHeight(float height) => new(Height: height);
}
