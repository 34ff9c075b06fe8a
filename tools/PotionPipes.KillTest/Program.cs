/*
 * Runs one kill session from the command line; the exit code is 2 for bad options or an
 * InvalidOperationException, 0 for help, else what Run returns.
 */
using PotionPipes.KillTest;

if (!KillTestOptions.TryParse(args, out KillTestOptions options, out string error))
{
    Console.Error.WriteLine($"kill test: {error}");
    Console.Error.Write(KillTestOptions.Usage);
    return 2;
}

if (options.Help)
{
    Console.Out.Write(KillTestOptions.Usage);
    return 0;
}

try
{
    return new KillSession(options, Console.Out).Run();
}
catch (InvalidOperationException e)
{
    Console.Error.WriteLine($"kill test: cannot run: {e.Message}");
    return 2;
}
