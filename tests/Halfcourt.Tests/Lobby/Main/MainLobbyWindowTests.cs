/*
 * Draws the lobby in a real window on a virtual display and saves pictures of it along one
 * continuous walk through its screens. MainLobbyRig supplies the signed-in world, the panels and
 * mouse clicks, while the frame renderer handed to it draws the 3D scene and the UI root whenever
 * the rig steps. A picture is taken by setting the renderer's ScreenshotPath and then stepping one
 * frame. The screens share one rig, so each section starts from the panels, experience and clock
 * left by the one before, and reordering them changes the pictures. The test asserts only that
 * files exist, not what they show.
 */
using App;
using Halfcourt.Engine.Render;
using Halfcourt.Engine.UI;
using Halfcourt.Engine.Window;
using Halfcourt.Tests.App;
using Halfcourt.Tests.DebugTools;
using Halfcourt.Tests.Support;
using Halfcourt.Tests.UI;
using Lobby.Main;
using Proto;
using Resource;
using UI;

namespace Halfcourt.Tests.Lobby.Main;

/// <summary>The main lobby drawn under a virtual display: the 3D lobby scene with the hub page, the resource bar and
/// the marquee over it, then an award pop-up, then the settings screen. The screenshots are artefacts to look at.</summary>
[Collection(Halfcourt.Tests.UI.WindowCollection.Name)]
public sealed class MainLobbyWindowTests
{
    [SkippableFact]
    public void TheLobby_WithItsScene_Bars_Marquee_AnAward_AndTheSettings()
    {
        // Skipping comes before the deletions, so a machine without a display keeps the pictures
        // it already has.
        Skip.If(!VirtualDisplay.Available, "no display server: xvfb-run is not installed");
        string dir = RepoPaths.Artifacts("screenshots");
        string lobby = Path.Combine(dir, "lobby-main.png"), award = Path.Combine(dir, "lobby-award.png"), settings = Path.Combine(dir, "lobby-settings.png");
        string levelUp = Path.Combine(dir, "lobby-level-up.png"), chat = Path.Combine(dir, "lobby-room-chat.png");
        string typed = Path.Combine(dir, "lobby-room-chat-typed.png");
        string controls = Path.Combine(dir, "lobby-settings-controls.png"), editor = Path.Combine(dir, "hud", "layout-editor.png");
        // Creating the hud folder also creates its parent, which File.Delete needs: it accepts a
        // missing file but throws on a missing directory.
        Directory.CreateDirectory(Path.GetDirectoryName(editor)!);
        foreach (string f in new[] { lobby, award, settings, levelUp, chat }) File.Delete(f);
        using (new VirtualDisplay(1280, 720))
        {
            using var window = new RaylibWindow(1280, 720, "Halfcourt lobby test", antiAlias: false);
            using var scene = new SceneRenderer();
            using var uiRenderer = new UiRenderer(RepoPaths.Combine("content", "fonts"));
            // Set before the rig builds any page, so that text is measured for layout by the same
            // renderer that draws it.
            UIConfig.SetThreadTextMeasurer(uiRenderer);
            MainLobbyRig? rig = null;
            // The renderer draws the rig, and the rig's constructor takes the renderer, so the
            // lambdas read the variable at draw time. A frame drawn before that constructor
            // returns would meet a null rig.
            var frames = new RaylibFrameRenderer(window, Raylib_cs.Color.Black, () => scene.Draw(rig!.Host.World), () => uiRenderer.Draw(rig!.Ui.Root));
            try
            {
                rig = new MainLobbyRig(frames);
                rig.SetExp(MainLobbyRig.ExpOfLevel(4) + 180);
                // A fixed time keeps what this view shows the same from run to run.
                UIResouceView.LocalNow = () => new DateTime(2026, 12, 31, 9, 5, 0);
                Halfcourt.Tests.UI.Lobby3D.ShowAssets.Use();
                // Calls the completion within the same call, so no real scene change has to be
                // waited for. It has to be in place before Startup.
                UIGameManager.ChangeScene = static (_, _, _, _, done) => done();
                var manager = new Halfcourt.Engine.Scenes.Node("UIGameManager", rig.Host.World).AddComponent<UIGameManager>();
                manager.Startup(ESceneType.MAJOR, null);
                rig.Marquee.Notices.Add(new Marquee { ID = 1, Content = "【公告】新赛季天梯赛火热进行中，登顶王者赢取限定球衣！", Freq = 5 });
                rig.Show(PanelNames.UI_MAJOR_VIEW);
                rig.Show(PanelNames.UI_MARQUEE_VIEW, UIType.Fixed, UIMode.DoNothing);
                rig.Step(40, 1.0 / 30);
                // Simulated time, not a sleep: 3 s is 300 frames of 10 ms, on top of the 40 frames
                // of 1/30 s (about 1.3 s) above.
                rig.Wait(3);
                frames.ScreenshotPath = lobby;
                rig.Step();

                Util.NoticeItemAward(null, new Parameter("items", new[]
                {
                    new Reward { ItemID = 100002, Count = 5000 }, new Reward { ItemID = 100003, Count = 120 },
                    new Reward { ItemID = 100009, Count = 3 }, new Reward { ItemID = 300001, Count = 1 },
                    new Reward { ItemID = 100008, Count = 800 },
                }));
                rig.Wait(1.2);
                frames.ScreenshotPath = award;
                rig.Step();
                rig.Click(rig.Panel(PanelNames.UI_AWARD_TIP_VIEW).GetChild("ConfirmBtn")!);

                // The level-up message carries only the two levels, so the account's experience is
                // raised first to agree with AfterLevel.
                rig.SetExp(MainLobbyRig.ExpOfLevel(5));
                UINoticeBoxCtrl.OnTeamLevelUpgrade(new TeamLevelUpgradeACK { BeforeLevel = 4, AfterLevel = 5 });
                rig.Step(2);
                // One click comes before the picture and one after it, so the picture shows the
                // state the first click leads to.
                rig.Click(rig.Panel(PanelNames.UI_TEAM_LEVEL_UP));
                rig.Wait(1);
                frames.ScreenshotPath = levelUp;
                rig.Step();
                rig.Click(rig.Panel(PanelNames.UI_TEAM_LEVEL_UP));

                rig.Show(PanelNames.UI_SETTING_VIEW, UIType.PopUp, UIMode.DoNothing);
                rig.Step(20);
                frames.ScreenshotPath = settings;
                rig.Step();
                // The index counts from zero, so 2 selects the controller's third page, set
                // directly rather than by a click.
                rig.Panel(PanelNames.UI_SETTING_VIEW).GetController("menuType")!.selectedIndex = 2;
                rig.Step(5);
                frames.ScreenshotPath = controls;
                rig.Step();
                rig.Manager.ClosePanel(PanelNames.UI_SETTING_VIEW, null);

                rig.Show(PanelNames.UI_USERDEFINE_VIEW, UIType.Normal, UIMode.HideOther);
                rig.Step(20);
                frames.ScreenshotPath = editor;
                rig.Step();
                rig.Manager.ClosePanel(PanelNames.UI_USERDEFINE_VIEW, false);
                rig.Show(PanelNames.UI_MAJOR_VIEW);

                var room = rig.Registry.CreateController<RoomChatTests.RoomOwner>();
                // Code point 0x10001 lies above U+FFFF and takes two chars in the string, so this
                // bubble also exercises text with surrogate pairs.
                room.Bubbles.Add(new BubbleInfo { Member = new ChatMember { TeamID = 9, Name = "飞天小火箭", HeadID = 1006, FrameID = 2001 }, SendTime = 1767171600, Content = "来一把三分大战？" + char.ConvertFromUtf32(0x10001) });
                // TeamID equals the signed-in account's, making this the player's own message
                // among those of others.
                room.Bubbles.Add(new BubbleInfo { Member = new ChatMember { TeamID = MainLobbyRig.TeamId, Name = "街球王者", HeadID = 1003, FrameID = 2001 }, SendTime = 1767171660, Content = "走起！我打控卫" + char.ConvertFromUtf32(0x10005) });
                room.Bubbles.Add(new BubbleInfo { Member = new ChatMember { TeamID = 11, Name = "篮下巨塔", HeadID = 1009, FrameID = 2001 }, SendTime = 1767171700, Content = "voice-1", IsSpeech = true });
                room.Bubbles.Add(new BubbleInfo { Member = new ChatMember { TeamID = 9, Name = "飞天小火箭", HeadID = 1006, FrameID = 2001 }, SendTime = 1767171720, Content = "今天晚上八点一起打排位赛吧，我们三个人刚好组队，快点速度来！" });
                rig.Show(PanelNames.UI_ROOM_CHAT_VIEW, UIType.PopUp, UIMode.HideOther, 77L);
                rig.Step(20);
                frames.ScreenshotPath = chat;
                rig.Step();
                // 30 typed characters stay inside the input: the line scrolls to the caret at its end.
                if (rig.Panel(PanelNames.UI_ROOM_CHAT_VIEW).GetChild("messageLbl") is GTextInput input && GRoot.inst is { } groot)
                {
                    // InputText names no field, so the focus decides where the characters go and
                    // must be set first.
                    groot.SetFocus(input);
                    groot.InputText("今天晚上八点一起打排位赛吧，我们三个人刚好组队，快点速度来！");
                }
                rig.Step(2);
                frames.ScreenshotPath = typed;
                rig.Step();
                // The manager's node lives in the rig's world, so it is shut down before the rig
                // is disposed.
                manager.Shutdown();
            }
            finally
            {
                // Runs before the using variables unwind, so the rig goes while the renderers and
                // window still exist. It is null if the constructor threw.
                rig?.Dispose();
            }
        }
        foreach (string f in new[] { lobby, award, levelUp, settings, chat, typed, editor }) Assert.True(File.Exists(f), f);
    }
}
