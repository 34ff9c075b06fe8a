using System.Text.Json;
using PotionPipes.Engine.Content;

namespace PotionPipes.Engine.Audio.Synthesis;

/// <summary>
/// Makes the samples of a <see cref="SoundRecipe"/>: mono, at the recipe's rate, scaled to its peak, free of
/// non-finite values, starting and (for one-shots) ending at silence. The same recipe and instruments always give
/// the same samples; <see cref="Version"/> changes whenever the sound of a recipe would.
/// </summary>
public static class Synthesizer
{
    /// <summary>Part of every cache key: raise it when a change here alters what recipes sound like.</summary>
    public const int Version = 1;

    /// <summary>Reads a recipe or an instrument library with the content loader's strict rules and camel-case names.</summary>
    public static JsonSerializerOptions JsonOptions { get; } = new(ContentLoader.JsonOptions)
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
    };

    /// <summary>Renders <paramref name="recipe"/>; <paramref name="library"/> holds the shared instruments by name.</summary>
    /// <exception cref="FormatException">The recipe names something that does not exist or is out of range.</exception>
    public static float[] Render(SoundRecipe recipe, IReadOnlyDictionary<string, InstrumentRecipe> library)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        ArgumentNullException.ThrowIfNull(library);
        if (recipe.Rate is < 8000 or > 96000)
        {
            throw new FormatException("The rate must be 8000..96000 samples a second.");
        }

        if (!(recipe.Peak is > 0 and <= 1))
        {
            throw new FormatException("The peak must be above 0 and at most 1.");
        }

        var checkedInstruments = new HashSet<string>(StringComparer.Ordinal);
        InstrumentRecipe Find(string name)
        {
            InstrumentRecipe found = recipe.Instruments.TryGetValue(name, out InstrumentRecipe? own) ? own
                : library.TryGetValue(name, out InstrumentRecipe? shared) ? shared
                : throw new FormatException($"No instrument is called \"{name}\".");
            if (checkedInstruments.Add(name))
            {
                NoteRenderer.Validate(found, name);
            }

            return found;
        }

        List<SynthNote> notes;
        double seconds;
        bool music;
        switch (recipe.Type)
        {
            case "effect":
                notes = Composer.EffectNotes(recipe, Find);
                seconds = recipe.Loop ? recipe.Duration : notes.Count == 0 ? 0.05 : notes.Max(n => n.Start + NoteRenderer.Tail(n));
                music = false;
                break;
            case "music":
                if (recipe.Tempo is < 30 or > 300 || recipe.Bars is < 1 or > 128 || recipe.BeatsPerBar is < 1 or > 16)
                {
                    throw new FormatException("A piece needs a tempo of 30..300, 1..128 bars and 1..16 beats a bar.");
                }

                notes = Composer.MusicNotes(recipe, Find);
                seconds = Composer.PieceSeconds(recipe);
                music = true;
                break;
            default:
                throw new FormatException($"\"{recipe.Type}\" is not a sound type: effect or music.");
        }

        if (!(seconds > 0 && seconds <= 120))
        {
            throw new FormatException("A sound lasts more than 0 and at most 120 seconds (a loop needs its duration).");
        }

        bool loop = recipe.Loop || music;
        EffectsRecipe effects = recipe.Effects;
        double echoSeconds = music ? effects.EchoDelay * 60.0 / recipe.Tempo : effects.EchoDelay;
        double tail = loop ? 0 : (effects.Level > 0 ? 0.4 + (1.2 * effects.Size) : 0) + (echoSeconds > 0 ? echoSeconds * 4 : 0);
        int length = Math.Max(1, (int)Math.Ceiling((seconds + tail) * recipe.Rate));
        var dry = new float[length];
        var reverb = effects.Level > 0 ? new float[length] : null;
        var echo = echoSeconds > 0 && effects.EchoLevel > 0 ? new float[length] : null;
        foreach (SynthNote note in notes)
        {
            NoteRenderer.Render(note, recipe.Rate, dry, reverb, echo, loop);
        }

        if (echo is not null)
        {
            Reverb.Echo(echo, dry, reverb ?? new float[length], recipe.Rate, echoSeconds, effects.EchoFeedback, effects.EchoLevel, loop);
        }

        if (reverb is not null)
        {
            Reverb.Room(reverb, dry, recipe.Rate, effects.Size, effects.Damping, effects.Level, loop);
        }

        return Finish(dry, recipe.Rate, recipe.Peak, loop);
    }

    /// <summary>Cuts a one-shot's silent end, fades its last milliseconds, and scales to the peak.</summary>
    private static float[] Finish(float[] samples, int rate, double peak, bool loop)
    {
        float max = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            float s = samples[i];
            if (!float.IsFinite(s))
            {
                samples[i] = s = 0f;
            }

            max = MathF.Max(max, MathF.Abs(s));
        }

        if (max <= 0f)
        {
            return samples;
        }

        float scale = (float)peak / max;
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] *= scale;
        }

        if (loop)
        {
            return samples;
        }

        int end = samples.Length;
        float floor = (float)peak * 0.0005f;
        while (end > 1 && MathF.Abs(samples[end - 1]) < floor)
        {
            end--;
        }

        int fade = Math.Min(end, rate / 200);
        for (int i = 0; i < fade; i++)
        {
            samples[end - 1 - i] *= (float)i / fade;
        }

        return end == samples.Length ? samples : samples[..end];
    }
}
