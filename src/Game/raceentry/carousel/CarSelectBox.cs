using Velorin.Engine;
using Velorin.Engine.UI;

namespace Velorin.RaceEntry;

/// <summary>A small confirm box: while it is enabled a click on its confirm button raises <see cref="onConfirm"/>.</summary>
public sealed class CarSelectBox : Behaviour
{
    public Button? confirmButton;

    public event Action? onConfirm;

    protected override void OnEnable()
    {
        confirmButton?.onClick.RemoveListener(Confirm);
        confirmButton?.onClick.AddListener(Confirm);
    }

    protected override void OnDisable() => confirmButton?.onClick.RemoveListener(Confirm);

    private void Confirm() => onConfirm?.Invoke();
}
