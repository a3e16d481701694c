using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace PocketDerby.Platform.Storage;

/// <summary>
/// The few Unix calls .NET does not offer: opening without waiting (a FIFO in the data folder would
/// otherwise hang the game in open()) and syncing a folder so a rename survives a power cut.
/// </summary>
static class UnixFile
{
    public static bool Supported => OperatingSystem.IsLinux() || OperatingSystem.IsMacOS();

    // Linux (x86-64 and arm64 agree on these) and macOS.
    static int NonBlock => OperatingSystem.IsMacOS() ? 0x4 : 0x800;
    static int Append => OperatingSystem.IsMacOS() ? 0x8 : 0x400;
    static int Create => OperatingSystem.IsMacOS() ? 0x200 : 0x40;
    static int Truncate => OperatingSystem.IsMacOS() ? 0x400 : 0x200;
    static int CloseOnExec => OperatingSystem.IsMacOS() ? 0x1000000 : 0x80000;
    const int ReadOnly = 0, WriteOnly = 1;
    const int Mode644 = 0x1A4;

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    static extern int Open(string path, int flags, int mode);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    static extern int FSync(int fd);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    static extern int Close(int fd);

    /// <summary>Opens for reading without blocking; a FIFO, socket or terminal is refused.</summary>
    public static FileStream OpenRead(string path) => Wrap(path, ReadOnly | NonBlock | CloseOnExec, FileAccess.Read);

    /// <summary>Opens for appending (creating the file); a FIFO with no reader fails at once instead of waiting.</summary>
    public static FileStream OpenAppend(string path) => Wrap(path, WriteOnly | Append | Create | NonBlock | CloseOnExec, FileAccess.Write);

    /// <summary>Opens for writing from the start (creating or emptying the file); a FIFO or socket is refused at once.</summary>
    public static FileStream OpenWrite(string path) => Wrap(path, WriteOnly | Create | Truncate | NonBlock | CloseOnExec, FileAccess.Write);

    static FileStream Wrap(string path, int flags, FileAccess access)
    {
        if (Directory.Exists(path)) throw new NotRegularFileException($"{path} is a folder, not a file");
        int fd = Open(path, flags, Mode644);
        if (fd < 0) throw Error(path, Marshal.GetLastPInvokeError());
        var stream = new FileStream(new SafeFileHandle(fd, ownsHandle: true), access, bufferSize: 0);
        // Regular files seek; pipes, sockets and terminals do not.
        if (!stream.CanSeek)
        {
            stream.Dispose();
            throw new NotRegularFileException($"{path} is not a regular file");
        }
        return stream;
    }

    /// <summary>Flushes a folder's entries (new and renamed names) to the disk.</summary>
    public static void SyncFolder(string folder)
    {
        int fd = Open(folder, ReadOnly | CloseOnExec, 0);
        if (fd < 0) throw Error(folder, Marshal.GetLastPInvokeError());
        try
        {
            // Some file systems cannot sync a folder (EINVAL); the rename itself has happened.
            if (FSync(fd) != 0 && Marshal.GetLastPInvokeError() is var e && e != 22) throw Error(folder, e);
        }
        finally { Close(fd); }
    }

    static Exception Error(string path, int errno) => errno switch
    {
        2 => new FileNotFoundException($"{path} does not exist", path),
        6 => new NotRegularFileException($"{path} is not a regular file (a FIFO nobody reads)"),
        13 or 1 => new UnauthorizedAccessException($"Access to {path} is denied"),
        _ => new IOException($"{path}: {Marshal.GetPInvokeErrorMessage(errno)}", errno),
    };
}
