using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;

namespace PotionPipes.TestSupport.Leaderboard;

/// <summary>
/// A throwaway PostgreSQL cluster in a temporary folder, listening on a free loopback port with a random
/// password. PostgreSQL refuses to run as root, so as root the cluster belongs to the "postgres" system user
/// (or "nobody") and its programs run through runuser. Disposing stops the server and removes the folder.
/// </summary>
public sealed class TemporaryPostgresCluster : IAsyncDisposable
{
    private const string SuperUser = "leaderboard";
    private static readonly TimeSpan CommandTimeout = TimeSpan.FromSeconds(120);

    private readonly string binDirectory;
    private readonly string root;
    private readonly string? runAs;
    private int stopped;

    private TemporaryPostgresCluster(string binDirectory, string root, string? runAs, int port, string password)
    {
        this.binDirectory = binDirectory;
        this.root = root;
        this.runAs = runAs;
        Port = port;
        ConnectionString = $"Host=127.0.0.1;Port={port.ToString(CultureInfo.InvariantCulture)};Database=postgres;Username={SuperUser};Password={password}";
        AppDomain.CurrentDomain.ProcessExit += OnProcessExit;
    }

    public int Port { get; }

    public string ConnectionString { get; }

    private string DataDirectory => Path.Combine(root, "data");

    /// <summary>
    /// The processor time used so far by the server and the processes it has running (its connections'
    /// backends among them), read from /proc; connections that have closed no longer count.
    /// </summary>
    public TimeSpan ProcessorTime()
    {
        // Linux counts these in clock ticks of 1/100 s on every platform .NET runs on.
        const double ticksPerSecond = 100;
        int postmaster = int.Parse(File.ReadLines(Path.Combine(DataDirectory, "postmaster.pid")).First(), CultureInfo.InvariantCulture);
        long ticks = 0;
        foreach (string folder in Directory.EnumerateDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(folder), NumberStyles.None, CultureInfo.InvariantCulture, out int pid))
            {
                continue;
            }

            string stat;
            try
            {
                stat = File.ReadAllText(Path.Combine(folder, "stat"));
            }
            catch (IOException)
            {
                continue;
            }

            // The fields after the command name, which is in parentheses and may hold spaces.
            string[] fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            int parent = int.Parse(fields[1], CultureInfo.InvariantCulture);
            if (pid == postmaster || parent == postmaster)
            {
                ticks += long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
            }
        }

        return TimeSpan.FromSeconds(ticks / ticksPerSecond);
    }

    /// <param name="settings">Server settings for the command line, such as ("fsync", "off") for tests that need no durability.</param>
    public static async Task<TemporaryPostgresCluster> StartAsync(IReadOnlyDictionary<string, string>? settings = null)
    {
        string bin = FindBinDirectory();
        string? runAs = Environment.UserName == "root" ? ChooseUnprivilegedUser() : null;
        // As root the folder must be reachable by the other user, which a private temp folder may not be.
        string parent = runAs is null ? Path.GetTempPath() : "/tmp";
        string root = Path.Combine(parent, "potionpipes-pg-" + Convert.ToHexString(RandomNumberGenerator.GetBytes(6)).ToLowerInvariant());
        Directory.CreateDirectory(root);
        string password = Convert.ToHexString(RandomNumberGenerator.GetBytes(18));
        try
        {
            string passwordFile = Path.Combine(root, "password");
            await File.WriteAllTextAsync(passwordFile, password);
            if (runAs is not null)
            {
                await RunAsync((Programs.FindProgram("chown") ?? "chown"), ["-R", runAs, root], root, null);
            }

            await RunAsync(PostgresProgram(bin, "initdb"), ["-D", Path.Combine(root, "data"), "-U", SuperUser, "--pwfile=" + passwordFile, "--auth=scram-sha-256", "-E", "UTF8", "--locale=C", "--no-sync"], root, runAs);
            File.Delete(passwordFile);

            string extra = settings is null ? string.Empty : string.Concat(settings.Select(s => $" -c {s.Key}={s.Value}"));
            string serverLog = Path.Combine(root, "server.log");
            for (int attempt = 1; ; attempt++)
            {
                // The server binds the port itself, so it is chosen free and released first: another program may take
                // it in between. The server then says so in its log and quits, and another port is tried.
                int port = LoopbackPort.Free();
                string options = $"-p {port.ToString(CultureInfo.InvariantCulture)} -c listen_addresses=127.0.0.1 -c unix_socket_directories=''{extra}";
                long logStart = File.Exists(serverLog) ? new FileInfo(serverLog).Length : 0;
                try
                {
                    await RunAsync(PostgresProgram(bin, "pg_ctl"), ["-D", Path.Combine(root, "data"), "-l", serverLog, "-w", "-t", "60", "-o", options, "start"], root, runAs);
                    return new TemporaryPostgresCluster(bin, root, runAs, port, password);
                }
                catch (InvalidOperationException e)
                {
                    string said = ReadFrom(serverLog, logStart);
                    if (attempt < 5 && said.Contains("Address already in use", StringComparison.Ordinal))
                    {
                        continue;
                    }

                    throw new InvalidOperationException($"{e.Message}\nThe server's log:\n{said}", e);
                }
            }
        }
        catch
        {
            TryDelete(root);
            throw;
        }
    }

    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref stopped, 1) == 1)
        {
            return;
        }

        AppDomain.CurrentDomain.ProcessExit -= OnProcessExit;
        try
        {
            await RunAsync(PostgresProgram(binDirectory, "pg_ctl"), ["-D", DataDirectory, "-m", "immediate", "-w", "-t", "60", "stop"], root, runAs);
        }
        finally
        {
            TryDelete(root);
        }
    }

    private void OnProcessExit(object? sender, EventArgs e)
    {
        // The test run is ending without having disposed the cluster; do not leave a server behind.
        DisposeAsync().AsTask().Wait(TimeSpan.FromSeconds(30));
    }

    private static string FindBinDirectory()
    {
        const string debianRoot = "/usr/lib/postgresql";
        if (Directory.Exists(debianRoot))
        {
            string? newest = Directory.GetDirectories(debianRoot)
                .Where(d => File.Exists(Path.Combine(d, "bin", "initdb")) && File.Exists(Path.Combine(d, "bin", "pg_ctl")))
                .OrderByDescending(d => int.TryParse(Path.GetFileName(d), NumberStyles.None, CultureInfo.InvariantCulture, out int v) ? v : 0)
                .FirstOrDefault();
            if (newest is not null)
            {
                return Path.Combine(newest, "bin");
            }
        }

        foreach (string folder in (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator))
        {
            if (folder.Length > 0 && File.Exists(Path.Combine(folder, "initdb")) && File.Exists(Path.Combine(folder, "pg_ctl")))
            {
                return folder;
            }
        }

        throw new InvalidOperationException("PostgreSQL's initdb and pg_ctl were not found; scripts/setup.sh installs Debian's postgresql package.");
    }

    private static string ChooseUnprivilegedUser()
    {
        string[] users = File.Exists("/etc/passwd")
            ? File.ReadAllLines("/etc/passwd").Select(line => line.Split(':')[0]).ToArray()
            : [];
        return users.Contains("postgres") ? "postgres" : "nobody";
    }

    private static async Task RunAsync(string program, string[] arguments, string workingDirectory, string? runAs)
    {
        var start = new ProcessStartInfo
        {
            FileName = runAs is null ? program : (Programs.FindProgram("runuser") ?? "runuser"),
            WorkingDirectory = workingDirectory,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (runAs is not null)
        {
            start.ArgumentList.Add("-u");
            start.ArgumentList.Add(runAs);
            start.ArgumentList.Add("--");
            start.ArgumentList.Add(program);
        }

        foreach (string argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        using Process process = Process.Start(start) ?? throw new InvalidOperationException($"{program} did not start.");
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> errors = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(CommandTimeout);
        try
        {
            await process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            throw new InvalidOperationException($"{Path.GetFileName(program)} did not finish within {CommandTimeout.TotalSeconds} s.");
        }

        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException(
                $"{Path.GetFileName(program)} {string.Join(' ', arguments)} failed ({process.ExitCode}): {await output}{await errors}");
        }
    }

    /// <summary>What <paramref name="path"/> holds from byte <paramref name="start"/> on; nothing when it cannot be read.</summary>
    private static string ReadFrom(string path, long start)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            stream.Seek(Math.Min(start, stream.Length), SeekOrigin.Begin);
            using var reader = new StreamReader(stream);
            return reader.ReadToEnd();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return string.Empty;
        }
    }

    private static void TryDelete(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    private static string PostgresProgram(string binDirectory, string name) => Path.Combine(binDirectory, name);
}
