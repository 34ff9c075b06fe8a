/*
 * Runs the load on each chosen storage in turn and prints the results as one Markdown table.
 * StorageRun seeds, serves and loads a storage, and its LoadResult is boiled down here to a row of
 * text. Rows are held back until the last storage is done, so an exception from a run ends the
 * program without a table. The table goes to standard output, failure samples to standard error.
 */
using System.Globalization;
using PotionPipes.LeaderboardLoad;

// Checked before Parse, which would reject --help as an unknown option.
if (args.Contains("--help"))
{
    Console.WriteLine(LoadOptions.Usage);
    return 0;
}

LoadOptions options;
try
{
    options = LoadOptions.Parse(args);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine(LoadOptions.Usage);
    return 2;
}

var rows = new List<string[]>();
foreach (string storage in options.Storages)
{
    (double seedSeconds, LoadResult result) = await StorageRun.RunAsync(storage, options);
    Operation[] reads = [Operation.Page, Operation.Lookup, Operation.Chunk];
    // The cells must stay in the order of the header below, which names the same fourteen columns.
    rows.Add([
        storage,
        Ms(seedSeconds) + " s",
        Count(result.RequestsPerSecond),
        Ms(result.Percentile(0.50, reads)),
        Ms(result.Percentile(0.99, reads)),
        Ms(result.Percentile(0.99, Operation.Page)),
        Ms(result.Percentile(0.99, Operation.Lookup)),
        Ms(result.Percentile(0.99, Operation.Chunk)),
        Ms(result.Percentile(0.50, Operation.Add)),
        Ms(result.Percentile(0.99, Operation.Add)),
        Count(result.Shed),
        Count(result.Failed),
        Count(result.ServerMicrosecondsPerRequest),
        storage == "postgres" ? Count(result.DatabaseMicrosecondsPerRequest) : "in server",
    ]);
    foreach (string sample in result.FailureSamples)
    {
        Console.Error.WriteLine($"{storage}: failure: {sample}");
    }
}

string limiter = options.RateLimit is int limit ? $"limiter on at {limit}/s" : "limiter set out of reach (one loopback address)";
Console.WriteLine($"{options.Records:N0} scores on one board, {options.Clients} clients, {options.Seconds} s measured after {options.WarmUpSeconds} s warm-up, 90 % reads / 10 % adds, {limiter}; latencies in ms");
Console.WriteLine();
string[] header = ["storage", "seed", "req/s", "read p50", "read p99", "page p99", "lookup p99", "chunk p99", "add p50", "add p99", "503", "errors", "server CPU µs/req", "database CPU µs/req"];
Console.WriteLine("| " + string.Join(" | ", header) + " |");
Console.WriteLine("|" + string.Concat(header.Select(_ => "---|")));
foreach (string[] row in rows)
{
    Console.WriteLine("| " + string.Join(" | ", row) + " |");
}

return 0;

// A percentile over no latencies is NaN and is printed as such.
static string Ms(double value) => value.ToString("0.0", CultureInfo.InvariantCulture);

static string Count(double value) => value.ToString("N0", CultureInfo.InvariantCulture);
