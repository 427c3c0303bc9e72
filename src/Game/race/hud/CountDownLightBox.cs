using Velorin.Engine;
using Velorin.Engine.UI;

namespace Velorin.Race;

/// <summary>A row of four countdown lights, each showing one of the row's sprites for the step.</summary>
public sealed class CountDownLightBox : Behaviour
{
    public Image?[] lights = new Image?[4];

    public List<Sprite?> sprites = new();

    public void SetLightStep(int step)
    {
        // Lights lit (sprite 1) from the left per step, all four green (sprite 2) at 0, off (sprite 0) otherwise.
        int lit = step switch { 1 => 3, 2 => 2, 3 => 1, _ => 0 };
        for (int i = 0; i < lights.Length; i++)
        {
            if (lights[i] is not { } light || !light) continue;
            int sprite = step == 0 ? 2 : i < lit ? 1 : 0;
            if (sprite < sprites.Count) light.sprite = sprites[sprite];
        }
    }
}
