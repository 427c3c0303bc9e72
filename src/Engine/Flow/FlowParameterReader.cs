/*
 * Checks JSON parameters of a flow graph against the .NET types of the action fields they are
 * meant for, and prepares the values. Read picks a reader by field type: events and targets
 * directly, variable fields through ReadVariableField, arrays and lists through ReadList, which
 * calls Read again for each item, and the rest through TryReadPlain. Checking happens once, while
 * reading; the returned delegate only builds the value and can be called repeatedly. A failure is
 * reported as a null delegate or false together with an error text, not as an exception.
 */
using System.Collections;
using System.Text.Json;

namespace Velorin.Engine.Flow;

/// <summary>
/// Turns one JSON parameter into a maker of the value of the action field it names. The value's
/// kind must fit the field's type exactly; anything else is an error text for the loader to place.
/// Each made value is fresh, so no two actions share a variable field, an array or a list.
/// </summary>
internal static class FlowParameterReader
{
    /// <summary>
    /// Compared with exact case and before the kind names, so {"var": "x"} is a binding and not a
    /// typed literal.
    /// </summary>
    private const string VarKey = "var";

    /// <summary>
    /// Looked up by exact type. FlowVar itself is absent because it has no fixed kind;
    /// ReadVariableField handles it separately.
    /// </summary>
    private static readonly Dictionary<Type, FlowVariableKind> VariableFieldKinds = new()
    {
        [typeof(FlowString)] = FlowVariableKind.String,
        [typeof(FlowInt)] = FlowVariableKind.Int,
        [typeof(FlowBool)] = FlowVariableKind.Bool,
        [typeof(FlowFloat)] = FlowVariableKind.Float,
        [typeof(FlowObject)] = FlowVariableKind.Object,
    };

    /// <summary>
    /// Returns null exactly when the value is refused, and error then says why; on success error is
    /// empty. A maker may itself return null, so callers must test the maker and not its result.
    /// </summary>
    public static Func<object?>? Read(Type type, JsonElement json, IReadOnlyDictionary<string, FlowVariableDefinition> variables, out string error)
    {
        error = "";
        if (type == typeof(FlowEvent))
        {
            if (json.ValueKind is not (JsonValueKind.String or JsonValueKind.Null)) return Fail(out error, "an event", json);
            var flowEvent = new FlowEvent(json.GetString());
            // The event is built once, and each call of the maker hands out that same instance;
            // the target below works the same way.
            return () => flowEvent;
        }
        if (type == typeof(FlowTarget))
        {
            if (json.ValueKind is not (JsonValueKind.String or JsonValueKind.Null)) return Fail(out error, "a machine name", json);
            var target = FlowTarget.Parse(json.GetString());
            return () => target;
        }
        // Matches FlowVar and everything derived from it, so this must come before the plain
        // types, which would refuse them.
        if (typeof(FlowVar).IsAssignableFrom(type)) return ReadVariableField(type, json, variables, out error);
        // Only one-dimensional arrays pass; int[,] falls through to the plain reader and is
        // refused, while int[][] works by reading each item as an int[].
        if (type.IsArray && type.GetArrayRank() == 1) return ReadList(type, type.GetElementType()!, json, variables, out error);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            return ReadList(type, type.GetGenericArguments()[0], json, variables, out error);
        }
        // The value is read once and shared by all calls, which is harmless because strings and
        // boxed numbers, bools and enums cannot be changed through the field.
        if (TryReadPlain(type, json, out var plain, out error)) return () => plain;
        return null;
    }

    private static bool TryReadPlain(Type type, JsonElement json, out object? value, out string error)
    {
        value = null;
        error = "";
        if (type == typeof(string))
        {
            // JSON null is refused for a plain string, whereas a FlowString field takes it as
            // none.
            if (json.ValueKind != JsonValueKind.String) return FailPlain(out error, "a string", json);
            value = json.GetString();
            return true;
        }
        if (type == typeof(int))
        {
            // The kind is tested first because TryGetInt32 throws on anything but a number. It
            // returns false for 2.5 and for 3000000000, which does not fit an int.
            if (json.ValueKind != JsonValueKind.Number || !json.TryGetInt32(out int i)) return FailPlain(out error, "an int", json);
            value = i;
            return true;
        }
        if (type == typeof(float))
        {
            // A number too large for a float, such as 1e39, can parse as infinity, so the finite
            // test refuses it. A whole number such as 3 is accepted.
            if (json.ValueKind != JsonValueKind.Number || !json.TryGetSingle(out float f) || !float.IsFinite(f)) return FailPlain(out error, "a float", json);
            value = f;
            return true;
        }
        if (type == typeof(bool))
        {
            if (json.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return FailPlain(out error, "a bool", json);
            value = json.GetBoolean();
            return true;
        }
        if (type.IsEnum)
        {
            // Only declared names: Enum.Parse would also take numbers and comma lists.
            var text = json.ValueKind == JsonValueKind.String ? json.GetString() : null;
            if (text is null || !Enum.GetNames(type).Contains(text, StringComparer.Ordinal)) return FailPlain(out error, $"a {type.Name} name", json);
            value = Enum.Parse(type, text);
            return true;
        }
        error = $"a field of type {type.Name} cannot be set from a graph";
        return false;
    }

    private static Func<object?>? ReadList(Type listType, Type elementType, JsonElement json, IReadOnlyDictionary<string, FlowVariableDefinition> variables, out string error)
    {
        if (json.ValueKind != JsonValueKind.Array) return Fail(out error, "an array", json);
        var makers = new List<Func<object?>>();
        int index = 0;
        foreach (var item in json.EnumerateArray())
        {
            var maker = Read(elementType, item, variables, out error);
            if (maker is null)
            {
                // Nested lists stack their positions, counted from 0: a bad first entry in the
                // third inner array reads "item 2: item 0: expected an int, ...".
                error = $"item {index}: {error}";
                return null;
            }
            makers.Add(maker);
            index++;
        }
        // For an empty array the loop never calls Read, so error has to be set here.
        error = "";
        if (listType.IsArray)
        {
            return () =>
            {
                var array = Array.CreateInstance(elementType, makers.Count);
                // Running the item makers inside the delegate gives each array its own variable
                // fields and inner lists.
                for (int i = 0; i < makers.Count; i++) array.SetValue(makers[i](), i);
                return array;
            };
        }
        return () =>
        {
            var list = (IList)Activator.CreateInstance(listType)!;
            foreach (var maker in makers) list.Add(maker());
            return list;
        };
    }

    /// <summary>
    /// A variable field: null is none; {"var": name} binds to the graph's variable of that name;
    /// a plain value is a literal. A field typed as any <see cref="FlowVar"/> takes its kind from the
    /// bound variable or from a typed literal such as {"int": 3}.
    /// </summary>
    private static Func<object?>? ReadVariableField(Type type, JsonElement json, IReadOnlyDictionary<string, FlowVariableDefinition> variables, out string error)
    {
        error = "";
        bool anyKind = type == typeof(FlowVar);
        if (!anyKind && !VariableFieldKinds.ContainsKey(type))
        {
            error = $"a field of type {type.Name} cannot be set from a graph";
            return null;
        }
        FlowVariableKind? fieldKind = anyKind ? null : VariableFieldKinds[type];
        string needs = fieldKind switch
        {
            null => "{\"var\": name}, a typed value such as {\"int\": 1}, or null",
            FlowVariableKind.Object => "{\"var\": name} or null",
            { } k => $"{FlowVariableDefinition.KindWithArticle(k)} value, {{\"var\": name}} or null",
        };

        if (json.ValueKind == JsonValueKind.Null)
        {
            // Without a fixed kind there is nothing to create, so the field itself becomes null; a
            // field of known kind gets an object set to none.
            if (fieldKind is not { } noneKind) return () => null;
            return () =>
            {
                var none = FlowVar.Create(noneKind);
                none.SetNone();
                return none;
            };
        }

        if (json.ValueKind == JsonValueKind.Object)
        {
            var properties = json.EnumerateObject().ToArray();
            // Both {} and {"var": "x", "int": 1} are refused, so there is no question of which
            // property wins.
            if (properties.Length != 1) return Fail(out error, needs, json);
            var property = properties[0];
            if (property.Name == VarKey)
            {
                var variableName = property.Value.ValueKind == JsonValueKind.String ? property.Value.GetString() : null;
                if (string.IsNullOrEmpty(variableName)) return Fail(out error, "a variable name", property.Value);
                if (!variables.TryGetValue(variableName, out var variable))
                {
                    error = $"the graph has no variable '{variableName}'";
                    return null;
                }
                // Kinds must be equal, so an int variable cannot feed a FlowFloat field. A FlowVar
                // field skips this test and takes the variable's kind.
                if (fieldKind is { } wanted && wanted != variable.Kind)
                {
                    error = $"variable '{variableName}' is {FlowVariableDefinition.KindText(variable.Kind)}; the field needs {FlowVariableDefinition.KindWithArticle(wanted)} variable";
                    return null;
                }
                var boundKind = variable.Kind;
                return () =>
                {
                    var bound = FlowVar.Create(boundKind);
                    bound.BindTo(variableName);
                    return bound;
                };
            }
            // A typed literal must match the field exactly: {"int": 3} is refused for a FlowFloat
            // field, although a bare 3 is accepted there. Object is excluded because ReadLiteral
            // would throw on it.
            if (!FlowVariableDefinition.TryParseKind(property.Name, out var literalKind) || literalKind == FlowVariableKind.Object
                || (fieldKind is { } expected && expected != literalKind))
            {
                return Fail(out error, needs, json);
            }
            return ReadLiteral(literalKind, property.Value, out error);
        }

        // A bare value needs a field of known kind, since 3 could be an int or a float.
        if (fieldKind is not { } plainKind || plainKind == FlowVariableKind.Object) return Fail(out error, needs, json);
        return ReadLiteral(plainKind, json, out error);
    }

    private static Func<object?>? ReadLiteral(FlowVariableKind kind, JsonElement json, out string error)
    {
        // The value is checked and read now, while the wrapper is created on each call, so binding
        // or changing one field does not affect another.
        if (!TryReadLiteral(kind, json, out var value, out error)) return null;
        return () =>
        {
            var literal = FlowVar.Create(kind);
            literal.RawValue = value;
            return literal;
        };
    }

    /// <summary>A plain value of a variable kind other than object (the initial value of a graph variable).</summary>
    public static bool TryReadLiteral(FlowVariableKind kind, JsonElement json, out object? value, out string error)
    {
        // Object throws instead of giving an error text, so callers must rule that kind out first,
        // as ReadVariableField does.
        var clrType = kind switch
        {
            FlowVariableKind.String => typeof(string),
            FlowVariableKind.Int => typeof(int),
            FlowVariableKind.Bool => typeof(bool),
            FlowVariableKind.Float => typeof(float),
            _ => throw new ArgumentOutOfRangeException(nameof(kind), "An object has no literal form."),
        };
        return TryReadPlain(clrType, json, out value, out error);
    }

    /// <summary>
    /// Pairs the error text with a null maker so that readers can refuse in a single return
    /// statement.
    /// </summary>
    private static Func<object?>? Fail(out string error, string expected, JsonElement json)
    {
        FailPlain(out error, expected, json);
        return null;
    }

    private static bool FailPlain(out string error, string expected, JsonElement json)
    {
        error = $"expected {expected}, found {Describe(json)}";
        return false;
    }

    /// <summary>A short form of a JSON value for error texts.</summary>
    public static string Describe(JsonElement json)
    {
        // The raw text keeps the quotes of a string, so "3" and 3 look different in an error. Cut
        // texts are 57 characters plus three dots, 60 in all.
        var text = json.GetRawText().ReplaceLineEndings(" ");
        return text.Length > 60 ? text[..57] + "..." : text;
    }
}
