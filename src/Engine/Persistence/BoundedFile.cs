using Microsoft.Win32.SafeHandles;

namespace ChimeraLab.Engine;

/// <summary>How a <see cref="BoundedFile.Read"/> went.</summary>
public enum BoundedRead
{
    /// <summary>The whole file was read.</summary>
    Read,

    /// <summary>Nothing is there.</summary>
    Missing,

    /// <summary>It is there but this user may not read it.</summary>
    Denied,

    /// <summary>A folder, a FIFO, a device or a socket: nothing a file of ours can be.</summary>
    NotRegular,

    /// <summary>Larger than the limit.</summary>
    TooLarge,

    /// <summary>Any other failure to read.</summary>
    Failed,
}

/// <summary>The shape of <see cref="BoundedFile.Read"/>, for code that lets tests stand in for the file system.</summary>
internal delegate BoundedRead BoundedFileReader(string path, long maxBytes, out byte[] bytes, out string problem);

/// <summary>
/// Reads a small file whole, and only a regular one within a size limit: a FIFO in its place would hang the
/// reader, a device such as /dev/zero never ends, and a huge file costs its size many times over in memory.
/// </summary>
public static class BoundedFile
{
    /// <summary>
    /// Reads <paramref name="path"/> when it is a regular file of at most <paramref name="maxBytes"/> bytes.
    /// Otherwise <paramref name="bytes"/> is empty and <paramref name="problem"/> says why in a few words.
    /// </summary>
    public static BoundedRead Read(string path, long maxBytes, out byte[] bytes, out string problem)
    {
        ArgumentNullException.ThrowIfNull(path);
        bytes = [];
        problem = "";
        if (Directory.Exists(path))
        {
            problem = "it is a folder, not a file";
            return BoundedRead.NotRegular;
        }
        FileStream stream;
        try
        {
            if (!TryOpen(path, out stream, out var early, out problem)) return early;
        }
        catch (UnauthorizedAccessException e)
        {
            problem = $"permission denied ({e.Message})";
            return BoundedRead.Denied;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            problem = "no such file";
            return BoundedRead.Missing;
        }
        catch (Exception e) when (e is IOException or ArgumentException or NotSupportedException)
        {
            problem = e.Message;
            return BoundedRead.Failed;
        }
        using (stream)
        {
            try
            {
                if (stream.CanSeek && stream.Length > maxBytes)
                {
                    problem = $"it is {stream.Length:N0} bytes, over the limit of {maxBytes:N0}";
                    return BoundedRead.TooLarge;
                }
                // The size on record can be wrong (a file that grows, a special file system): stop one byte past the limit.
                // Sized to the file where its size is known: a save is read back before every write.
                long expected = stream.CanSeek ? stream.Length + 1 : 81920;
                var buffer = new MemoryStream((int)Math.Min(expected, 81920));
                var chunk = new byte[(int)Math.Clamp(expected, 1, 81920)];
                int n;
                while ((n = stream.Read(chunk, 0, (int)Math.Min(chunk.Length, maxBytes + 1 - buffer.Length))) > 0)
                {
                    buffer.Write(chunk, 0, n);
                    if (buffer.Length > maxBytes)
                    {
                        problem = $"it holds more than the limit of {maxBytes:N0} bytes";
                        return BoundedRead.TooLarge;
                    }
                }
                bytes = buffer.ToArray();
                return BoundedRead.Read;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                problem = e.Message;
                return BoundedRead.Failed;
            }
        }
    }

    private static bool TryOpen(string path, out FileStream stream, out BoundedRead outcome, out string problem)
    {
        stream = null!;
        outcome = BoundedRead.Failed;
        problem = "";
        if (!Posix.Available)
        {
            stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
            return true;
        }
        int fd = Posix.OpenForReading(path, out int error);
        if (fd < 0)
        {
            (outcome, problem) = error switch
            {
                Posix.NoEntry => (BoundedRead.Missing, "no such file"),
                Posix.AccessDenied or Posix.NotPermitted => (BoundedRead.Denied, "permission denied"),
                _ => (BoundedRead.Failed, $"it cannot be opened (error {error})"),
            };
            return false;
        }
        if (!Posix.TryStatus(fd, out int type, out _) || type != Posix.Regular)
        {
            Posix.Close(fd);
            outcome = BoundedRead.NotRegular;
            problem = type switch
            {
                Posix.Fifo => "it is a FIFO (a named pipe), not a regular file",
                Posix.CharDevice or Posix.BlockDevice => "it is a device, not a regular file",
                Posix.Socket => "it is a socket, not a regular file",
                Posix.Folder => "it is a folder, not a file",
                _ => "it is not a regular file",
            };
            return false;
        }
        stream = new FileStream(new SafeFileHandle(fd, ownsHandle: true), FileAccess.Read, bufferSize: 0);
        return true;
    }
}
