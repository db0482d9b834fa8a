using System.Runtime.InteropServices;

namespace Lupine.Engine.Services;

/// <summary>
/// The few file moves the game's saves rely on: a file replaced whole so a crash or a power cut
/// leaves the old one or the new one, never a mix; files created new, so nothing planted in the
/// data folder (a link, a leftover) is ever written through; and copies set aside under names of
/// their own.
/// </summary>
public static class DurableFile
{
    /// <summary>
    /// Replaces <paramref name="target"/> with <paramref name="bytes"/>: a new temporary file beside
    /// it, flushed, renamed over it, and the folder flushed so the rename itself is on the disk.
    /// A link in the target's place is replaced, not followed.
    /// </summary>
    public static void Replace(string target, byte[] bytes)
    {
        string tmp = TemporaryName(target);
        try
        {
            WriteNew(tmp, bytes);
            File.Move(tmp, target, overwrite: true);
        }
        catch
        {
            TryDelete(tmp);
            throw;
        }
        FlushFolder(Path.GetDirectoryName(Path.GetFullPath(target))!);
    }

    /// <summary>Creates <paramref name="path"/> new and flushes it to disk; an existing file or link there is refused.</summary>
    public static void WriteNew(string path, byte[] bytes)
    {
        using var fs = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        fs.Write(bytes);
        fs.Flush(flushToDisk: true);
    }

    /// <summary>
    /// A free temporary name beside <paramref name="target"/>. A leftover of a save cut short (a
    /// file or a link) is removed, never written through; something that cannot be removed (a
    /// folder) is stepped round.
    /// </summary>
    private static string TemporaryName(string target)
    {
        for (int n = 0; n < 8; n++)
        {
            string tmp = n == 0 ? target + ".tmp" : $"{target}.tmp{n}";
            if (!Exists(tmp)) return tmp;
            if (!Directory.Exists(tmp) || new FileInfo(tmp).LinkTarget != null)
            {
                TryDelete(tmp);
                if (!Exists(tmp)) return tmp;
            }
        }
        throw new IOException($"No temporary file could be made beside {target}.");
    }

    /// <summary>Whether anything at all (file, folder, link, even a dangling one) has this name.</summary>
    public static bool Exists(string path) => File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget != null;

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>
    /// A name for a copy of <paramref name="path"/> set aside: <c>prefs.json.unreadable-20260101T101500Z</c>,
    /// with <c>-2</c>, <c>-3</c>… when that one is taken. Never the name of an earlier copy.
    /// </summary>
    public static string FreeName(string path, string kind)
    {
        string stamped = $"{path}.{kind}-{DateTime.UtcNow:yyyyMMddTHHmmssZ}";
        // After the newest of this second, so a copy trimmed away never hands its name to a newer one.
        int last = 0;
        string? folder = Path.GetDirectoryName(Path.GetFullPath(stamped));
        if (folder != null && Directory.Exists(folder))
        {
            string prefix = Path.GetFileName(stamped);
            foreach (var entry in Directory.EnumerateFileSystemEntries(folder, prefix + "*"))
            {
                string rest = Path.GetFileName(entry)[prefix.Length..];
                if (rest.Length == 0) last = Math.Max(last, 1);
                else if (rest[0] == '-' && int.TryParse(rest.AsSpan(1), out int k)) last = Math.Max(last, k);
            }
        }
        string name = last == 0 ? stamped : $"{stamped}-{last + 1}";
        for (int n = last + 2; Exists(name); n++) name = $"{stamped}-{n}";
        return name;
    }

    /// <summary>The copies of <paramref name="path"/> of this kind, oldest first.</summary>
    public static IReadOnlyList<string> Copies(string path, string kind)
    {
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder == null || !Directory.Exists(folder)) return [];
        string prefix = Path.GetFileName(path) + "." + kind + "-";
        return Directory.EnumerateFileSystemEntries(folder, prefix + "*")
            .Select(p => (path: p, key: SortKey(Path.GetFileName(p)[prefix.Length..])))
            .OrderBy(e => e.key.stamp, StringComparer.Ordinal).ThenBy(e => e.key.n)
            .Select(e => e.path).ToList();
    }

    private static (string stamp, int n) SortKey(string suffix)
    {
        int dash = suffix.IndexOf('-');
        if (dash < 0) return (suffix, 1);
        return (suffix[..dash], int.TryParse(suffix[(dash + 1)..], out int n) ? n : int.MaxValue);
    }

    /// <summary>Removes the oldest copies beyond <paramref name="keep"/> (files only: a folder set aside stays).</summary>
    public static void TrimCopies(string path, string kind, int keep)
    {
        var copies = Copies(path, kind);
        for (int i = 0; i < copies.Count - keep; i++)
        {
            if (Directory.Exists(copies[i]) && new FileInfo(copies[i]).LinkTarget == null) continue;
            TryDelete(copies[i]);
            Log.Info($"The oldest kept copy {copies[i]} was removed; at most {keep} are kept.");
        }
    }

    /// <summary>Flushes a folder's entries, so a rename in it survives a power cut. Quietly nothing where that is not possible.</summary>
    public static void FlushFolder(string folder)
    {
        if (OperatingSystem.IsWindows()) return;
        try
        {
            int fd = open(folder, 0);
            if (fd < 0) return;
            fsync(fd);
            close(fd);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);
}
