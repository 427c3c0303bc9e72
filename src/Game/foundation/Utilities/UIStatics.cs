/*
 * Pure data without logic: colours, composite format strings and numeric scales, each set by an
 * initialiser that holds until something overwrites the public field. The format strings bring
 * their own arrow and colour tag, so a caller supplies only the numbers or texts for the
 * placeholders.
 */
using Velorin.Engine;

namespace Velorin.Foundation;

/// <summary>Display constants of the garage's part and mod screens; the settings asset may carry other values.</summary>
[Serializable]
public sealed class UIStatics
{
    /// <summary>
    /// Each _N colour halves the red, green and blue of the colour above it and keeps alpha at 1:
    /// (1, 0.5, 0) becomes (0.5, 0.25, 0).
    /// </summary>
    public Color DISPLAY_SPEED_COLOR = new(1f, 0f, 1f, 1f);
    public Color DISPLAY_SPEED_COLOR_N = new(0.5f, 0f, 0.5f, 1f);
    public Color DISPLAY_STABILITY_COLOR = new(1f, 0.5f, 0f, 1f);
    public Color DISPLAY_STABILITY_COLOR_N = new(0.5f, 0.25f, 0f, 1f);
    public Color DISPLAY_FUNCTION_COLOR = new(0f, 1f, 1f, 1f);
    public Color DISPLAY_FUNCTION_COLOR_N = new(0f, 0.5f, 0.5f, 1f);

    /// <summary>
    /// Up to two decimals, trailing zeros dropped: 1.256 gives ▲1.26 and 2 gives ▲2.
    /// </summary>
    public string MOD_VALUE_FORMAT_POSITIVE = "<color=#00ff00>▲{0:0.##}</color>";
    public string MOD_VALUE_FORMAT_NEGATIVE = "<color=#ff0000>▼{0:0.##}</color>";
    /// <summary>
    /// The % is literal text after the placeholder, so nothing is multiplied by 100: 12 shows as
    /// 12.0%.
    /// </summary>
    public string MOD_VALUE_FORMAT_POSITIVE_PERCENT = "<color=#00ff00>▲{0:F1}%</color>";
    public string MOD_VALUE_FORMAT_NEGATIVE_PERCENT = "<color=#ff0000>▼{0:F1}%</color>";
    /// <summary>
    /// Needs three arguments, a leading text and two numbers; string.Format throws on fewer.
    /// </summary>
    public string MOD_LIST_POSI = "{0} <color=#00ff00>▲{1:0.##} ~ ▲{2:0.##}</color>";
    public string MOD_LIST_NEGA = "{0} <color=#ff0000>▼{1:0.##} ~ ▼{2:0.##}</color>";
    public string MOD_LIST_POSI_PERCENT = "{0} <color=#00ff00>▲{1:F1}% ~ ▲{2:F1}%</color>";
    public string MOD_LIST_NEGA_PERCENT = "{0} <color=#ff0000>▼{1:F1}% ~ ▼{2:F1}%</color>";
    public string VALUE_CHANGE_FORMAT_POSITIVE = "<color=#00ff00>{0}</color>";
    public string VALUE_CHANGE_FORMAT_NEGATIVE = "<color=#ff0000>{0}</color>";

    public int STAB_DISPLAY_FACTOR = 1000;
    public int ABILITY_COUNT = 5;
    public List<float> SPEED_ABILITY_FACTORS = [10f, 20f, 30f, 40f, 50f];
    public List<float> FORCE_ABILITY_FACTORS = [400f, 800f, 1200f, 1600f, 2000f];
    /// <summary>
    /// Falls from 350 to 150, as the POWCONS list also falls, while the other lists rise.
    /// </summary>
    public List<float> WEIGHT_ABILITY_FACTORS = [350f, 300f, 250f, 200f, 150f];
    public List<float> POWCONS_ABILITY_FACTORS = [5000f, 4000f, 3000f, 2000f, 1000f];
    public List<float> STABILITY_ABILITY_FACTORS = [100f, 200f, 300f, 400f, 500f];
    public float SPEED_ABILITY_FACTOR = 10f;
    public float FORCE_ABILITY_FACTOR = 200f;
    public float WEIGHT_ABILITY_FACTOR = 150f;
    public float POWCONS_ABILITY_FACTOR = 1000f;
    public float ANTI_RES_ABILITY_FACTOR = 600f;
    public float STABILITY_ABILITY_FACTOR = 400f;
    public float DOWNFORCE_ABILITY_FACTOR = 1200f;
}
