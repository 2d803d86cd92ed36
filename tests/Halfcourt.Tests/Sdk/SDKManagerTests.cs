/*
 * Checks what SDKManager.Register puts on the manager's node, in which order those components
 * start, and which events reach the analytics journal. The component tests each build an SdkRig,
 * which supplies a fresh world and screen manager, then register and read either the node, the
 * captured log or the journal file that KavoTrack still holds open. The two crash tests use no
 * rig: one launches the client as a child process and inspects the folder it leaves, the other
 * drives the static CrashReporter directly. That reporter's state outlives a test, so it is reset
 * before and after use.
 */
using App;
using Halfcourt.Tests.App;
using Halfcourt.Tests.Support;
using SDK;

namespace Halfcourt.Tests.Sdk;

/// <summary>The SDK manager's start-up, its accessors and the crash reporter. The crash reporter is the process's (its
/// handler and its folder), so this runs alone.</summary>
[Collection(SerialCollection.Name)]
public sealed class SDKManagerTests
{
    [Fact]
    public void Register_AddsTheSixComponentsInOrder_AndTheAccessorsAreNullBefore()
    {
        // The manager instance exists as soon as the rig is built, while Current stays null until
        // Register runs. The count of 1 is the manager's own component.
        using var rig = new SdkRig();
        SDKManager manager = SDKManager.Instance!;
        Assert.Null(manager.VOICE);
        Assert.Null(manager.KavoSDKInstance);
        Assert.Null(manager.KavoTrack);
        Assert.Null(SDKManager.Current);
        Assert.Equal(1, manager.Node.ComponentCount);

        SDKManager.Register();

        var added = new List<Type>();
        for (int i = 0; i < manager.Node.ComponentCount; i++) added.Add(manager.Node.GetComponentAt(i).GetType());
        // Seven entries for six added components, because index 0 is the manager itself. The
        // accessor checks below rely on these positions, so a component inserted in the middle
        // shifts their indices too.
        Assert.Equal(
            [typeof(SDKManager), typeof(CrashReporterSDK), typeof(DataMatrixTool), typeof(PhoVibrate), typeof(KavoVoice), typeof(KavoTrack), typeof(KavoSDKDesktop)],
            added);
        Assert.Same(manager, SDKManager.Current);
        Assert.Same(manager.Node.GetComponentAt(2), manager.dataMatrixTool);
        Assert.Same(manager.Node.GetComponentAt(3), manager.phoVibrate);
        Assert.Same(manager.Node.GetComponentAt(4), manager.VOICE);
        Assert.Same(manager.Node.GetComponentAt(5), manager.KavoTrack);
        Assert.Same(manager.Node.GetComponentAt(6), manager.KavoSDKInstance);
        Assert.Equal("SDKManager", manager.Node.Name);
        Assert.True(SDKManager.IsProduction);
    }

    [Fact]
    public void Register_StartsTheCrashReporterBeforeAnalytics_AndAnalyticsBeforeTheAccountSdk()
    {
        using var rig = new SdkRig();
        rig.Register();
        string log = rig.AllLog;
        // IndexOf gives -1 for a missing line. Only crash needs its own check against 0: the
        // strict chain then forces the other two above it, so a start-up line that was never
        // logged fails as well as one in the wrong order.
        int crash = log.IndexOf("CrashReporter started", StringComparison.Ordinal);
        int analytics = log.IndexOf("InitMethod ********", StringComparison.Ordinal);
        int account = log.IndexOf("CallInitSDK ****** is Test ==>0", StringComparison.Ordinal);
        Assert.True(crash >= 0 && crash < analytics && analytics < account, log);
    }

    [Fact]
    public void PhoneBook_OnTheDesktop_IsEmptyNeverNull()
    {
        using var rig = new SdkRig();
        var phones = SDKManager.Instance!.PhoneBook!.GetPhones(0, 50);
        Assert.NotNull(phones);
        Assert.Empty(phones);
    }

    [Fact]
    public void SetOpenID_ReportsTheLoginToAnalytics_EvenWithoutTheVoiceComponent()
    {
        using var rig = new SdkRig();
        SDKManager manager = rig.Register();
        // The voice component goes after registration, so SetOpenID runs on a manager that had one
        // and lost it. The journal entry shows that the analytics call does not depend on it.
        rig.Host.World.DestroyImmediate(manager.VOICE);
        manager.SetOpenID("10001");
        Assert.Contains("\"call\":\"userLogin\",\"args\":[\"10001\"]", SdkRig.ReadShared(manager.KavoTrack!.JournalPath));
    }

    [Fact]
    public void TheTeamRecordOfTheAccountData_ReachesSetOpenID()
    {
        using var rig = new SdkRig();
        SDKManager manager = rig.Register();
        // The id enters through LobbyLinks and not through the manager, so this fails if the link
        // between the two is not wired, even when SetOpenID itself works.
        global::UI.LobbyLinks.SetSdkOpenId("10042");
        Assert.Contains("\"args\":[\"10042\"]", SdkRig.ReadShared(manager.KavoTrack!.JournalPath));
    }

    [Fact]
    public void AScreenShownByTheScreenManager_IsReportedToAnalytics()
    {
        using var rig = new SdkRig();
        SDKManager manager = rig.Register();
        // The screen manager raises its event from inside its show road; raised here as it raises it.
        var opened = (Action<string>?)typeof(global::UI.UIManager)
            .GetField("PanelOpened", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!
            .GetValue(global::UI.UIManager.Instance);
        // The delegate behind an event is null until something subscribes. Non-null here shows
        // that a handler was attached to the UIManager the rig installed, the same instance the
        // reflection reads.
        Assert.NotNull(opened);
        opened("Main_MainPage");
        opened("Common_NoticeBoxPage");
        string journal = SdkRig.ReadShared(manager.KavoTrack!.JournalPath);
        // Both names went through the same handler, so the absence of the second shows that it is
        // filtered out before the journal and not merely unraised.
        Assert.Contains("Main_MainPage", journal);
        Assert.DoesNotContain("Common_NoticeBoxPage", journal);
    }

    [Fact]
    public void AnExceptionOnAWorkerThread_WritesOneCrashFileInTheUsersDataFolder()
    {
        string root = Directory.CreateTempSubdirectory("hc-crash-").FullName;
        try
        {
            // An unhandled exception on a worker thread ends its whole process, so the crash has
            // to happen in a child and not in the test runner. The persistent path is named here
            // so that the report lands in a folder this test can read after the run; the frame
            // count and the timeout bound the child's life.
            var (code, output) = ClientProcess.Run(["--headless", "--frames", "600"], underXvfb: false, TimeSpan.FromMinutes(1),
                new Dictionary<string, string>
                {
                    ["HALFCOURT_PERSISTENT_PATH"] = root,
                    [CrashReporterSDK.CrashTestVariable] = "worker",
                });
            Assert.NotEqual(0, code);
            string[] files = Directory.GetFiles(Path.Combine(root, CrashReporter.FolderName));
            Assert.Single(files);
            string report = File.ReadAllText(files[0]);
            Assert.Contains("thread: ", report);
            Assert.Contains("crash test", report);
            Assert.Contains("InvalidOperationException", report);
            Assert.Contains("app: " + CrashReporterSDK.CrashReporterAppID, report);
            Assert.Contains("crash report written to", output);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void CrashFile_IsWrittenOncePerRun()
    {
        string root = Directory.CreateTempSubdirectory("hc-crash-").FullName;
        try
        {
            // Init points the reporter at the temporary folder, and the reset lets the first write
            // succeed even if a crash file was already written in this process. The second call
            // must then return null and leave the folder with a single file.
            CrashReporter.Init(CrashReporterSDK.CrashReporterAppID, root);
            CrashReporter.ResetForTests();
            Assert.NotNull(CrashReporter.WriteCrashFile(new InvalidOperationException("first"), Thread.CurrentThread, DateTime.Now));
            Assert.Null(CrashReporter.WriteCrashFile(new InvalidOperationException("second"), Thread.CurrentThread, DateTime.Now));
            Assert.Single(Directory.GetFiles(Path.Combine(root, CrashReporter.FolderName)));
        }
        finally
        {
            // The once-per-run state is static, so without this a later test would find its one
            // write already used up.
            CrashReporter.ResetForTests();
            Directory.Delete(root, recursive: true);
        }
    }
}
