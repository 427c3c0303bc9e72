using System.Numerics;
using Velorin.Foundation;

namespace Velorin.GameData;

/// <summary>
/// Reads a part's mount-point text: a position list and a rotation list, each "[x,y,z;x,y,z;...]",
/// one after the other. Text outside the two lists is ignored.
/// </summary>
public static class RefPointText
{
    /// <summary>Both lists; a text without two bracketed lists, or a piece that is not three numbers, is a <see cref="FormatException"/>.</summary>
    public static (Vector3[] Positions, Vector3[] Rotations) Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        int end = 0;
        var positions = ReadList(text, ref end);
        var rotations = ReadList(text, ref end);
        return (positions, rotations);
    }

    private static Vector3[] ReadList(string text, ref int from)
    {
        int open = text.IndexOf('[', from);
        int close = open < 0 ? -1 : text.IndexOf(']', open + 1);
        if (close < 0) throw new FormatException("A mount-point text needs a position list and a rotation list, each in brackets.");
        from = close;
        var pieces = text[(open + 1)..close].Split(';');
        var vectors = new Vector3[pieces.Length];
        for (int i = 0; i < pieces.Length; i++)
        {
            if (pieces[i].Split(',').Length != 3) throw new FormatException($"\"{pieces[i]}\" is not three numbers x,y,z.");
            vectors[i] = Util.StringToVector3(pieces[i], ',');
        }
        return vectors;
    }
}
