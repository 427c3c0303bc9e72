/*
 * Holds references to the parts of a cell and a state whose setter shows or hides the highlight
 * objects. The properties hand out the arrays themselves, so a caller that replaces an element
 * changes the cell.
 */
using Velorin.Engine;
using Velorin.Engine.UI;
using Zorvik;
using Zorvik.Animation;
using Zorvik.UI;

namespace Velorin.Shell;

/// <summary>A cell with a highlighted state and handles to its parts.</summary>
public class SelectableCell : Behaviour
{
    public enum State
    {
        Default = 0,
        Highlight = 1,
    }

    /// <summary>
    /// Writing this field directly leaves the highlight objects as they were; the CurrentState
    /// setter updates both.
    /// </summary>
    public State currentState;

    public Image[] thumbnailImgs = [];

    /// <summary>Shown while highlighted.</summary>
    public GameObject[] highlighUIGOs = [];

    public Text[] txts = [];

    public QDButton[] wdBtns = [];

    public ZorvikChanger[] changers = [];

    public ZorvikAnimation[] anims = [];

    public ZorvikGeneralInterface[] interfaces = [];

    public Image[] ThumbnailImgs => thumbnailImgs;

    public Text[] Txts => txts;

    public QDButton[] WdBtns => wdBtns;

    public ZorvikChanger[] Changers => changers;

    public ZorvikAnimation[] Anims => anims;

    public ZorvikGeneralInterface[] Interfaces => interfaces;

    public State CurrentState
    {
        get => currentState;
        set
        {
            currentState = value;
            // Runs even when the value is unchanged, so setting the same state again brings newly
            // added objects into line.
            foreach (var go in highlighUIGOs)
            {
                if (go) go.SetActive(value == State.Highlight);
            }
        }
    }
}
