namespace Velorin.Engine;

/// <summary>Scene-wide drawing settings of the current host.</summary>
public static class RenderSettings
{
    /// <summary>The light every lit material receives besides the scene's lights.</summary>
    public static Color ambientLight
    {
        get => Host.Current.GetModule<RenderWorld>().ambientLight;
        set => Host.Current.GetModule<RenderWorld>().ambientLight = value;
    }
}
