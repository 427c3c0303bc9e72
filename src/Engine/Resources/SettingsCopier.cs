using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json.Serialization;

namespace Velorin.Engine;

/// <summary>
/// Deep copies of settings instances, so that each host gets an instance of its own without
/// deserialising the settings file again. A copy has every field of the original, the private
/// ones too, with arrays, lists, dictionaries and the settings' own classes copied, so it is in
/// the state a fresh deserialisation leaves. Only the kinds of values a deserialisation makes
/// are copied; a class holding anything else (a read-only field, a field typed object or an
/// interface, a class others may derive from, a framework class other than a list or dictionary,
/// an engine object, a delegate) has no copier and is deserialised afresh instead.
/// </summary>
internal static class SettingsCopier
{
    private static readonly ConcurrentDictionary<Type, Func<object, object>?> s_copiers = new();

    /// <summary>The copier of instances of <paramref name="type"/>; null when it cannot be copied safely.</summary>
    public static Func<object, object>? For(Type type) => s_copiers.GetOrAdd(type, static t =>
    {
        if (!IsCopyableClass(t, [])) return null;
        var source = Expression.Parameter(typeof(object), "source");
        var body = CopyOf(Expression.Convert(source, t), t);
        return Expression.Lambda<Func<object, object>>(Expression.Convert(body, typeof(object)), source).Compile();
    });

    /// <summary>A deep copy of <paramref name="value"/>, or null when its class cannot be copied.</summary>
    public static T? Copy<T>(T value) where T : class => For(value.GetType()) is { } copy ? (T)copy(value) : null;

    /// <summary>Values kept as they are: primitives, enums, strings and structs that hold no references.</summary>
    private static bool IsShared(Type type) => type == typeof(string) || (type.IsValueType && !HoldsReferences(type));

    private static bool HoldsReferences(Type type)
    {
        if (!type.IsValueType) return true;
        if (type.IsPrimitive || type.IsEnum) return false;
        return type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).Any(f => HoldsReferences(f.FieldType));
    }

    private static bool IsCopyable(Type type, HashSet<Type> seen)
    {
        if (IsShared(type)) return true;
        if (type.IsSZArray) return IsCopyable(type.GetElementType()!, seen);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return IsCopyable(type.GetGenericArguments()[0], seen);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            var args = type.GetGenericArguments();
            return IsShared(args[0]) && IsCopyable(args[1], seen);
        }
        if (type.IsValueType) return !IsFramework(type) && !type.IsGenericType && HasCopyableFields(type, seen);
        return IsCopyableClass(type, seen);
    }

    private static bool IsCopyableClass(Type type, HashSet<Type> seen)
    {
        // Only exact classes: a field of a class that others derive from may hold a derived instance.
        if (!type.IsClass || !type.IsSealed || type.IsArray || type.IsGenericType || IsFramework(type)) return false;
        if (typeof(EngineObject).IsAssignableFrom(type) || typeof(Delegate).IsAssignableFrom(type)) return false;
        for (var parent = type.BaseType; parent is not null && parent != typeof(object); parent = parent.BaseType)
        {
            if (IsFramework(parent)) return false;
        }
        // A class the serialiser may make as one of its derived classes is not one class.
        if (type.IsDefined(typeof(JsonDerivedTypeAttribute), true) || type.IsDefined(typeof(JsonPolymorphicAttribute), true)) return false;
        // A class that holds itself is copied as its own tree; a cycle would come from sharing, which a deserialisation never makes.
        if (!seen.Add(type)) return true;
        return HasCopyableFields(type, seen);
    }

    private static bool HasCopyableFields(Type type, HashSet<Type> seen)
    {
        foreach (var field in Fields(type))
        {
            if (field.IsInitOnly || !IsCopyable(field.FieldType, seen)) return false;
        }
        return true;
    }

    private static bool IsFramework(Type type) => type.Namespace is { } ns && (ns == "System" || ns.StartsWith("System.", StringComparison.Ordinal) || ns.StartsWith("Microsoft.", StringComparison.Ordinal));

    private static IEnumerable<FieldInfo> Fields(Type type)
    {
        for (var current = type; current is not null && current != typeof(object) && current != typeof(ValueType); current = current.BaseType)
        {
            foreach (var field in current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)) yield return field;
        }
    }

    /// <summary>An expression that copies the value of <paramref name="value"/> (typed <paramref name="type"/>); null stays null.</summary>
    private static Expression CopyOf(Expression value, Type type)
    {
        if (IsShared(type)) return value;
        if (type.IsValueType) return CopyStruct(value, type);
        return Expression.Call(typeof(SettingsCopier).GetMethod(nameof(CopyReference), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(type), value);
    }

    /// <summary>Copies a reference by its declared type, through the cached copier of that type (classes may hold themselves).</summary>
    private static T? CopyReference<T>(T? value) where T : class => value is null ? null : (T)Reference<T>.Copy(value);

    private static class Reference<T> where T : class
    {
        public static readonly Func<T, T> Copy = Build();

        private static Func<T, T> Build()
        {
            var type = typeof(T);
            var source = Expression.Parameter(type, "source");
            Expression body;
            if (type.IsSZArray) body = CopyArray(source, type.GetElementType()!);
            else if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) body = CopyList(source, type);
            else if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>)) body = CopyDictionary(source, type);
            else body = CopyFields(source, type);
            return Expression.Lambda<Func<T, T>>(body, source).Compile();
        }
    }

    private static Expression CopyStruct(Expression value, Type type)
    {
        var copy = Expression.Variable(type, "copy");
        var block = new List<Expression> { Expression.Assign(copy, value) };
        foreach (var field in Fields(type))
        {
            if (IsShared(field.FieldType)) continue;
            block.Add(Expression.Assign(Expression.Field(copy, field), CopyOf(Expression.Field(value, field), field.FieldType)));
        }
        block.Add(copy);
        return Expression.Block(type, [copy], block);
    }

    private static Expression CopyFields(ParameterExpression source, Type type)
    {
        var copy = Expression.Variable(type, "copy");
        var make = Expression.Convert(Expression.Call(typeof(RuntimeHelpers).GetMethod(nameof(RuntimeHelpers.GetUninitializedObject))!, Expression.Constant(type)), type);
        var block = new List<Expression> { Expression.Assign(copy, make) };
        foreach (var field in Fields(type))
        {
            block.Add(Expression.Assign(Expression.Field(copy, field), CopyOf(Expression.Field(source, field), field.FieldType)));
        }
        block.Add(copy);
        return Expression.Block(type, [copy], block);
    }

    private static Expression CopyArray(ParameterExpression source, Type element)
    {
        var arrayType = element.MakeArrayType();
        if (IsShared(element))
        {
            return Expression.Convert(Expression.Call(source, typeof(Array).GetMethod(nameof(Array.Clone))!), arrayType);
        }
        var copy = Expression.Variable(arrayType, "copy");
        var i = Expression.Variable(typeof(int), "i");
        var end = Expression.Label("end");
        var length = Expression.ArrayLength(source);
        return Expression.Block(arrayType, [copy, i],
            Expression.Assign(copy, Expression.NewArrayBounds(element, length)),
            Expression.Assign(i, Expression.Constant(0)),
            Expression.Loop(Expression.IfThenElse(Expression.LessThan(i, length),
                Expression.Block(
                    Expression.Assign(Expression.ArrayAccess(copy, i), CopyOf(Expression.ArrayIndex(source, i), element)),
                    Expression.PostIncrementAssign(i)),
                Expression.Break(end)), end),
            copy);
    }

    private static Expression CopyList(ParameterExpression source, Type listType)
    {
        var element = listType.GetGenericArguments()[0];
        var copy = Expression.Variable(listType, "copy");
        var i = Expression.Variable(typeof(int), "i");
        var end = Expression.Label("end");
        var count = Expression.Property(source, nameof(List<int>.Count));
        return Expression.Block(listType, [copy, i],
            Expression.Assign(copy, Expression.New(listType.GetConstructor([typeof(int)])!, Expression.Property(source, nameof(List<int>.Capacity)))),
            Expression.Assign(i, Expression.Constant(0)),
            Expression.Loop(Expression.IfThenElse(Expression.LessThan(i, count),
                Expression.Block(
                    Expression.Call(copy, listType.GetMethod(nameof(List<int>.Add))!, CopyOf(Expression.Property(source, "Item", i), element)),
                    Expression.PostIncrementAssign(i)),
                Expression.Break(end)), end),
            copy);
    }

    private static Expression CopyDictionary(ParameterExpression source, Type dictionaryType)
    {
        var args = dictionaryType.GetGenericArguments();
        var pairType = typeof(KeyValuePair<,>).MakeGenericType(args);
        var enumeratorType = dictionaryType.GetMethod(nameof(Dictionary<int, int>.GetEnumerator))!.ReturnType;
        var copy = Expression.Variable(dictionaryType, "copy");
        var walk = Expression.Variable(enumeratorType, "walk");
        var pair = Expression.Variable(pairType, "pair");
        var end = Expression.Label("end");
        var comparer = typeof(IEqualityComparer<>).MakeGenericType(args[0]);
        return Expression.Block(dictionaryType, [copy, walk, pair],
            Expression.Assign(copy, Expression.New(dictionaryType.GetConstructor([typeof(int), comparer])!, Expression.Property(source, "Count"), Expression.Property(source, "Comparer"))),
            Expression.Assign(walk, Expression.Call(source, dictionaryType.GetMethod(nameof(Dictionary<int, int>.GetEnumerator))!)),
            Expression.Loop(Expression.IfThenElse(Expression.Call(walk, enumeratorType.GetMethod("MoveNext")!),
                Expression.Block(
                    Expression.Assign(pair, Expression.Property(walk, "Current")),
                    Expression.Call(copy, dictionaryType.GetMethod(nameof(Dictionary<int, int>.Add))!, Expression.Property(pair, "Key"), CopyOf(Expression.Property(pair, "Value"), args[1]))),
                Expression.Break(end)), end),
            copy);
    }
}
