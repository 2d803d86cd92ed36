using Halfcourt.Engine.UI;
using Halfcourt.Tests.Hud;
using Hud;
using Presentation;

namespace Halfcourt.Tests.Presentations;

/// <summary>The players' name plates are lifted clear of the HUD's controls and of the plates nearer the camera.</summary>
public sealed class PlateLayoutTests
{
    private const float W = 120, H = 22;

    /// <summary>Plates as "x,y" in drawing order (far first), a button at (1000, 500) 100 × 100 when asked; the
    /// plates' tops afterwards.</summary>
    [Theory]
    // Apart: nothing moves.
    [InlineData(false, "100,300 400,300", "300 300")]
    // Side by side, touching edges only: nothing moves.
    [InlineData(false, "100,300 220,300", "300 300")]
    // Two close players: the near plate stays, the far one sits just above it.
    [InlineData(false, "110,310 100,300", "276 300")]
    // Three in a pile: each farther plate above the one nearer.
    [InlineData(false, "100,300 100,300 100,300", "252 276 300")]
    // A plate under the button goes just above the button.
    [InlineData(true, "950,520", "476")]
    // A plate below the button's top edge but left of it stays.
    [InlineData(true, "820,520", "520")]
    // Lifted above a near plate onto the button, then above the button.
    [InlineData(true, "1010,620 1000,610", "476 610")]
    // The near plate clears the button as well.
    [InlineData(true, "700,300 1000,580", "300 476")]
    public void Plates_AreLiftedJustClearOfControlsAndNearerPlates(bool button, string plates, string tops)
    {
        UIRect[] boxes = plates.Split(' ').Select(p => p.Split(',')).Select(xy => new UIRect(float.Parse(xy[0]), float.Parse(xy[1]), W, H)).ToArray();
        UIRect[] controls = button ? [new UIRect(1000, 500, 100, 100)] : [];
        PlateLayout.Settle(boxes, controls);
        Assert.Equal(tops, string.Join(" ", boxes.Select(b => b.Y.ToString("0"))));
        Assert.All(boxes, b => Assert.True(b.Width == W && b.Height == H));
    }

    [Fact]
    public void TheMainPage_GivesItsShownButtonsAndStick_AndNoneOnceTheyAreHidden()
    {
        using var screens = new HudScreens();
        UIBattleMainView view = screens.ShowMain();
        // The buttons and the stick slide in.
        screens.Tick(3f);
        var areas = new List<UIRect>();
        view.CollectKeepClear(areas);
        GObject fireA = view.GetButton("FireA")!;
        UIRect a = fireA.TransformRect(new UIRect(0, 0, fireA.width, fireA.height), screens.Root);
        Assert.Contains(a, areas);
        Assert.True(areas.Count > UIBattleMainView.FireNames.Length, "the stick's ring counts too");
        Assert.All(areas, r => Assert.True(r.Width > 0 && r.Height > 0 && r.XMax <= 1280 && r.YMax <= 720, r.ToString()));

        view.SetUIPartVisible(UIPartType.Button | UIPartType.Stick, false);
        areas.Clear();
        view.CollectKeepClear(areas);
        Assert.Empty(areas);
    }
}
