namespace PotionPipes.LevelTool.Fuzz;

/// <summary>
/// The worker process of a fuzz run: checks mutants <c>first</c> to <c>first + count - 1</c> of the run's seed one
/// after the other and says so on its standard output (<see cref="WorkerLine"/>), so that the run can tell which
/// mutant a crash or a hang belongs to.
/// </summary>
public static class FuzzWorker
{
    public static int Run(FuzzOptions options, string contentRoot, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(output);
        (int first, int count) = options.Worker ?? throw new ArgumentException("Not a worker's options.", nameof(options));
        var content = new ContentSnapshot(contentRoot);
        var mutator = new Mutator(content);
        using var check = new MutantCheck(content, options.Work!, options.Frames);
        for (int index = first; index < first + count; index++)
        {
            int seed = Mutator.SeedOf(options.Seed, index);
            output.WriteLine(WorkerLine.Begin(index, seed));
            output.Flush();
            Mutant mutant = mutator.Make(seed);
            output.WriteLine(WorkerLine.End(index, mutant, check.Run(mutant)));
            output.Flush();
        }

        return 0;
    }
}
