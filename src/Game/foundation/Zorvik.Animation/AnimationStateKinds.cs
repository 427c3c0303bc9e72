namespace Zorvik.Animation;

/// <summary>What the state queries of <see cref="ZorvikAnimation.AnimationStates"/> mean to the animation kinds.</summary>
internal static class AnimationStateKinds
{
    /// <summary>A transition into this kind plays backwards.</summary>
    public static bool IsReversed(ZorvikAnimation.AnimationStates state) => (int)state is >= 5 and <= 8;

    /// <summary>The motion repeats while the state stays requested.</summary>
    public static bool IsLooping(ZorvikAnimation.AnimationStates state)
        => state is ZorvikAnimation.AnimationStates.Animate or ZorvikAnimation.AnimationStates.ReverseAnimate;

    /// <summary>The entry of <paramref name="states"/> at <paramref name="index"/>, or <see cref="ZorvikAnimation.AnimationStates.Rest"/> outside the list.</summary>
    public static ZorvikAnimation.AnimationStates At(IReadOnlyList<ZorvikAnimation.AnimationStates> states, int index)
        => (uint)index < (uint)states.Count ? states[index] : ZorvikAnimation.AnimationStates.Rest;
}
