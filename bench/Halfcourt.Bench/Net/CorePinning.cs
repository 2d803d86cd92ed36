using System.Runtime.InteropServices;

namespace Halfcourt.Bench.Net;

/// <summary>Pins the threads of this process to chosen cores (Linux, sched_setaffinity), so a loopback round trip
/// runs where the run says whichever way the scheduler would have placed its ends: on this machine a bare echo takes
/// 16–20 µs when both ends share a core and 30–60 µs when they do not, and a run's ratios followed that.
/// Elsewhere, or when a call fails, nothing is pinned and <see cref="Pinned"/> is false.</summary>
internal static class CorePinning
{
    private const int MaskBytes = 128;

    [DllImport("libc", SetLastError = true)]
    private static extern int sched_setaffinity(int pid, nint size, byte[] mask);

    [DllImport("libc", SetLastError = true)]
    private static extern int sched_getaffinity(int pid, nint size, byte[] mask);

    [DllImport("libc")]
    private static extern int gettid();

    /// <summary>The client's core and the servers' (the same one when the run shares a core).</summary>
    public static (int Client, int Server) Cores { get; private set; } = (-1, -1);

    public static bool Pinned => Cores.Client >= 0;

    /// <summary>Chooses the least busy cores this process may run on (idle time sampled over 0.3 s): one for both ends,
    /// or a client's and a server's; false when pinning is not available here.</summary>
    public static bool Choose(bool shareCore)
    {
        if (!OperatingSystem.IsLinux()) return false;
        var allowed = new byte[MaskBytes];
        try
        {
            if (sched_getaffinity(0, MaskBytes, allowed) != 0) return false;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
        Dictionary<int, long> first = IdleTicks();
        Thread.Sleep(300);
        Dictionary<int, long> second = IdleTicks();
        int[] idlest = second.Keys
            .Where(cpu => cpu < MaskBytes * 8 && (allowed[cpu / 8] & (1 << (cpu % 8))) != 0 && first.ContainsKey(cpu))
            .OrderByDescending(cpu => second[cpu] - first[cpu])
            .Take(2)
            .ToArray();
        if (idlest.Length < (shareCore ? 1 : 2)) return false;
        Cores = (idlest[0], shareCore ? idlest[0] : idlest[1]);
        return true;
    }

    /// <summary>Pins the calling thread to the client's core, every thread whose kernel name (at most 15 characters)
    /// <paramref name="isServer"/> accepts to the server's core, and every other thread of the process (the socket
    /// engine's, the pool's) to those cores too, so nothing of the run goes to a third core. Threads started later
    /// inherit their starter's cores. Returns the names of the threads pinned as servers.</summary>
    public static List<string> PinProcess(Func<string, bool> isServer)
    {
        var servers = new List<string>();
        if (!Pinned) return servers;
        int self = gettid();
        Pin(self, Cores.Client);
        foreach (string dir in Directory.GetDirectories("/proc/self/task"))
        {
            if (!int.TryParse(Path.GetFileName(dir), out int tid) || tid == self) continue;
            string comm;
            try
            {
                comm = File.ReadAllText(Path.Combine(dir, "comm")).TrimEnd('\n');
            }
            catch (IOException)
            {
                // The thread ended meanwhile.
                continue;
            }
            if (!isServer(comm))
                Pin(tid, Cores.Client, Cores.Server);
            else if (Pin(tid, Cores.Server))
                servers.Add(comm);
        }
        return servers;
    }

    /// <summary>The calling thread's kernel id (Linux), or -1.</summary>
    public static int CallerThreadId()
    {
        if (!OperatingSystem.IsLinux()) return -1;
        try
        {
            return gettid();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return -1;
        }
    }

    private static bool Pin(int tid, params int[] cores)
    {
        var mask = new byte[MaskBytes];
        foreach (int core in cores) mask[core / 8] |= (byte)(1 << (core % 8));
        return sched_setaffinity(tid, MaskBytes, mask) == 0;
    }

    // Idle and iowait ticks per core so far, from /proc/stat.
    private static Dictionary<int, long> IdleTicks()
    {
        var ticks = new Dictionary<int, long>();
        foreach (string line in File.ReadLines("/proc/stat"))
        {
            if (line.Length < 4 || !line.StartsWith("cpu", StringComparison.Ordinal) || !char.IsDigit(line[3])) continue;
            string[] parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length > 5 && int.TryParse(parts[0].AsSpan(3), out int cpu))
                ticks[cpu] = long.Parse(parts[4]) + long.Parse(parts[5]);
        }
        return ticks;
    }
}
