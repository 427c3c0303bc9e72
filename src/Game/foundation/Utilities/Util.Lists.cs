namespace Velorin.Foundation;

public static partial class Util
{
    /// <summary>An integer uniform in [0, max).</summary>
    public static int Random(int max) => System.Random.Shared.Next(max);

    /// <summary>An integer uniform in [min, max).</summary>
    public static int Random(int min, int max) => System.Random.Shared.Next(min, max);

    public static void Swap<T>(IList<T> list, int indexA, int indexB)
    {
        ArgumentNullException.ThrowIfNull(list);
        (list[indexA], list[indexB]) = (list[indexB], list[indexA]);
    }

    /// <summary>Swaps i with newIndexs[i] for each i in order: a sequence of swaps, not a permutation applied at once.</summary>
    public static void Reindex<T>(IList<T> list, IList<int> newIndexs)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(newIndexs);
        for (int i = 0; i < newIndexs.Count; i++) Swap(list, i, newIndexs[i]);
    }
}
