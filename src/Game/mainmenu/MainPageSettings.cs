using Velorin.Engine;

namespace Velorin.MainMenu;

/// <summary>The main page's addresses: the fan page (the social app's link and its web address) and the support mail of the rating popup.</summary>
public sealed class MainPageSettings
{
    public const string ResourcePath = "Settings/MainPageSettings";

    /// <summary>The social network app's link to the game's page; the app takes over when it is installed.</summary>
    public string fanPageAppLink = "";

    /// <summary>The same page in the browser, opened when the app did not take over.</summary>
    public string fanPageWebUrl = "";

    public string supportMailAddress = "";

    public static MainPageSettings Load() => Resources.Load<MainPageSettings>(ResourcePath) ?? new MainPageSettings();
}
