using Velorin.Engine;
using Velorin.Engine.UI;

namespace Velorin.Race;

/// <summary>The lap time list: one row per lap, laid out anew for every race.</summary>
public sealed class LapRecordBox : Behaviour
{
    public LapRecordNode? nodeTemplate;

    public Transform? recordHolder;

    public List<LapRecordNode> nodeList = new();

    public void SetupLaps(int numOfLaps)
    {
        foreach (var node in nodeList)
        {
            if (node) DestroyImmediate(node.gameObject);
        }
        nodeList.Clear();
        if (nodeTemplate is null) return;
        for (int i = 0; i < numOfLaps; i++)
        {
            var node = Instantiate(nodeTemplate.gameObject, recordHolder ?? transform).GetComponent<LapRecordNode>()!;
            node.gameObject.SetActive(true);
            node.transform.localScale = System.Numerics.Vector3.One;
            node.gameObject.name = "Lap" + (i + 1).ToString(RaceTimeText.Culture);
            node.Lap = i;
            nodeList.Add(node);
        }
        FitRowsToHolder();
    }

    // Races of many laps would run the rows out of the holder: rows give up height, never below
    // half of their own, so that every lap stays inside the list's box.
    private void FitRowsToHolder()
    {
        if (recordHolder is not RectTransform holder || nodeList.Count == 0) return;
        float spacing = holder.GetComponent<VerticalLayoutGroup>()?.spacing ?? 0f;
        float available = holder.rect.height - (spacing * (nodeList.Count - 1));
        foreach (var node in nodeList)
        {
            if (node.transform is not RectTransform row) continue;
            float own = nodeTemplate!.transform is RectTransform t ? t.sizeDelta.Y : row.sizeDelta.Y;
            float height = Math.Clamp(available / nodeList.Count, own * 0.5f, own);
            row.sizeDelta = new System.Numerics.Vector2(row.sizeDelta.X, height);
        }
    }

    /// <summary>Lap 1 is the first row; a lap below 1 or beyond the rows changes nothing.</summary>
    public void SetLapTime(int lap, int time)
    {
        if (lap < 1 || lap > nodeList.Count) return;
        nodeList[lap - 1].Time = time;
    }

    public int[] GetLapTimes() => nodeList.Select(n => n.Time).ToArray();
}
