using Marrowick.UI;
using Velorin.Engine;
using Velorin.GameData;
using Velorin.Services;
using static Delegate;

namespace Velorin.MainMenu;

public sealed partial class MainPageAction
{
    /// <summary>Fills the banner strip with the banners to show now, in priority order, and listens to their clicks.</summary>
    public void GetBannerImages(VoidDelegate? callback)
    {
        if (mainPanel?.BannerItemList is { } list)
        {
            foreach (var banner in BannerDataSet.Instance.Filtered) list.Add(banner);
            list.ItemClicked -= HandleOnClickBanner;
            list.ItemClicked += HandleOnClickBanner;
        }
        SafeCall(callback);
    }

    /// <summary>A banner with a picture logs its click; its link opens only when it is a web address (http or https).</summary>
    public void HandleOnClickBanner(object? sender, ItemClickedEventArgs<BannerData> args)
    {
        if (args?.Data is not { Images: { Length: > 0 } images } data) return;
        FlurryTopManager.LogClickBanner(images[0]);
        if (IsWebLink(data.Url)) Application.OpenURL(data.Url);
        else if (!string.IsNullOrEmpty(data.Url)) EngineLog.Warning("Banner link \"" + data.Url + "\" is not a web address; it is not opened.");
    }

    public static bool IsWebLink(string? url)
        => Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp);
}
