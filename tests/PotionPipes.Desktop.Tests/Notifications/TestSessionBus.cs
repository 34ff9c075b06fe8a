using System.Diagnostics;

namespace PotionPipes.Desktop.Tests.Notifications;

/// <summary>
/// A D-Bus session bus of the test's own: dbus-daemon on a socket in a fresh folder, with a policy that lets any
/// connection own any name, stopped (and its folder removed) on dispose. Without dbus-daemon the test fails, saying so.
/// </summary>
internal sealed class TestSessionBus : IDisposable
{
    private readonly Process daemon;
    private readonly string folder;

    public TestSessionBus()
    {
        string program = Programs.FindProgram("dbus-daemon")
            ?? throw new InvalidOperationException("dbus-daemon is not installed; install it (Debian package 'dbus-daemon', scripts/setup.sh does) and run the tests again.");

        // short, so the socket's path stays within the hundred-odd bytes a socket address holds
        folder = Path.Combine(Path.GetTempPath(), "pp-bus-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(folder);
        string config = Path.Combine(folder, "session.conf");
        File.WriteAllText(config, $"""
            <!DOCTYPE busconfig PUBLIC "-//freedesktop//DTD D-Bus Bus Configuration 1.0//EN"
             "http://www.freedesktop.org/standards/dbus/1.0/busconfig.dtd">
            <busconfig>
              <type>session</type>
              <listen>unix:path={Path.Combine(folder, "bus")}</listen>
              <auth>EXTERNAL</auth>
              <policy context="default">
                <allow send_destination="*" eavesdrop="true"/>
                <allow eavesdrop="true"/>
                <allow own="*"/>
              </policy>
            </busconfig>
            """);

        var start = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (string arg in new[] { "--nofork", "--nopidfile", "--config-file=" + config, "--print-address=1" })
        {
            start.ArgumentList.Add(arg);
        }

        daemon = Process.Start(start) ?? throw new InvalidOperationException("dbus-daemon could not be started.");
        daemon.ErrorDataReceived += (_, _) => { };
        daemon.BeginErrorReadLine();
        Task<string?> firstLine = daemon.StandardOutput.ReadLineAsync();
        if (!firstLine.Wait(TimeSpan.FromSeconds(30)) || string.IsNullOrWhiteSpace(firstLine.Result))
        {
            Dispose();
            throw new InvalidOperationException("dbus-daemon did not start: it never printed its address.");
        }

        Address = firstLine.Result.Trim();
    }

    /// <summary>The bus's address, as DBUS_SESSION_BUS_ADDRESS would hold it.</summary>
    public string Address { get; } = string.Empty;

    public void Dispose()
    {
        try
        {
            if (!daemon.HasExited)
            {
                daemon.Kill();
                daemon.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
            // already gone
        }

        daemon.Dispose();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // the temp folder is swept anyway
        }
    }
}
