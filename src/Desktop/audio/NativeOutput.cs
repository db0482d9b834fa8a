using System.Runtime.InteropServices;

namespace Lupine.Desktop.Audio;

/// <summary>
/// Holds the native libraries' own console output back for the length of one call: opening a
/// sound device on a machine without one makes the system's audio library print dozens of error
/// lines that say nothing a player can act on. Where the process's output cannot be redirected
/// (another system, a missing C library) the call simply runs as it is.
/// </summary>
internal static partial class NativeOutput
{
    private const int StdOut = 1, StdErr = 2;
    private const int WriteOnly = 1;

    public static void Quiet(Action call)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            call();
            return;
        }
        int savedOut = -1, savedErr = -1, sink = -1;
        try
        {
            Console.Out.Flush();
            Console.Error.Flush();
            sink = open("/dev/null", WriteOnly);
            if (sink >= 0)
            {
                savedOut = dup(StdOut);
                savedErr = dup(StdErr);
                dup2(sink, StdOut);
                dup2(sink, StdErr);
            }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            sink = -1;
        }
        try
        {
            call();
        }
        finally
        {
            if (sink >= 0)
            {
                // What the library buffered goes to the sink before the real output is back.
                fflush(IntPtr.Zero);
                if (savedOut >= 0) { dup2(savedOut, StdOut); close(savedOut); }
                if (savedErr >= 0) { dup2(savedErr, StdErr); close(savedErr); }
                close(sink);
            }
        }
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc")]
    private static partial int dup(int fd);

    [LibraryImport("libc")]
    private static partial int dup2(int from, int to);

    [LibraryImport("libc")]
    private static partial int close(int fd);

    [LibraryImport("libc")]
    private static partial int fflush(IntPtr stream);
}
