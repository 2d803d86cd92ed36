using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Text;

namespace App;

/// <summary>Per-type statistics of the thread-safe pools, for finding objects that are never returned.
/// Every pool registers its item type here when it is created; the families of one type share one profile.</summary>
public static class SafeObjectPoolProfile
{
    public const string FileName = "SafeObjectPoolProfile.txt";

    private static readonly Dictionary<Type, TypeProfile> _profileByType = new();
    // Report order is registration order.
    private static readonly List<TypeProfile> _ordered = new();
    private static readonly object _profileByTypeGuard = new();

    /// <summary>Whether the pools note the call stacks of each type's first makes. Off by default: a stack costs
    /// tens of microseconds, so with it on a pool's first objects cost many times a steady one. Turn it on before
    /// the pools fill (a leak hunt); makes while it is off are only counted.</summary>
    public static bool CaptureStacks { get => ScopedCaptureStacks.Value; set => ScopedCaptureStacks.Value = value; }
    private static readonly Scoped<bool> ScopedCaptureStacks = new(static () => false, inherit: true);

    /// <summary>Folder the report is saved to: the client's persistent data folder, set at start-up.</summary>
    public static string OutputFolder { get => ScopedOutputFolder.Value; set => ScopedOutputFolder.Value = value; }
    private static readonly Scoped<string> ScopedOutputFolder = new(static () => DefaultFolders.Persistent());

    /// <summary>The type's profile, created and registered when missing.</summary>
    public static TypeProfile GetProfile(Type type) => GetProfile(type, null);

    internal static TypeProfile GetProfile(Type type, SafeObjectPoolBase? pool)
    {
        lock (_profileByTypeGuard)
        {
            if (!_profileByType.TryGetValue(type, out TypeProfile? profile))
            {
                profile = new TypeProfile(type);
                _profileByType.Add(type, profile);
                _ordered.Add(profile);
            }
            profile.Pool ??= pool;
            return profile;
        }
    }

    /// <summary>The report text.</summary>
    public static string Status()
    {
        lock (_profileByTypeGuard) return Status(_ordered);
    }

    internal static string Status(IReadOnlyList<TypeProfile> profiles)
    {
        var sb = new StringBuilder();
        sb.Append("===========SafeObjectPoolProfile===========\n");
        bool leak = false;
        foreach (TypeProfile p in profiles)
        {
            sb.Append(p.Type.FullName).Append(' ').Append(p.ToString())
              .Append(" Count: ").Append(p.Pool?.Count ?? 0).Append('\n');
            if (p.Diff != 0) leak = true;
        }
        if (leak)
        {
            sb.Append('\n').Append("LeakStack:\n");
            foreach (TypeProfile p in profiles)
            {
                int diff = p.Diff;
                if (diff == 0) continue;
                sb.Append("[OBJECT LEAK] ").Append(p.Type.FullName).Append(' ').Append(p.ToString())
                  .Append("    Diff: ").Append(diff).Append('\n');
                sb.Append(p.StackText);
                sb.Append('\n');
            }
        }
        return sb.ToString();
    }

    /// <summary>Writes the report to "SafeObjectPoolProfile.txt" in <see cref="OutputFolder"/>, replacing
    /// it; a failure is logged and reported as false.</summary>
    public static bool SaveStatusToDisk()
    {
        string path = Path.Combine(OutputFolder, FileName);
        string temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(OutputFolder);
            File.WriteAllText(temp, Status());
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            AppLog.Error("pool profile not saved to " + path, ex);
            try { File.Delete(temp); } catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException) { }
            return false;
        }
    }


    /// <summary>Counts of one type: made, reused and returned objects, and (with <see cref="CaptureStacks"/>) the call
    /// stacks of the first makes.</summary>
    public sealed class TypeProfile
    {
        public const int LogLimit = 10;

        private int _newTimes;
        private int _reuseTime;
        private int _recycleTimes;
        private readonly StringBuilder _stackInfoWhenNew = new();

        internal TypeProfile(Type type) => Type = type;

        public Type Type { get; }

        /// <summary>The pool described (the first pool of the type to register).</summary>
        public SafeObjectPoolBase? Pool { get; internal set; }

        public int NewTimes => Volatile.Read(ref _newTimes);

        public int ReuseTime => Volatile.Read(ref _reuseTime);

        public int RecycleTimes => Volatile.Read(ref _recycleTimes);

        /// <summary>Objects not returned.</summary>
        public int Diff => NewTimes + ReuseTime - RecycleTimes;

        public string StackText
        {
            get { lock (_stackInfoWhenNew) return _stackInfoWhenNew.ToString(); }
        }

        /// <summary>Notes where the object was made, for the first <see cref="LogLimit"/> objects; the
        /// caller's own frame and this one are left out.</summary>
        [MethodImpl(MethodImplOptions.NoInlining)]
        public void WriteNewStack() => AppendStack(3);

        private void AppendStack(int skipFrames)
        {
            lock (_stackInfoWhenNew)
            {
                int n = Volatile.Read(ref _newTimes);
                if (n < LogLimit)
                {
                    StackTrace trace = skipFrames >= 0 ? new StackTrace(skipFrames, false) : CallerOfPool();
                    _stackInfoWhenNew.Append(" Alloc (").Append(n).Append("):\n")
                        .Append(trace.ToString()).Append('\n').Append('\n');
                }
                else if (n == LogLimit)
                {
                    _stackInfoWhenNew.Append("Alloc too many....\n");
                }
            }
        }

        // The stack from the code that asked a pool for the object, whatever the pool's inlining.
        private static StackTrace CallerOfPool()
        {
            StackFrame[] frames = new StackTrace(1, false).GetFrames();
            int first = 0;
            while (first < frames.Length && IsPoolFrame(frames[first])) first++;
            return new StackTrace(frames.AsSpan(first).ToArray());
        }

        private static bool IsPoolFrame(StackFrame frame)
        {
            Type? t = frame.GetMethod()?.DeclaringType;
            return t is not null && t.Namespace == "App" &&
                   (t.Name.StartsWith("SafeObjectPool", StringComparison.Ordinal) || t == typeof(TypeProfile));
        }

        internal void CountNew()
        {
            // With capture on, the first makes are worth their stack; later ones only count. Past the limit the
            // count only grows, so the lock is no longer needed.
            if (Volatile.Read(ref _newTimes) <= LogLimit && CaptureStacks)
            {
                lock (_stackInfoWhenNew)
                {
                    AppendStack(-1);
                    Interlocked.Increment(ref _newTimes);
                }
                return;
            }
            Interlocked.Increment(ref _newTimes);
        }

        internal void CountReuse() => Interlocked.Increment(ref _reuseTime);

        internal void CountRecycle() => Interlocked.Increment(ref _recycleTimes);

        public override string ToString() => $"{NewTimes}(New) + {ReuseTime}(Reuse) = {RecycleTimes}(Recycle)";
    }
}
