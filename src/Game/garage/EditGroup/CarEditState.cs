using Velorin.Engine;
using Velorin.GameData;

namespace Velorin.Garage;

/// <summary>
/// The edit state every screen of the car edit group shares: the stored car, the working copy, the
/// slot in edit, the part on the card and the mod slot in work. One garage edit exists at a time;
/// the state is kept per host so that two games in one process share nothing.
/// </summary>
public sealed class CarEditState : IHostModule
{
    /// <summary>The edited car as the player model last stored it (what the server has).</summary>
    public Dictionary<string, string> originalCarDetail = new();

    /// <summary>The working copy: equips and unequips change only this (and the model's in-use map) until it is saved.</summary>
    public Dictionary<string, string> modifiedCarDetail = new();

    public EditablePartTypeEnum editablePartType = EditablePartTypeEnum.body;

    public PartsType partsType = PartsType.body;

    /// <summary>The part on the card screens; null elsewhere.</summary>
    public PartsData? partModifying;

    public ModSlotData modSlotData;

    /// <summary>Item id to car id of parts the stored car gave up on this visit.</summary>
    public readonly Dictionary<string, string> partsWithOriCarsRefRemoved = new(StringComparer.Ordinal);

    public EditPanel? editPanel;

    /// <summary>The working copy with the focused part in the slot: the car the preview shows.</summary>
    public Dictionary<string, string> focusedCarDetail = new();

    public static CarEditState Current => Host.Current.GetModule<CarEditState>();

    public void Attach(Host host)
    {
    }
}
