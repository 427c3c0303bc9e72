namespace Velorin.Engine;

/// <summary>
/// Marks a non-public field as authored data: clones copy it like a public field.
/// Public fields are copied unless marked <see cref="NonSerializedAttribute"/>.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute
{
}
