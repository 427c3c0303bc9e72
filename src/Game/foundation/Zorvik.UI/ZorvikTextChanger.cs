using Velorin.Engine.UI;
using Zorvik.Animation;

namespace Zorvik.UI;

/// <summary>Writes a string per state into text elements; a subclass may localize them after.</summary>
public class ZorvikTextChanger : ZorvikChanger
{
    public string[] strings = [];

    public Text[] txts = [];

    public Text[] Txts => txts;

    public override void ReportState()
    {
        string text = strings[currentStateIndex];
        foreach (var txt in txts)
        {
            if (txt) txt.SetText(text);
        }
    }
}
