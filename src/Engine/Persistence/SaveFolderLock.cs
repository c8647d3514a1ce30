namespace ChimeraLab.Engine;

/// <summary>What <see cref="SaveFolderLock.Take"/> found.</summary>
internal enum SaveFolderClaim
{
    /// <summary>This process owns the folder (it took the lock now or earlier).</summary>
    Owned,

    /// <summary>Another process holds the folder's lock.</summary>
    HeldElsewhere,

    /// <summary>No lock could be taken (no such call here, or the folder refuses it); the caller decides.</summary>
    Unavailable,
}

/// <summary>
/// One process owns a save folder: an advisory exclusive lock (flock) on the folder itself, held until the
/// process ends, so the system lets it go even after a kill. Nothing is added to the folder.
/// <para>The hold is kept per process, not per store: flock belongs to an open file, so a second open in this
/// process would be refused as if it were another copy of the game, and several runtimes in one process (tests)
/// share the one save.</para>
/// </summary>
internal static class SaveFolderLock
{
    private static readonly Dictionary<string, int> Held = new(StringComparer.Ordinal);

    /// <summary>Claims <paramref name="folder"/> (a full path; created when missing) for this process.</summary>
    public static SaveFolderClaim Take(string folder, out string problem)
    {
        problem = "";
        if (!Posix.Available)
        {
            problem = "folder locks are not used on this system";
            return SaveFolderClaim.Unavailable;
        }
        lock (Held)
        {
            if (Held.ContainsKey(folder)) return SaveFolderClaim.Owned;
            try
            {
                Directory.CreateDirectory(folder);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Nothing can be saved there either; the first write says why.
                return SaveFolderClaim.Unavailable;
            }
            int fd = Posix.OpenFolder(folder, out int error);
            if (fd < 0)
            {
                problem = $"the folder cannot be opened (error {error})";
                return SaveFolderClaim.Unavailable;
            }
            if (!Posix.TryLockExclusive(fd, out error))
            {
                Posix.Close(fd);
                if (error == Posix.WouldBlock) return SaveFolderClaim.HeldElsewhere;
                problem = $"the folder cannot be locked (error {error})";
                return SaveFolderClaim.Unavailable;
            }
            Held.Add(folder, fd);
            return SaveFolderClaim.Owned;
        }
    }
}
