using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace PotionPipes.Benchmarks;

/// <summary>
/// Times process start to the first drawn frame of the real executable, as the game logs it, over several runs
/// (a window is needed: run under Xvfb). The first run fills the art cache; the rest are warm starts.
/// Usage: startup [runs] [path to PotionPipes.dll]
/// </summary>
internal static partial class StartupTimer
{
    public static int Run(string[] args)
    {
        int runs = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 5;
        string dll = args.Length > 1 ? args[1] : FindDesktopDll();
        string dataDir = Path.Combine(Path.GetTempPath(), $"pp-startup-{Environment.ProcessId}");
        Directory.CreateDirectory(dataDir);
        var times = new List<double>();
        for (int i = 0; i < runs; i++)
        {
            double? ms = TimeOnce(dll, dataDir);
            string label = i == 0 ? "cold (fresh data folder)" : "warm";
            Console.WriteLine(ms is null ? $"run {i + 1}: no first-frame line" : $"run {i + 1} {label}: {ms:F0} ms");
            if (ms is not null && i > 0)
            {
                times.Add(ms.Value);
            }
        }

        if (times.Count > 0)
        {
            times.Sort();
            Console.WriteLine($"warm start to first frame: median {times[times.Count / 2]:F0} ms, best {times[0]:F0} ms");
        }

        Directory.Delete(dataDir, recursive: true);
        return 0;
    }

    private static double? TimeOnce(string dll, string dataDir)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(dll);
        psi.ArgumentList.Add("--frames");
        psi.ArgumentList.Add("3");
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(dataDir);
        using Process process = Process.Start(psi)!;
        string stderr = process.StandardError.ReadToEnd();
        process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        Match m = FirstFrame().Match(stderr);
        return m.Success ? double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : null;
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

    [GeneratedRegex(@"first frame drawn after (\d+(?:\.\d+)?) ms", RegexOptions.IgnoreCase)]
    private static partial Regex FirstFrame();
}
