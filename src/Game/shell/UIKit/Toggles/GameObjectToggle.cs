/*
 * Activates one of two objects and deactivates the other; the state is read back from Object_On
 * alone, so without it isOn is false.
 */
using Velorin.Engine;

namespace Velorin.Shell;

/// <summary>On and off shown by swapping two objects.</summary>
public sealed class GameObjectToggle : Behaviour
{
    public GameObject? Object_On;

    public GameObject? Object_Off;

    public bool isOn
    {
        get => Object_On && Object_On!.activeSelf;
        set
        {
            if (Object_On) Object_On!.SetActive(value);
            if (Object_Off) Object_Off!.SetActive(!value);
        }
    }
}
