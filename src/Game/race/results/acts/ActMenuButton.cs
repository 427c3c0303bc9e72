/*
 * Turns an act's list of stars per stage into a count text and two rows of labels. SetData stores
 * the data and calls Refresh, which picks the group of five or of ten, asks RowSizes for the split
 * and lets Fill walk both rows with one shared stage index. Null or empty data changes nothing, so
 * the button keeps what it showed before.
 */
using Velorin.Engine;
using Velorin.Engine.UI;

namespace Velorin.Race;

/// <summary>An act's button: the completed stages over the act's stages, and one star label per stage in rows of five or ten.</summary>
public sealed class ActMenuButton : Behaviour
{
    public const string CountFormat = "<color={0}>{1}</color> / {2}";

    public ActMenuButtonData? Data;

    public Text? stageCountText;

    public GameObject? GroupOfFive;

    public ActButtonStageResultLabelList? fiveGroupList01;

    public ActButtonStageResultLabelList? fiveGroupList02;

    public GameObject? GroupOfTen;

    public ActButtonStageResultLabelList? tenGroupList01;

    public ActButtonStageResultLabelList? tenGroupList02;

    public int perfectedStarCount = 3;

    public string completedStageCountColorCode = "#FFE14B";

    public int minRowItemsMax = 5;

    public int maxRowItemsMax = 10;

    public void SetData(ActMenuButtonData? data)
    {
        Data = data;
        Refresh();
    }

    public void Refresh()
    {
        if (Data?.starsOfStage is not { Count: > 0 } stars) return;
        int n = stars.Count;
        if (stageCountText) stageCountText!.text = string.Format(RaceTimeText.Culture, CountFormat, completedStageCountColorCode, Data.passedStageCount, n);
        var (first, second) = RowSizes(n);
        bool ten = n > maxRowItemsMax;
        if (GroupOfFive) GroupOfFive!.SetActive(!ten);
        if (GroupOfTen) GroupOfTen!.SetActive(ten);
        int stage = 0;
        Fill(ten ? tenGroupList01 : fiveGroupList01, first, stars, ref stage);
        Fill(ten ? tenGroupList02 : fiveGroupList02, second, stars, ref stage);
    }

    /// <summary>The labels of the two rows for n stages (a row may hold fewer than this).</summary>
    public (int First, int Second) RowSizes(int n)
    {
        // Worked with the defaults: 4 stages give (4, 0), 7 give (5, 2) and 13 give (10, 3).
        // Exactly 5 passes both tests and gets (5, 0) from the last line.
        if (n < minRowItemsMax) return (n, 0);
        if (n > minRowItemsMax && n <= maxRowItemsMax) return (minRowItemsMax, n - minRowItemsMax);
        return (Math.Min(n, maxRowItemsMax), Math.Max(0, n - maxRowItemsMax));
    }

    /// <summary>0 for no stars, 1 for some, 2 for a perfect stage.</summary>
    public int SpriteOf(int stars) => stars <= 0 ? 0 : stars < perfectedStarCount ? 1 : 2;

    /// <summary>
    /// The index is passed by reference so that the second row goes on where the first stopped;
    /// after a first row of 5 it starts at stage 5.
    /// </summary>
    private void Fill(ActButtonStageResultLabelList? row, int size, List<int> stars, ref int stage)
    {
        if (!row) return;
        int count = row!.GetItemCount();
        for (int i = 0; i < count; i++)
        {
            var label = row[i];
            // Labels past the row's size or past the last stage are hidden, and they do not
            // advance the index.
            bool shown = i < size && stage < stars.Count;
            label.gameObject.SetActive(shown);
            if (!shown) continue;
            label.SwitchContent(SpriteOf(stars[stage]));
            stage++;
        }
    }
}
