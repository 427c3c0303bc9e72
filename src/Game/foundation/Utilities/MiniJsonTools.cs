/*
 * Turns JSON text into plain dictionaries, lists and boxed scalars, and such values back into JSON
 * text. The readers go through Read, which encodes the text as UTF-8 and lets a fresh ReadContext
 * descend through it recursively; the typed readers then check the elements with Convert. The
 * ToJson overloads go through Write into the recursive WriteValue, which chooses the JSON form by
 * runtime type. Malformed text gives null from the untyped readers, whereas the typed ones throw
 * InvalidCastException for it.
 */
using System.Buffers;
using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Velorin.Foundation;

/// <summary>
/// JSON text to the game's JSON values and back. Objects read as <c>Dictionary&lt;string, object?&gt;</c>,
/// arrays as <c>List&lt;object?&gt;</c>, numbers as <see cref="long"/> (integral and in range) or
/// <see cref="double"/>, plus <see cref="string"/>, <see cref="bool"/> and null.
/// Text that is not JSON reads as null, like the JSON literal null.
/// </summary>
public static class MiniJsonTools
{
    /// <summary>
    /// Nesting deeper than 256 raises a JsonException, which Read turns into null; this also bounds
    /// the recursion of ReadValue.
    /// </summary>
    private static readonly JsonReaderOptions ReaderOptions = new() { MaxDepth = 256 };

    /// <summary>
    /// With validation skipped the writer does not check the structure, so WriteValue itself has to
    /// pair every start with its end and put a name before each member.
    /// </summary>
    private static readonly JsonWriterOptions WriterOptions = new()
    {
        // Keep non-ASCII texts readable; the output is for the game and its server, never embedded in HTML.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        SkipValidation = true,
    };

    /// <summary>The object of the text; null for null or unparsable text; another kind of value is an error.</summary>
    public static Dictionary<string, object?>? JsonToDictionary(string? jsonString) => Read(jsonString) switch
    {
        null => null,
        Dictionary<string, object?> dict => dict,
        var other => throw new InvalidCastException($"The JSON text holds a {Kind(other)}, not an object."),
    };

    /// <summary>The array of the text; null for null or unparsable text; another kind of value is an error.</summary>
    public static List<object?>? JsonToList(string? jsonString) => Read(jsonString) switch
    {
        null => null,
        List<object?> list => list,
        var other => throw new InvalidCastException($"The JSON text holds a {Kind(other)}, not an array."),
    };

    /// <summary>Any JSON value of the text (null for null or unparsable text).</summary>
    public static object? Deserialize(string? jsonString) => Read(jsonString);

    /// <summary>
    /// A null dictionary gives the text null.
    /// </summary>
    public static string ToJson<TValue>(IDictionary<string, TValue> dict) => Write(dict);

    public static string ToJson<T>(IList<T> list) => Write(list);

    /// <summary>Any value: dictionaries (keys as text), lists, texts, numbers, flags, enums (by name), null.</summary>
    public static string ToJson(object? value) => Write(value);

    /// <summary>
    /// Stricter than JsonToDictionary: null, unparsable text and the literal null throw here, and a
    /// single value that is not a T fails the whole call.
    /// </summary>
    public static Dictionary<string, T> DeserializeToDict<T>(string? jsonStr)
    {
        var source = JsonToDictionary(jsonStr) ?? throw new InvalidCastException("The JSON text holds no object.");
        var result = new Dictionary<string, T>(source.Count);
        foreach (var (key, value) in source) result[key] = Convert<T>(value);
        return result;
    }

    /// <summary>
    /// The array counterpart of DeserializeToDict, with the same strictness; elements keep their
    /// order.
    /// </summary>
    public static List<T> DeserializeToList<T>(string? jsonStr)
    {
        var source = JsonToList(jsonStr) ?? throw new InvalidCastException("The JSON text holds no array.");
        var result = new List<T>(source.Count);
        foreach (var value in source) result.Add(Convert<T>(value));
        return result;
    }

    /// <summary>
    /// Builds new dictionaries at both levels and leaves the argument as it was. A null under an
    /// outer key is rejected, while a null inner value passes if T admits null.
    /// </summary>
    public static Dictionary<string, Dictionary<string, T>> DeserializeTo2DDict<T>(Dictionary<string, object?> objectDict)
    {
        ArgumentNullException.ThrowIfNull(objectDict);
        var result = new Dictionary<string, Dictionary<string, T>>(objectDict.Count);
        foreach (var (key, value) in objectDict)
        {
            if (value is not Dictionary<string, object?> inner) throw new InvalidCastException($"The value of \"{key}\" is not an object.");
            var converted = new Dictionary<string, T>(inner.Count);
            foreach (var (innerKey, innerValue) in inner) converted[innerKey] = Convert<T>(innerValue);
            result[key] = converted;
        }
        return result;
    }

    public static Dictionary<string, Dictionary<string, T>> DeserializeTo2DDict<T>(string? jsonStr)
        => DeserializeTo2DDict<T>(JsonToDictionary(jsonStr) ?? throw new InvalidCastException("The JSON text holds no object."));

    /// <summary>
    /// A type check, not a numeric conversion: the JSON number 1 was read as a long, so it passes
    /// for long or object but throws for int or double, and 1.5 passes for double but throws for
    /// long.
    /// </summary>
    private static T Convert<T>(object? value)
    {
        if (value is T typed) return typed;
        // The default is null for reference types and nullable value types, so JSON null is
        // accepted there; for a T such as long or bool it falls through to the exception.
        if (value is null && default(T) is null) return default!;
        throw new InvalidCastException($"A JSON {Kind(value)} is not a {typeof(T).Name}.");
    }

    /// <summary>
    /// Names a value for the error messages. Read yields only long and double besides the types
    /// listed, hence the last arm.
    /// </summary>
    private static string Kind(object? value) => value switch
    {
        null => "null",
        Dictionary<string, object?> => "object",
        List<object?> => "array",
        string => "text",
        bool => "flag",
        _ => "number",
    };

    private static object? Read(string? text)
    {
        if (string.IsNullOrEmpty(text)) return null;
        byte[]? rented = null;
        // The worst-case size, three bytes for each char plus three, so GetBytes cannot run out of
        // room. A text of 1364 chars needs at most 4095 bytes and stays on the stack; 1365 chars
        // give 4098 and rent an array.
        int max = Encoding.UTF8.GetMaxByteCount(text.Length);
        Span<byte> buffer = max <= 4096 ? stackalloc byte[max] : (rented = ArrayPool<byte>.Shared.Rent(max));
        try
        {
            int length = Encoding.UTF8.GetBytes(text, buffer);
            // A rented array can be longer than asked for and hold old bytes, so only the encoded
            // part is parsed.
            var reader = new Utf8JsonReader(buffer[..length], ReaderOptions);
            if (!reader.Read()) return null;
            var value = new ReadContext().ReadValue(ref reader, 0);
            // Anything after the value makes the text unparsable as a whole.
            return reader.Read() ? null : value;
        }
        catch (JsonException)
        {
            return null;
        }
        finally
        {
            // Runs on every way out. The finished value holds its own strings and numbers, so
            // nothing points into the returned array.
            if (rented is not null) ArrayPool<byte>.Shared.Return(rented);
        }
    }

    /// <summary>
    /// One read: distinct keys are made into strings once, members gather in per-depth scratch lists
    /// so that every dictionary and list is made at its final size, and common values are boxed once.
    /// </summary>
    private sealed class ReadContext
    {
        private const int MaxKeyChars = 128;
        private static readonly object True = true;
        private static readonly object False = false;
        /// <summary>
        /// Boxes for -128 to 1023; the box of n sits at index n + 128.
        /// </summary>
        private static readonly object[] SmallLongs = Enumerable.Range(-128, 1152).Select(static i => (object)(long)i).ToArray();

        /// <summary>
        /// Looks keys up by their chars, so a string is allocated only for a key this read has not
        /// met yet.
        /// </summary>
        private readonly HashSet<string>.AlternateLookup<ReadOnlySpan<char>> _keys =
            new HashSet<string>(StringComparer.Ordinal).GetAlternateLookup<ReadOnlySpan<char>>();

        /// <summary>
        /// Indexed by nesting depth. Only one container is open at each depth, so siblings can
        /// reuse a list, but a nested value must be read with depth + 1 or its entries would mix
        /// with its parent's.
        /// </summary>
        private readonly List<List<KeyValuePair<string, object?>>> _members = new();
        private readonly List<List<object?>> _items = new();

        /// <summary>
        /// Expects the reader on the first token of the value and leaves it on the last one, so
        /// that the caller's next Read moves past the value.
        /// </summary>
        public object? ReadValue(ref Utf8JsonReader reader, int depth)
        {
            switch (reader.TokenType)
            {
                case JsonTokenType.StartObject:
                    return ReadObject(ref reader, depth);
                case JsonTokenType.StartArray:
                    return ReadArray(ref reader, depth);
                case JsonTokenType.String:
                    return reader.GetString();
                case JsonTokenType.Number:
                    return ReadNumber(ref reader);
                case JsonTokenType.True:
                    return True;
                case JsonTokenType.False:
                    return False;
                case JsonTokenType.Null:
                    return null;
                default:
                    throw new JsonException($"Unexpected JSON token {reader.TokenType}.");
            }
        }

        private Dictionary<string, object?> ReadObject(ref Utf8JsonReader reader, int depth)
        {
            var scratch = Scratch(_members, depth);
            while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
            {
                string key = ReadKey(ref reader);
                // Steps from the key to its value. The result needs no check, because text that
                // ends here raises a JsonException.
                reader.Read();
                scratch.Add(new(key, ReadValue(ref reader, depth + 1)));
            }
            var dict = new Dictionary<string, object?>(scratch.Count);
            // A later duplicate key wins.
            foreach (var (key, value) in scratch) dict[key] = value;
            // Emptied for the next object at this depth; the capacity stays.
            scratch.Clear();
            return dict;
        }

        private List<object?> ReadArray(ref Utf8JsonReader reader, int depth)
        {
            var scratch = Scratch(_items, depth);
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray) scratch.Add(ReadValue(ref reader, depth + 1));
            // A copy, since the scratch list itself is reused by later arrays at this depth.
            var list = new List<object?>(scratch);
            scratch.Clear();
            return list;
        }

        private static List<T> Scratch<T>(List<List<T>> byDepth, int depth)
        {
            while (byDepth.Count <= depth) byDepth.Add(new List<T>());
            return byDepth[depth];
        }

        // Records repeat their keys: one string per distinct key instead of one per occurrence.
        private string ReadKey(ref Utf8JsonReader reader)
        {
            // Counts raw UTF-8 bytes, escapes included. Decoding never gives more chars than there
            // are bytes (é is two bytes and one char), so a key of up to 128 bytes fits the buffer
            // below; longer keys are not shared.
            int length = reader.HasValueSequence ? (int)reader.ValueSequence.Length : reader.ValueSpan.Length;
            if (length > MaxKeyChars) return reader.GetString()!;
            Span<char> chars = stackalloc char[MaxKeyChars];
            int count = reader.CopyString(chars);
            var name = chars[..count];
            if (_keys.TryGetValue(name, out var known)) return known;
            string created = new(name);
            _keys.Add(created);
            return created;
        }

        // Integral texts within range are longs; fractions, exponents and huge integers are doubles.
        private static object ReadNumber(ref Utf8JsonReader reader)
        {
            var raw = reader.HasValueSequence ? reader.ValueSequence.ToArray() : reader.ValueSpan;
            if (raw.IndexOfAny((byte)'.', (byte)'e', (byte)'E') < 0 && reader.TryGetInt64(out long whole))
            {
                // The upper bound is 1152 - 128 = 1024: 1023 takes the last shared box at index
                // 1151, and 1024 is boxed anew.
                return whole >= -128 && whole < SmallLongs.Length - 128 ? SmallLongs[whole + 128] : whole;
            }
            return reader.GetDouble();
        }
    }

    private static string Write(object? value)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            WriteValue(writer, value);
        }
        // Must follow the using block: disposing the writer flushes its pending bytes into the
        // buffer.
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>
    /// The order of the cases matters: a string is also a sequence of chars, and a dictionary also
    /// a sequence of pairs, so both have to be matched before IEnumerable.
    /// </summary>
    private static void WriteValue(Utf8JsonWriter writer, object? value)
    {
        switch (value)
        {
            case null:
                writer.WriteNullValue();
                break;
            case string s:
                writer.WriteStringValue(s);
                break;
            case bool b:
                writer.WriteBooleanValue(b);
                break;
            case char c:
                writer.WriteStringValue(c.ToString());
                break;
            case Enum e:
                // An enum value without a declared name is written as its digits, still as a JSON
                // string.
                writer.WriteStringValue(e.ToString());
                break;
            case float f:
                if (float.IsFinite(f)) writer.WriteNumberValue(f);
                else writer.WriteNullValue(); // JSON has no NaN or infinity.
                break;
            case double d:
                // A whole double loses its fraction in the text: 2.0 is written as 2 and reads
                // back as a long.
                if (double.IsFinite(d)) writer.WriteNumberValue(d);
                else writer.WriteNullValue();
                break;
            case decimal m:
                writer.WriteNumberValue(m);
                break;
            // Kept apart from the other integers because values above long.MaxValue would overflow
            // in ToInt64.
            case ulong ul:
                writer.WriteNumberValue(ul);
                break;
            case sbyte or byte or short or ushort or int or uint or long:
                writer.WriteNumberValue(System.Convert.ToInt64(value, CultureInfo.InvariantCulture));
                break;
            case IDictionary dict:
                writer.WriteStartObject();
                // Enumerating through the non-generic interface yields DictionaryEntry whatever
                // the key and value types are.
                foreach (DictionaryEntry entry in dict)
                {
                    // The invariant culture keeps number keys the same on every system, such as
                    // 1.5 with a point.
                    writer.WritePropertyName(System.Convert.ToString(entry.Key, CultureInfo.InvariantCulture) ?? "");
                    WriteValue(writer, entry.Value);
                }
                writer.WriteEndObject();
                break;
            case IEnumerable sequence:
                writer.WriteStartArray();
                foreach (var item in sequence) WriteValue(writer, item);
                writer.WriteEndArray();
                break;
            default:
                writer.WriteStringValue(System.Convert.ToString(value, CultureInfo.InvariantCulture));
                break;
        }
    }
}
