namespace Velorin.Engine.Tests.Audio;

/// <summary>The sound files shipped beside the tests.</summary>
internal static class SoundFixtures
{
    /// <summary>A short Ogg Vorbis tone.</summary>
    public static byte[] Tone() => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Audio", "Fixtures", "tone.ogg"));
}
