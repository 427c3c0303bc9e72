/*
 * Converts a track between JSON text and TrackFile. Parse opens the document, has Read build the
 * object from it, and hands the lane data to Validate before returning it, so a caller gets either
 * a track whose lanes passed or an exception. The small readers throw plain exceptions without the
 * track's name, and Parse wraps those in a TrackDataException that carries it. ToJson writes the
 * same member names, enum names and number orders that the readers expect, so a change on one side
 * needs its match on the other.
 */
using System.Buffers;
using System.Numerics;
using System.Text;
using System.Text.Json;

namespace Velorin.Race;

public sealed partial class TrackFile
{
    /// <summary>Reads and checks a track file; every failure is a <see cref="TrackDataException"/> naming the track.</summary>
    public static TrackFile Parse(string trackName, string json)
    {
        // A null text leaves as ArgumentNullException, not as the TrackDataException that bad
        // content gives.
        ArgumentNullException.ThrowIfNull(json);
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json);
        }
        catch (JsonException ex)
        {
            throw new TrackDataException($"Track \"{trackName}\": the file is not JSON ({ex.Message}).", ex);
        }
        // The JsonElements read below are views into this document and end with it; Read copies
        // the values out into arrays and strings, so the returned file can outlive it.
        using (doc)
        {
            try
            {
                var file = Read(doc.RootElement, trackName);
                // Only the lane data is checked here; the pieces get no more than the checks
                // ReadPart makes.
                Validate(trackName, file.lanesData);
                return file;
            }
            catch (Exception ex) when (ex is InvalidOperationException or FormatException or IndexOutOfRangeException)
            {
                // JsonElement getters throw InvalidOperationException for a value of the wrong
                // kind and FormatException for a number that does not fit, such as 1.5 read as an
                // int. Validate's own TrackDataException does not match the filter and passes
                // through unchanged, so the track's name is not put in front twice.
                throw new TrackDataException($"Track \"{trackName}\": {ex.Message}", ex);
            }
        }
    }

    /// <summary>
    /// Writes the current fields as compact JSON without running Validate. The writer refuses NaN
    /// and infinite floats with an ArgumentException.
    /// </summary>
    public string ToJson()
    {
        // The size is only the starting capacity; the buffer grows for longer tracks.
        var buffer = new ArrayBufferWriter<byte>(64 * 1024);
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = false }))
        {
            w.WriteStartObject();
            w.WriteNumber("format", FormatVersion);
            w.WriteString("name", name);
            w.WriteNumber("skin", skin);
            w.WriteStartObject("lanesData");
            w.WriteNumber("numOfLanes", lanesData.numOfLanes);
            w.WriteStartArray("startPointIndexs");
            foreach (int s in lanesData.startPointIndexs) w.WriteNumberValue(s);
            w.WriteEndArray();
            w.WriteStartArray("pointsPosition");
            foreach (var p in lanesData.pointsPosition) WriteVector(w, p);
            w.WriteEndArray();
            w.WriteStartArray("pointsRotation");
            foreach (var q in lanesData.pointsRotation) WriteQuaternion(w, q);
            w.WriteEndArray();
            w.WriteStartArray("eventData");
            foreach (var e in lanesData.eventData)
            {
                w.WriteStartObject();
                w.WriteNumber("point", e.point);
                // Stored by name, because ReadEvent turns down a type that starts with a digit.
                w.WriteString("type", e.type.ToString());
                w.WriteNumber("value", e.value);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
            w.WriteStartArray("partsDataList");
            foreach (var part in partsDataList)
            {
                w.WriteStartObject();
                w.WriteNumber("id", part.id);
                // Inside an object the writer needs a property name before the bare array that
                // WriteVector emits.
                w.WritePropertyName("position");
                WriteVector(w, part.position);
                w.WritePropertyName("eulerAngles");
                WriteVector(w, part.eulerAngles);
                w.WriteString("type", part.type.ToString());
                w.WriteBoolean("flipped", part.flipped);
                w.WriteNumber("skin", part.skin);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteString("cameraPointsJson", cameraPointsJson);
            w.WriteEndObject();
        }
        // Read only after the using block, since disposing the writer flushes its last bytes into
        // the buffer.
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private static TrackFile Read(JsonElement root, string trackName)
    {
        // The format is checked before the other members, so a file of another format is reported
        // as such and not as missing some member.
        int format = Member(root, "format").GetInt32();
        if (format != FormatVersion) throw new FormatException($"format {format} is not the known format {FormatVersion}.");
        var lanes = Member(root, "lanesData");
        // A missing or null "name" falls back to trackName, and a missing or null camera text to
        // "". A missing "partsDataList" gives no pieces, but a null one fails in ReadArray. The
        // members fetched through Member must be present.
        var file = new TrackFile
        {
            name = root.TryGetProperty("name", out var n) ? n.GetString() ?? trackName : trackName,
            skin = Member(root, "skin").GetInt32(),
            cameraPointsJson = root.TryGetProperty("cameraPointsJson", out var cam) ? cam.GetString() ?? "" : "",
            lanesData = new LaneData
            {
                numOfLanes = Member(lanes, "numOfLanes").GetInt32(),
                startPointIndexs = ReadArray(Member(lanes, "startPointIndexs"), e => e.GetInt32()),
                pointsPosition = ReadArray(Member(lanes, "pointsPosition"), ReadVector),
                pointsRotation = ReadArray(Member(lanes, "pointsRotation"), ReadQuaternion),
                eventData = ReadArray(Member(lanes, "eventData"), ReadEvent),
            },
            partsDataList = root.TryGetProperty("partsDataList", out var parts) ? ReadArray(parts, ReadPart) : Array.Empty<TrackPartsData>(),
        };
        return file;
    }

    private static LaneEventData ReadEvent(JsonElement e)
    {
        string typeName = Member(e, "type").GetString() ?? "";
        // Read before the type is checked so that the error can name the point.
        int point = Member(e, "point").GetInt32();
        // Enum.TryParse also accepts numbers as text, hence the digit test. An empty name already
        // fails TryParse, so typeName[0] is not reached for it.
        if (!Enum.TryParse(typeName, false, out LaneEventType type) || !Enum.IsDefined(type) || char.IsDigit(typeName[0]))
            throw new FormatException($"the event at point {point} has the unknown type \"{typeName}\".");
        return new LaneEventData(point, type, Member(e, "value").GetSingle());
    }

    private static TrackPartsData ReadPart(JsonElement e)
    {
        string typeName = Member(e, "type").GetString() ?? "";
        // Names are case-sensitive: "Corner" passes and "corner" does not. "5" would parse to
        // Corner and count as defined, but its leading digit gets it rejected.
        if (!Enum.TryParse(typeName, false, out TrackPartsType type) || !Enum.IsDefined(type) || char.IsDigit(typeName[0]))
            throw new FormatException($"a piece has the unknown type \"{typeName}\".");
        return new TrackPartsData
        {
            id = Member(e, "id").GetInt32(),
            position = ReadVector(Member(e, "position")),
            eulerAngles = ReadVector(Member(e, "eulerAngles")),
            type = type,
            flipped = Member(e, "flipped").GetBoolean(),
            skin = Member(e, "skin").GetInt32(),
        };
    }

    /// <summary>
    /// Testing the kind first makes a root or entry that is not an object report a missing member,
    /// where TryGetProperty alone would throw InvalidOperationException.
    /// </summary>
    private static JsonElement Member(JsonElement e, string name)
        => e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out var value) ? value : throw new FormatException($"the member \"{name}\" is missing.");

    /// <summary>
    /// Keeps the file's order, which matters because rotations belong to points by index and events
    /// must be in point order. GetArrayLength throws when the element is not an array.
    /// </summary>
    private static T[] ReadArray<T>(JsonElement array, Func<JsonElement, T> read)
    {
        var result = new T[array.GetArrayLength()];
        int i = 0;
        foreach (var item in array.EnumerateArray()) result[i++] = read(item);
        return result;
    }

    private static Vector3 ReadVector(JsonElement e)
    {
        if (e.GetArrayLength() != 3) throw new FormatException("a position needs three numbers.");
        return new Vector3(e[0].GetSingle(), e[1].GetSingle(), e[2].GetSingle());
    }

    /// <summary>
    /// Takes the numbers as x, y, z, w, the order WriteQuaternion uses; a different order would
    /// still read without an error but turn the track wrongly. The result is not normalised.
    /// </summary>
    private static Quaternion ReadQuaternion(JsonElement e)
    {
        if (e.GetArrayLength() != 4) throw new FormatException("a rotation needs four numbers.");
        return new Quaternion(e[0].GetSingle(), e[1].GetSingle(), e[2].GetSingle(), e[3].GetSingle());
    }

    private static void WriteVector(Utf8JsonWriter w, Vector3 v)
    {
        w.WriteStartArray();
        w.WriteNumberValue(v.X);
        w.WriteNumberValue(v.Y);
        w.WriteNumberValue(v.Z);
        w.WriteEndArray();
    }

    private static void WriteQuaternion(Utf8JsonWriter w, Quaternion q)
    {
        w.WriteStartArray();
        w.WriteNumberValue(q.X);
        w.WriteNumberValue(q.Y);
        w.WriteNumberValue(q.Z);
        w.WriteNumberValue(q.W);
        w.WriteEndArray();
    }
}
