using System.Collections;
using System.Collections.Concurrent;
using System.Runtime.CompilerServices;

namespace Velorin.Engine;

internal static partial class ObjectCloner
{
    /// <summary>The copy of a value by its own type: the path of fields typed object, interfaces, base classes and collections.</summary>
    internal static object? CopyObject(object? value, CloneRun run)
    {
        switch (value)
        {
            case null:
                return null;
            case Asset:
                return value;
            case EngineObject eo:
                return run.Map.TryGet(eo, out var mapped) ? mapped : eo;
            case string:
            case Delegate:
                return value;
        }
        var copier = ValueCopier.Of(value.GetType());
        if (copier.Deep && run.TryGetDeep(value, out var seen)) return seen;
        return copier.Copy(value, run);
    }
}

/// <summary>
/// Copies values of one run-time type. Deep copiers record their copy in the run first, so a value
/// reached twice (or from itself) is copied once.
/// </summary>
internal abstract class ValueCopier
{
    private static readonly ConcurrentDictionary<Type, ValueCopier> Cache = new();

    /// <summary>True for copies that must be shared by every reference to the same source.</summary>
    public virtual bool Deep => true;

    public abstract object Copy(object value, CloneRun run);

    public static ValueCopier Of(Type type) => Cache.TryGetValue(type, out var copier) ? copier : Cache.GetOrAdd(type, Build(type));

    /// <summary>True when values of this run-time type are kept as they are (decided without building a copier).</summary>
    public static bool IsShared(Type type) => KindOfRuntime(type) == RuntimeKind.Shared;

    private enum RuntimeKind
    {
        Shared,
        Struct,
        Array,
        List,
        Dictionary,
        PlainClass,
    }

    private static RuntimeKind KindOfRuntime(Type type)
    {
        if (type.IsPrimitive || type.IsEnum) return RuntimeKind.Shared;
        if (type.IsValueType) return ObjectCloner.HasReferences(type) ? RuntimeKind.Struct : RuntimeKind.Shared;
        if (type.IsArray) return RuntimeKind.Array;
        if (type.IsGenericType && type.GetConstructor(Type.EmptyTypes) is not null)
        {
            if (typeof(IList).IsAssignableFrom(type)) return RuntimeKind.List;
            if (typeof(IDictionary).IsAssignableFrom(type)) return RuntimeKind.Dictionary;
        }
        if (type.IsDefined(typeof(SerializableAttribute), false) && type.IsClass && type.Namespace?.StartsWith("System", StringComparison.Ordinal) != true)
        {
            return RuntimeKind.PlainClass;
        }
        // Assets and other shared objects.
        return RuntimeKind.Shared;
    }

    private static ValueCopier Build(Type type) => KindOfRuntime(type) switch
    {
        RuntimeKind.Struct => Make(typeof(BoxedStructCopier<>), type),
        RuntimeKind.Array => type.IsSZArray ? Make(typeof(ArrayCopier<>), type.GetElementType()!) : new MultiDimensionalArrayCopier(type.GetElementType()!),
        RuntimeKind.List => type.GetGenericTypeDefinition() == typeof(List<>) ? Make(typeof(ListCopier<>), type.GetGenericArguments()) : new AnyListCopier(type),
        RuntimeKind.Dictionary => type.GetGenericTypeDefinition() == typeof(Dictionary<,>) ? Make(typeof(DictionaryCopier<,>), type.GetGenericArguments()) : new AnyDictionaryCopier(type),
        RuntimeKind.PlainClass => new PlainClassCopier(type),
        _ => SharedCopier.Instance,
    };

    private static ValueCopier Make(Type generic, params Type[] arguments)
        => (ValueCopier)Activator.CreateInstance(generic.MakeGenericType(arguments))!;
}

/// <summary>Values kept as they are: boxed primitives and plain structs, assets and other shared objects.</summary>
internal sealed class SharedCopier : ValueCopier
{
    public static readonly SharedCopier Instance = new();

    public override bool Deep => false;

    public override object Copy(object value, CloneRun run) => value;
}

/// <summary>A boxed struct holding references: a new box, never the source's own (a template's value stays its own).</summary>
internal sealed class BoxedStructCopier<T> : ValueCopier
{
    public override bool Deep => false;

    public override object Copy(object value, CloneRun run) => StructCopy<T>.Run((T)value, run)!;
}

/// <summary>A [Serializable] plain class: an uninitialised instance whose fields are copied, as a stored one would be read.</summary>
internal sealed class PlainClassCopier : ValueCopier
{
    private readonly Type _type;
    private readonly Action<object, object, CloneRun>? _fill;

    public PlainClassCopier(Type type)
    {
        _type = type;
        _fill = ObjectCloner.BuildFill(type, ObjectCloner.PlainFields(type));
    }

    public override object Copy(object value, CloneRun run)
    {
        var copy = RuntimeHelpers.GetUninitializedObject(_type);
        run.AddDeep(value, copy);
        _fill?.Invoke(value, copy, run);
        return copy;
    }
}
