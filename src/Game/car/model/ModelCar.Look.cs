using Velorin.Engine;

namespace Velorin.Car;

public sealed partial class ModelCar
{
    /// <summary>Under a mounted body: the chassis top and the mounted motor and gearset are hidden. Without a body the engine shows.</summary>
    public void HideEngine()
    {
        if (!IsPartsMounted(PartsID.Body))
        {
            ShowEngine();
            return;
        }
        Chassis.SetTopVisible(false);
        if (IsPartsMounted(PartsID.Motor)) GetPart(PartsID.Motor).gameObject.SetActive(false);
        if (IsPartsMounted(PartsID.Gearset)) GetPart(PartsID.Gearset).gameObject.SetActive(false);
    }

    public void ShowEngine()
    {
        Chassis.SetTopVisible(true);
        GetPart(PartsID.Motor).gameObject.SetActive(true);
        GetPart(PartsID.Gearset).gameObject.SetActive(true);
    }

    public void SetSticker(Texture2D? texture) => Body.ChangeSticker(texture);

    /// <summary>Paints the body: red in bits 0-7, green 8-15, blue 16-23, alpha 24-31.</summary>
    public void SetBodyColor(uint color) => Body.ChangeColor(color);

    public void SetEmblem(Material? iconMat) => Body.SetGuildIcon(iconMat);

    /// <summary>Focuses the slots from <paramref name="fromID"/> to <paramref name="toID"/> and unfocuses every other.</summary>
    public void SelectPart(PartsID fromID, PartsID toID)
    {
        for (int i = 0; i < SlotCount; i++)
        {
            if ((int)fromID <= i && i <= (int)toID) carParts[i].Focus(defaultLayer);
            else carParts[i].UnFocus(unselectLayer, unselect);
        }
    }

    public void DeselectParts()
    {
        foreach (var part in carParts) part.UnFocus(unselectLayer, unselect);
        HideEngine();
    }

    private BodyParts Body => (BodyParts)GetPart(PartsID.Body);
}
