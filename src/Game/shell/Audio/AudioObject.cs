using Velorin.Engine;

namespace Velorin.Shell;

/// <summary>One pooled effect source and whether a sound holds it.</summary>
public sealed class AudioObject
{
    public AudioObject(AudioSource source, Transform thisT)
    {
        this.source = source;
        this.thisT = thisT;
    }

    public AudioSource source;

    /// <summary>True from the start of a sound until its release.</summary>
    public bool inUse;

    public Transform thisT;
}
