using Velorin.Engine;
using Zorvik;

namespace Velorin.Shell;

/// <summary>
/// Holds the general button click clip. The newest instance wins: creating one while another exists
/// destroys the older one's object at once.
/// </summary>
public sealed class SFXManager : Behaviour
{
    public AudioClip? generalButtonSFX;

    public static SFXManager? Instance => SingletonRegistry.CurrentOrNull?.Get<SFXManager>();

    public AudioClip? GeneralButtonSFX => generalButtonSFX;

    protected override void Awake()
    {
        var older = Instance;
        if (older is not null && older != this) DestroyImmediate(older.gameObject);
        SingletonRegistry.Current.Set(this);
    }
}
