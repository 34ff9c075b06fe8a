using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace PotionPipes.Benchmarks;

/// <summary>
/// Times process start to the first drawn frame of the real executable (the loading scene, as a player starts the
/// game), as the game logs it, over several rounds (a window is needed: run under Xvfb). Each round starts three
/// times: on a fresh data folder (cold: art rasterised, sounds synthesised), again on the same folder (warm: both
/// from the caches), and once more on a folder emptied of all but the sound cache, so that the cold start's
/// difference from it is what sound synthesis adds. The game's own "Sounds ready" line gives the synthesis work.
/// Usage: startup [rounds] [path to PotionPipes.dll]. Fails (exit code 1) when a start quits with an error or never
/// draws its first frame, so a start-up that broke cannot pass for a fast one.
/// </summary>
internal static partial class StartupTimer
{
    public static int Run(string[] args)
    {
        int rounds = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 5;
        string dll = args.Length > 1 ? args[1] : FindDesktopDll();
        var cold = new List<double>();
        var warm = new List<double>();
        var soundsCached = new List<double>();
        var failures = new List<string>();
        for (int i = 0; i < rounds; i++)
        {
            string dataDir = Path.Combine(Path.GetTempPath(), $"pp-startup-{Environment.ProcessId}-{i}");
            Directory.CreateDirectory(dataDir);
            try
            {
                Record(cold, failures, $"round {i + 1} cold (fresh data folder)", TimeOnce(dll, dataDir, frames: 600));
                Record(warm, failures, $"round {i + 1} warm", TimeOnce(dll, dataDir, frames: 3));
                KeepOnlySoundCache(dataDir);
                Record(soundsCached, failures, $"round {i + 1} cold but for the sounds", TimeOnce(dll, dataDir, frames: 3));
            }
            finally
            {
                Directory.Delete(dataDir, recursive: true);
            }
        }

        Console.WriteLine($"cold start to first frame: median {Median(cold):F0} ms, worst {cold.DefaultIfEmpty().Max():F0} ms");
        Console.WriteLine($"warm start to first frame: median {Median(warm):F0} ms, worst {warm.DefaultIfEmpty().Max():F0} ms");
        Console.WriteLine($"cold but for the sounds: median {Median(soundsCached):F0} ms; synthesis adds {Median(cold) - Median(soundsCached):F0} ms to a cold start");
        foreach (string failure in failures)
        {
            Console.Error.WriteLine($"failed: {failure}");
        }

        return failures.Count == 0 ? 0 : 1;
    }

    /// <summary>The caches of a round: inside its data folder, so that they go with it and never fill the user's cache.</summary>
    private static string CacheDir(string dataDir) => Path.Combine(dataDir, "cache");

    /// <summary>Leaves the data folder and the caches as a fresh install would have them, but with the synthesised sounds kept.</summary>
    private static void KeepOnlySoundCache(string dataDir)
    {
        string cache = CacheDir(dataDir);
        string[] entries =
        [
            .. Directory.EnumerateFileSystemEntries(dataDir),
            .. Directory.Exists(cache) ? Directory.EnumerateFileSystemEntries(cache) : [],
        ];
        foreach (string entry in entries)
        {
            if (entry == cache || entry == Path.Combine(cache, "sounds"))
            {
                continue;
            }

            if (Directory.Exists(entry))
            {
                Directory.Delete(entry, recursive: true);
            }
            else
            {
                File.Delete(entry);
            }
        }
    }

    private static void Record(List<double> into, List<string> failures, string label, TimedStart run)
    {
        Console.WriteLine(run.FirstFrame is null ? $"{label}: no first-frame line" : $"{label}: {run.FirstFrame:F0} ms");
        if (run.FirstFrame is null || run.ExitCode != 0)
        {
            string error = run.Error.Trim();
            failures.Add($"{label}: exit code {run.ExitCode}{(run.FirstFrame is null ? ", no first frame" : "")}"
                + (error.Length > 0 ? $"\n{error[Math.Max(0, error.Length - 2000)..]}" : ""));
        }

        if (run.Sounds is not null)
        {
            Console.WriteLine($"  {run.Sounds}");
        }

        if (run.FirstFrame is { } ms)
        {
            into.Add(ms);
        }
    }

    private static double Median(List<double> values)
    {
        if (values.Count == 0)
        {
            return double.NaN;
        }

        List<double> sorted = [.. values.Order()];
        return sorted[sorted.Count / 2];
    }

    private static TimedStart TimeOnce(string dll, string dataDir, int frames)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(dll);
        psi.ArgumentList.Add("--frames");
        psi.ArgumentList.Add(frames.ToString(CultureInfo.InvariantCulture));
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(dataDir);
        psi.ArgumentList.Add("--cache-dir");
        psi.ArgumentList.Add(CacheDir(dataDir));
        using Process process = Process.Start(psi)!;
        Task<string> stdout = process.StandardOutput.ReadToEndAsync();
        string stderr = process.StandardError.ReadToEnd();
        stdout.GetAwaiter().GetResult();
        process.WaitForExit();
        Match m = FirstFrame().Match(stderr);
        Match sounds = SoundsReady().Match(stderr);
        return new TimedStart(
            m.Success ? double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : null,
            sounds.Success ? sounds.Value.Trim() : null,
            process.ExitCode,
            stderr);
    }

    private static string FindDesktopDll()
    {
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "src", "PotionPipes.Desktop", "bin", "Release", "net10.0", "PotionPipes.dll");
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        throw new FileNotFoundException("Build the desktop project in Release first (dotnet build src/PotionPipes.Desktop -c Release).");
    }

    private readonly record struct TimedStart(double? FirstFrame, string? Sounds, int ExitCode, string Error);

    [GeneratedRegex(@"first frame drawn after (\d+(?:\.\d+)?) ms", RegexOptions.IgnoreCase)]
    private static partial Regex FirstFrame();

    [GeneratedRegex(@"Sounds ready .*")]
    private static partial Regex SoundsReady();
}
