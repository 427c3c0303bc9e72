namespace Velorin.Shell;

/// <summary>A stop sign at the end of an unfinished flow: it only says so in a message popup, and never finishes.</summary>
public sealed class TestingAction : ZorvikAction
{
    protected override void OnEnter() => PopupController.AddMessagePopup(" ", "Testing End", "", PopupActionEnum.Queue);
}
