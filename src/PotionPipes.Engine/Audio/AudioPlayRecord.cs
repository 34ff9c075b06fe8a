namespace PotionPipes.Engine.Audio;

/// <summary>One voice started on a <see cref="RecordingAudioBackend"/>: which clip, when (backend time), and how.</summary>
public sealed record AudioPlayRecord(int Voice, string Clip, double Time, float Volume, float Pitch, bool Loop)
{
    /// <summary>Backend time at which the voice was stopped by a call, or null while it was not.</summary>
    public double? StoppedAt { get; internal set; }
}
