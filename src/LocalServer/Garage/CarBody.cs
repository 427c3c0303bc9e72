using System.Text.Json;
using Velorin.LocalServer.Data;
using Velorin.LocalServer.Wire;

namespace Velorin.LocalServer.Garage;

/// <summary>A car body as sent: the item id of each of the thirteen slots (null when empty) and the new name, if any.</summary>
internal sealed record CarBody(IReadOnlyDictionary<string, string?> Slots, string? Name)
{
    public const int MaxNameLength = 32;

    /// <summary>Reads the body; keys other than the slots, "name" and "carId" are ignored, and an absent slot is empty.</summary>
    public static CarBody Read(JsonElement root, string pathCarId)
    {
        if (!root.TryGetProperty("carId", out var carId) || carId.ValueKind != JsonValueKind.String || carId.GetString() != pathCarId)
            throw ApiException.Invalid("\"carId\" must name the car of the path.");
        return ReadSlotsAndName(root, emptyNameAllowed: false);
    }

    /// <summary>
    /// Reads the body of a new car: "id", "carId" and other unknown keys are ignored; the name may be
    /// empty but must be printable and at most <see cref="MaxNameLength"/> long.
    /// </summary>
    public static CarBody ReadNew(JsonElement root)
    {
        var body = ReadSlotsAndName(root, emptyNameAllowed: true);
        return body with { Name = body.Name ?? "" };
    }

    private static CarBody ReadSlotsAndName(JsonElement root, bool emptyNameAllowed)
    {
        var slots = new Dictionary<string, string?>(StringComparer.Ordinal);
        foreach (var (slot, _) in SeedTables.CarSlots)
        {
            string? itemId = null;
            if (root.TryGetProperty(slot, out var value))
            {
                if (value.ValueKind == JsonValueKind.String) itemId = value.GetString();
                else if (value.ValueKind != JsonValueKind.Null) throw ApiException.Invalid($"\"{slot}\" must be an item id or null.");
            }
            slots[slot] = string.IsNullOrEmpty(itemId) ? null : itemId;
        }
        string? name = null;
        if (root.TryGetProperty("name", out var nameValue))
        {
            name = nameValue.ValueKind == JsonValueKind.String ? nameValue.GetString() : throw ApiException.Invalid("\"name\" must be text.");
            if (!(emptyNameAllowed && name!.Length == 0) && !IsValidName(name!)) throw ApiException.Invalid($"\"name\" must be 1 to {MaxNameLength} printable characters.");
        }
        return new CarBody(slots, name);
    }

    private static bool IsValidName(string name)
    {
        var elements = System.Globalization.StringInfo.ParseCombiningCharacters(name);
        if (elements.Length is 0 or > MaxNameLength) return false;
        foreach (char c in name)
        {
            if (char.IsControl(c) || c is '\u2028' or '\u2029' || char.GetUnicodeCategory(c) == System.Globalization.UnicodeCategory.Format) return false;
        }
        return true;
    }
}
