using System.Runtime.InteropServices;

namespace PotionPipes.Desktop.Identity;

/// <summary>The process's AppUserModelID on Windows, which the taskbar groups and pins windows by.</summary>
internal static partial class WindowsAppUserModelId
{
    /// <summary>Sets the id for the windows this process opens from now on; false, with the reason, on failure.</summary>
    public static bool TrySet(string id, out string error)
    {
        error = string.Empty;
        try
        {
            int result = SetCurrentProcessExplicitAppUserModelID(id);
            if (result < 0)
            {
                error = $"the shell answered 0x{result:X8}";
                return false;
            }

            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            error = e.Message;
            return false;
        }
    }

    [LibraryImport("shell32.dll", StringMarshalling = StringMarshalling.Utf16)]
    private static partial int SetCurrentProcessExplicitAppUserModelID(string appId);
}
