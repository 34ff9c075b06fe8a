/*
 * Builds each awkward state of a save file on a real Linux file system and checks what
 * SqlitePreferences.Open makes of it. A table maps a case name to the steps that create it and to
 * the expected results, and one theory walks through it: make the place, snapshot its files, open,
 * use and close the store, then compare the log, the folder and the bytes. Cases with a repair are
 * then opened a second time. Fifos, file flags and file kinds go through system programs, so
 * mkfifo, chattr and stat must be installed.
 */
using System.Diagnostics;
using PotionPipes.Engine.Platform;
using PotionPipes.Engine.Storage;
using PotionPipes.Engine.Tests.Logging;

namespace PotionPipes.Engine.Tests.Storage;

/// <summary>
/// What opening the save does with each kind of thing a player's data folder may hold at save.db, made with real
/// files: a store is opened (and nothing logged), the file is set aside as damaged and a fresh save started, or the
/// place cannot be used right now and the session runs from memory with the files left exactly as they were.
/// </summary>
public sealed class SavePlaceCasesTests
{
    /// <summary>
    /// The name carries the time given by BrokenAt: 23 December 2026, 04:51:00 becomes
    /// 20261223-045100. The two have to change together.
    /// </summary>
    private const string Aside = "save.corrupt-20261223-045100.db";
    private static readonly DateTime BrokenAt = new(2026, 12, 23, 4, 51, 0);
    /// <summary>
    /// Bounds only an open that hangs, so it can be generous without slowing the tests that pass.
    /// </summary>
    private static readonly TimeSpan OpenTimeout = TimeSpan.FromSeconds(30);

    public enum Outcome
    {
        /// <summary>
        /// Includes places where there is no save yet but one can begin: an empty file, or a link
        /// whose target file is still missing.
        /// </summary>
        Opened,
        /// <summary>
        /// The store is persistent, but on a new file; the damaged one lives on under the Aside
        /// name.
        /// </summary>
        SetAside,
        /// <summary>
        /// The store takes and returns values but is not persistent.
        /// </summary>
        FromMemory,
    }

    /// <summary>
    /// Each case: how to make it, what Open gives, what its one log line says (none for a plain open), the entries of the
    /// folder once the store is closed (name and kind, as <c>stat</c> tells them), and, for a healthy save that could not
    /// be used, how to take the obstacle away so that the next start reads the save back.
    /// </summary>
    private static readonly Dictionary<string, Case> Cases = new()
    {
        ["fifo as the save"] = new(
            folder => Run(FindProgram("mkfifo"), folder.File("save.db")),
            Outcome.FromMemory, "cannot be used right now (it is not a regular file)",
            ["save.db fifo"]),
        ["folder as the save"] = new(
            folder =>
            {
                Directory.CreateDirectory(folder.File("save.db"));
                File.WriteAllText(Path.Combine(folder.File("save.db"), "inside.txt"), "kept where it is");
            },
            Outcome.FromMemory, "cannot be used right now (it is a folder, not a file)",
            ["save.db directory"]),
        ["fifo as its write-ahead log"] = new(
            folder =>
            {
                // The save has to be written first. Closing that store removes its own log, which
                // leaves the name free for the fifo.
                WriteHealthySave(folder);
                Run(FindProgram("mkfifo"), folder.File("save.db-wal"));
            },
            Outcome.FromMemory, "cannot be used right now (save.db-wal is not a regular file)",
            ["save.db regular file", "save.db-wal fifo"],
            Repair: folder => File.Delete(folder.File("save.db-wal"))),
        ["folder as its write-ahead log"] = new(
            folder =>
            {
                WriteHealthySave(folder);
                Directory.CreateDirectory(folder.File("save.db-wal"));
            },
            Outcome.FromMemory, "cannot be used right now (save.db-wal is a folder, not a file)",
            ["save.db regular file", "save.db-wal directory"],
            Repair: folder => Directory.Delete(folder.File("save.db-wal"))),
        ["truncated file"] = new(
            folder =>
            {
                // The 400 rows of 300 characters make the file many pages long, so cutting it in
                // half keeps the header but loses pages the database refers to.
                WriteHealthySave(folder, rows: 400);
                byte[] whole = File.ReadAllBytes(folder.File("save.db"));
                File.WriteAllBytes(folder.File("save.db"), whole[..(whole.Length / 2)]);
            },
            Outcome.SetAside, "is damaged (",
            [$"{Aside} regular file", "save.db regular file"]),
        ["garbage after the header"] = new(
            folder =>
            {
                byte[] bytes = new byte[8192];
                // The seed is fixed, so the garbage is the same in each run. The 16 header bytes
                // are laid over it afterwards, so the file begins like a database and only its
                // content is wrong.
                new Random(20261223).NextBytes(bytes);
                "SQLite format 3\0"u8.CopyTo(bytes);
                File.WriteAllBytes(folder.File("save.db"), bytes);
            },
            Outcome.SetAside, "is damaged (",
            [$"{Aside} regular file", "save.db regular file"]),
        ["zero-length file"] = new(
            folder => File.WriteAllBytes(folder.File("save.db"), []),
            Outcome.Opened, null,
            ["save.db regular file"]),
        ["healthy save with a hot write-ahead log"] = new(
            WriteSaveWithHotLog,
            Outcome.Opened, null,
            ["save.db regular file"]),
        ["symlink to a missing file"] = new(
            folder =>
            {
                // Only the target file is missing here, so it can be created through the link. In
                // the next case its folder is missing too, and the session has to run from memory.
                Directory.CreateDirectory(folder.File("elsewhere"));
                File.CreateSymbolicLink(folder.File("save.db"), folder.File(Path.Combine("elsewhere", "real.db")));
            },
            Outcome.Opened, null,
            ["elsewhere directory", "save.db symbolic link"]),
        ["symlink into a missing folder"] = new(
            folder => File.CreateSymbolicLink(folder.File("save.db"), folder.File(Path.Combine("unmounted", "real.db"))),
            Outcome.FromMemory, "cannot be used right now (",
            ["save.db symbolic link"]),
        ["immutable folder"] = new(
            folder =>
            {
                // Written before the flag is set, since nothing can be created in the folder
                // afterwards. The flag stops root as well, which plain permissions would not;
                // setting it takes elevated rights.
                WriteHealthySave(folder);
                Run(FindProgram("chattr"), "+i", folder.Path);
            },
            Outcome.FromMemory, "cannot be used right now (",
            ["save.db regular file"],
            Repair: folder => Run(FindProgram("chattr"), "-i", folder.Path)),
        ["immutable file"] = new(
            folder =>
            {
                // Here only the file is locked. New files can still be created beside it, so the
                // refusal has to come from the save itself.
                WriteHealthySave(folder);
                Run(FindProgram("chattr"), "+i", folder.File("save.db"));
            },
            Outcome.FromMemory, "cannot be used right now (the file cannot be written)",
            ["save.db regular file"],
            Repair: folder => Run(FindProgram("chattr"), "-i", folder.File("save.db"))),
    };

    /// <summary>
    /// The theory receives only the name and looks the rest up, so a new entry in Cases becomes a
    /// new test.
    /// </summary>
    public static TheoryData<string> CaseNames => [.. Cases.Keys];

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void Each_kind_of_place_is_opened_set_aside_or_run_from_memory_as_it_deserves(string name)
    {
        Case c = Cases[name];
        using var folder = new TempFolder();
        string path = folder.File("save.db");
        // The finally block runs before the folder is disposed of, so the immutable flags are gone
        // by the time it is deleted.
        try
        {
            c.Make(folder);
            // Taken after the case is made and before the open, so later differences can only come
            // from the store.
            Dictionary<string, byte[]> before = RegularFiles(folder);
            using var capture = new LogCapture();

            using (SqlitePreferences store = OpenWithin(path))
            {
                // A damaged save still gives a persistent store, because a fresh file takes its
                // place.
                Assert.Equal(c.Outcome != Outcome.FromMemory, store.IsPersistent);
                Assert.Equal(c.Outcome == Outcome.SetAside ? folder.File(Aside) : null, store.SetAsidePath);
                // Several cases hold a healthy save with this key. Finding it in a session run
                // from memory would mean the unusable save had been read after all.
                Assert.False(store.HasKey("CURRENT_LEVEL") && c.Outcome != Outcome.Opened, "a save that was not opened reads nothing");
                if (name == "healthy save with a hot write-ahead log")
                {
                    // The value 31 was only in the log, so reading it shows that the log was
                    // applied and not thrown away.
                    Assert.Equal(31, store.GetInt("CURRENT_LEVEL"));
                }

                // Sets and reads have to work in each outcome, so the game can go on without
                // knowing which one it got.
                store.SetInt("PERCENT_PROGRESS", 40);
                Assert.Equal(40, store.GetInt("PERCENT_PROGRESS"));
            }

            // Filtering by this test's own folder keeps log lines about other places out of the
            // count.
            List<string> lines = capture.LinesContaining(folder.Path);
            if (c.LogSays is null)
            {
                Assert.Empty(lines);
            }
            else
            {
                string line = Assert.Single(lines);
                Assert.Contains($" ERROR Save file {path} ", line);
                Assert.Contains(c.LogSays, line);
                if (c.Outcome == Outcome.FromMemory)
                {
                    // The player's file may be perfectly good, so the message must not suggest
                    // that it is lost.
                    Assert.DoesNotContain("damaged", line);
                    Assert.Contains("left untouched", line);
                }
            }

            // Compared after the store is closed, when its -wal and -shm files have to be gone.
            // Only the top level is listed, so a file created through the link into "elsewhere"
            // does not appear.
            Assert.Equal(c.EntriesAfter, Entries(folder));
            if (c.Outcome == Outcome.FromMemory)
            {
                // not a byte of what was there has changed
                Assert.Equal(before.Keys.Order(), RegularFiles(folder).Keys.Order());
                foreach ((string file, byte[] bytes) in before)
                {
                    Assert.Equal(bytes, File.ReadAllBytes(folder.File(file)));
                }
            }

            // The obstacle is removed and the game "starts" again: the values from
            // WriteHealthySave must be there, which shows that the session in memory cost the
            // player nothing.
            if (c.Repair is not null)
            {
                c.Repair(folder);
                using SqlitePreferences next = OpenWithin(path);
                Assert.True(next.IsPersistent);
                Assert.Null(next.SetAsidePath);
                Assert.Equal(7, next.GetInt("CURRENT_LEVEL"));
                Assert.Equal("knight", next.GetString("CURRENT_SKIN_ID"));
            }
        }
        finally
        {
            // the temp folder can only be removed once nothing in it is immutable
            if (name.StartsWith("immutable", StringComparison.Ordinal))
            {
                // Clearing a flag that is not set succeeds, so this is harmless after a repair.
                // The folder comes first, then the file if it was ever made.
                Run(FindProgram("chattr"), "-i", folder.Path);
                if (File.Exists(path))
                {
                    Run(FindProgram("chattr"), "-i", path);
                }
            }
        }
    }

    [Fact]
    public void A_data_folder_nothing_can_be_created_in_runs_from_memory_and_calls_nothing_damaged()
    {
        // /proc exists and cannot hold a file, for root too
        string path = "/proc/save.db";
        using var capture = new LogCapture();

        using (SqlitePreferences store = OpenWithin(path))
        {
            Assert.False(store.IsPersistent);
            Assert.Null(store.SetAsidePath);
            // Without a place on disk the store still has to hold values for the session.
            store.SetInt("CURRENT_LEVEL", 3);
            Assert.Equal(3, store.GetInt("CURRENT_LEVEL"));
        }

        string line = Assert.Single(capture.LinesContaining(path));
        Assert.Contains("cannot be used right now (", line);
        Assert.DoesNotContain("damaged", line);
        // Looks for the set-aside and log names too, as all of them begin with "save".
        Assert.Empty(Directory.GetFileSystemEntries("/proc", "save*"));
    }

    /// <summary>Opens the store on another thread, so that an open that hangs fails the test instead of stopping the run.</summary>
    private static SqlitePreferences OpenWithin(string path)
    {
        // The fixed clock makes the name of a set-aside file predictable. If Open throws, the Wait
        // below rethrows it wrapped in an AggregateException, and the test fails with it.
        Task<SqlitePreferences> opening = Task.Run(() => SqlitePreferences.Open(path, new ManualClock(BrokenAt)));
        if (!opening.Wait(OpenTimeout))
        {
            // a reader stuck on a FIFO is let go by a writer that comes and goes
            if (File.Exists(path))
            {
                using var writer = new FileStream(path, FileMode.Open, FileAccess.Write);
            }

            // Fail throws, so the result below is only read from a finished task; reading it
            // earlier would block for as long as the open hangs.
            Assert.Fail($"Opening {path} did not return within {OpenTimeout.TotalSeconds} s.");
        }

        return opening.Result;
    }

    /// <summary>
    /// Leaves a closed save with level 7 and skin "knight", the values looked for after a repair.
    /// The rows are only padding to make the file larger.
    /// </summary>
    private static void WriteHealthySave(TempFolder folder, int rows = 0)
    {
        using SqlitePreferences store = SqlitePreferences.Open(folder.File("save.db"));
        store.SetInt("CURRENT_LEVEL", 7);
        store.SetString("CURRENT_SKIN_ID", "knight");
        for (int i = 0; i < rows; i++)
        {
            // The letter cycles through a to z, so row 27 gets 27 % 26 = 1, a 'b'.
            store.SetString($"OWN_SKIN_{i}", new string((char)('a' + (i % 26)), 300));
        }
    }

    /// <summary>A save whose last sets are only in its write-ahead log, as a game killed mid-session leaves it.</summary>
    private static void WriteSaveWithHotLog(TempFolder folder)
    {
        string live = folder.File("live.db");
        SqlitePreferences store = SqlitePreferences.Open(live);
        store.SetInt("CURRENT_LEVEL", 31);
        // The three files are copied while the store is still open. Closing it would move the log
        // into the database and delete it, and there would be no hot log left to copy.
        File.Copy(live, folder.File("save.db"));
        File.Copy(live + "-wal", folder.File("save.db-wal"));
        File.Copy(live + "-shm", folder.File("save.db-shm"));
        store.Dispose();
        // Only the copy may remain, as the case expects save.db to be the single entry at the end.
        File.Delete(live);
        // Guards the case itself: with an empty log it would no longer test recovery.
        Assert.True(new FileInfo(folder.File("save.db-wal")).Length > 0);
    }

    /// <summary>Every entry of the folder as "name kind", the kind as coreutils' stat names it (links are not followed).</summary>
    private static List<string> Entries(TempFolder folder) =>
    [
        .. Directory.GetFileSystemEntries(folder.Path)
            .Select(entry => $"{Path.GetFileName(entry)} {Run(FindProgram("stat"), "--format=%F", entry).Trim().Replace("regular empty file", "regular file", StringComparison.Ordinal)}")
            .Order(StringComparer.Ordinal),
    ];

    /// <summary>
    /// GetFiles also returns fifos and links, and reading a fifo would block, so stat picks the
    /// regular files first. The prefix matches "regular empty file" as well.
    /// </summary>
    private static Dictionary<string, byte[]> RegularFiles(TempFolder folder) =>
        Directory.GetFiles(folder.Path)
            .Where(file => Run(FindProgram("stat"), "--format=%F", file).StartsWith("regular", StringComparison.Ordinal))
            .ToDictionary(file => Path.GetFileName(file), File.ReadAllBytes);

    /// <summary>
    /// Looks in four fixed folders instead of PATH, and the first match wins. A missing program
    /// throws, so the test fails with a clear reason instead of being skipped.
    /// </summary>
    private static string FindProgram(string name) =>
        new[] { "/usr/bin", "/bin", "/usr/sbin", "/sbin" }.Select(folder => Path.Combine(folder, name)).FirstOrDefault(File.Exists)
        ?? throw new InvalidOperationException($"{name} is not installed; scripts/setup.sh installs it.");

    /// <summary>
    /// Runs a program to its end and returns its standard output. A nonzero exit code fails the
    /// test with the program's error text, so a case that could not be set up is never mistaken for
    /// a result.
    /// </summary>
    private static string Run(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string arg in args)
        {
            // Passed one by one without a shell, so a path with spaces needs no quoting.
            start.ArgumentList.Add(arg);
        }

        using Process process = Process.Start(start) ?? throw new InvalidOperationException($"{program} could not be started.");
        string output = process.StandardOutput.ReadToEnd();
        string error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"{program} {string.Join(' ', args)} failed: {error}");
        return output;
    }

    /// <summary>
    /// A null LogSays demands that no log line names the folder. EntriesAfter has to be in ordinal
    /// order, since Entries sorts that way: "save.corrupt" comes before "save.db". Repair suits
    /// only cases made with WriteHealthySave, because the second open expects its values.
    /// </summary>
    private sealed record Case(
        Action<TempFolder> Make,
        Outcome Outcome,
        string? LogSays,
        string[] EntriesAfter,
        Action<TempFolder>? Repair = null);
}
