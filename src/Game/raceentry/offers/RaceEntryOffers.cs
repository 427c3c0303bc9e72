using Velorin.Engine;
using Velorin.Player;
using Velorin.Shell;
using Zorvik;

namespace Velorin.RaceEntry;

/// <summary>The conditional-offer sequence the race entry screens run behind the loader page.</summary>
public static class RaceEntryOffers
{
    public const string ConditionalType = "conditional";

    public static IConditionalOffers? Service => SingletonRegistry.CurrentOrNull?.Service<IConditionalOffers>();

    /// <summary>
    /// Loads and shows the offers matching <paramref name="pattern"/> for a player past the tutorial.
    /// Started and not awaited by the screens; a failure is logged and the loader taken down.
    /// </summary>
    public static async Task ShowOffers(ZorvikAction action, string pattern)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (PlayerDataManager.Current?.TutorialDone != true) return;
        if (Service is not { } offers)
        {
            EngineLog.Info("Offers " + pattern + ": no offer service.");
            return;
        }
        var loader = new OfferLoader(() => ShowLoader(action), () => action.removePage(PageEnum.Loader, null, ChangeActionFlag.IgnoreTitle));
        await loader.Show();
        bool loaderUp = true;
        try
        {
            var found = await offers.LoadAsync(ConditionalType, pattern);
            var images = await offers.LoadImagesAsync(found);
            loader.Hide();
            loaderUp = false;
            await offers.ShowAllAsync(found, images, loader);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            EngineLog.Warning("Offers " + pattern + " failed: " + ex.Message);
            if (loaderUp) loader.Hide();
        }
    }

    private static Task ShowLoader(ZorvikAction action)
    {
        var entered = new TaskCompletionSource();
        action.addPage(PageEnum.Loader, null, () => entered.TrySetResult(), ChangeActionFlag.IgnoreTitle);
        return entered.Task;
    }
}
