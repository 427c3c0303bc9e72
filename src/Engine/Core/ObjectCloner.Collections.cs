using System.Collections;

namespace Velorin.Engine;

/// <summary>The copy of an element or entry of declared type <typeparamref name="T"/>; null when it is kept as it is.</summary>
internal static class Element<T>
{
    public static readonly Func<T, CloneRun, T>? Copy = Build();

    private static Func<T, CloneRun, T>? Build() => ObjectCloner.KindOf(typeof(T)) switch
    {
        CopyKind.Engine => static (item, run) => (T)(object)CloneRun.Remap((EngineObject?)(object?)item, run)!,
        CopyKind.Struct => typeof(StructCopy<>).MakeGenericType(typeof(T)).GetMethod(nameof(StructCopy<int>.Run))!.CreateDelegate<Func<T, CloneRun, T>>(),
        CopyKind.ByRuntimeType => static (item, run) => (T)ObjectCloner.CopyObject(item, run)!,
        _ => null,
    };
}

internal sealed class ArrayCopier<T> : ValueCopier
{
    public override object Copy(object value, CloneRun run)
    {
        var source = (T[])value;
        var copy = new T[source.Length];
        run.AddDeep(value, copy);
        var element = Element<T>.Copy;
        if (element is null)
        {
            Array.Copy(source, copy, source.Length);
            return copy;
        }
        // The copy is exactly a T[], so a span writes without the array's covariance check.
        var target = copy.AsSpan();
        for (int i = 0; i < source.Length; i++) target[i] = element(source[i], run);
        return copy;
    }
}

/// <summary>Arrays of more than one dimension (or not starting at 0): the same bounds, elements copied one by one.</summary>
internal sealed class MultiDimensionalArrayCopier(Type elementType) : ValueCopier
{
    private readonly CopyKind _kind = ObjectCloner.KindOf(elementType);

    public override object Copy(object value, CloneRun run)
    {
        var source = (Array)value;
        var copy = (Array)source.Clone();
        run.AddDeep(value, copy);
        if (_kind == CopyKind.Same || source.Length == 0) return copy;
        var index = new int[source.Rank];
        for (int d = 0; d < index.Length; d++) index[d] = source.GetLowerBound(d);
        for (long n = 0; n < source.LongLength; n++)
        {
            copy.SetValue(ObjectCloner.CopyObject(source.GetValue(index), run), index);
            for (int d = index.Length - 1; d >= 0; d--)
            {
                if (++index[d] <= source.GetUpperBound(d)) break;
                index[d] = source.GetLowerBound(d);
            }
        }
        return copy;
    }
}

internal sealed class ListCopier<T> : ValueCopier
{
    public override object Copy(object value, CloneRun run)
    {
        var source = (List<T>)value;
        var copy = new List<T>(source.Count);
        run.AddDeep(value, copy);
        var element = Element<T>.Copy;
        if (element is null) copy.AddRange(source);
        else foreach (var item in source) copy.Add(element(item, run));
        return copy;
    }
}

/// <summary>Other generic lists with a public parameterless constructor, filled through <see cref="IList"/>.</summary>
internal sealed class AnyListCopier(Type type) : ValueCopier
{
    public override object Copy(object value, CloneRun run)
    {
        var copy = (IList)Activator.CreateInstance(type)!;
        run.AddDeep(value, copy);
        foreach (var item in (IList)value) copy.Add(ObjectCloner.CopyObject(item, run));
        return copy;
    }
}

/// <summary>A dictionary keeps its key comparer, so the copy finds what the source finds.</summary>
internal sealed class DictionaryCopier<TKey, TValue> : ValueCopier
    where TKey : notnull
{
    public override object Copy(object value, CloneRun run)
    {
        var source = (Dictionary<TKey, TValue>)value;
        var keyCopy = Element<TKey>.Copy;
        var valueCopy = Element<TValue>.Copy;
        if (keyCopy is null && valueCopy is null)
        {
            var same = new Dictionary<TKey, TValue>(source, source.Comparer);
            run.AddDeep(value, same);
            return same;
        }
        var copy = new Dictionary<TKey, TValue>(source.Count, source.Comparer);
        run.AddDeep(value, copy);
        foreach (var entry in source)
        {
            var key = keyCopy is null ? entry.Key : keyCopy(entry.Key, run);
            copy[key] = valueCopy is null ? entry.Value : valueCopy(entry.Value, run);
        }
        return copy;
    }
}

/// <summary>Other generic dictionaries with a public parameterless constructor, filled through <see cref="IDictionary"/>.</summary>
internal sealed class AnyDictionaryCopier(Type type) : ValueCopier
{
    public override object Copy(object value, CloneRun run)
    {
        var copy = (IDictionary)Activator.CreateInstance(type)!;
        run.AddDeep(value, copy);
        foreach (DictionaryEntry entry in (IDictionary)value) copy[ObjectCloner.CopyObject(entry.Key, run)!] = ObjectCloner.CopyObject(entry.Value, run);
        return copy;
    }
}
