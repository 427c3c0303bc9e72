namespace Velorin.Foundation;

/// <summary>
/// The game's general helpers: id strings, colour and vector texts, bit flags, enum names, lists,
/// archives and files. Stateless; failures go to the caller as exceptions.
/// </summary>
public static partial class Util
{
}
