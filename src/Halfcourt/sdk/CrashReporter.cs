using System.Globalization;
using System.Text;
using Halfcourt.Engine.Logging;

namespace SDK;

/// <summary>The crash reporter: when an exception goes unhandled on any thread, it writes one crash file (time,
/// application id and version, thread, the exception with its stack, and the last error lines of the log) into
/// the folder "crashes" of the user's data folder, before the process ends. Process-wide; the handler is
/// installed once and the first crash of a run is the one written.</summary>
public static class CrashReporter
{
    public const string FolderName = "crashes";
    public const int KeptLogLines = 32;

    private static readonly object Gate = new();
    private static readonly Queue<string> s_recent = new();
    private static string s_folder = string.Empty;
    private static string s_appId = string.Empty;
    private static bool s_installed;
    private static IDisposable? s_logSubscription;
    private static int s_written;

    /// <summary>Whether the reporter prints its own workings.</summary>
    public static bool DebugMode { get; set; }

    /// <summary>The lowest log level kept for a crash file.</summary>
    public static LogLevel AutoReportLevel { get; private set; } = LogLevel.Error;

    public static string AppID => s_appId;

    /// <summary>Where crash files go.</summary>
    public static string Folder
    {
        get { lock (Gate) return s_folder; }
    }

    /// <summary>Sets the application id and the user's data folder the crash files go into.</summary>
    public static void Init(string appId, string persistentDataPath)
    {
        lock (Gate)
        {
            s_appId = appId;
            s_folder = Path.Combine(persistentDataPath, FolderName);
        }
    }

    /// <summary>Keeps the log lines from <paramref name="level"/> up (the exception level: errors) for the next
    /// crash file.</summary>
    public static void EnableExceptionLogReport(LogLevel level)
    {
        AutoReportLevel = level;
        lock (Gate) s_logSubscription ??= Log.Subscribe(OnLogLine);
    }

    /// <summary>Installs the handler of exceptions that no code handles, on every thread.</summary>
    public static void RegisterUnhandledExceptionHandler()
    {
        lock (Gate)
        {
            if (s_installed) return;
            s_installed = true;
        }
        AppDomain.CurrentDomain.UnhandledException += OnUnhandledException;
    }

    private static void OnLogLine(LogLevel level, string text)
    {
        if (level < AutoReportLevel) return;
        lock (Gate)
        {
            s_recent.Enqueue(text);
            while (s_recent.Count > KeptLogLines) s_recent.Dequeue();
        }
    }

    private static void OnUnhandledException(object sender, UnhandledExceptionEventArgs e)
    {
        string? path = WriteCrashFile(e.ExceptionObject as Exception, Thread.CurrentThread, DateTime.Now);
        if (path != null) Console.Error.WriteLine("crash report written to " + path);
    }

    /// <summary>Writes the crash file of <paramref name="exception"/> (once per run); its path, or none when one
    /// was written before or the folder cannot be written.</summary>
    internal static string? WriteCrashFile(Exception? exception, Thread thread, DateTime localTime)
    {
        if (Interlocked.Exchange(ref s_written, 1) == 1) return null;
        string folder;
        string[] recent;
        lock (Gate)
        {
            folder = s_folder;
            recent = s_recent.ToArray();
        }
        if (folder.Length == 0) return null;
        try
        {
            Directory.CreateDirectory(folder);
            string name = "crash-" + localTime.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture)
                + "-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + ".txt";
            string path = Path.Combine(folder, name);
            File.WriteAllText(path, Describe(exception, thread, localTime, recent), new UTF8Encoding(false));
            return path;
        }
        catch (Exception io) when (io is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("crash report could not be written: " + io.Message);
            return null;
        }
    }

    internal static string Describe(Exception? exception, Thread thread, DateTime localTime, IReadOnlyList<string> recent)
    {
        var text = new StringBuilder();
        text.Append("time: ").AppendLine(localTime.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture));
        text.Append("app: ").AppendLine(s_appId);
        text.Append("version: ").AppendLine(App.GlobalData.VersionString);
        text.Append("thread: ").Append(thread.ManagedThreadId.ToString(CultureInfo.InvariantCulture))
            .Append(' ').AppendLine(string.IsNullOrEmpty(thread.Name) ? "(unnamed)" : thread.Name);
        text.AppendLine();
        text.AppendLine(exception?.ToString() ?? "(no exception object)");
        if (recent.Count > 0)
        {
            text.AppendLine();
            text.AppendLine("last error lines of the log:");
            foreach (string line in recent) text.AppendLine(line);
        }
        return text.ToString();
    }

    /// <summary>Lets the next crash write a file again (tests).</summary>
    internal static void ResetForTests() => Interlocked.Exchange(ref s_written, 0);
}
