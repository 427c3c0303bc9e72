namespace Velorin.Shell;

/// <summary>The act and event map as path navigation moves it to a mode ("STORY", "ACTIVITY", "PVP", "TA"); the race map view implements it.</summary>
public interface IMapMenuView
{
    void MoveTo(string mode);
}

/// <summary>The draw view as path navigation selects one of its packages; the draw view implements it.</summary>
public interface IPackageSelectView
{
    void SelectPackage(string packageID);
}

/// <summary>The shop view as path navigation opens one of its shops by package type name; the shop view implements it.</summary>
public interface IShopSelectView
{
    void SelectShop(string packageType);
}

/// <summary>The 3D car-select view as path navigation focuses a car on it; the car-select view implements it.</summary>
public interface ICarSelectWorldView
{
    /// <summary>Raised when the view's car-detail animation ends.</summary>
    Action<bool>? CarDetailAnimationEnd { get; set; }

    /// <summary>Focuses the car of that id at once, without animation.</summary>
    void AcceptFocusCarImmediately(string carID);
}

/// <summary>The daily bonus view as the menu pair opens it: it takes the bonus data and tells when the player is done; the daily bonus view implements it.</summary>
public interface IDailyBonusView
{
    void SetStartingData(Dictionary<string, object?> data);

    /// <summary>Raised when the player is done with the bonus: true when items were collected.</summary>
    Action<bool>? OnGotItem { get; set; }
}
