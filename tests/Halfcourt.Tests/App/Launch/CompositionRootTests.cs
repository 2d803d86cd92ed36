/*
 * Boots the client in a headless host and checks what the start-up has wired into the static hooks
 * of three client assemblies. The constructor records every hook, boots, and runs three frames;
 * xUnit builds a new instance for each test case, so each one starts from its own boot. The main
 * test compares three snapshots: the hooks before the start, the hooks now, and the defaults read
 * from a second copy of the assemblies in a separate load context. Hooks finds the members by
 * reflection and Describe turns their values into strings, which makes the snapshots comparable.
 * The other tests use the same booted client to check folders, server time, button layout keys,
 * network state and team level.
 */
using System.Reflection;
using System.Runtime.Loader;
using App;
using Halfcourt.Engine.Files;
using Halfcourt.Engine.Hosting;
using Halfcourt.Engine.Scenes;
using Halfcourt.Engine.UI;
using Halfcourt.Tests.App.Util;
using Network;
using Proto;
using Table;
using UI;

namespace Halfcourt.Tests.App.Launch;

/// <summary>The start-up's one composition root: after the program's start (<see cref="ClientStart.Boot"/> and the
/// launch object's first frames) every settable hook of the client's assemblies holds its real target, except those
/// named below with what will fill them. A hook's default is read from a fresh copy of the assemblies, so no other
/// test's leftovers can pass for a default.</summary>
[Collection(SerialCollection.Name)]
public sealed class CompositionRootTests : IDisposable
{
    /// <summary>
    /// The names serve three purposes: Assembly.Load takes them as they are, FreshDefaults adds
    /// ".dll" to find the files, and FreshContext uses them to decide what it loads itself. A
    /// client assembly missing here would go unchecked, and the fresh copies would share the live
    /// one with its changed statics.
    /// </summary>
    private static readonly string[] ClientAssemblies = ["Halfcourt", "Halfcourt.Core", "Halfcourt.Simulation"];

    /// <summary>The hooks the start-up leaves at their defaults, and what fills them.</summary>
    public static readonly IReadOnlyDictionary<string, string> LeftForLater = new Dictionary<string, string>
    {
        // Filled later on the road, not at start-up.
        ["App.GlobalData.AssetLoader"] = "the asset road, once the bundle list is in force",
        ["UI.CustomLoader.LoadTexture"] = "the asset road, once the bundle list is in force",
        // Defaults that are already the desktop's targets.
        ["Table.TableServices.RandomRange"] = "nothing: the process's shared random generator is the engine's general one",
        ["UI.CustomLoader.DisposeTexture"] = "nothing: it hands textures to the UI framework's release",
        ["UI.RedSpotListener.FindCtrl"] = "nothing: it finds the badge controller in the screen manager's registry",
        ["Resource.DownLoadCtrl.OpenUrl"] = "nothing: the desktop's browser opener",
        ["Lobby.Main.UILoginView.StartSDKLogin"] = "nothing: the account SDK's desktop bridge",
        ["Lobby.Main.UISystemNoticeView.Fetch"] = "nothing: a web request to the patch server",
        ["Lobby.Main.LoginPanel.PlaySound"] = "nothing: the sound manager's click sounds",
        ["SDK.DataMatrixTool.Cameras"] = "nothing: the desktop's still-picture camera",
        ["SDK.KavoVoice.Music"] = "nothing: the music switch of the settings",
        ["App.Util.UnloadUnusedAssets"] = "nothing: the engine keeps no unused assets beyond the asset manager's own unloading",
        ["AudioKit.AudioKit.AssetSource"] = "nothing: the sound bundles through the asset manager are its default",
        ["UI.UIGameManager.CreateGame"] = "nothing: the show game on the match engine in UI mode is its default",
        ["UI.UIGameManager.CreateClips"] = "nothing: the client's loaded clips are its default",
        ["UI.UIGameManager.ChangeScene"] = "nothing: the scene manager's change with the loading screen",
        ["Resource.SceneManager.ReportScene"] = "nothing: the desktop crash reporter keeps no scene",
        ["Presentation.SpectatorResources.Read"] = "nothing: the crowd settings beside the program are its default",
        ["Presentation.SpectatorsManager.Random"] = "nothing: the presentation's own random numbers are its default",
        ["Presentation.SpectatorsManager.Assets"] = "nothing: empty means the models' source",
        ["Presentation.GameEffectSystem.Random"] = "nothing: the presentation's own random numbers are its default",
        ["Presentation.GameEffectSystem.IsGuideGame"] = "nothing: the match session's guide flag is its default",
        ["Presentation.ParticleManager.Assets"] = "nothing: empty means the models' source",
        ["App.LaunchMatches.Replays"] = "nothing: the replay drivers are its default",
        ["FSync.SkillPreviewManager.ReadResource"] = "nothing: the skill clips' bundle is its default",
        ["FSync.SkillPreviewManager.PreviewGame"] = "nothing: the running preview's driver is its default",
        ["FSync.SkillPreviewManager.RunningGame"] = "nothing: the match manager's driver is its default",
        ["FSync.SkillPreviewSession.Prepare"] = "nothing: the match start's own preparation is its default",
        ["App.LaunchMatches.StartTestMatch"] = "nothing yet: the offline match (the match manager's custom match puts no seat on the computer)",
        // The lobby shell's defaults that are the desktop's targets, and its test clocks.
        ["Lobby.Main.MainLinks.PlaySound"] = "nothing: the sound manager's click sounds",
        ["Lobby.Main.UIMainCtrl.Send"] = "nothing: the messenger manager's game connection",
        ["Lobby.Main.UIMainCtrl.IsChatPageOpen"] = "nothing: the screen manager's open chat page",
        ["Lobby.Main.UIResouceView.LocalNow"] = "nothing: the device's local time",
        ["Lobby.Matchmaking.UIMatchCtrl.Send"] = "nothing: the messenger manager's game connection",
        ["Lobby.Matchmaking.UIMatchCtrl.Post"] = "nothing: the messenger manager, on the connection of each message",
        ["Lobby.Tactics.UITacticsCtrl.Send"] = "nothing: the messenger manager's game connection",
        ["Lobby.Tactics.UITacticsCtrl.Post"] = "nothing: the messenger manager, on the connection of each message",
        ["Lobby.Chat.UIChatCtrl.Send"] = "nothing: the messenger manager's game connection",
        ["Lobby.Chat.UIChatCtrl.Post"] = "nothing: the messenger manager, on the connection of each message",
        ["Lobby.Players.UIPlayerInfoCtrl.Send"] = "nothing: the messenger manager's game connection",
        ["Lobby.Mail.UIMailCtrl.Send"] = "nothing: the messenger manager's game connection",
        ["Lobby.Mail.UIMailCtrl.Post"] = "nothing: the messenger manager, on the connection of each message",
        ["Lobby.Mail.UIMailCtrl.InMatch"] = "nothing: the match manager's running game",
        ["Lobby.Mail.UIMailCtrl.UtcNow"] = "nothing: the system clock",
        ["Lobby.Friends.FriendLinks.Qr"] = "nothing: the SDK manager's QR tool",
        ["Lobby.Friends.FriendLinks.Shaker"] = "nothing: the SDK manager's shake detector",
        ["Lobby.Friends.UIFriendCtrl.Send"] = "nothing: the messenger manager's game connection",
        ["Lobby.Friends.UIFriendCtrl.Post"] = "nothing: the messenger manager, on the connection of each message",
        ["Lobby.Charinfo.UICharInfoCtrl.Send"] = "nothing: the messenger manager's game connection",
        ["Lobby.Charinfo.UICharInfoCtrl.Broadcast"] = "nothing: the observer events",
        ["Lobby.Charinfo.UICharModifyNameView.Now"] = "nothing: the server-adjusted clock",
        ["Lobby.DailyTask.UIDailyTaskCtrl.Send"] = "nothing: the messenger manager's game connection",
        ["Lobby.DailyTask.UIDailyTaskCtrl.SendGuide"] = "nothing: the guide manager, when there is one",
        ["Lobby.DailyTask.UIDailyTaskCtrl.TeamLevel"] = "nothing: the account data's team level",
        ["Lobby.Activity.UIActivityCtrl.Send"] = "nothing: the messenger manager's game connection",
        ["Lobby.Activity.UIActivityCtrl.Now"] = "nothing: the server time of the ping replies",
        ["Lobby.Activity.UIActivityAdView.LocalNow"] = "nothing: the device's local clock",
        ["Lobby.Activity.UIActivityAdView.TeamId"] = "nothing: the account data's team id",
        ["Lobby.Players.UIPlayerDetailInfoView.Now"] = "nothing: the timers' clock",
        ["Lobby.Ladder.UILadderRankView.AllRequest"] = "nothing: the ladder rank request on the game connection",
        ["Lobby.Ladder.UILadderRankView.FriendRequest"] = "nothing: the followed teams' rank request on the game connection",
        ["Lobby.Ladder.UILadderResultView.RewardSource"] = "nothing: the kept match result's reward",
        ["Lobby.Ladder.UILadderResultView.ResultSource"] = "nothing: the kept match result",
        ["Lobby.Ladder.UIRankView.RankDataRequest"] = "nothing: the board request on the game connection",
        ["Lobby.Train.UITrainCtrl.Send"] = "nothing: the messenger manager's game connection",
        ["UI.UIItemPacketCtrl.Send"] = "nothing: the messenger manager's game connection",
        ["Lobby.Shop.UIShopCtrl.Send"] = "nothing: the messenger manager's game connection",
        ["Lobby.Shop.UIShopCtrl.Post"] = "nothing: the messenger manager, on the connection of each message",
        ["Lobby.Shop.UIShopCtrl.CurrentTutorial"] = "nothing: the guide manager's current tutorial",
        ["Lobby.Train.UITrainCtrl.CurTutorialId"] = "nothing: the guide manager's current tutorial",
        ["Lobby.Train.UITrainCtrl.SendGuideEvent"] = "nothing: the guide manager's events",
        ["Lobby.Matchmaking.UIMatchCtrl.Clock"] = "nothing: the engine clock of the current world",
        ["Lobby.Matchmaking.UIMatchCtrl.StartPVPMatch"] = "nothing: the match manager's live road",
        ["Lobby.Matchmaking.UIMatchCtrl.GuideFree"] = "nothing: the guide manager's free flag",
        ["Lobby.Matchmaking.UIMatchCtrl.SendGuideEvent"] = "nothing: the guide manager's events",
        ["Lobby.Matchmaking.UIMatchCtrl.SendTeamStatusREQ"] = "nothing: the team-status request on the game connection",
        ["Lobby.Matchmaking.UIMatchTimeView.Now"] = "nothing: the device's local time",
        ["Lobby.Main.UIMainView.RandomRange"] = "nothing: the shared random generator picks the idle effects",
        ["Lobby.Main.UIMarqueeView.Source"] = "nothing: the marquee's owner (the login controller) holds the list",
        ["Lobby.Main.UIMainCtrl.AttachOtherView"] = "the role-creation views (issue 43), the rank and button layout screens",
        ["Lobby.Main.MainLinks.ShowAdvert"] = "nothing: it opens the advert page once its controller owns it",
        // Their owners are not built yet.
        ["Hud.UIBattleMainView.CreateGiveUpPanel"] = "nothing: the surrender vote panel is its default",
        ["Hud.UIBattleMainView.CreateStatisticsPanel"] = "nothing: the live statistics card is its default",
        ["Hud.GameUISystem.SceneFor"] = "the court scene system, whose component carries the lead tracker; until then one per match",
        ["Hud.UIBattleRewardView.PlayEffect"] = "the particle effect cache (issue 37); until then the page's own rays",
        ["Hud.UIBattleMainView.WinningShotParticle"] = "the particle effect cache; until then the page's own burst",
        ["Hud.UIBattleMainView.ToggleDebugConsole"] = "the debug tools",
        ["Resource.SceneManager.CreateSpectators"] = "the crowd (issue 37)",
        ["Resource.SceneManager.CreateMatchObjects"] = "the match presentation (issue 36)",
        ["FSync.MatchVisuals.Factory"] = "the window program (the presentation's factory); headless runs draw nothing",
        ["Presentation.ShowCamera.PlayHoop"] = "the court scene system (issue 37)",
        ["Presentation.ModelAssets.Current"] = "nothing: made on first use over the bundles, else the folder beside the program",
        ["FSync.MatchManager.SeatModelResources"] = "the match presentation's seat model resources",
        ["FSync.MatchStatistics.Factory"] = "the match statistics (issue 27)",
        ["FSync.MatchExSystem.MainViewPanel"] = "the match HUD (issue 39)",
        ["FSync.MatchSession.Current"] = "the match manager, when it is made",
        ["Guides.GameGuideSystem.OpenGuideScreen"] = "nothing: the screen manager opens the guide screen",
        ["Guides.GameGuideSystem.Configure"] = "nothing: tests give the director their views and driver",
        ["Guides.GameGuideSystem.CloseGuideScreen"] = "nothing: the screen manager closes the guide screen",
        ["FSync.StandardGame.DrawOverlay"] = "the debug tools, which the switch --debug installs",
        ["FSync.StandardGame.DebugSystemFor"] = "the debug tools, which the switch --debug installs",
        ["Debug.ConsoleWindow.ReadMemory"] = "nothing: the process's and the runtime's memory counters",
        ["FSync.MatchAI.Factory"] = "the AI players (issue 29)",
        ["Basketball.Game.MatchButtonTable.Current"] = "the simulation's button table (match simulation IV, issue 26)",
        ["Basketball.Game.GameInput.Device"] = "nothing: it reads the current world's input",
        ["Basketball.Game.GameInput.buttonA"] = "the match HUD's buttons (issue 39)",
        ["Basketball.Game.GameInput.buttonB"] = "the match HUD's buttons (issue 39)",
        ["Basketball.Game.GameInput.buttonC"] = "the match HUD's buttons (issue 39)",
        ["Basketball.Game.GameInput.buttonD"] = "the match HUD's buttons (issue 39)",
        ["Basketball.Game.GameInput.buttonE"] = "the match HUD's buttons (issue 39)",
        ["Basketball.MatchHooks.MatchManager"] = "the match manager, when a match begins",
        ["Basketball.MatchHooks.ReplaySynHashManager"] = "the replay drivers (issue 32)",
        ["Basketball.MatchHooks.BattleMainView"] = "the match HUD (issue 39)",
        ["Presentation.AnimationManager.ReplayHashLog"] = "the replay drivers (issue 32)",
        ["cn.kavo.kavogame.listener.EventListenDelegate.ConnectSuccessEvent"] = "the voice chat's listeners (the chat screens)",
        ["cn.kavo.kavogame.listener.EventListenDelegate.DisconnectEvent"] = "the voice chat's listeners (the chat screens)",
        ["cn.kavo.kavogame.listener.EventListenDelegate.AuthenticationIDEvent"] = "the voice chat's listeners (the chat screens)",
        ["cn.kavo.kavogame.listener.EventListenDelegate.RequestVoiceInfoEvent"] = "the voice chat's listeners (the chat screens)",
        ["cn.kavo.kavogame.listener.EventListenDelegate.JoinRoomEvent"] = "the voice chat's listeners (the chat screens)",
        ["cn.kavo.kavogame.listener.EventListenDelegate.StatusUpdateEvent"] = "the voice chat's listeners (the chat screens)",
        ["cn.kavo.kavogame.listener.EventListenDelegate.QuitRoomEvent"] = "the voice chat's listeners (the chat screens)",
        ["cn.kavo.kavogame.listener.EventListenDelegate.MemberVoiceEvent"] = "the voice chat's listeners (the chat screens)",
        ["cn.kavo.kavogame.listener.EventListenDelegate.SingleMemberVoiceEvent"] = "the voice chat's listeners (the chat screens)",
        ["cn.kavo.kavogame.listener.EventListenDelegate.UploadFileEvent"] = "the voice chat's listeners (the chat screens)",
        ["cn.kavo.kavogame.listener.EventListenDelegate.DownloadFileEvent"] = "the voice chat's listeners (the chat screens)",
        ["cn.kavo.kavogame.listener.EventListenDelegate.PlayRecordedFileEvent"] = "the voice chat's listeners (the chat screens)",
        ["cn.kavo.kavogame.listener.EventListenDelegate.ApplyMessageKeyEvent"] = "the voice chat's listeners (the chat screens)",
        ["cn.kavo.kavogame.listener.EventListenDelegate.SpeechToTextEvent"] = "the voice chat's listeners (the chat screens)",
        ["cn.kavo.kavogame.listener.EventListenDelegate.StreamSpeechToTextEvent"] = "the voice chat's listeners (the chat screens)",
        ["cn.kavo.kavogame.listener.EventListenDelegate.RoleChangedEvent"] = "the voice chat's listeners (the chat screens)",
        ["FSKit.DRandom.TraceWriter"] = "the match debug tools (issue 47)",
        ["Basketball.Game.FormulaLogger.Switches"] = "the debug tools' log switches (GameLogger makes its set when one is turned on)",
    };

    /// <summary>
    /// Temporary paths keep the booted client away from the real persistent folder; Dispose deletes
    /// them again.
    /// </summary>
    private readonly HeadlessHost _host = new(paths: EnginePaths.Temporary());
    /// <summary>
    /// Handed to Boot, so the tests can fetch the very controllers that the start-up registered.
    /// </summary>
    private readonly ControllerManager _registry = new();
    /// <summary>
    /// Boot gives this back through its out parameter. Disposing it is this class's duty, since the
    /// hooks are static and outlive the instance.
    /// </summary>
    private readonly IDisposable _wiring;

    /// <summary>
    /// Hook name to description, as it stood just before Boot. It differs from the true defaults
    /// when an earlier test left a hook set.
    /// </summary>
    private readonly Dictionary<string, string> _beforeStart;

    public CompositionRootTests()
    {
        // Must run before Boot, or the comparison for stale names would have nothing to compare
        // against.
        _beforeStart = Current();
        ClientStart.Boot(_host.World, new LaunchOptions(true, null, null), 1280, 720, _registry, out _wiring);
        // Boot alone is not the whole start, because the launch object does part of its work in
        // its first frames. Without these three frames of a sixtieth of a second, hooks set there
        // would look unfilled.
        _host.Run(3, 1.0 / 60);
    }

    /// <summary>
    /// xUnit calls this after each test case, also after a failed one. It releases the screens,
    /// then the host, then the wiring, and deletes the folders last, when the client is done with
    /// them.
    /// </summary>
    public void Dispose()
    {
        // The screens, hooks, settings, status and tables the start set are the host world's and go with it.
        UIManager.Instance.ReleaseUIRoot();
        _host.Dispose();
        // The wiring is undone with this host's world as the current one, so that whatever it
        // resets through the current world reaches this world and not another.
        using (World.Use(_host.World)) _wiring.Dispose();
        // Deletes the parent of the persistent folder, so folders next to it go too. An
        // IOException, for example from a file still open, is swallowed because a leftover
        // temporary folder should not fail a test.
        try { Directory.Delete(Path.GetDirectoryName(_host.World.Paths.PersistentDataPath)!, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>The message log prints every message sent and received: a normal start leaves it off.</summary>
    [Fact]
    public void AfterANormalStart_TheMessageLogIsOffUnlessAsked()
    {
        // IsType accepts only the exact class, so a test double left in Instance by another test
        // would fail here.
        Network.MessengerManager manager = Assert.IsType<Network.MessengerManager>(Network.MessengerManager.Instance);
        Assert.Equal(Network.MessengerManager.MsgLogAsked, manager.ShowMsgLog);
    }

    /// <summary>
    /// Checks the list in both directions: a hook that is still at its default must be named in
    /// LeftForLater, and a named hook must not have been filled. Whoever wires a new hook or adds
    /// one therefore has to keep the list in step. Only the keys take part in the check; the texts
    /// beside them are for the reader.
    /// </summary>
    [Fact]
    public void AfterTheStart_EveryHookIsFilled_ExceptTheNamedOnes()
    {
        // Read from separate copies of the assemblies, since the live statics may already have
        // been changed by this start or by other tests.
        Dictionary<string, string> defaults = FreshDefaults();
        Dictionary<string, string> now = Current();
        // A hook is stray when its description equals the default and nobody named it. For
        // example, one that reads "none" in the fresh copy and still "none" now is reported,
        // unless LeftForLater has its key. A hook without a recorded default is passed over.
        string[] stray = now.Where(h => defaults.TryGetValue(h.Key, out string? first) && first == h.Value && !LeftForLater.ContainsKey(h.Key))
            .Select(h => h.Key).ToArray();
        // A named hook that the start itself set is filled; a value another test left behind does not count.
        string[] stale = LeftForLater.Keys.Where(h => !now.ContainsKey(h) || now[h] != _beforeStart[h]).ToArray();
        // The failure lists the hook names, so the cure is visible at once: wire the hook in the
        // start-up or name it in LeftForLater with its reason.
        Assert.True(stray.Length == 0, "left at their defaults by the start-up: " + string.Join(", ", stray));
        // Staleness is measured against the snapshot taken before Boot, not against the defaults.
        // If another test left value X and the start kept X, the entry stands; if the start
        // changed it to Y, the entry is out of date. A renamed or deleted hook is reported too,
        // because its key is no longer among the current ones.
        Assert.True(stale.Length == 0, "named as left for later but filled (or gone): " + string.Join(", ", stale));
    }

    /// <summary>
    /// Looks at the values the static members take by themselves, before any wiring. The booted
    /// client cannot show this, as its folders have been set by then, so the test reads the fresh
    /// copies.
    /// </summary>
    [Fact]
    public void BeforeTheWiring_TheClientsFolders_AreTheEnginesOwn()
    {
        // The variable belongs to the whole process. The finally block removes it by setting null,
        // otherwise later tests would build their paths from this folder.
        Environment.SetEnvironmentVariable(EnginePaths.PersistentVariable, Path.Combine(Path.GetTempPath(), "halfcourt-one-folder"));
        try
        {
            // The folders are strings, which Hooks skips unless values is true. The variable has
            // to be set first, because the fresh copies work out their folders when their statics
            // are read.
            Dictionary<string, string> defaults = FreshDefaults(values: true);
            // Built from the same environment as the fresh defaults, so both sides must agree
            // whatever the variable holds.
            EnginePaths engine = EnginePaths.FromEnvironment();
            Assert.Equal(engine.PersistentDataPath, defaults["App.GlobalData.EnginePersistentDataPath"]);
            Assert.Equal(engine.PersistentDataPath, defaults["App.SafeObjectPoolProfile.OutputFolder"]);
            Assert.Equal(engine.StreamingAssetsPath, defaults["App.GlobalData.EngineStreamingAssetsPath"]);
            Assert.Equal(engine.DataPath, defaults["App.GlobalData.EngineDataPath"]);
        }
        finally { Environment.SetEnvironmentVariable(EnginePaths.PersistentVariable, null); }
    }

    [Fact]
    public void AfterTheStart_EveryLayerWritesUnderTheOnePersistentFolder()
    {
        // The host's temporary folder is the yardstick. A layer that still used its own default
        // would point elsewhere and fail one of the comparisons below.
        string persistent = _host.World.Paths.PersistentDataPath;
        Assert.Equal(persistent, GlobalData.EnginePersistentDataPath);
        // The client's own folder is "data" inside the engine's, and the closing slash is part of
        // the value: /tmp/x becomes /tmp/x/data/. Code that appends a file name to it relies on
        // that slash.
        Assert.Equal(Path.Combine(persistent, "data") + "/", GlobalData.PersistentDataPath.Replace('\\', '/'));
        Assert.Equal(persistent, SafeObjectPoolProfile.OutputFolder);
        // Only the start of the path is fixed here; the crash reports may sit in a folder further
        // down.
        Assert.StartsWith(persistent, SDK.CrashReporter.Folder);
    }

    [Fact]
    public void APingReply_SetsTheServerTime()
    {
        // The explicit exception names the cause, where a null reference further down would not.
        MessengerManager manager = MessengerManager.Instance ?? throw new Xunit.Sdk.XunitException("the launch added no messenger manager");
        var pong = ProtocolObject.New<PingACK>();
        pong.ServerTime = 1_767_000_000;
        // Calls the handler directly, so no connection is needed to prove that the reply reaches
        // the static server time.
        manager.GameMsger.OnPing(pong);
        // The message is released only after the handler has returned. The assertion below reads
        // the static time and no longer touches the message.
        pong.Release();
        Assert.Equal(1_767_000_000, global::App.Util.ServerTime);
    }

    [Fact]
    public void EachTeam_KeepsItsOwnButtonLayoutKey()
    {
        // The team comes from the registry given to Boot, so changing its ID changes what the
        // settings see.
        TeamCtrl team = _registry.GetController<TeamCtrl>()!;
        team.teamInfo.TeamID = 42;
        Assert.Equal("42_custom_button", SettingUtil.CONST_CUSTOM_BUTTON);
        // The second ID shows that the key follows the current team: a prefix kept from the first
        // read would still give 42 here, and two teams would share one layout.
        team.teamInfo.TeamID = 7;
        Assert.Equal("7_custom_button", SettingUtil.CONST_CUSTOM_BUTTON);
    }

    [Theory]
    [InlineData(40, 0)]
    [InlineData(150, 1)]
    [InlineData(400, 2)]
    public void TheLobbysNetworkState_FollowsTheGameConnectionsLatency(int latency, int state)
    {
        // The two delays split the latency into three states: 40 lies below 100 and gives 0, 150
        // lies between them and gives 1, and 400 lies above 200 and gives 2. The tests leave the
        // exact limits 100 and 200 open.
        UtilFixture.LoadTables(t => t.AllConfig.Add(new AllConfigDefine { NetworkDelayList = [100, 200] }));
        // Setting the latency on the game connection itself proves that the lobby's state is read
        // from there.
        MessengerManager.Instance!.GameMsger.Lantancy = latency;
        Assert.Equal(state, global::App.Util.GetNetworkState(false));
    }

    [Fact]
    public void TheTeamLevel_ComesFromTheTables()
    {
        // The ExpSum values are running totals, not the cost of each step: level 2 begins at 100
        // and level 3 at 300.
        Halfcourt.Tests.Lobby.LobbyTables.Load(
            ("Item", """[ { "ID": 100001, "Type": "Virtual", "Name": "Item_Name_100001" } ]"""),
            ("TeamExp", """[ { "Level": 1, "ExpSum": 0 }, { "Level": 2, "ExpSum": 100 }, { "Level": 3, "ExpSum": 300 } ]"""));
        TeamCtrl team = _registry.GetController<TeamCtrl>()!;
        // The team's experience arrives as the count of an item. A count of 320 passes 0, 100 and
        // 300, so the level is 3.
        team.SetTeamoModule([new ItemInfo { AutoID = 1, ItemID = TeamCtrl.ExpItemID, Count = 320 }], []);
        Assert.Equal(3, team.Level);
        team.Reset();
    }

    /// <summary>
    /// Reads the live hooks. Assembly.Load with a plain name yields the assemblies the tests
    /// themselves run against, unlike the copies in FreshDefaults. A getter that throws is not
    /// caught here and fails the test.
    /// </summary>
    private static Dictionary<string, string> Current()
    {
        var values = new Dictionary<string, string>();
        foreach (Assembly assembly in ClientAssemblies.Select(Assembly.Load))
        foreach ((string name, Func<object?> read) in Hooks(assembly))
            values[name] = Describe(read());
        return values;
    }

    /// <summary>
    /// Descriptions are compared instead of the values because a type loaded in a second context is
    /// never equal to its live twin, while its name is. The price is that two objects of one class
    /// read alike. A delegate is known by its method and that method's declaring type, so replacing
    /// one lambda with another shows.
    /// </summary>
    private static string Describe(object? value) => value switch
    {
        null => "none",
        Delegate d => d.Method.DeclaringType?.FullName + "::" + d.Method.Name,
        string s => s,
        _ => value.GetType().FullName ?? "?",
    };

    /// <summary>Public static settable members whose type is a delegate or an interface (with <paramref name="values"/>:
    /// the strings too, for the folder defaults).</summary>
    private static IEnumerable<(string Name, Func<object?> Read)> Hooks(Assembly assembly, bool values = false)
    {
        // Each member is returned with a function that reads it, not with its value. The caller
        // thus decides when the getter runs and what happens when it throws.
        Type[] types;
        // When some types cannot be loaded, the exception still carries the others, with null in
        // place of the failed ones. Those nulls are dropped and the scan goes on.
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
        foreach (Type type in types)
        {
            // Statics of an open generic type cannot be read without type arguments. A '<' in the
            // name marks the helper classes that C# makes for lambdas and iterators, whose fields
            // are not hooks.
            if (type.ContainsGenericParameters || type.FullName!.Contains('<')) continue;
            // Both accessors must be public: without a public setter nobody outside could fill the
            // member, and without a public getter it could not be checked.
            foreach (PropertyInfo p in type.GetProperties(BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly))
                if (p.SetMethod is { IsPublic: true } && p.GetMethod is { IsPublic: true } && IsHook(p.PropertyType, values))
                    yield return (type.FullName + "." + p.Name, () => p.GetValue(null));
            // Fields that are readonly or const cannot be filled, so they are left out.
            foreach (FieldInfo f in type.GetFields(BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly))
                if (!f.IsInitOnly && !f.IsLiteral && IsHook(f.FieldType, values))
                    yield return (type.FullName + "." + f.Name, () => f.GetValue(null));
        }
    }

    /// <summary>
    /// The type that the member is declared with decides, not the value it holds. A member declared
    /// as an ordinary class is therefore no hook for this test.
    /// </summary>
    private static bool IsHook(Type type, bool values) =>
        typeof(Delegate).IsAssignableFrom(type) || type.IsInterface || (values && type == typeof(string));

    /// <summary>Every hook's default, read from fresh copies of the client's assemblies.</summary>
    private static Dictionary<string, string> FreshDefaults(bool values = false)
    {
        // A new context gives the client assemblies their own statics, untouched by any boot. It
        // can be unloaded afterwards, and since the result holds nothing but strings, it keeps no
        // object of the context alive.
        var context = new FreshContext();
        try
        {
            var defaults = new Dictionary<string, string>();
            foreach (string name in ClientAssemblies)
            {
                // The copies come from the test's output folder, so they are the same builds as
                // the live assemblies, and member and lambda names match.
                Assembly copy = context.LoadFromAssemblyPath(Path.Combine(AppContext.BaseDirectory, name + ".dll"));
                foreach ((string hook, Func<object?> read) in Hooks(copy, values))
                {
                    // Reading a property may run code that fails without a booted client. The
                    // failure is recorded as that hook's description, and the remaining hooks are
                    // still read.
                    try { defaults[hook] = Describe(read()); }
                    catch (TargetInvocationException e) { defaults[hook] = "unreadable: " + e.InnerException?.Message; }
                }
            }
            return defaults;
        }
        finally { context.Unload(); }
    }

    private sealed class FreshContext() : AssemblyLoadContext(isCollectible: true)
    {
        /// <summary>
        /// Called when an assembly in this context needs another one. Client assemblies get their
        /// fresh copy here, so that Halfcourt does not reach into the live Halfcourt.Core. For
        /// everything else null hands the request to the default context, which shares the engine
        /// and the framework with the tests.
        /// </summary>
        protected override Assembly? Load(AssemblyName name)
        {
            string path = Path.Combine(AppContext.BaseDirectory, name.Name + ".dll");
            return ClientAssemblies.Contains(name.Name) && File.Exists(path) ? LoadFromAssemblyPath(path) : null;
        }
    }
}
