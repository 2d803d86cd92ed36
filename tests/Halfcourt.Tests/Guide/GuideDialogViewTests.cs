/*
 * Opens the guide dialog through the real panel manager and checks what SetVisible changes and,
 * just as much, what it leaves alone. The constructor clears GuideManager, shows the panel,
 * fetches its view and hands it the current GuideManager.Instance; the tests then call the view
 * directly and read its state back. The first argument of SetVisible names the part, the second
 * its layout, with 0 hiding it, and the third is a text id, lesson or transition, depending on the
 * part.
 */
using App;
using Guides;
using Halfcourt.Engine.UI;
using Halfcourt.Tests.App;
using Halfcourt.Tests.Hud;
using Halfcourt.Tests.UI;
using UI;

namespace Halfcourt.Tests.Guide;

/// <summary>The guide dialog screen on the shipped page: what each part of <see cref="UIGuideMainView.SetVisible"/>
/// shows and keeps, the button hint's two tip layouts and the progress bars.</summary>
[Collection(SerialCollection.Name)]
public sealed class GuideDialogViewTests : IDisposable
{
    /// <summary>
    /// Field initializers run in this order and before the constructor body, so screens and wiring
    /// exist before the panel is shown. Dispose undoes them in reverse.
    /// </summary>
    private readonly HudScreens _s = new();
    private readonly IDisposable _wiring = TutorialWiring.Wire();
    private readonly UIGuideMainView _v;

    public GuideDialogViewTests()
    {
        GuideManager.ClearDestroy();
        _s.Manager.ShowPanel(PanelNames.UI_BATTLE_GUIDE_VIEW, UIType.Normal, UIMode.DoNothing, null);
        _v = (UIGuideMainView)_s.Ctrl.GetView(PanelNames.UI_BATTLE_GUIDE_VIEW)!;
        _v.Manager = GuideManager.Instance;
    }

    public void Dispose()
    {
        _wiring.Dispose();
        _s.Dispose();
    }

    /// <summary>
    /// Expected texts come from the language table by id, so rewording a text does not break a
    /// test.
    /// </summary>
    private static string Text(int id) => Util.GetLanguage("Guide_ID_" + id);

    /// <summary>
    /// The view finds its children and controllers by name, so a renamed one in the package would
    /// otherwise surface only when the page is used.
    /// </summary>
    [Fact]
    public void ThePage_HasEveryChildAndControllerTheViewLooksUp()
    {
        Assert.NotNull(UIPackage.AddPackage("Guide", new FileUIAssetSource(UiFixtures.ContentRoot)));
        Assert.Empty(UiNamedChildren.Missing("Guide", "GuideDialogPage", UIGuideMainView.ChildNames));
        var page = (GComponent)UIPackage.CreateObject("Guide", "GuideDialogPage")!;
        foreach (string c in UIGuideMainView.ControllerNames) Assert.NotNull(page.GetController(c));
        page.Dispose();
    }

    [Fact]
    public void TheTopTip_ShowsItsText_ItsDoneMarkKeepsTheText_AndHidingTouchesNeither()
    {
        _v.SetVisible(GuidePartType.TopTip, 1, 10003);
        Assert.Equal((1, Text(10003), false), (_v.TopTipIndex, _v.TopTipText, _v.DoneMarkVisible));

        // TopTipID is not shown as a text: it turns on the done mark and leaves the text of 10003
        // in place. Hiding then changes the index alone, so the mark stays set too.
        _v.SetVisible(GuidePartType.TopTip, 1, MatchGuide.TopTipID);
        Assert.Equal((1, Text(10003), true), (_v.TopTipIndex, _v.TopTipText, _v.DoneMarkVisible));

        _v.SetVisible(GuidePartType.TopTip, 0, 0);
        Assert.Equal((0, Text(10003), true), (_v.TopTipIndex, _v.TopTipText, _v.DoneMarkVisible));
    }

    /// <summary>
    /// The index picks the slot: 1 the left text, 2 the right text, 3 the centre picture. For 3 the
    /// id is a GuideTypes value, not a text id.
    /// </summary>
    [Theory]
    [InlineData(1, 10016, "left")]
    [InlineData(2, 10017, "right")]
    [InlineData(3, (int)GuideTypes.TypeLayup, "icon/typelayup")]
    [InlineData(3, (int)GuideTypes.TypeJumpshot, "icon/typejumpshot")]
    public void TheDialog_ShowsTheLeftOrRightTextOrTheLessonsPicture_AndZeroHidesItKeepingTheTexts(int index, int id, string shows)
    {
        _v.SetVisible(GuidePartType.Dialog, index, id);
        Assert.Equal(index, _v.DialogIndex);
        if (shows == "left") Assert.Equal(Text(id), _v.LeftText);
        else if (shows == "right") Assert.Equal(Text(id), _v.RightText);
        else Assert.Equal(shows, _v.CenterPicture);
        string left = _v.LeftText, right = _v.RightText;

        // Passes a valid text id on purpose: a hide that still wrote its text would change the
        // left or right text read just before.
        _v.SetVisible(GuidePartType.Dialog, 0, 10001);
        Assert.Equal((0, left, right), (_v.DialogIndex, _v.LeftText, _v.RightText));
    }

    [Fact]
    public void None_HidesDialogAndBars_ButLeavesTheTopTipAndARunningStickHint()
    {
        _v.SetVisible(GuidePartType.TopTip, 1, 10004);
        _v.SetVisible(GuidePartType.Stick, 1, (int)GuideStickTransition.TypeNormal);
        _v.SetVisible(GuidePartType.Dialog, 1, 10001);
        _v.SetVisible(GuidePartType.ProgressTip, 1, 0);

        // All four parts are shown first, so the asserts separate what None clears (dialog and
        // progress bar) from what it leaves (top tip and stick).
        _v.SetVisible(GuidePartType.None, 0, 0);

        Assert.Equal((0, 0), (_v.DialogIndex, _v.ProgressIndex));
        Assert.Equal((1, 1), (_v.TopTipIndex, _v.StickIndex));
        Assert.True(_v.IsStickPlaying((int)GuideStickTransition.TypeNormal));
    }

    [Fact]
    public void TheStickHint_PlaysOnlyTheAskedTransition_AndStopsTheOneBefore()
    {
        _v.SetVisible(GuidePartType.Stick, 1, (int)GuideStickTransition.TypeNormal);
        _v.SetVisible(GuidePartType.Stick, 1, (int)GuideStickTransition.TypeBreak);
        Assert.False(_v.IsStickPlaying((int)GuideStickTransition.TypeNormal));
        Assert.True(_v.IsStickPlaying((int)GuideStickTransition.TypeBreak));
        _v.SetVisible(GuidePartType.Stick, 0, -1);
        Assert.Equal(0, _v.StickIndex);
        Assert.False(_v.IsStickPlaying((int)GuideStickTransition.TypeBreak));
    }

    /// <summary>
    /// The second and third rows sit on the limit: five characters keep layout 0, six take layout
    /// 1.
    /// </summary>
    [Theory]
    [InlineData("要球", 0)]
    [InlineData("五个字的字", 0)]
    [InlineData("六个字的提示", 1)]
    public void AButtonTip_OfMoreThanFiveCharacters_TakesTheLongLayout(string tip, int layout)
    {
        _v.SetGuideTipText(tip);
        Assert.Equal((layout, tip), (_v.ButtonTipType, _v.ButtonTipText));
    }

    /// <summary>
    /// In the item states 2 is the current lesson, 1 one already passed and 0 one still to come.
    /// SetGuideProgress comes before SetVisible for both bars. Moving on to defence fills its bar
    /// as 2, 0, 0, while the attack bar keeps 1, 1, 1, 2: its last item is not turned into a passed
    /// one.
    /// </summary>
    [Fact]
    public void TheDefenceBar_AfterTheAttackLessons_ShowsItsFirstItemCurrent_AndTheAttackBarKeepsItsStates()
    {
        GuideManager manager = GuideManager.Instance!;
        manager.SetGuideProgress(GuideTypes.TypeLayupOrDunk);
        _v.SetVisible(GuidePartType.ProgressTip, 1, (int)GuideTypes.TypeLayupOrDunk);
        Assert.Equal([1, 1, 1, 2], Enumerable.Range(0, 4).Select(i => _v.ItemState(GuideProgressType.Offensive, i)));

        manager.SetGuideProgress(GuideTypes.TypeDefence);
        _v.SetVisible(GuidePartType.ProgressTip, 2, (int)GuideTypes.TypeDefence);

        Assert.Equal(2, _v.ProgressIndex);
        Assert.Equal([2, 0, 0], Enumerable.Range(0, 3).Select(i => _v.ItemState(GuideProgressType.Defend, i)));
        Assert.Equal([1, 1, 1, 2], Enumerable.Range(0, 4).Select(i => _v.ItemState(GuideProgressType.Offensive, i)));
    }
}
