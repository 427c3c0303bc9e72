/*
 * Turns each device call into a line of text, kept in call order in Calls. Voices are named by
 * their clip, so two voices of one clip read alike.
 */
using Velorin.Engine;

namespace Velorin.Engine.Tests.Audio;

/// <summary>Writes down what the audio module asks of a device.</summary>
internal sealed class RecordingAudioBackend : IAudioBackend
{
    public readonly List<string> Calls = new();

    public void StartVoice(AudioVoice voice) => Calls.Add($"start {voice.Clip.name} at {voice.Time:0.00} vol {voice.Volume:0.00}");

    public void UpdateVoice(AudioVoice voice) => Calls.Add($"update {voice.Clip.name} vol {voice.Volume:0.00} pitch {voice.Pitch:0.00}{(voice.Paused ? " paused" : "")}");

    public void StopVoice(AudioVoice voice) => Calls.Add($"stop {voice.Clip.name}");
}
