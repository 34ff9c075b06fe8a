namespace PotionPipes.LevelTool.Fuzz;

/// <summary>
/// Makes mutants of the shipped levels, catalogues, templates and rigs. A mutant is wholly decided by its seed (and the
/// shipped files), so a seed replays it: the file is picked, then one to three kinds of damage are done to it, each a
/// change to its JSON structure or, for about a fifth, to its raw bytes.
/// </summary>
public sealed class Mutator
{
    private readonly ContentSnapshot content;
    private readonly IReadOnlyList<string> levels;
    private readonly IReadOnlyList<string> catalogues;
    private readonly IReadOnlyList<string> templates;
    private readonly IReadOnlyList<string> rigs;

    public Mutator(ContentSnapshot content)
    {
        ArgumentNullException.ThrowIfNull(content);
        this.content = content;
        levels = content.JsonFiles("levels");
        catalogues = content.JsonFiles("catalogues");
        templates = content.JsonFiles("templates");
        rigs = content.JsonFiles("rigs");
    }

    /// <summary>The seed of mutant <paramref name="index"/> of a run with seed <paramref name="runSeed"/> (a mix of both, so neighbours differ).</summary>
    public static int SeedOf(int runSeed, int index)
    {
        ulong z = ((ulong)(uint)runSeed << 32) | (uint)index;
        z += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        z ^= z >> 31;
        return (int)(z & int.MaxValue);
    }

    /// <summary>The mutant of <paramref name="seed"/>.</summary>
    public Mutant Make(int seed)
    {
        var random = new Random(seed);
        string name = PickFile(random);
        byte[] bytes = content.Read(name);
        int count = random.Next(10) < 7 ? 1 : random.Next(2, 4);
        var done = new List<string>(count);
        for (int i = 0; i < count; i++)
        {
            (bytes, string what) = Damage(bytes, random);
            done.Add(what);
        }

        return new Mutant(seed, name, bytes, string.Join("; ", done));
    }

    private string PickFile(Random random)
    {
        int roll = random.Next(100);
        IReadOnlyList<string> from = roll switch
        {
            < 50 => levels,
            < 80 => catalogues,
            < 90 => templates,
            _ => rigs,
        };
        if (from.Count == 0)
        {
            from = levels;
        }

        return from[random.Next(from.Count)];
    }

    private static (byte[] Bytes, string What) Damage(byte[] bytes, Random random)
    {
        if (random.Next(5) > 0 && JsonMutations.TryParse(bytes) is { } root)
        {
            (string name, Func<System.Text.Json.Nodes.JsonNode, Random, JsonMutations.Edit?> make) = JsonMutations.Pick(random);
            try
            {
                if (make(root, random) is { } edit && JsonMutations.Write(root, edit) is { } written)
                {
                    return (written, $"{name}: {edit.What}");
                }
            }
            catch (Exception e) when (e is InvalidOperationException or ArgumentException or System.Text.Json.JsonException)
            {
                // an earlier step's damage (text that is not text, a key written twice) that the tree cannot hold:
                // damage the bytes instead
            }
        }

        return random.Next(4) switch
        {
            0 => ByteMutations.FlipBits(bytes, random),
            1 => ByteMutations.Truncate(bytes, random),
            2 => ByteMutations.NotText(bytes, random),
            _ => ByteMutations.HalfSurrogate(bytes, random),
        };
    }
}
