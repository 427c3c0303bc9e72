using Velorin.Engine;

namespace Velorin.GameData;

/// <summary>How a new popup is placed among the ones shown: behind them, instead of them, or over them.</summary>
public enum PopupPlacement
{
    Queue = 0,
    Replace = 1,
    Overlap = 2,
}

/// <summary>The answer a popup reports once.</summary>
public enum PopupAnswer
{
    Default = 0,
    Yes = 1,
    No = 2,
    Ok = 3,
}

/// <summary>
/// The two popups the data managers open (the content check's download question, the store's
/// missing-currency and missing-stamina questions). The popup service answers them; it registers
/// itself in <see cref="PopupRequests"/>.
/// </summary>
public interface IPopupRequests
{
    /// <summary>A message with one button (its default label when <paramref name="okLabel"/> is empty).</summary>
    void AddMessagePopup(string title, string message, string okLabel, PopupPlacement placement, Action<PopupAnswer> onResponded);

    /// <summary>A yes/no question with the two button labels.</summary>
    void AddConfirmPopup(string title, string message, string positiveBtnName, string negativeBtnName, PopupPlacement placement, Action<PopupAnswer> onResponded);
}

/// <summary>The popup service of one host, as far as the data managers need it.</summary>
public sealed class PopupRequests : IHostModule
{
    public IPopupRequests? Service { get; set; }

    public void Attach(Host host)
    {
    }

    /// <summary>The current host's popup service, or null when none has registered.</summary>
    public static IPopupRequests? Current => Host.CurrentOrNull?.GetModule<PopupRequests>().Service;

    public static void Register(IPopupRequests? service) => Host.Current.GetModule<PopupRequests>().Service = service;
}
