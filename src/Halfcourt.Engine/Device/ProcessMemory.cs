using System.Globalization;
using System.Runtime.InteropServices;

namespace Halfcourt.Engine.Device;

/// <summary>The process's memory outside the managed heap: resident pages by kind (Linux), the C allocator's own
/// totals (glibc), and giving the allocator's free pages back to the system.</summary>
public static partial class ProcessMemory
{
    private static readonly bool Glibc = OperatingSystem.IsLinux() && HasGlibc();

    /// <summary>Gives back what the process holds free: a full compacting collection that also returns the collector's
    /// free regions to the system (a normal one keeps them committed for the next allocations), then the C
    /// allocator's free pages. For a moment when a large working set has just gone, as a match's on the return to
    /// the lobby; it blocks for a full collection.</summary>
    public static void GiveBack()
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        bool trimmed = TrimNativeHeap();
        Logging.Log.Info(string.Format(CultureInfo.InvariantCulture, "memory: given back in {0:F0} ms (native heap trimmed: {1})",
            System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds, trimmed ? "yes" : "no"));
    }

    /// <summary>Gives the C allocator's free pages back to the system (glibc's <c>malloc_trim</c>); false where there is
    /// no such call (other systems, musl) or nothing was given back.</summary>
    public static bool TrimNativeHeap()
    {
        if (!Glibc) return false;
        try
        {
            return malloc_trim(0) != 0;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return false;
        }
    }

    /// <summary>glibc's allocator totals in bytes (in use, free but held, mapped on their own), or null elsewhere.</summary>
    public static (long Used, long Free, long Mapped)? NativeHeap()
    {
        if (!Glibc) return null;
        try
        {
            MallInfo2 info = mallinfo2();
            return ((long)(info.uordblks + info.hblkhd), (long)info.fordblks, (long)info.hblkhd);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Resident kilobytes of the process by kind from /proc/self/smaps_rollup ("Anonymous", "Rss", …), empty
    /// where there is no such file.</summary>
    public static Dictionary<string, long> Resident()
    {
        var kinds = new Dictionary<string, long>(StringComparer.Ordinal);
        const string file = "/proc/self/smaps_rollup";
        if (!File.Exists(file)) return kinds;
        foreach (string line in File.ReadLines(file))
        {
            int colon = line.IndexOf(':');
            if (colon <= 0 || !line.EndsWith(" kB", StringComparison.Ordinal)) continue;
            if (long.TryParse(line.AsSpan(colon + 1, line.Length - colon - 4).Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out long kb))
                kinds[line[..colon]] = kb;
        }
        return kinds;
    }

    private static bool HasGlibc()
    {
        try
        {
            return gnu_get_libc_version() != IntPtr.Zero;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return false;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct MallInfo2
    {
        public nuint arena, ordblks, smblks, hblks, hblkhd, usmblks, fsmblks, uordblks, fordblks, keepcost;
    }

    [LibraryImport("libc")]
    private static partial IntPtr gnu_get_libc_version();

    [LibraryImport("libc")]
    private static partial int malloc_trim(nuint pad);

    [LibraryImport("libc")]
    private static partial MallInfo2 mallinfo2();
}
