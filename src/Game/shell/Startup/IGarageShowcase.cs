using Zorvik;

namespace Velorin.Shell;

/// <summary>
/// The garage room's showcase car as the start-up screens prepare it: made once, assembled from
/// one of the player's cars and kept hidden until a screen shows it. The garage room provides it.
/// </summary>
public interface IGarageShowcase
{
    /// <summary>The showcase of the current host, or none while no garage room exists.</summary>
    static IGarageShowcase? Current => SingletonRegistry.CurrentOrNull?.Service<IGarageShowcase>();

    /// <summary>Makes the showcase car when there is none yet.</summary>
    void CreateModelCarRoom();

    void HideCar();

    /// <summary>Assembles the player's car of that id on the showcase car; the callback gets its name ("" for none).</summary>
    void SetupPlayerCar(string carId, Action<string> callback);
}
