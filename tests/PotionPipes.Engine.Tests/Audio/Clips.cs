using PotionPipes.Engine.Audio;

namespace PotionPipes.Engine.Tests.Audio;

/// <summary>Small clips made in code for the tests.</summary>
internal static class Clips
{
    /// <summary>A mono sine of <paramref name="seconds"/> at <paramref name="rate"/>; a whole number of cycles when the numbers allow.</summary>
    public static AudioClip Tone(string name, double seconds, double freq = 441, int rate = 44100, float level = 0.5f)
    {
        var samples = new float[(int)Math.Round(seconds * rate)];
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] = level * (float)Math.Sin(2 * Math.PI * freq * i / rate);
        }

        return new AudioClip(name, samples, rate);
    }
}
