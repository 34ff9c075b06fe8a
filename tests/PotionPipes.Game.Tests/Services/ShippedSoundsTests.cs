using PotionPipes.Engine.Audio;
using PotionPipes.Engine.Content;
using PotionPipes.Engine.Hosting;
using PotionPipes.Game.Services;

namespace PotionPipes.Game.Tests.Services;

/// <summary>
/// Nobody can listen on a machine without a sound card, so the shipped sounds are checked by their numbers: every
/// catalogue clip exists and is made, nothing clips or goes non-finite, each is neither near-silent nor a wall of
/// noise, one-shots start and end at silence, and loops go round without a jump.
/// </summary>
public class ShippedSoundsTests
{
    private static readonly Lazy<Dictionary<string, AudioClip?>> Made = new(() =>
    {
        var bank = new SoundBank(HeadlessHost.FindContentRoot(), cacheFolder: null);
        var clips = bank.Names().ToDictionary(name => name, bank.Get);
        bank.WhenSettled().GetAwaiter().GetResult();
        return clips;
    });

    [Fact]
    public void Every_clip_of_the_shipped_catalogue_names_a_sound_that_is_made()
    {
        var names = new ContentLoader(HeadlessHost.FindContentRoot()).Load<Dictionary<string, string>>(SoundResources.CatalogueName);

        Assert.Equal(SoundResources.FieldNames.Order(), names.Keys.Order());
        Assert.Equal(56, names.Count);
        Assert.All(names, pair =>
        {
            Assert.True(Made.Value.TryGetValue(pair.Value, out AudioClip? clip), $"{pair.Key} names {pair.Value}, which does not exist");
            Assert.True(clip is { IsReady: true }, $"{pair.Value} was not made");
        });

        string[] music = [.. names.Where(p => p.Key.EndsWith("BackgroundMusic", StringComparison.Ordinal)).Select(p => p.Value)];
        Assert.Equal(9, music.Distinct().Count());
        Assert.All(music, name => Assert.InRange(Made.Value[name]!.Length, 16.0, 32.0));
    }

    public static TheoryData<string> SoundNames()
    {
        var data = new TheoryData<string>();
        foreach (string name in new SoundBank(HeadlessHost.FindContentRoot(), null).Names())
        {
            data.Add(name);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(SoundNames))]
    public void Each_sound_is_clean_and_loops_are_seamless(string name)
    {
        AudioClip clip = Made.Value[name]!;
        Assert.True(clip.IsReady, $"{name} was not made");
        ReadOnlySpan<float> s = clip.CopySamples();
        Assert.True(s.Length > 100, $"{name} is empty");

        double sum = 0;
        var steps = new float[s.Length - 1];
        for (int i = 0; i < s.Length; i++)
        {
            Assert.True(float.IsFinite(s[i]) && MathF.Abs(s[i]) <= 1f, $"{name}: sample {i} is {s[i]}");
            sum += s[i] * (double)s[i];
            if (i > 0)
            {
                steps[i - 1] = MathF.Abs(s[i] - s[i - 1]);
            }
        }

        double rms = Math.Sqrt(sum / s.Length);
        Assert.InRange(rms, 0.04, 0.4);
        Array.Sort(steps);
        float usualStep = steps[(int)(steps.Length * 0.999)];
        bool loops = name.StartsWith("music/", StringComparison.Ordinal) || name.StartsWith("effects/pipe-", StringComparison.Ordinal)
            || name is "effects/boiler" or "effects/firework";
        if (loops)
        {
            // The loop point is one more step of the waveform: no bigger than the steps it takes anyway.
            Assert.True(MathF.Abs(s[0] - s[^1]) <= usualStep + 0.01f, $"{name} jumps by {MathF.Abs(s[0] - s[^1])} at its loop point");
        }
        else
        {
            Assert.True(MathF.Abs(s[0]) < 0.01f && MathF.Abs(s[^1]) < 0.01f, $"{name} starts or ends with a click");
        }
    }
}
