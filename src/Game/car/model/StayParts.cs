namespace Velorin.Car;

/// <summary>A front, mid or rear stay: its two reference points carry the left and right roller.</summary>
public sealed class StayParts : Parts
{
}
