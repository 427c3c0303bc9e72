using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Velorin.Engine.Flow;

/// <summary>Reflection over action types: the fields a graph may set, and the flow values an action holds.</summary>
internal static class FlowActionFields
{
    private static readonly ConcurrentDictionary<Type, IReadOnlyDictionary<string, FieldInfo>> SettableCache = new();
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> AllCache = new();

    /// <summary>The public, writable instance fields of <paramref name="actionType"/> and its bases, by name.</summary>
    public static IReadOnlyDictionary<string, FieldInfo> Settable(Type actionType) => SettableCache.GetOrAdd(actionType, static t =>
    {
        var fields = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
        foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public))
        {
            if (field.IsInitOnly || field.IsDefined(typeof(NonSerializedAttribute))) continue;
            fields.TryAdd(field.Name, field);
        }
        return fields;
    });

    /// <summary>Every variable field the action holds, alone or in an array or list.</summary>
    public static IEnumerable<FlowVar> VariablesOf(FlowAction action) => ValuesOf<FlowVar>(action).Select(v => v.Value);

    /// <summary>Every event the action holds, with the field (and index) that holds it.</summary>
    public static IEnumerable<(string Field, FlowEvent Event)> EventsOf(FlowAction action) => ValuesOf<FlowEvent>(action);

    public static IEnumerable<FlowTarget> TargetsOf(FlowAction action) => ValuesOf<FlowTarget>(action).Select(v => v.Value);

    private static IEnumerable<(string Field, T Value)> ValuesOf<T>(FlowAction action) where T : class
    {
        foreach (var field in AllFields(action.GetType()))
        {
            var value = field.GetValue(action);
            string name = DisplayName(field);
            if (value is T single) yield return (name, single);
            else if (value is IList list && IsListOf<T>(field.FieldType))
            {
                for (int i = 0; i < list.Count; i++)
                {
                    if (list[i] is T item) yield return ($"{name}[{i}]", item);
                }
            }
        }
    }

    private static bool IsListOf<T>(Type type)
    {
        if (type.IsArray) return typeof(T).IsAssignableFrom(type.GetElementType());
        return type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) && typeof(T).IsAssignableFrom(type.GetGenericArguments()[0]);
    }

    /// <summary>Instance fields of every visibility, from the type down to (not including) <see cref="FlowAction"/>.</summary>
    private static FieldInfo[] AllFields(Type type) => AllCache.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (var current = t; current is not null && current != typeof(FlowAction); current = current.BaseType)
        {
            fields.AddRange(current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
        }
        return fields.ToArray();
    });

    /// <summary>A field's name as code writes it (an auto-property's backing field reads as the property).</summary>
    private static string DisplayName(FieldInfo field)
    {
        var name = field.Name;
        int end = name.IndexOf(">k__BackingField", StringComparison.Ordinal);
        return name.StartsWith('<') && end > 0 ? name[1..end] : name;
    }
}
