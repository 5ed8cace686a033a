using System.Runtime.InteropServices;

namespace Stompede.Platform;

/// <summary>What stands at a path of the data folder, links followed.</summary>
public enum EntryKind
{
    Missing,
    RegularFile,
    Directory,
    /// <summary>A device, a pipe, a socket: never opened as a data file (a read could block or never end).</summary>
    Other,
}

/// <summary>Tells regular files from folders, devices and pipes before a data file is opened.</summary>
public static class FileKind
{
    const int AtFdCwd = -100;
    const uint StatxType = 0x1;
    const int ModeOffset = 28;
    const int TypeMask = 0xF000, RegularType = 0x8000, DirectoryType = 0x4000;
    const int NoEntry = 2, NotDirectory = 20, NoSystemCall = 38;

    static bool noStatx;

    public static EntryKind Of(string path)
    {
        if (OperatingSystem.IsLinux() && !noStatx)
        {
            EntryKind? kind = OfOnLinux(path);
            if (kind != null) return kind.Value;
        }
        if (Directory.Exists(path)) return EntryKind.Directory;
        if (!File.Exists(path)) return EntryKind.Missing;
        return OperatingSystem.IsWindows() && (File.GetAttributes(path) & FileAttributes.Device) != 0 ? EntryKind.Other : EntryKind.RegularFile;
    }

    // The file type sits in the mode field of the extended status record, whose layout is the
    // same on every processor.
    static EntryKind? OfOnLinux(string path)
    {
        var record = new byte[256];
        try
        {
            if (Statx(AtFdCwd, path, 0, StatxType, record) != 0)
            {
                int error = Marshal.GetLastPInvokeError();
                if (error is NoEntry or NotDirectory) return EntryKind.Missing;
                if (error == NoSystemCall) noStatx = true;
                // Otherwise (no access, a loop of links) opening the file reports the problem itself.
                return noStatx ? null : EntryKind.RegularFile;
            }
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            noStatx = true;
            return null;
        }
        int type = BitConverter.ToUInt16(record, ModeOffset) & TypeMask;
        return type switch
        {
            RegularType => EntryKind.RegularFile,
            DirectoryType => EntryKind.Directory,
            _ => EntryKind.Other,
        };
    }

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    static extern int Statx(int dirFd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] record);
}
