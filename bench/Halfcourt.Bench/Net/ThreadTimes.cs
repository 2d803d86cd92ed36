namespace Halfcourt.Bench.Net;

/// <summary>CPU time and times run of every thread of this process, from the kernel's per-thread scheduler figures
/// (Linux /proc/self/task/*/schedstat): on a shared core a round trip costs the sum of what every thread it wakes
/// does, so this shows whose work it is. Empty where the figures are not kept.</summary>
internal static class ThreadTimes
{
    /// <summary>Per thread id: its kernel name, nanoseconds run and times run so far.</summary>
    public static Dictionary<int, (string Name, long Nanoseconds, long Runs)> Take()
    {
        var taken = new Dictionary<int, (string, long, long)>();
        if (!OperatingSystem.IsLinux() || !Directory.Exists("/proc/self/task")) return taken;
        foreach (string dir in Directory.GetDirectories("/proc/self/task"))
        {
            try
            {
                if (!int.TryParse(Path.GetFileName(dir), out int tid)) continue;
                string name = File.ReadAllText(Path.Combine(dir, "comm")).TrimEnd('\n');
                string[] figures = File.ReadAllText(Path.Combine(dir, "schedstat")).Split(' ');
                if (figures.Length >= 3 && long.TryParse(figures[0], out long ns) && long.TryParse(figures[2], out long runs))
                    taken[tid] = (name, ns, runs);
            }
            catch (IOException)
            {
                // The thread ended meanwhile.
            }
        }
        return taken;
    }

    /// <summary>What each group of threads did between two takes, per <paramref name="trips"/>: CPU µs and times run,
    /// the groups named by <paramref name="group"/> from a thread's id and kernel name (null leaves a thread out).</summary>
    public static List<(string Group, double Microseconds, double Runs)> PerTrip(
        Dictionary<int, (string Name, long Nanoseconds, long Runs)> before,
        Dictionary<int, (string Name, long Nanoseconds, long Runs)> after,
        int trips, Func<int, string, string?> group)
    {
        var sums = new Dictionary<string, (long Ns, long Runs)>();
        foreach ((int tid, (string name, long ns, long runs)) in after)
        {
            string? key = group(tid, name);
            if (key == null) continue;
            before.TryGetValue(tid, out var was);
            sums.TryGetValue(key, out var sum);
            sums[key] = (sum.Ns + ns - was.Nanoseconds, sum.Runs + runs - was.Runs);
        }
        return sums.Select(s => (s.Key, s.Value.Ns / 1000.0 / trips, s.Value.Runs / (double)trips))
            .Where(s => s.Item2 >= 0.05)
            .ToList();
    }
}
