/*
 * Takes a popup from its data to the screen and away again. addPopup builds it from its kind's
 * template, then queues it, overlaps the top popup or replaces it. popupQueue holds the waiting
 * popups and topPopup the shown ones, with index 0 first in both. ShowNextPopup decides what comes
 * forward after a close, and the shared dim background arrives with the first popup and leaves
 * when both lists are empty.
 */
using Velorin.Engine;

namespace Velorin.Shell;

public sealed partial class PopupController
{
    public static PopupPanel? AddPopup(Dictionary<string, object?> popupData, PopupActionEnum action)
        => instance?.addPopup(PopupIDEnum.NONE, popupData, action);

    public static PopupPanel? AddPopup(PopupTypeEnum popupType)
        => AddPopup(new Dictionary<string, object?> { ["TYPE"] = popupType.ToString() }, PopupActionEnum.Queue);

    public static PopupPanel? AddPopup(PopupIDEnum popupID) => instance?.addPopup(popupID, null, PopupActionEnum.Queue);

    public PopupPanel? addPopup(PopupIDEnum popupID, Dictionary<string, object?>? popupData, PopupActionEnum action)
    {
        // Given data wins over the id. Otherwise the upper-cased id name is the key, and an
        // unknown id gives null.
        if (popupData is null && !popupsDatas.TryGetValue(popupID.ToString().ToUpperInvariant(), out popupData)) return null;
        string typeName = popupData.TryGetValue("TYPE", out var t) ? Convert.ToString(t, System.Globalization.CultureInfo.InvariantCulture) ?? "" : "";
        // Enum.TryParse also accepts numbers, so a text such as "2" is rejected separately even
        // when it maps to a defined kind. The name match is case-sensitive.
        if (!Enum.TryParse<PopupTypeEnum>(typeName, false, out var type) || !Enum.IsDefined(type) || int.TryParse(typeName, out _))
        {
            throw new ArgumentException($"Popup data names the kind \"{typeName}\", which is no popup kind.", nameof(popupData));
        }
        if (TemplateOf(type) is not { } template) return null;

        var popup = Place(template);
        // Set before setPopupData, so an override can already read its kind.
        popup.popupType = type;
        popup.setPopupData(popupData);
        popup.gameObject.SetActive(false);
        // Drops any handler present so far, so callers must attach theirs after this method
        // returns.
        popup.onResponded = null;
        switch (action)
        {
            case PopupActionEnum.Overlap:
                Overlap(popup);
                break;
            case PopupActionEnum.Replace:
                Replace(popup);
                break;
            default:
                Enqueue(popup);
                break;
        }
        return popup;
    }

    private void Enqueue(PopupPanel popup)
    {
        popupQueue.Add(popup);
        // Only the first waiting popup with no dim background starts the display. With the
        // background up, the popup waits until ShowNextPopup reaches it.
        if (popupQueue.Count == 1 && !popupDimBackgroundPanel) PutDimBackgroundUp();
    }

    private void PutDimBackgroundUp()
    {
        var template = pfb_popupDimBackgroundPanel ?? throw new InvalidOperationException("The popup service has no dim background template.");
        var dim = Place(template);
        dim.OnClickPanelButton += HandleOnClickDimBackground;
        popupDimBackgroundPanel = dim;
        dim.gameObject.SetActive(true);
        dim.PlayViewEnterAnimation(null);
        ShowNextPopup();
    }

    private void ShowNextPopup()
    {
        // A covered popup comes back before a waiting one is shown: if B overlaps A while C waits,
        // closing B returns to A, and C follows after A closes.
        if (topPopup.Count > 0)
        {
            if (popupDimBackgroundPanel) popupDimBackgroundPanel!.transform.SetAsLastSibling();
            topPopup[0].transform.SetAsLastSibling();
            topPopup[0].OnBackToTop();
        }
        else if (popupQueue.Count == 0)
        {
            TakeDimBackgroundDown();
        }
        else
        {
            var next = popupQueue[0];
            popupQueue.RemoveAt(0);
            Display(next);
        }
    }

    private void Display(PopupPanel popup)
    {
        // The order of these two calls puts the dim background directly under the new popup and
        // above the covered ones.
        if (popupDimBackgroundPanel) popupDimBackgroundPanel!.transform.SetAsLastSibling();
        popup.transform.SetAsLastSibling();
        popup.gameObject.SetActive(true);
        popup.PlayViewEnterAnimation(null);
        topPopup.Insert(0, popup);
    }

    private void Overlap(PopupPanel popup)
    {
        // With nothing shown there is nothing to cover, and Enqueue also brings up the dim
        // background.
        if (topPopup.Count == 0)
        {
            Enqueue(popup);
            return;
        }
        topPopup[0].OnCovered();
        Display(popup);
    }

    private void Replace(PopupPanel popup)
    {
        if (topPopup.Count == 0)
        {
            Enqueue(popup);
            return;
        }
        var parked = topPopup[0];
        parked.gameObject.SetActive(false);
        // The parked popup goes ahead of those already waiting: with A shown and C queued,
        // replacing by B leaves B shown and the queue as A, C. It is later shown through Display
        // again, enter animation included.
        popupQueue.Insert(0, parked);
        topPopup.RemoveAt(0);
        Display(popup);
    }

    /// <summary>
    /// Animated close of one popup without an answer. A popup still waiting is taken out of the
    /// queue first, so it is never shown after being destroyed.
    /// </summary>
    public static void DeletePopup(PopupPanel? popup)
    {
        if (popup is null || instance is not { } controller) return;
        controller.Delete(popup);
    }

    private void Delete(PopupPanel popup)
    {
        // _closing.Add returns false for a popup already on its way out, so a second call does
        // nothing and cannot start another animation.
        if (!popup || !_closing.Add(popup)) return;
        if (ReferenceEquals(loadingPopup, popup)) loadingPopup = null;
        popupQueue.Remove(popup);
        // Removed before the animation starts, so a closing popup no longer counts as shown.
        topPopup.Remove(popup);
        if (!popup.gameObject.activeInHierarchy)
        {
            // A popup never displayed (waiting, or parked by a replace) has nothing to animate.
            _closing.Remove(popup);
            Destroy(popup.gameObject);
            return;
        }
        popup.PlayViewLeaveAnimation(() =>
        {
            _closing.Remove(popup);
            // The popup may have been destroyed during the animation, so it is tested again.
            if (popup) Destroy(popup.gameObject);
            ShowNextPopup();
        });
    }

    public static void RemoveTopPopup()
    {
        if (GetCurrentTopPupup() is { } top) DeletePopup(top);
    }

    public static void RemoveLoadingPopup()
    {
        // Acts only on a loading popup whose panel is shown; one still waiting stays in the queue.
        if (instance is { loadingPopup: { } loading } && loading && loading.IsPanelShown) DeletePopup(loading);
    }

    /// <summary>Does nothing: popups of a kind are removed by deleting them.</summary>
    public static void RemovePopup(PopupTypeEnum type)
    {
    }

    /// <summary>Every popup goes without an answer: shown ones animate out, waiting ones are destroyed at once, then the dim background leaves.</summary>
    public static void RemoveAllPopup()
    {
        if (instance is not { } controller) return;
        controller.loadingPopup = null;
        // Loops over a copy, because the body removes entries from topPopup itself.
        foreach (var shown in controller.topPopup.ToArray())
        {
            controller.topPopup.Remove(shown);
            if (!controller._closing.Add(shown)) continue;
            shown.PlayViewLeaveAnimation(() =>
            {
                controller._closing.Remove(shown);
                if (shown) Destroy(shown.gameObject);
            });
        }
        foreach (var waiting in controller.popupQueue)
        {
            if (waiting) Destroy(waiting.gameObject);
        }
        controller.popupQueue.Clear();
        if (controller.popupDimBackgroundPanel is { } dim && dim)
        {
            // Forgotten at once, so a popup added meanwhile gets a dim background of its own.
            controller.popupDimBackgroundPanel = null;
            dim.PlayViewLeaveAnimation(() =>
            {
                if (dim) Destroy(dim.gameObject);
            });
        }
    }

    private void TakeDimBackgroundDown()
    {
        if (popupDimBackgroundPanel is not { } dim || !dim) return;
        // Enqueue tests this field, so clearing it before the animation lets a popup added
        // meanwhile bring up a new background.
        popupDimBackgroundPanel = null;
        dim.PlayViewLeaveAnimation(() =>
        {
            if (dim) Destroy(dim.gameObject);
            if (popupQueue.Count > 0) ShowNextPopup();
        });
    }
}
