namespace Velorin.Shell;

/// <summary>A popup without additions; the loading spinner is one.</summary>
public class GeneralPopup : PopupPanel
{
}
