/*
 * Checks the archives that PackagedBuilds makes once for the whole class. The Linux package is
 * unpacked, installed, started on a virtual display and uninstalled, while the Windows one is
 * inspected as a zip and through its PE headers without being run. The package tool is also run on
 * unsuitable input to see it refuse. Short-lived programs go through Run, but the game is started
 * by hand because it must stay alive while its window and process are examined. Tests write to
 * folders from TempFolder.Create and treat the shared packages.Output as something to read.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.IO.Compression;
using System.Text;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using SkiaSharp;
using static PotionPipes.TestSupport.Programs;

namespace PotionPipes.Desktop.Tests;

/// <summary>The packages a player installs, unpacked and started as a player would, on a machine without .NET.</summary>
[Collection(XvfbCollection.Name)]
public sealed partial class PackageRunTests(VirtualDisplay xvfb, PackagedBuilds packages) : IClassFixture<PackagedBuilds>
{
    /// <summary>
    /// The installer must provide a PNG in each of these sizes, in a folder named after it, such as
    /// 48x48.
    /// </summary>
    private static readonly int[] HicolorSizes = [16, 24, 32, 48, 64, 128, 256, 512];

    /// <summary>
    /// The steps depend on their order: the launcher that is started is the one the installed entry
    /// names, the log is read after the game has quit, and uninstalling comes last so that it can
    /// be seen to keep the game and the save.
    /// </summary>
    [Fact]
    public void The_linux_package_installs_for_the_desktop_and_starts_without_dotnet_in_the_window_its_entry_names()
    {
        string root = TempFolder.Create();
        string games = Path.Combine(root, "My Games"); // a space, as many a player's folder has
        Directory.CreateDirectory(games);
        Assert.Equal(0, Run(Programs.FindProgram("tar") ?? "tar", null, "-xzf", packages.LinuxArchive, "-C", games).ExitCode);
        string folder = Path.Combine(games, $"PotionPipes-{PackagedBuilds.Version}-linux-x64");
        string home = Path.Combine(root, "home");
        // Run replaces the whole environment with these two, so the installer writes under the
        // temporary home and not into that of whoever runs the tests.
        var installEnvironment = new Dictionary<string, string> { ["HOME"] = home, ["PATH"] = "/usr/bin:/bin" };

        (int installed, string installLog) = Run(Path.Combine(folder, "install.sh"), installEnvironment);
        Assert.True(installed == 0, installLog);
        string share = Path.Combine(home, ".local", "share");
        Dictionary<string, string> entry = ReadDesktopEntry(Path.Combine(share, "applications", "potion-pipes.desktop"));
        Assert.Equal("Application", entry["Type"]);
        Assert.Equal("potion-pipes", entry["Icon"]);
        Assert.Equal("false", entry["Terminal"]);
        string launcher = Path.Combine(folder, "potion-pipes");
        Assert.Equal(launcher, ProgramOfExec(entry["Exec"]));
        foreach (int size in HicolorSizes)
        {
            string icon = Path.Combine(share, "icons", "hicolor", $"{size}x{size}", "apps", "potion-pipes.png");
            using SKBitmap? bitmap = SKBitmap.Decode(icon);
            Assert.True(bitmap is not null, $"{icon} is a PNG");
            Assert.Equal((size, size), (bitmap.Width, bitmap.Height));
            // An opaque centre and a transparent corner tell a shaped icon from an empty image or
            // a filled square. At size 16 the pixels are (8, 8) and (0, 0).
            Assert.Equal(255, bitmap.GetPixel(size / 2, size / 2).Alpha);
            Assert.Equal(0, bitmap.GetPixel(0, 0).Alpha);
        }

        Assert.StartsWith("<svg", File.ReadAllText(Path.Combine(share, "icons", "hicolor", "scalable", "apps", "potion-pipes.svg")), StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(home, ".local", "bin", "potion-pipes")));

        // started as the menu starts it, on a PATH with no dotnet and no DOTNET_ROOT: only what the launcher itself uses
        string bin = Path.Combine(root, "bin");
        Directory.CreateDirectory(bin);
        File.CreateSymbolicLink(Path.Combine(bin, "readlink"), Programs.FindProgram("readlink") ?? throw new InvalidOperationException("readlink is missing"));
        File.CreateSymbolicLink(Path.Combine(bin, "dirname"), Programs.FindProgram("dirname") ?? throw new InvalidOperationException("dirname is missing"));

        string data = Path.Combine(root, "data");
        var start = new ProcessStartInfo(launcher) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(data);
        // Clearing drops whatever the test run inherited, DOTNET_ROOT included. The game then
        // needs the virtual display named to it, and software rendering spares it a graphics card.
        start.Environment.Clear();
        start.Environment["PATH"] = bin;
        start.Environment["HOME"] = home;
        start.Environment["DISPLAY"] = xvfb.Display;
        start.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";

        using Process game = Process.Start(start) ?? throw new InvalidOperationException("the launcher could not be started");
        var output = new StringBuilder();
        // Both handlers run on background threads and share one StringBuilder, hence the lock.
        game.OutputDataReceived += (_, e) => { lock (output) { output.AppendLine(e.Data); } };
        game.ErrorDataReceived += (_, e) => { lock (output) { output.AppendLine(e.Data); } };
        // The two pipes must be drained while the game runs, or it would block once one of them
        // filled up.
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        try
        {
            long window = X11Window.Find(xvfb.Display, "Potion Pipes", GameRun.Timeout);
            // A window can exist before anything is drawn in it, so the log has to confirm the
            // first frame. Existence is tested first because the game may not have created the log
            // yet.
            WaitUntil(() => File.Exists(Path.Combine(data, "log.txt")) && FirstFrameLine().IsMatch(LogFile.Read(Path.Combine(data, "log.txt"))),
                GameRun.Timeout, () => $"no first frame was drawn:\n{output}");

            // A desktop ties a window to its menu entry by comparing the window's class with
            // StartupWMClass, so the two must be equal.
            Assert.Equal(("potion-pipes", entry["StartupWMClass"]), X11WindowProperties.ClassOf(xvfb.Display, window));
            Assert.Equal("PotionPipes", entry["StartupWMClass"]);
            List<(int Width, int Height)> icons = X11WindowProperties.IconSizesOf(xvfb.Display, window);
            Assert.Contains((32, 32), icons);
            Assert.Contains((128, 128), icons);

            // the runtime that runs the game is the one in the package, not an installed one
            string[] runtime = File.ReadAllLines($"/proc/{game.Id}/maps").Where(l => l.EndsWith("/libcoreclr.so", StringComparison.Ordinal)).ToArray();
            // A mapped library can take up several lines of the maps file, all of which must point
            // into the package. Assert.All passes on an empty list, so this check has to come
            // first. The maps are those of the process started above, so the launcher must become
            // the game and not run it as a child.
            Assert.NotEmpty(runtime);
            Assert.All(runtime, l => Assert.EndsWith($"{folder}/libcoreclr.so", l, StringComparison.Ordinal));

            // Asks the window to close instead of killing the process, so that the exit code and
            // the log below describe an ordinary quit.
            X11Window.RequestClose(xvfb.Display, window);
            Assert.True(game.WaitForExit(GameRun.Timeout), "the game did not quit when its window was closed");
        }
        finally
        {
            // Reached with the game still running when an assertion above failed; without the kill
            // it would outlive the test.
            if (!game.HasExited)
            {
                game.Kill(entireProcessTree: true);
                game.WaitForExit(5000);
            }
        }

        // Unlike the overload with a timeout, this one also waits for the redirected output to be
        // read to its end, so the failure message below is complete.
        game.WaitForExit();
        string log = File.ReadAllText(Path.Combine(data, "log.txt"));
        Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}\n{output}");
        Assert.Contains($"Potion Pipes {PackagedBuilds.Version}.0 starting", log, StringComparison.Ordinal);
        Assert.DoesNotContain(" WARN ", log, StringComparison.Ordinal);
        Assert.DoesNotContain(" ERROR ", log, StringComparison.Ordinal);

        (int removed, string removeLog) = Run(Path.Combine(folder, "install.sh"), installEnvironment, "--uninstall");
        Assert.True(removed == 0, removeLog);
        Assert.False(File.Exists(Path.Combine(share, "applications", "potion-pipes.desktop")));
        Assert.False(File.Exists(Path.Combine(share, "icons", "hicolor", "48x48", "apps", "potion-pipes.png")));
        Assert.True(File.Exists(launcher), "uninstalling leaves the game's folder alone");
        Assert.True(File.Exists(Path.Combine(data, "save.db")), "uninstalling leaves the save alone");
    }

    /// <summary>
    /// The third name holds the characters that mean something inside a quoted Exec value, namely
    /// the dollar sign, double quote, backslash and backtick, and also a percent sign, which would
    /// otherwise begin a field code.
    /// </summary>
    [Theory]
    [InlineData("Games")]
    [InlineData("My Games (2)")]
    [InlineData("odd $HOME \"quoted\" back\\slash `tick` 100%")]
    public void The_desktop_entry_starts_the_launcher_of_the_folder_whatever_the_folder_is_called(string name)
    {
        // The build's unpacked folder lies beside the archives, so the few things the installer
        // works with are copied from it and no archive is unpacked for each name.
        string linux = Path.Combine(packages.Output, $"PotionPipes-{PackagedBuilds.Version}-linux-x64");
        string folder = Path.Combine(TempFolder.Create(), name);
        Directory.CreateDirectory(folder);
        foreach (string file in new[] { "install.sh", "potion-pipes", "potion-pipes.desktop" })
        {
            File.Copy(Path.Combine(linux, file), Path.Combine(folder, file));
        }

        CopyFolder(Path.Combine(linux, "icons"), Path.Combine(folder, "icons"));
        string home = Path.Combine(Path.GetDirectoryName(folder)!, "home");

        (int installed, string log) = Run(Path.Combine(folder, "install.sh"), new Dictionary<string, string> { ["HOME"] = home, ["PATH"] = "/usr/bin:/bin" });

        Assert.True(installed == 0, log);
        Dictionary<string, string> entry = ReadDesktopEntry(Path.Combine(home, ".local", "share", "applications", "potion-pipes.desktop"));
        Assert.Equal(Path.Combine(folder, "potion-pipes"), ProgramOfExec(entry["Exec"]));
        // TryExec is a plain string without Exec's quoting, so undoing the doubled backslashes is
        // enough to get the path back.
        Assert.Equal(Path.Combine(folder, "potion-pipes"), entry["TryExec"].Replace("\\\\", "\\", StringComparison.Ordinal));
    }

    [Fact]
    public void The_windows_package_is_a_windowed_x64_program_with_its_icon_the_windows_natives_and_their_licences()
    {
        using ZipArchive zip = ZipFile.OpenRead(packages.WindowsArchive);
        string top = $"PotionPipes-{PackagedBuilds.Version}-win-x64/";
        // With one folder above everything, unpacking the zip adds a single folder wherever the
        // player puts it.
        Assert.All(zip.Entries, e => Assert.StartsWith(top, e.FullName, StringComparison.Ordinal));
        // Returns an entry's whole content and fails the test by name when it is absent, so the
        // NotEmpty checks below cover both a missing and an empty file.
        byte[] Read(string name)
        {
            ZipArchiveEntry file = zip.GetEntry(top + name) ?? throw new Xunit.Sdk.XunitException($"{name} is not in the package");
            using Stream stream = file.Open();
            using var copy = new MemoryStream();
            stream.CopyTo(copy);
            return copy.ToArray();
        }

        byte[] exe = Read("PotionPipes.exe");
        // PeMachine is evaluated first and verifies the MZ and PE signatures that PeSubsystem then
        // takes for granted. The subsystem lies 68 bytes into the optional header, which follows
        // the 4-byte signature and the 20-byte file header, hence 24 + 68.
        Assert.Equal((0x8664, WindowsGuiSubsystem), (PeMachine(exe), PeSubsystem(exe)));
        byte[] icon48 = File.ReadAllBytes(Path.Combine(packages.Output, $"PotionPipes-{PackagedBuilds.Version}-linux-x64", "icons", "hicolor", "48x48", "apps", "potion-pipes.png"));
        // The PNG has to occur in the program byte for byte, so an icon that was re-encoded on its
        // way in would fail here.
        Assert.True(exe.AsSpan().IndexOf(icon48) >= 0, "the program carries the game's icon");
        foreach (string native in new[] { "coreclr.dll", "raylib.dll", "libSkiaSharp.dll", "libHarfBuzzSharp.dll", "e_sqlite3.dll" })
        {
            Assert.True(PeMachine(Read(native)) == 0x8664, $"{native} is an x64 Windows library");
        }

        Assert.DoesNotContain(zip.Entries, e => e.Name.EndsWith(".so", StringComparison.Ordinal) || e.Name.EndsWith(".dylib", StringComparison.Ordinal));
        Assert.DoesNotContain(zip.Entries, e => e.Name == "libSkiaSharp.pdb");
        Assert.Contains(zip.Entries, e => e.FullName.StartsWith(top + "content/levels/", StringComparison.Ordinal));
        Assert.NotEmpty(Read("settings.json"));
        Assert.NotEmpty(Read("potion-pipes.svg"));

        string thirdParty = Encoding.UTF8.GetString(Read("LICENSES/THIRD-PARTY.txt"));
        foreach (string component in new[] { "SkiaSharp.NativeAssets.Win32", "HarfBuzzSharp.NativeAssets.Win32", "Raylib-cs", "Svg.Custom", ".NET runtime" })
        {
            Assert.Contains(component, thirdParty, StringComparison.Ordinal);
        }

        Assert.Contains("Skia", Encoding.UTF8.GetString(Read("LICENSES/SkiaSharp.NativeAssets.Win32/THIRD-PARTY-NOTICES.txt")), StringComparison.Ordinal);
        Assert.Contains("zlib", Encoding.UTF8.GetString(Read("LICENSES/Raylib-cs/raylib.txt")), StringComparison.Ordinal);
        Assert.Contains("Microsoft Public License", Encoding.UTF8.GetString(Read("LICENSES/Svg.Custom/svg-custom.txt")), StringComparison.Ordinal);
        Assert.NotEmpty(Read("LICENSES/.NET runtime/THIRD-PARTY-NOTICES.TXT"));
        Assert.NotEmpty(Read("LICENSES/PotionPipes.txt"));
    }

    [Fact]
    public void Packaging_refuses_a_package_without_a_known_licence_and_a_build_without_its_natives()
    {
        string root = TempFolder.Create();
        string linux = Path.Combine(packages.Output, $"PotionPipes-{PackagedBuilds.Version}-linux-x64");
        JsonNode deps = JsonNode.Parse(File.ReadAllText(Path.Combine(linux, "PotionPipes.deps.json")))!;
        // Adds a package nobody has a licence for. Keys here are "name/version", which the tool
        // reports with a space, as "Tiny.Helper 1.2.3".
        deps["libraries"]!["Tiny.Helper/1.2.3"] = new JsonObject { ["type"] = "package", ["serviceable"] = true };
        string doctored = Path.Combine(root, "PotionPipes.deps.json");
        File.WriteAllText(doctored, deps.ToJsonString());
        // NuGet keeps its packages where this variable says, and otherwise in .nuget/packages
        // under the user's profile.
        string nuget = Environment.GetEnvironmentVariable("NUGET_PACKAGES")
            ?? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".nuget", "packages");

        (int refused, string why) = Run(DotnetHost(), null, packages.PackageTool, "licences", doctored,
            Path.Combine(packages.RepositoryRoot, "packaging", "licenses"), nuget, Path.Combine(root, "LICENSES"));
        Assert.NotEqual(0, refused);
        Assert.Contains("Tiny.Helper 1.2.3 is shipped", why, StringComparison.Ordinal);

        // the Linux build is no macOS build: the check that decides whether a target is packaged says what is wrong
        (int mismatched, string report) = Run(DotnetHost(), null, packages.PackageTool, "check-natives", "osx-arm64", linux);
        Assert.Equal(1, mismatched);
        Assert.Contains("libraylib.dylib is missing", report, StringComparison.Ordinal);
        Assert.Contains("PotionPipes is not a 64-bit Mach-O binary", report, StringComparison.Ordinal);
        (int matched, string fine) = Run(DotnetHost(), null, packages.PackageTool, "check-natives", "linux-x64", linux);
        // The same folder passes for its own target, which shows that the refusal above came from
        // the mismatch and not from a broken build.
        Assert.True(matched == 0, fine);
    }

    private const int WindowsGuiSubsystem = 2;

    /// <summary>
    /// Reads the processor type from a PE file. The four bytes at 0x3C, which the length check
    /// guarantees, give the position of the "PE" signature, and the type is the two bytes right
    /// after that signature.
    /// </summary>
    private static int PeMachine(byte[] file)
    {
        Assert.True(file.Length > 64 && file[0] == 'M' && file[1] == 'Z', "a Windows binary starts with MZ");
        int pe = BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(0x3C));
        Assert.Equal("PE\0\0", Encoding.ASCII.GetString(file, pe, 4));
        return BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(pe + 4));
    }

    /// <summary>The subsystem field of the optional header: 2 for a windowed program, 3 for a console one.</summary>
    private static int PeSubsystem(byte[] file) =>
        BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(0x3C)) + 24 + 68));

    /// <summary>
    /// Collects the keys of the [Desktop Entry] group with their values exactly as written; callers
    /// undo the escapes, since Exec and TryExec differ in them.
    /// </summary>
    private static Dictionary<string, string> ReadDesktopEntry(string path)
    {
        Assert.True(File.Exists(path), $"no desktop entry at {path}");
        var keys = new Dictionary<string, string>(StringComparer.Ordinal);
        bool inEntry = false;
        foreach (string line in File.ReadAllLines(path))
        {
            if (line.StartsWith('['))
            {
                // Any other group header switches collecting off, so an equal key in another group
                // neither overwrites nor counts as a duplicate.
                inEntry = line == "[Desktop Entry]";
            }
            else if (inEntry && line.IndexOf('=', StringComparison.Ordinal) is int equals and > 0)
            {
                // Splits at the first equals sign, so "Name=a=b" gives the key "Name" and the
                // value "a=b". A line that starts with the sign is skipped, having no key.
                Assert.True(keys.TryAdd(line[..equals], line[(equals + 1)..]), $"{line[..equals]} is given twice in {path}");
            }
        }

        return keys;
    }

    /// <summary>The program an Exec value starts, read as a desktop would: string escapes first, then the quoting.</summary>
    private static string ProgramOfExec(string exec)
    {
        Assert.DoesNotContain('%', exec.Replace("%%", string.Empty, StringComparison.Ordinal)); // a lone % would be a field code
        // Undoes the string escapes alone, and keeps the backslash of an escape it doesn't know
        // for the quoting pass. A dollar sign written with two backslashes before it has one left
        // after this step and none after the loop; a backslash in the path is written as four,
        // then two, then one.
        string value = Regex.Replace(exec.Replace("%%", "%", StringComparison.Ordinal), @"\\(.)", m => m.Groups[1].Value switch { "s" => " ", "\\" => "\\", string other => "\\" + other });
        Assert.StartsWith("\"", value, StringComparison.Ordinal);
        var program = new StringBuilder();
        for (int i = 1; i < value.Length; i++)
        {
            // A backslash makes the next character literal, so an escaped quote does not end the
            // program.
            if (value[i] == '\\' && i + 1 < value.Length)
            {
                program.Append(value[++i]);
            }
            else if (value[i] == '"')
            {
                // The closing quote must be the last character, which rules out arguments after
                // the program.
                Assert.True(i == value.Length - 1, $"Exec has only the program, quoted: {exec}");
                return program.ToString();
            }
            else
            {
                program.Append(value[i]);
            }
        }

        throw new Xunit.Sdk.XunitException($"Exec's quote is not closed: {exec}");
    }

    /// <summary>
    /// Runs a program to its end and returns its exit code with standard output followed by
    /// standard error, so the two are not interleaved. A null environment inherits the test's own,
    /// while a given one replaces it entirely.
    /// </summary>
    private static (int ExitCode, string Output) Run(string program, Dictionary<string, string>? environment, params string[] args)
    {
        var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        if (environment is not null)
        {
            start.Environment.Clear();
            foreach ((string key, string value) in environment)
            {
                start.Environment[key] = value;
            }
        }

        using Process process = Process.Start(start) ?? throw new InvalidOperationException($"{program} could not be started");
        // Standard error is read in the background while standard output is read here. Reading one
        // after the other could deadlock, with the child blocked on the full pipe nobody is
        // reading.
        Task<string> error = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(GameRun.Timeout), $"{program} did not finish");
        return (process.ExitCode, output + error.GetAwaiter().GetResult());
    }

    /// <summary>
    /// Recreates each file under its relative path, making folders as needed. Empty folders are not
    /// carried over, and a file already at the target makes the copy throw, so the target should be
    /// fresh.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        foreach (string file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    /// <summary>
    /// Polls every 100 ms and fails the test once the timeout has passed. The message is built anew
    /// on each unsuccessful pass, so it holds the output gathered by then.
    /// </summary>
    private static void WaitUntil(Func<bool> condition, TimeSpan timeout, Func<string> describe)
    {
        var waited = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(waited.Elapsed < timeout, describe());
            Thread.Sleep(100);
        }
    }

    /// <summary>
    /// Matches anywhere in the log and with any duration, as in "INFO First frame drawn after 412
    /// ms".
    /// </summary>
    [GeneratedRegex(@"INFO First frame drawn after \d+ ms")]
    private static partial Regex FirstFrameLine();
}
