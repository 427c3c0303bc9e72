using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;

namespace Velorin.Race;

/// <summary>The race's progress bar: a marker per car along it (the first marker is the player's) and a mark per lap.</summary>
public sealed class ProgressBox : Behaviour
{
    public Image? bgImage;

    public List<Image> carPoints = new();

    public List<Image> lapPoints = new();

    public float[] carprogress = [];

    public Vector2 carPointerOffset;

    public float[] CarProgress => carprogress;

    private float BarWidth => bgImage ? bgImage!.rectTransform!.rect.width : 0f;

    public void SetCarPoint(int numOfCar, int playerIdx)
    {
        carprogress = new float[Math.Max(0, numOfCar)];
        SetPlayerCarIndex(playerIdx);
        for (int i = 0; i < carPoints.Count; i++) carPoints[i].gameObject.SetActive(i < numOfCar);
    }

    /// <summary>Swaps marker 0 with the player's, so the player always has the first marker's look.</summary>
    public void SetPlayerCarIndex(int carIdx)
    {
        if (carIdx <= 0 || carIdx >= carPoints.Count) return;
        (carPoints[0], carPoints[carIdx]) = (carPoints[carIdx], carPoints[0]);
    }

    public void SetLapPoints(float[] lapProgs)
    {
        ArgumentNullException.ThrowIfNull(lapProgs);
        for (int i = 0; i < lapPoints.Count; i++)
        {
            bool shown = i < lapProgs.Length;
            lapPoints[i].gameObject.SetActive(shown);
            if (shown) lapPoints[i].rectTransform!.anchoredPosition = new Vector2(BarWidth * lapProgs[i], 0f);
        }
    }

    public void UpdateCarPoint(int idx, float progress)
    {
        if (idx < 0 || idx >= carPoints.Count) return;
        if (idx < carprogress.Length) carprogress[idx] = progress;
        carPoints[idx].rectTransform!.anchoredPosition = new Vector2(BarWidth * progress, 0f) + carPointerOffset;
    }
}
