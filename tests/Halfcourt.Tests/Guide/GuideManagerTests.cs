/*
 * Exercises the guide manager's event bus and its record of finished lessons. Listeners are
 * registered under an event's name and SendEvent walks the list for that name; the tests pin what
 * happens when that list changes during the walk, when nobody listens, and when an event is sent
 * by its class name. A new GuideRig per test case supplies the manager, and listeners write to
 * _calls so that order can be asserted.
 */
using Guides;

namespace Halfcourt.Tests.Guide;

public sealed class GuideManagerTests : IDisposable
{
    private readonly GuideRig _rig = new();
    private readonly List<string> _calls = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void AListenerAddedDuringDispatch_IsCalledForTheSameEvent()
    {
        GuideManager m = _rig.Manager;
        m.SetEventListener("OnMatchEnd", _ =>
        {
            _calls.Add("first");
            // Only one event is sent, so "added" can come only from the dispatch already running:
            // the walk has to see entries appended behind it.
            m.SetEventListener("OnMatchEnd", _ => _calls.Add("added"));
        });

        m.SendEvent(new MatchEndEvent());

        Assert.Equal(["first", "added"], _calls);
    }

    [Fact]
    public void AListenerThatForgetsTheName_LeavesTheNextOneCalled_AndLaterListenersGoToANewList()
    {
        GuideManager m = _rig.Manager;
        m.SetEventListener("OnMatchEnd", _ =>
        {
            _calls.Add("first");
            // A null listener drops the list for the name, while the running dispatch keeps
            // walking the old one, so "second" is still called. The next registration starts a new
            // list, which this dispatch does not visit.
            m.SetEventListener("OnMatchEnd", null);
            m.SetEventListener("OnMatchEnd", _ => _calls.Add("late"));
        });
        m.SetEventListener("OnMatchEnd", _ => _calls.Add("second"));

        m.SendEvent(new MatchEndEvent());
        Assert.Equal(["first", "second"], _calls);

        m.SendEvent(new MatchEndEvent());
        Assert.Equal(["first", "second", "late"], _calls);
    }

    [Theory]
    [InlineData("Main_MainPage", true)]
    [InlineData("Main_ShopMainPage", false)]
    public void AnOpenedScreen_RunsTheListenerOfItsName_AndMarksTheEventHandled(string opened, bool handled)
    {
        GuideCtrl.LoadConfig("Guide_T0\n2\ncmd_0\n@event OnOpenUI Main_MainPage ContinueGuide\n");
        _rig.Start(0);

        var e = new OpenUIEvent { EventParam = opened };
        _rig.Manager.SendEvent(e);

        Assert.Equal(handled, e.Handled);
        // Passing step cmd_0 is reported as 1; a screen of another name leaves the step waiting
        // and reports nothing.
        Assert.Equal(handled ? [1] : [], _rig.Reported);
    }

    [Fact]
    public void AnEventNoOneWaitsFor_StaysUnhandled()
    {
        var e = new DoGuideStartMatchEvent { EventParam = "start" };
        e.SetHandled(true);

        _rig.Manager.SendEvent(e);

        // Dropped before the mark is cleared: the login controller reads what it was.
        Assert.True(e.Handled);
        var fresh = new DoGuideStartMatchEvent { EventParam = "start" };
        _rig.Manager.SendEvent(fresh);
        Assert.False(fresh.Handled);
    }

    [Theory]
    [InlineData("4", true)]
    [InlineData("7", false)]
    [InlineData("shop", false)]
    public void AnUnlockEvent_IsAcceptedOnlyForAnUnlockedFeature(string param, bool accepted)
    {
        // "4" parses and is unlocked, "7" parses but is locked, and "shop" is no number, which
        // must give a refusal and not an exception.
        GuideLinks.CheckUnlock = id => id == 4;
        Assert.Equal(accepted, new GuideUnlockEvent().CanHandleEvent(param));
    }

    [Fact]
    public void ProgressAtTheDefenceLesson_MarksTheFourAttackLessonsDone()
    {
        // A mark set beforehand must not survive out of place: the loop expects done for exactly
        // the lessons numbered below TypeDefence.
        _rig.Manager.SetStepOver(GuideTypes.TypeRebound, true);

        _rig.Manager.SetGuideProgress(GuideTypes.TypeDefence);

        for (var t = GuideTypes.TypePassBall; t <= GuideTypes.TypeMatch; t++)
            Assert.Equal(t < GuideTypes.TypeDefence, _rig.Manager.IsGuideStepOver(t));
        Assert.Equal(GuideTypes.TypeDefence, _rig.Manager.CurrentGuide);
    }

    [Fact]
    public void EventsByClassName_ReachTheirListeners()
    {
        _rig.Manager.SetEventListener(MatchBattleEvent.Name, e => _calls.Add((string)e.EventParam!));

        // Send looks the event up by class name, while the listener above is registered under
        // MatchBattleEvent.Name. An unknown class returns false and calls no one.
        Assert.True(GuideManager.Send(nameof(MatchBattleEvent), "6"));
        Assert.False(GuideManager.Send("NoSuchEvent", "6"));

        Assert.Equal(["6"], _calls);
    }
}
