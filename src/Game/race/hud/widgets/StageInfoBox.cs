using Velorin.Engine;
using Velorin.Engine.UI;

namespace Velorin.Race;

/// <summary>Two buttons that confirm a stage with the auto start (true) or by hand (false).</summary>
public sealed class StageInfoBox : Behaviour
{
    public event Action<bool>? onConfirm;

    public Button? autoButton;

    public Button? manualButton;

    protected override void OnEnable()
    {
        autoButton?.onClick.AddListener(OnAuto);
        manualButton?.onClick.AddListener(OnManual);
    }

    protected override void OnDisable()
    {
        autoButton?.onClick.RemoveListener(OnAuto);
        manualButton?.onClick.RemoveListener(OnManual);
    }

    private void OnAuto() => onConfirm?.Invoke(true);

    private void OnManual() => onConfirm?.Invoke(false);
}
