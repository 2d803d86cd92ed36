/*
 * Covers three separate UI features: retiming a transition by its labels, switching a list's touch
 * scrolling off, and choosing the side on which a popup opens. Each test builds its own root and
 * drives it directly, with Tick for time and UiFixtures.Frame for touches.
 */
using Halfcourt.Engine.UI;

namespace Halfcourt.Tests.UI;

/// <summary>Smaller things the screens ask of the framework: a marquee's transition aimed and timed at run time, a
/// list whose touch scrolling is switched off, a picker popup opened above its button.</summary>
public class ScreenNeedsTests
{
    [Fact]
    public void Marquee_SetsItsTweensEndAndDuration_BeforePlaying()
    {
        var root = UiFixtures.Root();
        var strip = new GComponent();
        var label = new GTextField { name = "contentLabl", text = "公告" };
        strip.AddChild(label);
        root.AddChild(strip);
        var t1 = new Transition(strip, "t1");
        // The tween starts here at x 600 and runs to the item labelled TransitionEndTag, whose
        // time and value the calls below change.
        t1.AddItem(new TransitionItem { time = 0, targetName = "contentLabl", type = TransitionActionType.XY, value = new TransitionValue { A = 600 }, tween = true, label = "TransitionBeginTag" });
        t1.AddItem(new TransitionItem { time = 1, targetName = "contentLabl", type = TransitionActionType.XY, value = new TransitionValue { A = 0 }, label = "TransitionEndTag" });
        t1.AddItem(new TransitionItem { time = 1.5f, targetName = "contentLabl", type = TransitionActionType.Alpha, value = new TransitionValue { A = 0.5f } });
        strip.AddTransition(t1);

        t1.SetDuration("TransitionBeginTag", 4);
        // Replaces the end value with x = -400, y = 7, so the label travels 1000 to the left.
        t1.SetValue("TransitionEndTag", 600 - 1000, 7);
        Assert.Equal(4.5f, t1.totalDuration); // the later keyframe moved with the tween's end
        t1.Play();
        root.Tick(2);
        Assert.Equal((100f, 3.5f), (label.x, label.y)); // half way from (600, 0) to (-400, 7)
        // Makes 5 seconds in all, past the 4.5 total, so the alpha item at the end has run too.
        root.Tick(3);
        Assert.False(t1.playing);
        Assert.Equal((-400f, 7f, 0.5f), (label.x, label.y, label.alpha));
    }

    [Fact]
    public void AListWithTouchScrollingOff_DoesNotScrollUnderAFinger_ButStillByCode()
    {
        UiFixtures.Sample();
        var root = UiFixtures.Root();
        var list = new GList { defaultItem = "ui://Sample/ListItem" };
        list.SetSize(420, 200);
        root.AddChild(list);
        list.numItems = 20;
        list.scrollPane!.touchEffect = false;
        // Press at 180, drag to 100 and release at 20: 160 upwards, which would scroll the list if
        // touch were on.
        UiFixtures.Frame(root, 100, 180, true);
        UiFixtures.Frame(root, 100, 100, true);
        UiFixtures.Frame(root, 100, 20, false);
        Assert.Equal(0, list.scrollPane.posY);
        list.scrollPane.ScrollBottom();
        Assert.True(list.scrollPane.posY > 0);
    }

    [Theory]
    [InlineData(PopupDirection.Up, 600 - 120)]
    [InlineData(PopupDirection.Down, 600 + 40)]
    [InlineData(PopupDirection.Auto, 600 - 120)] // no room below at 640 + 120 > 720
    public void APopup_OpensOnTheAskedSideOfItsButton(PopupDirection direction, float y)
    {
        var root = UiFixtures.Root();
        var button = new GButton();
        button.SetSize(60, 40);
        button.SetXY(300, 600);
        root.AddChild(button);
        var picker = new GComponent();
        picker.SetSize(200, 120);
        // The popup takes the button's x of 300. Upwards its bottom meets the button's top, 600 -
        // 120 = 480; downwards its top meets the button's bottom, 600 + 40 = 640.
        root.ShowPopup(picker, button, direction);
        Assert.Equal((300f, y), (picker.x, picker.y));
    }
}
