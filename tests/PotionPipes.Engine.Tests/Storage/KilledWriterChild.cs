using System.Runtime.CompilerServices;
using PotionPipes.Engine.Storage;

namespace PotionPipes.Engine.Tests.Storage;

/// <summary>
/// The writer half of the kill test. The test starts this very test assembly as a program
/// (<c>dotnet exec PotionPipes.Engine.Tests.dll</c>) with <see cref="SaveFileVariable"/> set; its module
/// initializer then runs before the assembly's (empty) generated entry point: it sets values, says
/// "set" on standard output and waits to be killed. In the test host the variable is absent and
/// nothing happens.
/// </summary>
internal static class KilledWriterChild
{
    internal const string SaveFileVariable = "POTIONPIPES_KILLED_WRITER_SAVE";
    internal const string Ready = "set";
    internal const int Sets = 200;

#pragma warning disable CA2255 // A module initializer is the one hook a test assembly started as a program offers.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void RunWhenStartedAsWriter()
    {
        string? path = Environment.GetEnvironmentVariable(SaveFileVariable);
        if (string.IsNullOrEmpty(path))
        {
            return;
        }

        SqlitePreferences store = SqlitePreferences.Open(path);
        for (int i = 1; i <= Sets; i++)
        {
            store.SetInt("CURRENT_LEVEL", i);
            store.SetFloat("CURRENT_GOLD", i + 0.1f);
        }

        store.SetString("CURRENT_SKIN_ID", "knight");
        Console.Out.WriteLine(Ready);
        Console.Out.Flush();

        // Never closed: the parent kills the process here. Should it not, end without closing anything.
        Thread.Sleep(TimeSpan.FromSeconds(60));
        Environment.Exit(3);
    }
}
