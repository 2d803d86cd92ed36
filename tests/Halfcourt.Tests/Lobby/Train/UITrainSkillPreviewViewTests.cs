/*
 * Opens the skill preview page over a rigged lobby and follows a preview from the click to the
 * shutdown. Static functions of the view are tested by value, while the other tests sign in, call
 * Open, press ButtonPreviewSkill and wait for the clip to come up. The running preview lives in
 * the static SkillPreviewSession, which the page starts and has to stop on closing. The last two
 * tests repeat the cycle twenty times and count what stays alive.
 */
using System.Numerics;
using App;
using FSync;
using Halfcourt.Engine.Graphics;
using Halfcourt.Engine.Scenes;
using Halfcourt.Engine.UI;
using Halfcourt.Tests.App;
using Halfcourt.Tests.UI;
using Halfcourt.Tests.Presentations;
using Lobby.Train;
using Presentation;
using UI;

namespace Halfcourt.Tests.Lobby.Train;

/// <summary>The 技能预览 screen: its page, the skill it shows, the clip it asks for, the controls of a running preview
/// (shown or not by the skill's group, the buttons scaled on each change, the knob following the recorded stick), a
/// missing clip, and what opening and closing it many times leaves behind.</summary>
public sealed class UITrainSkillPreviewViewTests : IDisposable
{
    private readonly TrainRig _rig = new();
    /// <summary>
    /// Paths the preview manager has asked for, in order, so a test can tell which clip was wanted
    /// even when it does not exist.
    /// </summary>
    private readonly List<string> _asked = new();

    /// <summary>
    /// The rig is a field initializer and so already exists when these hooks are set. Prepare is
    /// made to succeed at once, and the reader is wrapped but still called, so clips that exist are
    /// really loaded.
    /// </summary>
    public UITrainSkillPreviewViewTests()
    {
        SkillPreviewSession.Prepare = static () => true;
        Func<string, byte[]?> read = SkillPreviewManager.ReadResource;
        SkillPreviewManager.ReadResource = path =>
        {
            _asked.Add(path);
            return read(path);
        };
    }

    /// <summary>
    /// The session is stopped before the rig goes, because the preview runs inside the rig's lobby.
    /// </summary>
    public void Dispose()
    {
        SkillPreviewSession.Stop();
        _rig.Dispose();
    }

    /// <summary>
    /// Looked up afresh on each use. The tests also read it after closing, to check that the page
    /// was put back to its resting state.
    /// </summary>
    private GComponent Page => _rig.Lobby.Panel(PanelNames.UI_TRAIN_SKILLPREVIEW_VIEW);

    /// <summary>
    /// Shows the page for one skill of the main player and steps once before handing out the view.
    /// The parameter list alternates names and values.
    /// </summary>
    private UITrainSkillPreviewView Open(int skillId, bool hideButton = false)
    {
        _rig.Lobby.Show(PanelNames.UI_TRAIN_SKILLPREVIEW_VIEW, UIType.PopUp, UIMode.DoNothing,
            new Parameter("AutoID", TrainRig.AutoId, "Id", skillId, "IsHideButton", hideButton));
        _rig.Lobby.Step();
        return _rig.Lobby.View<UITrainSkillPreviewView>(PanelNames.UI_TRAIN_SKILLPREVIEW_VIEW);
    }

    [Fact]
    public void ThePage_HasEveryNameTheViewLooksUp()
    {
        Assert.Empty(UiNamedChildren.Missing("Train", "TrainSkillPreviewPage", UITrainSkillPreviewView.ChildNames));
    }

    /// <summary>
    /// The levels of a skill share one clip, so only the last digit is replaced: 20315 gives 20311,
    /// and an ID ending in 0 goes to the same clip, while 308001 stays as it is.
    /// </summary>
    [Theory]
    [InlineData(20315, 20311)]
    [InlineData(20310, 20311)]
    [InlineData(308003, 308001)]
    [InlineData(308001, 308001)]
    public void TheClip_IsTheSkillWithItsLastDigitOne(int skill, int clip) => Assert.Equal(clip, UITrainSkillPreviewView.ClipId(skill));

    /// <summary>
    /// Groups 800 to 899 hide the controls. Both ends of the range are tried together with their
    /// neighbours 799 and 900.
    /// </summary>
    [Theory]
    [InlineData(850, false)]
    [InlineData(800, false)]
    [InlineData(899, false)]
    [InlineData(799, true)]
    [InlineData(900, true)]
    [InlineData(308, true)]
    public void ShowGroups_PlayWithoutTheControls(int group, bool shown) => Assert.Equal(shown, UITrainSkillPreviewView.ShowsControls(group));

    /// <summary>
    /// The target is the middle plus the direction times half the size: 100 + 60 = 160. The first
    /// run covers 0.3 of 60 and reaches 118, the second 0.3 of the remaining 42 and reaches 130.6.
    /// Screen y grows downwards, so a direction of +1 aims at 40 and gives 82.
    /// </summary>
    [Fact]
    public void TheKnob_MovesThreeTenthsOfTheWay_EachRun()
    {
        Vector2 bg = new(100, 100), size = new(120, 120);
        Vector2 knob = bg;
        knob = UITrainSkillPreviewView.KnobStep(knob, bg, size, new Vector2(1, 0));
        Assert.Equal(new Vector2(118, 100), knob);
        knob = UITrainSkillPreviewView.KnobStep(knob, bg, size, new Vector2(1, 0));
        Assert.Equal(130.6f, knob.X, 3);
        // Up the court is up the screen; no direction brings it back to the middle.
        Assert.Equal(new Vector2(100, 82), UITrainSkillPreviewView.KnobStep(bg, bg, size, new Vector2(0, 1)));
        Assert.Equal(new Vector2(100, 170), UITrainSkillPreviewView.KnobStep(new Vector2(100, 200), bg, size, Vector2.Zero));
    }

    [Fact]
    public void TheSkill_FillsThePage_AndTheUpgradeButtonGoesToTheUpgradeTab()
    {
        _rig.SignIn(1007, 100701, skills: [308002], slots: [new global::Proto.SkillSlotInfo { SkillSlotID = 0, SkillID = 308002 }]);
        // The main screen is opened first because the upgrade button has to lead back to it.
        UITrainMainView main = _rig.Open(new Parameter("ShowSkill", true));
        Open(308002);
        // The level is the last digit of the ID. The name is looked up by the full ID, 308002, but
        // the operation text and the icon by the group, 308.
        Assert.Equal(("Lv.2", TrainRig.Lang("Skill_Name_308002"), TrainRig.Lang("Skill_Operation_308")),
            (Page.GetChild("LevelText")!.text, Page.GetChild("SkillNameText")!.text, Page.GetChild("TextkeyOperation")!.text));
        var icon = (GComponent)Page.GetChild("SkillIconItem")!;
        // The glyph is empty when the skill has an icon of its own to show.
        Assert.Equal(("ui://Icons/skill_308", ""), (((GLoader)icon.GetChild("icon")!).url, icon.GetChild("glyph")!.text));
        Assert.Equal(1, Page.GetController("SkillEquipStateCtrl")!.selectedIndex);
        Assert.True(Page.GetChild("DoSkillLevelUpButton")!.visible);
        _rig.Lobby.Click(Page.GetChild("DoSkillLevelUpButton")!);
        Assert.False(_rig.Lobby.IsOpen(PanelNames.UI_TRAIN_SKILLPREVIEW_VIEW));
        Assert.Equal((int)UITrainMainView.MenuType.SkillTrain, main.MenuIndex);
        // The skill from the pop-up must also be the one selected on the upgrade tab, not merely
        // the tab be opened.
        Assert.Equal(308002, main.LevelUpSkills[main.SelectedSkillIndex].ID);
    }

    [Fact]
    public void AMissingClip_ShowsTheForbiddenText_AndTheButtonStaysHidden()
    {
        _rig.SignIn(1007, 100701, skills: [701001]);
        Open(701001, hideButton: true);
        Assert.False(Page.GetChild("DoSkillLevelUpButton")!.visible);
        _rig.Lobby.Click(Page.GetChild("ButtonPreviewSkill")!);
        // The clip was asked for and not found, so the page shows its text, hides the play button
        // and starts no session.
        Assert.Contains("SkillReview/701001", _asked);
        Assert.True(Page.GetChild("SkillPreviewForbid")!.visible);
        Assert.False(Page.GetChild("ButtonPreviewSkill")!.visible);
        Assert.False(SkillPreviewSession.Running);
        _rig.Lobby.Click(Page.GetChild("closeBtn")!);
        Assert.False(_rig.Lobby.IsOpen(PanelNames.UI_TRAIN_SKILLPREVIEW_VIEW));
        // Closing clears the text as well, so the next skill opened on this page does not begin
        // with it.
        Assert.False(Page.GetChild("SkillPreviewForbid")!.visible);
    }

    /// <summary>
    /// Skill 308003 plays clip 308001. The test follows one run through its start, its moving
    /// frames, the button scaling and the closing, which must leave no session, target or visible
    /// controls.
    /// </summary>
    [Fact]
    public void APreview_RunsInsideThePage_TheButtonsFollowTheRecord_AndClosingShutsItDown()
    {
        _rig.SignIn(1007, 100701, skills: [308003]);
        UITrainSkillPreviewView view = Open(308003);
        _rig.Lobby.Click(Page.GetChild("ButtonPreviewSkill")!);
        Assert.Contains("SkillReview/308001", _asked);
        Assert.True(SkillPreviewSession.Running);
        Assert.True(view.ShowControls);
        _rig.Lobby.Wait(0.45);
        Assert.NotNull(view.Target);
        Assert.Same(view.Target, SkillPreviewSession.Target);
        Assert.NotNull(((GGraph)Page.GetChild("SkillPreviewImg")!).nativeObject);
        Assert.True(Page.GetChild("joystickBtn")!.visible);
        Assert.False(Page.GetChild("SkillPreviewForbid")!.visible);
        // The clip plays on: its frames run while the page is open.
        int frame = SkillViewGameManamger.Instance!.Game!.mCurrentFrame;
        _rig.Lobby.Wait(0.5);
        Assert.True(SkillViewGameManamger.Instance!.Game!.mCurrentFrame > frame, "frame " + frame + " → " + SkillViewGameManamger.Instance!.Game!.mCurrentFrame);

        // No step runs between here and the release, so the clip cannot change the input while the
        // test sets it by hand.
        Basketball.PlayerInput input = LocalInput();
        GObject fireA = ((GComponent)Page.GetChild("joystickBtn")!).GetChild("FireA")!;
        input.button[0] = true;
        view.UpdateButtons();
        Assert.Equal(0.6f, fireA.scaleX, 3);
        // A scale the view would not choose serves as a marker: had the second update scaled the
        // button again, it would read 0.6 and not 0.5.
        fireA.SetScale(0.5f, 0.5f);
        view.UpdateButtons();
        // Held over runs: scaled once, at the press.
        Assert.Equal(0.5f, fireA.scaleX, 3);
        input.button[0] = false;
        view.UpdateButtons();
        Assert.Equal(1f, fireA.scaleX, 3);

        _rig.Lobby.Manager.ClosePanel(PanelNames.UI_TRAIN_SKILLPREVIEW_VIEW, null);
        Assert.False(SkillPreviewSession.Running);
        Assert.Null(view.Target);
        // Counted after the close. If the number still holds 0.2 s later, no timer of the page is
        // being added or running out.
        int timers = TimerUtil.Count;
        _rig.Lobby.Wait(0.2);
        Assert.Equal(timers, TimerUtil.Count);
        Assert.False(Page.GetChild("joystickBtn")!.visible);
        Assert.Equal(1f, Page.GetChild("SkillViewMask")!.alpha);
    }

    [Fact]
    public void TwentyOpensAndCloses_LeaveNoRenderTextureBehind()
    {
        _rig.SignIn(1007, 100701, skills: [308001]);
        World world = _rig.Lobby.Host.World;
        // Taken before the first open, so each round is held to the same base: one more texture
        // while a preview runs, none more after it is closed.
        int before = RenderTexture.LiveIn(world);
        for (int i = 0; i < 20; i++)
        {
            Open(308001);
            _rig.Lobby.Click(Page.GetChild("ButtonPreviewSkill")!);
            _rig.Lobby.Wait(0.45);
            Assert.Equal(before + 1, RenderTexture.LiveIn(world));
            // A second start on the same page gives back the first target.
            UITrainSkillPreviewView view = _rig.Lobby.View<UITrainSkillPreviewView>(PanelNames.UI_TRAIN_SKILLPREVIEW_VIEW);
            // Starting again without closing must not leave the first texture alive beside the new
            // one, so the count stays at one above the base.
            view.StartPreview();
            _rig.Lobby.Wait(0.45);
            Assert.Equal(before + 1, RenderTexture.LiveIn(world));
            _rig.Lobby.Manager.ClosePanel(PanelNames.UI_TRAIN_SKILLPREVIEW_VIEW, null);
            Assert.Equal(before, RenderTexture.LiveIn(world));
        }
    }

    [Fact]
    public void TwentyOpensAndCloses_WithTheMatchFigures_KeepNoFigureOfAnEarlierOpen()
    {
        FileModelAssets models = PresentationFixture.Models();
        // The factory must be in place before the page opens, since the figures are built with the
        // preview.
        MatchVisuals.Factory = new MatchVisualFactory(models, null, null);
        ModelAssets.Current = models;
        _rig.SignIn(1007, 100701, skills: [308001]);
        World world = World.Current;
        // Weak references record the figures without keeping them alive; a list of the nodes
        // themselves would defeat the check at the end.
        var figures = new List<WeakReference<Node>>();
        // -1 means not yet measured. The base is taken after the first close, so whatever the
        // first open leaves in the world for good is not counted as growth.
        int roots = -1;
        for (int i = 0; i < 20; i++)
        {
            Open(308001);
            _rig.Lobby.Click(Page.GetChild("ButtonPreviewSkill")!);
            _rig.Lobby.Wait(0.45);
            int seats = 0;
            foreach (Basketball.PlayerComponent seat in SkillViewGameManamger.Instance!.Game!.Context!.match.players)
                if (seat.GetComponent<VisualPlayerComponent>()?.transform?.Node is { } node)
                {
                    figures.Add(new WeakReference<Node>(node));
                    seats++;
                }
            // Guards the test itself: seats without a figure are skipped above, and with none
            // found the later checks would pass on nothing.
            Assert.Equal(6, seats);
            _rig.Lobby.Manager.ClosePanel(PanelNames.UI_TRAIN_SKILLPREVIEW_VIEW, null);
            _rig.Lobby.Step();
            // Every seat is a fresh lobby player: its figure leaves the world with the preview.
            if (roots < 0) roots = world.RootCount;
            Assert.Equal(roots, world.RootCount);
        }
        // The pattern matches root names of exactly seven characters, "Player" and one digit, such
        // as "Player3".
        Assert.Equal(0, Enumerable.Range(0, world.RootCount).Count(r => world.GetRoot(r).Name is ['P', 'l', 'a', 'y', 'e', 'r', >= '0' and <= '9']));
        // Two rounds, because an object with a finalizer is only released by a collection that
        // comes after the finalizer has run.
        for (int k = 0; k < 2; k++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        // Nothing holds the figures of the earlier opens (the last open's may still be in the page's hands).
        int kept = figures.Take(figures.Count - 6).Count(w => w.TryGetTarget(out _));
        Assert.Equal(0, kept);
    }

    /// <summary>
    /// The result is taken as present, so this is for use while a preview is running, as in the
    /// test that calls it.
    /// </summary>
    private static Basketball.PlayerInput LocalInput() => SkillPreviewSession.LocalInput()!;
}

