using App;
using Halfcourt.Engine.Logging;
using Halfcourt.Engine.Scenes;

namespace SDK;

/// <summary>Starts the crash reporter when the SDK manager adds it; it does nothing afterwards.</summary>
public sealed class CrashReporterSDK : Component
{
    /// <summary>The crash reporter's application id (a build setting).</summary>
    public const string CrashReporterAppID = "7c1e04b9a3";

    /// <summary>A diagnostic setting: "worker" makes the client throw on a worker thread once it has started, to
    /// check that a crash leaves its file.</summary>
    public const string CrashTestVariable = "HALFCOURT_CRASH_TEST";

    protected override void Awake()
    {
        InitCrashReporter();
        if (Environment.GetEnvironmentVariable(CrashTestVariable) == "worker") CrashOnWorkerThread();
    }

    private void InitCrashReporter()
    {
        CrashReporter.DebugMode = false;
        CrashReporter.Init(CrashReporterAppID, World.Paths.PersistentDataPath);
        CrashReporter.EnableExceptionLogReport(LogLevel.Error);
        CrashReporter.RegisterUnhandledExceptionHandler();
        Util.Log("CrashReporter started, reports go to " + CrashReporter.Folder);
    }

    private static void CrashOnWorkerThread()
    {
        var thread = new Thread(static () => throw new InvalidOperationException(CrashTestVariable + ": a crash on a worker thread"))
        {
            Name = "crash test",
            IsBackground = true,
        };
        thread.Start();
        // The process ends inside this wait, so the crash cannot lose a race with a normal exit.
        thread.Join();
    }
}
