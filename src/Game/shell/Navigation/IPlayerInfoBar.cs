namespace Velorin.Shell;

/// <summary>What navigation asks of the player bar; the menu feature's player bar view implements it.</summary>
public interface IPlayerInfoBar
{
    /// <summary>Shows the small loader and animates it in, or hides it and clears its text.</summary>
    void SetLoaderVisible(bool visible);

    void SetLoaderText(string text);
}
