/*
 * Exercises UIUserDefineView from opening to the next match: a button is selected, scaled through
 * the slider or moved, then kept with OnOk or dropped through ResetLayout and OnClose. The steps
 * meet in SettingUtil.CustomButton, which holds the layout after OnOk, is loaded again by
 * InitSettingConfig for the team in _team, and places the buttons of the match's main page.
 */
using System.Numerics;
using App;
using Halfcourt.Engine.Hosting;
using Halfcourt.Engine.Prefs;
using Halfcourt.Engine.Scenes;
using Halfcourt.Engine.UI;
using Halfcourt.Tests.App;
using Hud;
using UI;

namespace Halfcourt.Tests.Hud;

/// <summary>The control layout editor on its shipped page: the slider's steps and scale, reset and close, the layout
/// kept per team, and the stored layout placing the next match's buttons.</summary>
public sealed class LayoutEditorTests : IDisposable
{
    private readonly MemoryPreferences _prefs = new();
    private readonly HeadlessHost _host;
    private readonly IDisposable _world;
    private readonly HudScreens _s;
    /// <summary>
    /// SettingUtil reads this through a lambda, so assigning it signs in another team; the layout
    /// follows at the next InitSettingConfig.
    /// </summary>
    private long _team = 7;

    /// <summary>Stands in for the lobby controller that owns the editor's page.</summary>
    private sealed class EditorCtrl : UIControllerBase
    {
        public override string ControllerName => "test_userdefine_ctrl";
        public override List<string>? ViewList => [PanelNames.UI_USERDEFINE_VIEW];
        public override void Reset() { }
        public override void AddObjectCompent(GObject gobj, string panelName, int sortingOrder) => AttachView<UIUserDefineView>(gobj, panelName, sortingOrder);
    }

    public LayoutEditorTests()
    {
        _host = new HeadlessHost(_prefs);
        // The host's world has to be in use before HudScreens is made, which would otherwise make
        // one of its own.
        _world = World.Use(_host.World);
        _s = new HudScreens();
        _s.Registry.CreateController<EditorCtrl>();
        SettingUtil.CurrentTeamID = () => _team;
    }

    public void Dispose()
    {
        _s.Dispose();
        _world.Dispose();
        _host.Dispose();
    }

    private UIUserDefineView Open()
    {
        _s.Manager.ShowPanel(PanelNames.UI_USERDEFINE_VIEW, UIType.Normal, UIMode.DoNothing, null);
        return (UIUserDefineView)_s.Registry.GetController<EditorCtrl>()!.GetView(PanelNames.UI_USERDEFINE_VIEW)!;
    }

    private bool EditorOpen => _s.Manager.IsPanelActive(PanelNames.UI_USERDEFINE_VIEW);
    private bool BoxOpen => _s.Manager.IsPanelActive(PanelNames.UI_NOTICEBOX_VIEW);

    /// <summary>
    /// The scale is 0.5 + value / 100, with an odd value first raised to the next even one: 33
    /// becomes 34 and gives 0.84, while 0 and 100 give the ends 0.5 and 1.5.
    /// </summary>
    [Theory]
    [InlineData(33, 34, 0.84f, "84%")]
    [InlineData(34, 34, 0.84f, "84%")]
    [InlineData(0, 0, 0.5f, "50%")]
    [InlineData(100, 100, 1.5f, "150%")]
    public void TheSlider_RaisesOddValues_AndScalesTheSelectedButton(int value, int shown, float scale, string percent)
    {
        UIUserDefineView v = Open();
        v.Select(v.mFireB!, UIUserDefineView.SelectButton);
        Assert.Equal(2, v.mSelectController!.selectedIndex);
        // Slider and handler both get the raw value; the handler has to write the raised one back
        // to the slider.
        v.mProgresSlider!.value = value;
        v.OnSliderValue(value);
        Assert.Equal(shown, v.mProgresSlider.value);
        Assert.Equal((scale, scale), (v.mFireB!.scaleX, v.mFireB.scaleY), new ScaleComparer());
        Assert.Equal(percent, ((GComponent)v.GObj!).GetChild("percentText")!.text);
        // width leaves the scale out, so the selection frame is sized by the product.
        Assert.Equal(v.mFireB.width * scale, v.mSelectEffectObject!.width, 3);
    }

    private sealed class ScaleComparer : IEqualityComparer<(float, float)>
    {
        /// <summary>
        /// A sum such as 0.5 + 0.34 need not hit 0.84 exactly in floats, hence the tolerance. The
        /// constant hash below keeps values that count as equal from hashing apart.
        /// </summary>
        public bool Equals((float, float) a, (float, float) b) => Math.Abs(a.Item1 - b.Item1) < 1e-4 && Math.Abs(a.Item2 - b.Item2) < 1e-4;
        public int GetHashCode((float, float) obj) => 0;
    }

    [Fact]
    public void EachButtonsCap_ShowsItsOwnBoundKey_AsTheMatchDoes()
    {
        UIUserDefineView v = Open();
        GComponent?[] caps = [v.mFireA, v.mFireB, v.mFireC, v.mFireD, v.mFireE];
        // A missing cap or label becomes an empty string, so the comparison fails at that key's
        // place instead of throwing.
        string[] shown = caps.Select(c => (c?.GetChildByPath(UIBattleMainView.FireKeyLabel) as GTextField)?.text ?? "").ToArray();
        Assert.Equal(["J", "K", "L", "U", "I"], shown);
    }

    [Fact]
    public void ResetThenClose_LeavesWithoutAQuestion_AndAChangedLayoutAsksBeforeClosing()
    {
        UIUserDefineView v = Open();
        v.mSettingChange = true;
        v.OnClose();
        Assert.True(BoxOpen);
        Assert.True(EditorOpen);
        // Closed by hand, or the BoxOpen check after the second close would still see this box.
        _s.Manager.ClosePanel(PanelNames.UI_NOTICEBOX_VIEW, false);

        // The reset has to clear the pending change as well, otherwise OnClose would ask again.
        v.ResetLayout();
        v.OnClose();
        Assert.False(BoxOpen);
        Assert.False(EditorOpen);
        Assert.Null(SettingUtil.CustomButton);
    }

    [Fact]
    public void AStoredLayout_IsTheTeamsOwn_AndTheNextMatchPlacesItsButtons()
    {
        UIUserDefineView v = Open();
        v.mFireA!.SetXY(v.mFireA.x - 120, v.mFireA.y - 40);
        v.Select(v.mFireA, UIUserDefineView.SelectButton);
        v.OnSliderValue(70); // scale 1.2
        // SetXY moves the button without a drag, so the change is flagged by hand.
        v.mSettingChange = true;
        // Taken in root coordinates after the move and the scale, and before OnOk closes the page.
        // The stored position and the match's button are both compared with it.
        Vector2 where = v.mFireA.LocalToGlobal(Vector2.Zero);
        v.OnOk();
        Assert.False(EditorOpen);
        Assert.Equal(where, SettingUtil.CustomButton!.fireAPosition);

        _team = 8; // another team signs in
        SettingUtil.InitSettingConfig();
        Assert.Null(SettingUtil.CustomButton);
        _team = 7;
        SettingUtil.InitSettingConfig();
        Assert.Equal(where, SettingUtil.CustomButton!.fireAPosition);

        UIBattleMainView main = _s.ShowMain();
        GObject fire = main.GetButton("FireA")!;
        Vector2 placed = fire.LocalToGlobal(Vector2.Zero);
        Assert.Equal(where.X, placed.X, 2);
        Assert.Equal(where.Y, placed.Y, 2);
        Assert.Equal(1.2f, fire.scaleX, 3);
    }
}
