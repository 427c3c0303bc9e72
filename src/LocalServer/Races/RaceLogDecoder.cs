using System.Globalization;
using System.Text;

namespace Velorin.LocalServer.Races;

/// <summary>
/// Reads the race log a finished race carries: base-62 pieces joined by "-" (an empty piece is 0,
/// every piece after the first stands for 19 digits), then the digits' fields: the race's own,
/// the HUD's piece, the number of cars and each car's piece. Counts and flags are one digit, the
/// wide fields six; the clock is as wide as the record's time needs.
/// </summary>
internal static class RaceLogDecoder
{
    public const int MaxPackedLength = 1024;

    private const string Alphabet = "0123456789ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz";
    private const int PieceDigits = 19;
    private const int MaxCars = 8;

    /// <summary>The fields a finish is judged by; <see cref="Mode"/> is the race mode number (STORY 0 … TEST_TA 5).</summary>
    public sealed record DecodedLog(int Mode, bool Failed, bool Goal, long Score, int Stars, long Clock, int Place, int PlayerIndex, int Cars, bool PlayerCarGoal);

    /// <summary>The digits of a packed log, or null when it is not one.</summary>
    public static string? Unpack(string packed)
    {
        if (packed.Length == 0 || packed.Length > MaxPackedLength) return null;
        var digits = new StringBuilder(packed.Length * 2);
        var pieces = packed.Split('-');
        for (int i = 0; i < pieces.Length; i++)
        {
            if (ReadPiece(pieces[i]) is not { } value) return null;
            string text = value.ToString(CultureInfo.InvariantCulture);
            if (i > 0 && text.Length > PieceDigits) return null;
            digits.Append(i == 0 ? text : text.PadLeft(PieceDigits, '0'));
        }
        return digits.ToString();
    }

    /// <summary>The log's fields, or null when the digits do not hold a whole log.</summary>
    public static DecodedLog? Read(string digits, int clockWidth)
    {
        var reader = new DigitReader(digits);
        int mode = (int)reader.Take(1) - 1;
        long failed = reader.Take(1), goal = reader.Take(1), score = reader.Take(6), stars = reader.Take(1), clock = reader.Take(clockWidth),
            place = reader.Take(1), player = reader.Skip(12).Take(1);
        // The HUD's piece: three targets, the lap, its progress cars, two gauges, its lap rows.
        reader.Skip(18).Take(1);
        long hudCars = reader.Take(1);
        reader.Skip((int)(hudCars * 3)).Skip(6);
        long rows = reader.Take(1);
        reader.Skip((int)(rows * 6));
        long cars = reader.Take(1);
        if (!reader.Ok || cars is < 1 or > MaxCars || hudCars != cars || player >= cars) return null;
        bool playerCarGoal = false;
        for (int car = 0; car < cars; car++)
        {
            reader.Take(1);
            long carGoal = reader.Take(1);
            reader.Skip(2 + 6 + 1 + 9);
            if (car == player) playerCarGoal = carGoal == 1;
        }
        if (!reader.Ok || !reader.AtEnd || mode is < 0 or > 5 || failed > 1 || goal > 1) return null;
        return new DecodedLog(mode, failed == 1, goal == 1, score, (int)stars, clock, (int)place, (int)player, (int)cars, playerCarGoal);
    }

    private static ulong? ReadPiece(string piece)
    {
        ulong value = 0;
        foreach (char c in piece)
        {
            int digit = Alphabet.IndexOf(c, StringComparison.Ordinal);
            if (digit < 0) return null;
            // Past 2^64 a piece stands for no digits.
            if (value > (ulong.MaxValue - (ulong)digit) / 62) return null;
            value = (value * 62) + (ulong)digit;
        }
        return value;
    }

    private sealed class DigitReader(string digits)
    {
        private int _at;

        public bool Ok { get; private set; } = true;

        public bool AtEnd => _at == digits.Length;

        public long Take(int width)
        {
            if (!Ok || width < 1 || _at + width > digits.Length
                || !long.TryParse(digits.AsSpan(_at, width), NumberStyles.None, CultureInfo.InvariantCulture, out long value))
            {
                Ok = false;
                return 0;
            }
            _at += width;
            return value;
        }

        public DigitReader Skip(int width)
        {
            if (Ok && width >= 0 && _at + width <= digits.Length) _at += width;
            else Ok = false;
            return this;
        }
    }
}
