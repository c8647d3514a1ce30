using System.Runtime.InteropServices;

namespace ChimeraLab.Engine;

/// <summary>The few C library calls the file code needs where .NET has no equivalent (Linux only).</summary>
internal static unsafe partial class Posix
{
    private const string Libc = "libc";
    private const int ReadOnly = 0;
    private const int NonBlocking = 0x800;
    private const int Directory = 0x10000;
    private const int CloseOnExec = 0x80000;

    public const int NoEntry = 2;
    public const int AccessDenied = 13;
    public const int NotPermitted = 1;

    /// <summary>File types of a status's mode.</summary>
    public const int TypeMask = 0xF000, Fifo = 0x1000, CharDevice = 0x2000, Folder = 0x4000, BlockDevice = 0x6000, Regular = 0x8000, Socket = 0xC000;

    /// <summary>True where the calls and the status layout below are known.</summary>
    public static bool Available =>
        OperatingSystem.IsLinux() && RuntimeInformation.ProcessArchitecture is Architecture.X64 or Architecture.Arm64;

    [LibraryImport(Libc, EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport(Libc, EntryPoint = "fstat", SetLastError = true)]
    private static partial int FileStatus(int fd, byte* status);

    [LibraryImport(Libc, EntryPoint = "fsync", SetLastError = true)]
    private static partial int Sync(int fd);

    [LibraryImport(Libc, EntryPoint = "close")]
    public static partial void Close(int fd);

    [LibraryImport(Libc, EntryPoint = "flock", SetLastError = true)]
    private static partial int Flock(int fd, int operation);

    [LibraryImport(Libc, EntryPoint = "getuid")]
    public static partial uint UserId();

    [LibraryImport(Libc, EntryPoint = "getpwuid")]
    private static partial nint AccountOf(uint uid);

    private const int LockExclusive = 2, LockNonBlocking = 4;

    public const int WouldBlock = 11;

    /// <summary>Opens a folder for reading its entries (or locking it); −1 and the error number on failure.</summary>
    public static int OpenFolder(string path, out int error)
    {
        int fd = Open(path, ReadOnly | Directory | CloseOnExec);
        error = fd < 0 ? Marshal.GetLastPInvokeError() : 0;
        return fd;
    }

    /// <summary>Takes the advisory exclusive lock on an open file without waiting; false and the error number (<see cref="WouldBlock"/> when another holds it) otherwise.</summary>
    public static bool TryLockExclusive(int fd, out int error)
    {
        bool locked = Flock(fd, LockExclusive | LockNonBlocking) == 0;
        error = locked ? 0 : Marshal.GetLastPInvokeError();
        return locked;
    }

    /// <summary>The home folder of this user's account entry, or null when there is none.</summary>
    public static string? AccountHome()
    {
        // struct passwd: name, password (pointers), uid, gid (ints), gecos, dir, shell (pointers): pw_dir at 32 on 64-bit.
        nint entry = AccountOf(UserId());
        if (entry == 0) return null;
        nint dir = *(nint*)((byte*)entry + 32);
        return dir == 0 ? null : Marshal.PtrToStringUTF8(dir);
    }

    /// <summary>Opens <paramref name="path"/> for reading without waiting for a writer (a FIFO would otherwise block); −1 and the error number on failure.</summary>
    public static int OpenForReading(string path, out int error)
    {
        int fd = Open(path, ReadOnly | NonBlocking | CloseOnExec);
        error = fd < 0 ? Marshal.GetLastPInvokeError() : 0;
        return fd;
    }

    /// <summary>The type bits and size of an open file; false when the status cannot be read.</summary>
    public static bool TryStatus(int fd, out int type, out long size)
    {
        // struct stat: st_mode at 24 on x86-64 and 16 on arm64, st_size at 48 on both; 144 and 128 bytes.
        byte* status = stackalloc byte[256];
        type = 0;
        size = 0;
        if (FileStatus(fd, status) != 0) return false;
        int mode = *(int*)(status + (RuntimeInformation.ProcessArchitecture == Architecture.X64 ? 24 : 16));
        type = mode & TypeMask;
        size = *(long*)(status + 48);
        return true;
    }

    /// <summary>Flushes a folder's entries to disk, so that a rename inside it survives a power loss.</summary>
    public static bool SyncFolder(string folder, out int error)
    {
        int fd = Open(folder, ReadOnly | Directory | CloseOnExec);
        if (fd < 0)
        {
            error = Marshal.GetLastPInvokeError();
            return false;
        }
        bool synced = Sync(fd) == 0;
        error = synced ? 0 : Marshal.GetLastPInvokeError();
        Close(fd);
        return synced;
    }
}
