/*
 * Drives the static SettingUtil over an in-memory preference store inside a headless host, and
 * checks the settings read back, the stored keys, the bus messages and the engine's window, UI and
 * display state. The constructor makes a host world, gives it a UI root, a sound callback and a
 * team delegate, and registers a recorder; Dispose ends that world. Tests either fill the store
 * and call InitSettingConfig, or use the setters directly on the reset state. Restart swaps the
 * world while the store stays, so what is read afterwards must have come from the store.
 */
using System.Numerics;
using App;
using Halfcourt.Engine.Hosting;
using Halfcourt.Engine.Logging;
using Halfcourt.Engine.Prefs;
using Halfcourt.Engine.Scenes;
using Halfcourt.Engine.UI;
using Halfcourt.Engine.Window;
using Halfcourt.Tests.App.Util;

namespace Halfcourt.Tests.App;

/// <summary>The user settings: start-up restore, what each change applies and broadcasts, and what it stores.</summary>
[Collection(SerialCollection.Name)]
public sealed class SettingUtilTests : IDisposable
{
    /// <summary>
    /// Handed to the first host and to the one Restart makes, so stored values outlive the host
    /// that wrote them.
    /// </summary>
    private readonly MemoryPreferences _prefs = new();
    private HeadlessHost _host;
    private IDisposable _world;
    private readonly Recorder _events = new();
    // What the engine does with the settings: the UI root plays its sounds at its volume, and the window is given
    // the frame-rate limit before each frame.
    private readonly GRoot _root = new();
    /// <summary>
    /// Volumes passed to UIConfig.soundPlayer, one entry per sound that gets through.
    /// </summary>
    private readonly List<float> _uiSounds = new();
    /// <summary>
    /// Limits the follower has handed out; a frame with an unchanged limit adds no entry.
    /// </summary>
    private readonly List<int> _windowFps = new();
    private readonly FrameRateFollower _window;

    public SettingUtilTests()
    {
        _host = new HeadlessHost(_prefs);
        _world = World.Use(_host.World);
        GRoot.SetInstance(_root);
        UIConfig.soundPlayer = (_, volume) => _uiSounds.Add(volume);
        _window = new FrameRateFollower(_windowFps.Add);
        // Puts the settings of the new world at their launch values. The team delegate is set
        // after it, so the reset cannot replace the delegate.
        SettingUtil.ResetToInitial();
        SettingUtil.CurrentTeamID = static () => 0;
        // Comes after the reset, so that the tests start from an empty list of messages.
        ObserverEvent.RegisterCommand(_events, _events.MessageList);
    }

    public void Dispose()
    {
        // The settings, the bus, the root and the engine's switches set here are the host world's and go with it.
        _world.Dispose();
        _host.Dispose();
    }

    // The volume a UI click sound plays at now (none when the root keeps it silent).
    private float? UiClickVolume()
    {
        // Earlier sounds are dropped so that the list holds this click alone. A silent root does
        // not call the player, which leaves the list empty and gives null.
        _uiSounds.Clear();
        _root.PlayOneShotSound("ui://Common/click");
        return _uiSounds.Count == 0 ? null : _uiSounds[0];
    }

    // The frame-rate limit the window runs at after its next frame.
    private int WindowFps()
    {
        // Update does the work of one frame. Applied is read after it, so a setting changed since
        // the last call is already taken up.
        _window.Update();
        return _window.Applied;
    }

    private sealed class Recorder : IObserver
    {
        public readonly List<(string, object?)> Got = new();
        /// <summary>
        /// Only the two volume messages are subscribed, so exact comparisons of Got are not
        /// disturbed by other traffic.
        /// </summary>
        public List<string>? MessageList { get; } = ["notice_update_musicvolume", "notice_update_audiovolume"];
        public bool IsActive => true;
        public void OnMessage(IMessage message) => Got.Add((message.Name!, message.Body));
    }

    // A new process on the same store: the settings and the engine switches go back to their launch values.
    private void Restart()
    {
        // The old world ends before the new one starts, and both fields are replaced so that
        // Dispose releases the current pair.
        _world.Dispose();
        _host.Dispose();
        _host = new HeadlessHost(_prefs);
        _world = World.Use(_host.World);
        // The new world needs its own sound player. The recorder and the root are not set up
        // again, so tests that restart go on to check settings and stored keys, not sounds or
        // messages.
        UIConfig.soundPlayer = (_, volume) => _uiSounds.Add(volume);
        SettingUtil.ResetToInitial();
        SettingUtil.InitSettingConfig();
    }

    /// <summary>
    /// Numbers as they are stored: switches as 0 or 1, volumes unscaled, and choices by number, so
    /// quality 2 is High, scene 0 is Auto and joystick 1 is DontFollow.
    /// </summary>
    public static TheoryData<string, int> FirstLaunchStore => new()
    {
        { "music_volume", 50 }, { "audio_volume", 50 }, { "voice_volume", 50 },
        { "music_state", 1 }, { "audio_state", 1 }, { "voice_state", 1 },
        { "assistantNotice_state", 1 }, { "shotJugment_state", 1 }, { "battle_shake_state", 1 },
        { "antiAliasing_state", 1 }, { "limiteFrame_state", 1 },
        { "quality_level", 2 }, { "scene_type", 0 }, { "joystick_state", 1 },
    };

    [Theory]
    [MemberData(nameof(FirstLaunchStore))]
    public void EmptyStore_WritesTheDefaultsBack(string key, int value)
    {
        SettingUtil.InitSettingConfig();
        Assert.True(_prefs.HasKey(key));
        // The fallback -1 differs from every listed value, so a missing key cannot pass as a
        // default.
        Assert.Equal(value, _prefs.GetInt(key, -1));
    }

    [Fact]
    public void EmptyStore_GivesTheDefaults_AndAppliesThemToTheEngine()
    {
        SettingUtil.InitSettingConfig();
        Assert.Equal((50, 50, 50), (SettingUtil.MusicVolume, SettingUtil.AudioVolume, SettingUtil.VoiceVolume));
        Assert.True(SettingUtil.MusicOpend && SettingUtil.AudioOpend && SettingUtil.VoiceOpend);
        Assert.True(SettingUtil.AssistantNote && SettingUtil.ShotJugmentNote && SettingUtil.BattleShakePhone);
        Assert.True(SettingUtil.AntiAlissingEnable && SettingUtil.MaxFrameEnable && SettingUtil.OutLineEnable);
        Assert.False(SettingUtil.ShadowMapEnable);
        Assert.Equal(QualityLevel.High, SettingUtil.QLevel);
        Assert.Equal(DinamicSceneType.Auto, SettingUtil.DinamicSceneMode);
        Assert.Equal(JoysticMoveType.DontFollow, SettingUtil.JoyStickMoveEnable);
        Assert.Equal(DpadDirType.Dir36, SettingUtil.DpadDir);
        Assert.Equal(10, SettingUtil.DpadDirAngle);
        Assert.Equal(0, SettingUtil.BattleCameraStateIndex);
        Assert.Empty(SettingUtil.GetIntensifyAutoOptionList());
        // A first launch reads defaults for these four without storing them, unlike the keys in
        // FirstLaunchStore.
        foreach (string key in new[] { "outline_state", "battle_camera_state", "shadowmap_state", "tactics_point_intensify" })
            Assert.False(_prefs.HasKey(key), key);

        // The frame-rate switch gives 60 when on, and volume 50 reaches the UI as 50 / 100 = 0.5.
        Assert.Equal(60, WindowFps());
        Assert.Equal(0.5f, UiClickVolume());
        // High is level 2 in the engine. Anti-aliasing is 2 while its switch is on and 0 while it
        // is off.
        Assert.Equal((2, 2), (DisplaySettings.QualityLevel, DisplaySettings.AntiAliasing));
        Assert.True(_host.World.Device.KeepAwake.KeepAwake);
        // Start-up sends both volumes as well, so listeners get the restored values without asking
        // for them.
        Assert.Contains(("notice_update_musicvolume", (object?)50), _events.Got);
        Assert.Contains(("notice_update_audiovolume", (object?)50), _events.Got);
    }

    [Fact]
    public void MusicOff_BroadcastsZero_AndKeepsTheStoredVolume_OnAgainBroadcastsIt()
    {
        SettingUtil.InitSettingConfig();
        SettingUtil.MusicVolume = 70;
        // Drops the messages from start-up and from setting 70, so that the list below holds only
        // what the switch sends.
        _events.Got.Clear();
        SettingUtil.MusicOpend = false;
        Assert.Equal([("notice_update_musicvolume", (object?)0)], _events.Got);
        // Off is held in music_state alone. The volume key still says 70, which is what gets
        // broadcast when the music comes back.
        Assert.Equal(70, _prefs.GetInt("music_volume"));
        Assert.Equal(0, _prefs.GetInt("music_state", -1));
        SettingUtil.MusicOpend = true;
        // Index 1 is the second message since the clear; index 0 is the zero sent on switching
        // off.
        Assert.Equal(("notice_update_musicvolume", (object?)70), _events.Got[1]);
    }

    [Fact]
    public void SoundEffects_SetTheUiVolumeAndBroadcast()
    {
        // InitSettingConfig is not called here: the setter works straight on the reset state,
        // where effects are on. 40 becomes 40 / 100 = 0.4.
        SettingUtil.AudioVolume = 40;
        Assert.Equal(0.4f, UiClickVolume()!.Value, 1e-6f);
        SettingUtil.AudioOpend = false;
        Assert.Null(UiClickVolume());
        // A volume change while effects are off keeps the UI silent; switching them on brings the chosen volume
        // back, not full volume.
        SettingUtil.AudioVolume = 30;
        Assert.Null(UiClickVolume());
        SettingUtil.AudioOpend = true;
        Assert.Equal(0.3f, UiClickVolume()!.Value, 1e-6f);
        // Switching off sends 0, but the volume chosen while off is sent as 30, so a listener gets
        // that number although the UI stays silent. Switching on sends 30 once more.
        Assert.Equal(
            [("notice_update_audiovolume", (object?)40), ("notice_update_audiovolume", (object?)0),
             ("notice_update_audiovolume", (object?)30), ("notice_update_audiovolume", (object?)30)],
            _events.Got);
    }

    [Fact]
    public void FrameRateSwitch_ReachesTheRunningWindowAtItsNextFrame()
    {
        SettingUtil.InitSettingConfig();
        Assert.Equal(60, WindowFps());
        SettingUtil.MaxFrameEnable = false;
        Assert.Equal(45, WindowFps());
        // A second frame at the same limit must not hand it out again; the list checked at the end
        // would then have four entries instead of three.
        Assert.Equal(45, WindowFps());
        SettingUtil.MaxFrameEnable = true;
        Assert.Equal(60, WindowFps());
        Assert.Equal([60, 45, 60], _windowFps);
    }

    [Theory]
    [InlineData("music_state")]
    [InlineData("audio_state")]
    [InlineData("voice_state")]
    [InlineData("assistantNotice_state")]
    [InlineData("shotJugment_state")]
    [InlineData("battle_shake_state")]
    [InlineData("antiAliasing_state")]
    [InlineData("limiteFrame_state")]
    [InlineData("outline_state")]
    public void StoredZero_RestoresTheSwitchAsOff(string key)
    {
        _prefs.SetInt(key, 0);
        // A second stored value, unlike its default of 50, shows that the rest of the store is
        // still read when one switch is off.
        _prefs.SetInt("voice_volume", 90);
        SettingUtil.InitSettingConfig();
        // Picks the property fed by the key under test. The last arm serves outline_state, the one
        // key in the list without an arm of its own.
        bool on = key switch
        {
            "music_state" => SettingUtil.MusicOpend,
            "audio_state" => SettingUtil.AudioOpend,
            "voice_state" => SettingUtil.VoiceOpend,
            "assistantNotice_state" => SettingUtil.AssistantNote,
            "shotJugment_state" => SettingUtil.ShotJugmentNote,
            "battle_shake_state" => SettingUtil.BattleShakePhone,
            "antiAliasing_state" => SettingUtil.AntiAlissingEnable,
            "limiteFrame_state" => SettingUtil.MaxFrameEnable,
            _ => SettingUtil.OutLineEnable,
        };
        Assert.False(on);
        Assert.Equal(90, SettingUtil.VoiceVolume);
    }

    [Fact]
    public void StoredChoices_AreRestored()
    {
        // Each value stored here differs from its default, so a setting that was not restored
        // would show.
        _prefs.SetInt("music_volume", 10);
        _prefs.SetInt("quality_level", 0);
        _prefs.SetInt("scene_type", 2);
        _prefs.SetInt("joystick_state", 2);
        _prefs.SetInt("battle_camera_state", 3);
        _prefs.SetInt("limiteFrame_state", 0);
        _prefs.SetInt("antiAliasing_state", 0);
        SettingUtil.InitSettingConfig();
        Assert.Equal(10, SettingUtil.MusicVolume);
        Assert.Equal(QualityLevel.Low, SettingUtil.QLevel);
        Assert.Equal(DinamicSceneType.Night, SettingUtil.DinamicSceneMode);
        Assert.Equal(JoysticMoveType.Follow, SettingUtil.JoyStickMoveEnable);
        Assert.Equal(3, SettingUtil.BattleCameraStateIndex);
        // Restoring also applies the values: quality 0 and anti-aliasing off reach the engine, and
        // the frame-rate switch stored as 0 gives the window 45 instead of 60.
        Assert.Equal((0, 0), (DisplaySettings.QualityLevel, DisplaySettings.AntiAliasing));
        Assert.Equal(45, WindowFps());
    }

    [Fact]
    public void AntiAliasingAtStart_FollowsTheStoredChoice()
    {
        // Takes the store itself, so it can answer before InitSettingConfig has run. With no key
        // stored the answer is true.
        Assert.True(SettingUtil.AntiAliasingAtStart(_prefs));
        // The setter writes the store at once, which is why the next call sees the change without
        // a separate save.
        SettingUtil.AntiAlissingEnable = false;
        Assert.False(SettingUtil.AntiAliasingAtStart(_prefs));
        SettingUtil.AntiAlissingEnable = true;
        Assert.True(SettingUtil.AntiAliasingAtStart(_prefs));
    }

    [Fact]
    public void QualityChange_ReappliesTheAntiAliasing()
    {
        SettingUtil.AntiAlissingEnable = true;
        // Puts the engine out of step with the setting. Only a quality change that applies the
        // anti-aliasing again brings it back to 2.
        DisplaySettings.AntiAliasing = 0;
        SettingUtil.QLevel = QualityLevel.Middle;
        Assert.Equal((1, 2), (DisplaySettings.QualityLevel, DisplaySettings.AntiAliasing));
        Assert.Equal(1, _prefs.GetInt("quality_level"));
    }

    [Fact]
    public void DpadAndShadows_SurviveARestart_AndADamagedDpadValueGivesTheDefault()
    {
        SettingUtil.InitSettingConfig();
        SettingUtil.DpadDir = DpadDirType.Dir12;
        SettingUtil.ShadowMapEnable = true;
        Assert.Equal(30, SettingUtil.DpadDirAngle);
        // The store holds 1 for Dir12, not the direction count. The angle above is 360 / 12 = 30.
        Assert.Equal(1, _prefs.GetInt("dpad_dir_count"));
        Assert.Equal(1, _prefs.GetInt("shadowmap_state"));
        Restart();
        Assert.Equal(DpadDirType.Dir12, SettingUtil.DpadDir);
        Assert.True(SettingUtil.ShadowMapEnable);
        // 99 matches no direction, so start-up falls back to Dir36, the same default as with no
        // key stored.
        _prefs.SetInt("dpad_dir_count", 99);
        Restart();
        Assert.Equal(DpadDirType.Dir36, SettingUtil.DpadDir);
    }

    /// <summary>
    /// The angle is 360 divided by the number of directions, as in 360 / 8 = 45 and 360 / 72 = 5,
    /// and the text begins with that number of directions.
    /// </summary>
    [Theory]
    [InlineData(DpadDirType.Dir8, 45, "8向")]
    [InlineData(DpadDirType.Dir12, 30, "12向")]
    [InlineData(DpadDirType.Dir18, 20, "18向")]
    [InlineData(DpadDirType.Dir24, 15, "24向")]
    [InlineData(DpadDirType.Dir36, 10, "36向")]
    [InlineData(DpadDirType.Dir72, 5, "72向")]
    public void DpadDir_AngleStepAndText(DpadDirType dir, int angle, string desc)
    {
        SettingUtil.DpadDir = dir;
        Assert.Equal((angle, desc), (SettingUtil.DpadDirAngle, SettingUtil.DpadDirDesc));
    }

    /// <summary>
    /// Builds a fresh layout on each call, with fractions, negative values and positions taken from
    /// the seed, so that lost precision, a lost sign or another team's layout would show.
    /// </summary>
    private static CustomButtonSet Layout(float seed) => new()
    {
        fireAPosition = new Vector2(seed, 1.5f), fireAScale = new Vector2(1.25f, 1.25f),
        fireBPosition = new Vector2(-seed, 2f), fireBScale = Vector2.One,
        fireCPosition = new Vector2(3f, seed), fireCScale = new Vector2(0.75f, 0.5f),
        fireEPosition = new Vector2(4f, 4f), fireEScale = Vector2.One,
        fireDPosition = new Vector2(5f, -5f), fireDScale = new Vector2(2f, 2f),
        joystickPosition = new Vector2(-100.5f, 60.25f),
    };

    /// <summary>
    /// Compares field by field, since a restored layout is a different object from the expected
    /// one. A field added to the layout must go into both lists at the same place, or it stays
    /// unchecked.
    /// </summary>
    private static void AssertSameLayout(CustomButtonSet expected, CustomButtonSet? actual)
    {
        Assert.NotNull(actual);
        Assert.Equal(
            [expected.fireAPosition, expected.fireAScale, expected.fireBPosition, expected.fireBScale, expected.fireCPosition,
             expected.fireCScale, expected.fireEPosition, expected.fireEScale, expected.fireDPosition, expected.fireDScale,
             expected.joystickPosition],
            [actual.fireAPosition, actual.fireAScale, actual.fireBPosition, actual.fireBScale, actual.fireCPosition,
             actual.fireCScale, actual.fireEPosition, actual.fireEScale, actual.fireDPosition, actual.fireDScale,
             actual.joystickPosition]);
    }

    [Fact]
    public void CustomButton_IsKeptPerTeam_AndNoneRemovesOnlyThatTeamsLayout()
    {
        // The delegate below captures this local, so assigning to it switches the team without
        // setting CurrentTeamID again.
        long team = 7;
        SettingUtil.CurrentTeamID = () => team;
        SettingUtil.CustomButton = Layout(10f);
        // More than 32 bits can hold: cut down to 32 bits it would be 705032704, and the layout
        // would land under another key.
        team = 5_000_000_000;
        SettingUtil.CustomButton = Layout(20f);
        Assert.True(_prefs.HasKey("7_custom_button"));
        Assert.True(_prefs.HasKey("5000000000_custom_button"));

        Restart();
        // The new world has to be given the team delegate again before a layout is loaded.
        SettingUtil.CurrentTeamID = () => team;
        team = 7;
        // Loads the layout stored for the team that is current at this moment, so it has to follow
        // a switch of team before the layout is read.
        SettingUtil.ChechUpSetting();
        AssertSameLayout(Layout(10f), SettingUtil.CustomButton);
        team = 5_000_000_000;
        SettingUtil.ChechUpSetting();
        AssertSameLayout(Layout(20f), SettingUtil.CustomButton);

        team = 7;
        // Team 7 has not been loaded since the switch, so the setter must take the ID from the
        // delegate itself to remove the right key.
        SettingUtil.CustomButton = null;
        Assert.False(_prefs.HasKey("7_custom_button"));
        // Reads the store again, so the null below is not just the value left by the setter.
        SettingUtil.ChechUpSetting();
        Assert.Null(SettingUtil.CustomButton);
        team = 5_000_000_000;
        SettingUtil.ChechUpSetting();
        AssertSameLayout(Layout(20f), SettingUtil.CustomButton);
    }

    [Fact]
    public void CustomButton_DamagedText_GivesNoLayoutAndAWarning()
    {
        SettingUtil.CurrentTeamID = static () => 9;
        // JSON cut off after a property name, so it cannot be parsed.
        _prefs.SetString("9_custom_button", "{\"fireAPosition\":");
        using var log = UtilFixture.CaptureLog();
        SettingUtil.ChechUpSetting();
        Assert.Null(SettingUtil.CustomButton);
        // Single also requires that nothing else was logged: one damaged layout gives one warning
        // and no exception.
        Assert.Equal(LogLevel.Warning, Assert.Single(log.Lines).Level);
    }

    [Theory]
    [InlineData(new[] { 3, 5, 7 }, "3_5_7")]
    [InlineData(new[] { 12 }, "12")]
    [InlineData(new int[0], "")]
    public void IntensifyOptions_AreSavedJoinedAndRestored(int[] options, string stored)
    {
        foreach (int o in options) SettingUtil.AddIntensifyAutoOption(o);
        // Adding changes only the list in memory. This call joins it with underscores, so 3, 5 and
        // 7 are stored as 3_5_7.
        SettingUtil.SaveIntensifyAutoOptionList();
        Assert.Equal(stored, _prefs.GetString("tactics_point_intensify"));
        // Reads the text back through InitSettingConfig; the options must return in the order they
        // were added.
        Restart();
        Assert.Equal(options, SettingUtil.GetIntensifyAutoOptionList());
    }

    [Fact]
    public void IntensifyOptions_DeleteRemovesTheFirstEqual_AndNothingSavesUntilAsked()
    {
        foreach (int o in new[] { 3, 5, 3 }) SettingUtil.AddIntensifyAutoOption(o);
        SettingUtil.DeleteIntensifyAutoOption(3);
        // Removing the first 3 from 3, 5, 3 leaves 5, 3. Removing the last one would leave 3, 5,
        // and removing both would leave only 5.
        Assert.Equal([5, 3], SettingUtil.GetIntensifyAutoOptionList());
        Assert.False(_prefs.HasKey("tactics_point_intensify"));
    }

    /// <summary>
    /// The text is split at underscores and each piece is judged alone: x is no number, the gap in
    /// 3__7 is an empty piece, and 99999999999 is above the int limit of 2147483647. Good pieces
    /// keep their order.
    /// </summary>
    [Theory]
    [InlineData("3_x_7", new[] { 3, 7 })]
    [InlineData("3__7", new[] { 3, 7 })]
    [InlineData("99999999999_4", new[] { 4 })]
    [InlineData("_", new int[0])]
    public void IntensifyOptions_DamagedText_DropsTheBadPiecesWithAWarning(string stored, int[] expected)
    {
        _prefs.SetString("tactics_point_intensify", stored);
        using var log = UtilFixture.CaptureLog();
        SettingUtil.InitSettingConfig();
        Assert.Equal(expected, SettingUtil.GetIntensifyAutoOptionList());
        // The warning has to name the key, so that a log reader can tell which stored value was
        // damaged.
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("tactics_point_intensify", StringComparison.Ordinal));
    }

    [Fact]
    public void FirstAndSecondStart_OnAPreferenceFile_LeaveTheSameSettings()
    {
        string dir = Directory.CreateTempSubdirectory("hc-settings-").FullName;
        try
        {
            string file = Path.Combine(dir, "preferences.json");
            // One whole start on the file, with its own store, host and world. They are released
            // on return, before the test reads the file.
            string Start()
            {
                using var host = new HeadlessHost(new JsonFilePreferences(file));
                using var _ = World.Use(host.World);
                SettingUtil.ResetToInitial();
                SettingUtil.InitSettingConfig();
                // Built while the host's world is still in use, since the settings live in that
                // world.
                return string.Join(",", SettingUtil.MusicVolume, SettingUtil.AudioVolume, SettingUtil.VoiceVolume,
                    SettingUtil.MusicOpend, SettingUtil.AudioOpend, SettingUtil.VoiceOpend, SettingUtil.AssistantNote,
                    SettingUtil.ShotJugmentNote, SettingUtil.BattleShakePhone, SettingUtil.AntiAlissingEnable,
                    SettingUtil.MaxFrameEnable, SettingUtil.OutLineEnable, SettingUtil.ShadowMapEnable, SettingUtil.QLevel,
                    SettingUtil.DinamicSceneMode, SettingUtil.JoyStickMoveEnable, SettingUtil.DpadDir,
                    SettingUtil.BattleCameraStateIndex, SettingUtil.GetIntensifyAutoOptionList().Count);
            }
            string first = Start();
            string storedAfterFirst = File.ReadAllText(file);
            string second = Start();
            Assert.Equal("50,50,50,True,True,True,True,True,True,True,True,True,False,High,Auto,DontFollow,Dir36,0,0", first);
            // The second start finds the keys the first one wrote. It must neither read them
            // differently nor leave other text in the file.
            Assert.Equal(first, second);
            Assert.Equal(storedAfterFirst, File.ReadAllText(file));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
