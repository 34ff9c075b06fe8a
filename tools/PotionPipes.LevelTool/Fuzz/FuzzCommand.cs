using System.Diagnostics;
using System.Globalization;

namespace PotionPipes.LevelTool.Fuzz;

/// <summary>
/// <c>fuzz [--mutants N] [--seed S] [--workers W] [--timeout SECONDS] [--frames F] [--out DIR]</c>: damages the shipped
/// levels, catalogues, templates and rigs one mutant at a time and checks that each is either read cleanly or refused
/// with its file and JSON path: never a crash, a hang, or an error while a level plays (see <see cref="MutantCheck"/>).
/// <c>--replay SEED</c> checks one mutant again, here; <c>--check FILE --as NAME</c> checks a saved one. Exit code 1
/// when a mutant found a fault; each is saved under the output folder with its seed.
/// </summary>
public static class FuzzCommand
{
    public static int Run(string[] args, ToolOutput output)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(output);
        if (FuzzOptions.Parse(args, out string error) is not { } options)
        {
            output.Error.WriteLine($"fuzz: {error}");
            return 2;
        }

        string root = ToolPaths.ContentRoot(args);
        if (!Directory.Exists(Path.Combine(root, "levels")))
        {
            output.Error.WriteLine($"fuzz: {root} is not a content folder (it has no levels/)");
            return 2;
        }

        if (options.Worker is not null)
        {
            return FuzzWorker.Run(options, root, output.Out);
        }

        if (options.Replay is { } seed)
        {
            var content = new ContentSnapshot(root);
            return CheckOne(content, new Mutator(content).Make(seed), options, output);
        }

        if (options.Check is ({ } file, { } name))
        {
            var mutant = new Mutant(0, name, File.ReadAllBytes(file), $"the file {file}");
            return CheckOne(new ContentSnapshot(root), mutant, options, output);
        }

        return RunMany(options, root, output);
    }

    private static int CheckOne(ContentSnapshot content, Mutant mutant, FuzzOptions options, ToolOutput output)
    {
        string work = Path.Combine(Path.GetTempPath(), $"potionpipes-fuzz-{Guid.NewGuid():N}");
        try
        {
            MutantResult result;
            using (var check = new MutantCheck(content, work, options.Frames))
            {
                result = check.Run(mutant);
            }

            output.Out.WriteLine($"seed {mutant.Seed}: {mutant.Name}: {mutant.Mutation}");
            output.Out.WriteLine($"{result.Outcome}: {result.Detail}");
            return result.Outcome == MutantOutcome.Fault ? 1 : 0;
        }
        finally
        {
            if (Directory.Exists(work))
            {
                Directory.Delete(work, recursive: true);
            }
        }
    }

    private static int RunMany(FuzzOptions options, string root, ToolOutput output)
    {
        var clock = Stopwatch.StartNew();
        var run = new FuzzRun(options, root, output.Error);
        int faults;
        try
        {
            faults = run.Run();
        }
        catch (AggregateException e) when (e.InnerException is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            output.Error.WriteLine($"fuzz: cannot start a worker process: {e.InnerException.Message}");
            return 2;
        }

        int loaded = run.Results.Values.Count(r => r.Outcome == MutantOutcome.Loaded);
        int refused = run.Results.Values.Count(r => r.Outcome == MutantOutcome.Refused);
        if (faults > 0)
        {
            Save(run.Results.Values.Where(r => r.Outcome == MutantOutcome.Fault), new ContentSnapshot(root), options.Out);
            output.Error.WriteLine($"fuzz: the failing mutants are saved in {Path.GetFullPath(options.Out)}");
        }

        output.Out.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"fuzz: {run.Results.Count} mutants of seed {options.Seed} in {clock.Elapsed.TotalSeconds:0.0} s: {loaded} loaded, {refused} refused, {faults} faults"));
        return faults > 0 ? 1 : 0;
    }

    /// <summary>Writes each failing mutant (made again from its seed) beside a note of its seed, its fault and how to replay it.</summary>
    private static void Save(IEnumerable<WorkerLine> faults, ContentSnapshot content, string folder)
    {
        Directory.CreateDirectory(folder);
        var mutator = new Mutator(content);
        foreach (WorkerLine fault in faults)
        {
            Mutant mutant = mutator.Make(fault.Seed);
            string stem = Path.Combine(Path.GetFullPath(folder), $"seed-{fault.Seed}");
            File.WriteAllBytes($"{stem}-{mutant.Name.Replace('/', '-')}", mutant.Bytes);
            File.WriteAllLines($"{stem}.txt",
            [
                $"seed: {fault.Seed}",
                $"file: {mutant.Name}",
                $"mutation: {mutant.Mutation}",
                $"fault: {fault.Detail}",
                $"replay: dotnet run --project tools/PotionPipes.LevelTool -- fuzz --replay {fault.Seed}",
                $"check the saved file: dotnet run --project tools/PotionPipes.LevelTool -- fuzz --check {stem}-{mutant.Name.Replace('/', '-')} --as {mutant.Name}",
            ]);
        }
    }
}
