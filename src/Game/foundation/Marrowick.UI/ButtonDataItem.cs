using Velorin.Engine.UI;

namespace Marrowick.UI;

/// <summary>A data-bound list entry with a button; a click raises <see cref="OnClick"/>.</summary>
public abstract class ButtonDataItem<TData> : DataItem<TData>
{
    public Button? button;

    /// <summary>Raised when the item's button is clicked.</summary>
    public event Action? OnClick;

    public Button? GetButton() => button;

    protected override void Start()
    {
        button?.onClick.AddListener(HandleOnClick);
    }

    public virtual void HandleOnClick() => OnClick?.Invoke();
}
