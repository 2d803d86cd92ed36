/*
 * Exercises the settings page inside a lobby rig and reads the outcome from two places: the page's
 * controls and the static SettingUtil values. The Open helper shows the page and hands back its
 * view, while rig.Panel gives the component that holds the controls. Controls are set from code
 * and their Changed event is raised by hand, so no pointer input is simulated. The settings are
 * static, so the last test imitates a restart by resetting them and loading them again.
 */
using App;
using Halfcourt.Engine.UI;
using Lobby.Main;
using UI;

namespace Halfcourt.Tests.Lobby.Main;

/// <summary>The settings screen: the d-pad's whole steps, the match's reduced form, and settings kept over a restart.</summary>
public sealed class GameSettingTests
{
    /// <summary>
    /// Steps once after showing, before the view is looked up. With null data the page opens in its
    /// lobby form; a Parameter named "Battle" asks for the match form.
    /// </summary>
    private static UIGameSettingView Open(MainLobbyRig rig, object? data = null)
    {
        rig.Show(PanelNames.UI_SETTING_VIEW, UIType.PopUp, UIMode.DoNothing, data);
        rig.Step();
        return rig.View<UIGameSettingView>(PanelNames.UI_SETTING_VIEW);
    }

    /// <summary>
    /// The nearest step wins: 1.4 falls back to Dir12, while 2.6 rises to Dir24, the step that 3
    /// gives in the last test. The half in 4.5 must land where 5.0 does.
    /// </summary>
    [Theory]
    [InlineData(0.0, DpadDirType.Dir8, "8向")]
    [InlineData(1.4, DpadDirType.Dir12, "12向")]
    [InlineData(2.6, DpadDirType.Dir24, "24向")]
    [InlineData(4.5, DpadDirType.Dir72, "72向")]
    [InlineData(5.0, DpadDirType.Dir72, "72向")]
    public void Dpad_SnapsToAWholeStep_AndShowsItsDirectionCount(double position, DpadDirType stored, string text)
    {
        using var rig = new MainLobbyRig();
        UIGameSettingView view = Open(rig);
        view.SetDpad(position);
        GComponent page = rig.Panel(PanelNames.UI_SETTING_VIEW);
        Assert.Equal(stored, SettingUtil.DpadDir);
        // The slider is set back to the enum's number, so renumbering DpadDirType would move the
        // handle as well as the stored value.
        Assert.Equal((int)stored, ((GSlider)page.GetChild("DpadeSlider")!).value);
        Assert.Equal(text, ((GTextField)page.GetChild("DpadValue")!).text);
    }

    [Fact]
    public void FromTheMatch_TheLayoutButtonIsHiddenAndOutlinesGreyed_FromTheLobbyBothAreBack()
    {
        using var rig = new MainLobbyRig();
        Open(rig, new Parameter("Battle", true));
        GComponent page = rig.Panel(PanelNames.UI_SETTING_VIEW);
        Assert.False(page.GetChild("btnUserDefine")!.visible);
        Assert.False(page.GetChild("n58")!.visible);
        Assert.False(page.GetChild("outlineCheckButton")!.enabled);
        // The component fetched before this close is read again after reopening, so the second
        // opening must restore the same controls and not rely on a fresh page.
        rig.Manager.ClosePanel(PanelNames.UI_SETTING_VIEW, null);
        Open(rig);
        Assert.True(page.GetChild("btnUserDefine")!.visible);
        Assert.True(page.GetChild("outlineCheckButton")!.enabled);
    }

    [Fact]
    public void EveryControl_WritesItsSetting_AndTheSettingsSurviveARestart()
    {
        using var rig = new MainLobbyRig();
        SettingUtil.InitSettingConfig();
        Open(rig);
        GComponent page = rig.Panel(PanelNames.UI_SETTING_VIEW);
        var sounds = new List<int>();
        MainLinks.PlaySound = sounds.Add;
        ((GSlider)page.GetChild("musicSlider")!).value = 30;
        page.GetChild("musicSlider")!.DispatchEvent(UIEvents.Changed);
        Click(page, "musicCheckButton");
        Click(page, "shadowCheckButton");
        Click(page, "BattleShakePhoneButton");
        page.GetController("qualityType")!.selectedIndex = 0;
        page.GetController("joystickType")!.selectedIndex = 2;
        page.GetController("SceneModeCtrl")!.selectedIndex = 2;
        rig.View<UIGameSettingView>(PanelNames.UI_SETTING_VIEW).SetDpad(3);

        Assert.Equal(30, SettingUtil.MusicVolume);
        Assert.False(SettingUtil.MusicOpend);
        // Muting disables the slider but must leave the volume of 30 untouched, ready for when
        // music is switched on again.
        Assert.False(page.GetChild("musicSlider")!.enabled);
        Assert.Equal(30, SettingUtil.MusicVolume);
        // The shake switch plays no sound; every other control does.
        Assert.Equal([5, 2, 2, 2, 2, 2], sounds);

        var stored = (SettingUtil.MusicVolume, SettingUtil.MusicOpend, SettingUtil.ShadowMapEnable, SettingUtil.BattleShakePhone,
            SettingUtil.QLevel, SettingUtil.JoyStickMoveEnable, SettingUtil.DinamicSceneMode, SettingUtil.DpadDir);
        // Drops the values held in memory, so the next call can only bring them back from what the
        // controls saved.
        SettingUtil.ResetToInitial();
        SettingUtil.InitSettingConfig();
        Assert.Equal(stored, (SettingUtil.MusicVolume, SettingUtil.MusicOpend, SettingUtil.ShadowMapEnable, SettingUtil.BattleShakePhone,
            SettingUtil.QLevel, SettingUtil.JoyStickMoveEnable, SettingUtil.DinamicSceneMode, SettingUtil.DpadDir));
        // Pins the actual choices, since the comparison above would also pass had the controls
        // changed nothing: index 0 is Low, index 2 is Follow and Night, step 3 is Dir24.
        Assert.Equal((QualityLevel.Low, JoysticMoveType.Follow, DinamicSceneType.Night, DpadDirType.Dir24), (stored.QLevel, stored.JoyStickMoveEnable, stored.DinamicSceneMode, stored.DpadDir));
    }

    /// <summary>
    /// Flips the button relative to its present state, so the asserted result depends on the
    /// setting it started from.
    /// </summary>
    private static void Click(GComponent page, string name)
    {
        var button = (GButton)page.GetChild(name)!;
        button.selected = !button.selected;
        button.DispatchEvent(UIEvents.Changed);
    }
}
