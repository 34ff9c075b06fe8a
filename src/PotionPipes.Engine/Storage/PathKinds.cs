using System.Runtime.InteropServices;

namespace PotionPipes.Engine.Storage;

/// <summary>
/// Tells what a path names without opening it. .NET reports a FIFO, a socket or a device as an ordinary file, and
/// merely opening a FIFO for reading blocks until some writer comes; so on Linux the kind comes from statx, whose
/// record is laid out the same on every architecture. Elsewhere (Windows has no such files at ordinary paths) it
/// comes from .NET's own checks.
/// </summary>
internal static partial class PathKinds
{
    private const int AtFdCwd = -100;
    private const uint StatxType = 0x1;
    private const int StatxSize = 256;
    private const int StatxModeOffset = 28;
    private const int TypeMask = 0xF000;
    private const int RegularType = 0x8000;
    private const int FolderType = 0x4000;
    private const int NoEntry = 2;
    private const int NotFolder = 20;

    private static bool statxMissing = !OperatingSystem.IsLinux();

    /// <summary>The kind of <paramref name="path"/>; <paramref name="why"/> says why it could not be looked at, for <see cref="PathKind.Unreachable"/>.</summary>
    public static PathKind Of(string path, out string why)
    {
        why = string.Empty;
        if (!statxMissing)
        {
            var record = new byte[StatxSize];
            try
            {
                if (Statx(AtFdCwd, path, 0, StatxType, record) == 0)
                {
                    return (BitConverter.ToUInt16(record, StatxModeOffset) & TypeMask) switch
                    {
                        RegularType => PathKind.File,
                        FolderType => PathKind.Folder,
                        _ => PathKind.Special,
                    };
                }

                int error = Marshal.GetLastPInvokeError();
                if (error is NoEntry or NotFolder)
                {
                    return PathKind.Missing;
                }

                why = Marshal.GetPInvokeErrorMessage(error);
                return PathKind.Unreachable;
            }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
            {
                // a C library older than statx: fall back to what .NET can tell
                statxMissing = true;
            }
        }

        if (Directory.Exists(path))
        {
            return PathKind.Folder;
        }

        return File.Exists(path) ? PathKind.File : PathKind.Missing;
    }

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int directory, string path, int flags, uint mask, [Out] byte[] record);
}
