using Velorin.GameData;
using Velorin.Player;
using Velorin.Shell;
using Zorvik.Localization;

namespace Velorin.Race;

/// <summary>What the race loaders share: the loading panel, the progress they show on it, the batteries and the listener switch.</summary>
internal static class RaceLoading
{
    /// <summary>The part of the premium battery power-up.</summary>
    public const string PremiumBattery = "E0002";

    public static LoadingPanelView? OpenPanel() => MainUIController.Instance.AddPanelView(PanelViewID.Loading) as LoadingPanelView;

    /// <summary>
    /// The progress callback of a load: the ratio on the bar, the message as the text (a data-check
    /// failure instead forgets the stored game data, so the next start fetches it again). At ratio 1
    /// an error returns to the title with its popup and <paramref name="failed"/> runs; any other end
    /// runs <paramref name="done"/>.
    /// </summary>
    public static Action<float, string> Progress(Func<LoadingPanelView?> panel, Action done, Action? failed = null) => (ratio, message) =>
    {
        var view = panel();
        view?.SetLoadingPercentage(ratio);
        if (message == RaceManager.DataCheckError) GameLocalSaveManager.DeleteGameDataHistory();
        else view?.SetLoadingText(ZorvikDynamicLocalizer.Get(message));
        if (ratio < 1f) return;
        if (message.Contains("ERROR", StringComparison.Ordinal))
        {
            MainUIController.Instance.TitleRelogin(message);
            failed?.Invoke();
        }
        else done();
    };

    /// <summary>Puts the battery <paramref name="partId"/> into the car's battery slot.</summary>
    public static void FitBattery(RaceCarData car, string partId)
    {
        if (PartsDataManager.Current?.CreatePartsData(partId, false) is { } battery) car.partsDict[EditablePartTypeEnum.battery] = battery;
    }

    /// <summary>The race is heard from the 3D camera while it is on screen, and from the menus' canvas otherwise.</summary>
    public static void ListenFrom3D(bool on)
    {
        if (MainUIController.InstanceOrNull?.main3DCamera?.GetComponent<Velorin.Engine.AudioListener>() is { } ears) ears.enabled = on;
    }

    /// <summary>Ends a finished load: the 3D camera's ears, the loading panel gone, the menus' backdrop put away so the race is seen.</summary>
    public static void Entered()
    {
        ListenFrom3D(true);
        MainUIController.Instance.DestroyPanelView(PanelViewID.Loading);
        ShowBackdrop(false);
    }

    /// <summary>The menus' backdrop canvas (and the title's picture the loading panel brought up) behind the screens.</summary>
    public static void ShowBackdrop(bool show)
    {
        if (MainUIController.InstanceOrNull?.BackgroundController is not { } backdrop) return;
        if (!show) backdrop.ShowTitlePageAnimation(false);
        if (backdrop.GetComponent<Velorin.Engine.UI.Canvas>() is { } canvas && canvas) canvas.enabled = show;
    }
}
