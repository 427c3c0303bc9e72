using Velorin.Engine;
using Velorin.Engine.Flow;

namespace Velorin.Shell;

/// <summary>Reads animation boxes out of object fields: a box, or an object carrying one.</summary>
internal static class AnimationBoxFields
{
    public static UIAnimationBox? Box(FlowObject field) => field.Value switch
    {
        UIAnimationBox box => box,
        GameObject go => go.GetComponent<UIAnimationBox>(),
        _ => null,
    };

    public static SequenceAnimationBox? Sequence(FlowObject field) => field.Value switch
    {
        SequenceAnimationBox box => box,
        GameObject go => go.GetComponent<SequenceAnimationBox>(),
        _ => null,
    };

    /// <summary>The boxes held by the fields, in order; fields that hold none are skipped with a warning.</summary>
    public static List<UIAnimationBox> Boxes(FlowObject[] fields, string where)
    {
        var boxes = new List<UIAnimationBox>();
        for (int i = 0; i < fields.Length; i++)
        {
            if (Box(fields[i]) is { } box) boxes.Add(box);
            else EngineLog.Warning($"{where}: item {i} holds no animation box; skipped.");
        }
        return boxes;
    }
}
