/*
 * Keeps the settings pop-up and the stored settings in step in both directions. OnInitialized
 * finds the controls and gives each a change handler that writes to SettingUtil, while OnShow
 * copies the stored values back into the controls. The shared _filling flag separates the two:
 * while it is set, the handlers ignore changes, so filling the page neither plays sounds nor
 * stores anything. OnShow first restores what a match hides and then applies battle mode if asked.
 */
using App;
using Halfcourt.Engine.UI;
using SDK;
using UI;

namespace Lobby.Main;

/// <summary>The settings pop-up ("Common_GameSettingPage"): sound, picture and control settings, each written at once
/// through <see cref="SettingUtil"/> (stored and applied; no OK button), the account page, signing out and the button
/// layout editor. From the match ("Battle" = true) the layout button is hidden and the outline switch greyed.</summary>
public sealed class UIGameSettingView : PanelBase
{
    /// <summary>
    /// Highest step of the direction pad slider; used both as the slider's maximum and as the clamp
    /// in SetDpad, so the two ranges agree.
    /// </summary>
    public const int DpadMax = 5;

    /// <summary>Back to the login scene, then <paramref name="finish"/> (the login controller's account switch).</summary>
    public static Action<Action?> ChangeAccount { get => ScopedChangeAccount.Value; set => ScopedChangeAccount.Value = value; }
    /// <summary>
    /// The default calls the messenger hook and then runs finish; a replacement must also run
    /// finish, since signing out of the SDK depends on it.
    /// </summary>
    private static readonly App.Scoped<Action<Action?>> ScopedChangeAccount = new(static () => static finish =>
    {
        Network.MessengerHooks.ChangeAccount();
        finish?.Invoke();
    });

    private GSlider? musicSlider, soundSlider, voiceSlider, dpadSlider;
    private GButton? musicCheck, soundCheck, voiceCheck, outlineCheck, shadowCheck, antiAliasingCheck, frameCheck, shakeCheck;
    private Controller? qualityType, sceneMode, joystickType, menuType;
    private GTextField? dpadValue;
    /// <summary>
    /// True while code, not the player, is setting the controls. Whoever sets it must clear it
    /// again, or every setting handler stays silent.
    /// </summary>
    private bool _filling;

    private static KavoSDKBase? Sdk => SDKManager.Current?.KavoSDKInstance;

    public override void OnInitialized()
    {
        // The page must already be attached here; individual controls may be missing, and each one
        // is checked before use.
        GComponent page = GCom!;
        menuType = page.GetController("menuType");
        musicSlider = page.GetChild("musicSlider") as GSlider;
        soundSlider = page.GetChild("soundSlider") as GSlider;
        voiceSlider = page.GetChild("voiceSlider") as GSlider;
        musicCheck = page.GetChild("musicCheckButton") as GButton;
        soundCheck = page.GetChild("soundCheckButton") as GButton;
        voiceCheck = page.GetChild("voiceCheckButton") as GButton;
        qualityType = page.GetController("qualityType");
        sceneMode = page.GetController("SceneModeCtrl");
        outlineCheck = page.GetChild("outlineCheckButton") as GButton;
        shadowCheck = page.GetChild("shadowCheckButton") as GButton;
        antiAliasingCheck = page.GetChild("antiAliasingCheckButton") as GButton;
        frameCheck = page.GetChild("frameCheckButton") as GButton;
        shakeCheck = page.GetChild("BattleShakePhoneButton") as GButton;
        joystickType = page.GetController("joystickType");
        dpadSlider = page.GetChild("DpadeSlider") as GSlider;
        dpadValue = page.GetChild("DpadValue") as GTextField;
        if (dpadSlider != null) dpadSlider.max = DpadMax;
        // Links the choice buttons to their controllers; a controller that was not found is passed
        // as null and skipped.
        foreach (Controller? c in new[] { menuType, qualityType, sceneMode, joystickType }) LinkChoices(page, c);

        // Changing the tab only makes a sound; there is nothing to store.
        OnChange(menuType, 4, () => { });
        OnSlide(musicSlider, v => SettingUtil.MusicVolume = v);
        OnSlide(soundSlider, v => SettingUtil.AudioVolume = v);
        OnSlide(voiceSlider, v => SettingUtil.VoiceVolume = v);
        // The slider follows its switch: turning music off disables the music slider but leaves
        // its stored volume alone.
        OnCheck(musicCheck, 2, on => { SettingUtil.MusicOpend = on; Enable(musicSlider, on); });
        OnCheck(soundCheck, 2, on => { SettingUtil.AudioOpend = on; Enable(soundSlider, on); });
        OnCheck(voiceCheck, 2, on => { SettingUtil.VoiceOpend = on; Enable(voiceSlider, on); });
        // The page index is cast directly to the enum, and OnShow casts it back, so the
        // controller's pages must be in the order of the enum's values. The same holds for the
        // scene mode and the joystick type.
        OnChange(qualityType, 2, () => SettingUtil.QLevel = (QualityLevel)qualityType!.selectedIndex);
        OnChange(sceneMode, 2, () => SettingUtil.DinamicSceneMode = (DinamicSceneType)sceneMode!.selectedIndex);
        OnCheck(outlineCheck, 2, on => SettingUtil.OutLineEnable = on);
        OnCheck(shadowCheck, 2, on => SettingUtil.ShadowMapEnable = on);
        OnCheck(antiAliasingCheck, 2, on => SettingUtil.AntiAlissingEnable = on);
        OnCheck(frameCheck, 2, on => SettingUtil.MaxFrameEnable = on);
        OnChange(joystickType, 2, () => SettingUtil.JoyStickMoveEnable = (JoysticMoveType)joystickType!.selectedIndex);
        // Sound 0 means this switch is silent.
        OnCheck(shakeCheck, 0, on => SettingUtil.BattleShakePhone = on);
        if (dpadSlider != null)
            dpadSlider.onChanged.Add(() =>
            {
                // SetDpad moves this slider itself; the flag keeps that move from being handled as
                // another one by the player.
                if (_filling) return;
                MainLinks.PlaySound(5);
                SetDpad(dpadSlider.value);
            });

        Util.AddListener(page, "btnAccountManager", () => { MainLinks.PlaySound(3); Sdk?.OpenAccountInfo(); }, true);
        Util.AddListener(page, "closeBtn", () => { MainLinks.PlaySound(1); UIMgr.ClosePanel(PanelName, null); }, true);
        Util.AddListener(page, "btnLoginOut", () =>
        {
            MainLinks.PlaySound(3);
            UIMgr.ClosePanel(PanelName, null);
            // Signing out of the SDK is passed as the finish step, so it runs when the account
            // switch calls it and not at the click.
            ChangeAccount(() => Sdk?.LoginOut());
        }, true);
        Util.AddListener(page, "btnUserDefine", () =>
        {
            MainLinks.PlaySound(3);
            // The settings close before the layout editor opens.
            UIMgr.ClosePanel(PanelName, null);
            MainLinks.OpenOrNotYet(PanelNames.UI_USERDEFINE_VIEW, UIType.Normal, UIMode.HideOther, null);
        }, true);
    }

    /// <summary>Stores the whole step of a slider position and snaps the slider and its text to it.</summary>
    public void SetDpad(double position)
    {
        // Rounds halves away from zero and then limits the step to 0 to 5: 2.5 becomes 3, 7
        // becomes 5 and -1 becomes 0.
        int step = (int)Math.Clamp(Math.Round(position, MidpointRounding.AwayFromZero), 0, DpadMax);
        SettingUtil.DpadDir = (DpadDirType)step;
        _filling = true;
        // Reads the step back from the settings, so the slider shows what is stored and not the
        // raw position.
        if (dpadSlider != null) dpadSlider.value = (int)SettingUtil.DpadDir;
        _filling = false;
        Util.SetTextField(dpadValue, SettingUtil.DpadDirDesc);
    }

    public override void OnShow(object? data)
    {
        // Must come before the first control is set and be cleared after the last; otherwise
        // opening the page could play sounds and store values again.
        _filling = true;
        SetSlider(musicSlider, SettingUtil.MusicVolume);
        SetSlider(soundSlider, SettingUtil.AudioVolume);
        SetSlider(voiceSlider, SettingUtil.VoiceVolume);
        SetCheck(musicCheck, SettingUtil.MusicOpend);
        SetCheck(soundCheck, SettingUtil.AudioOpend);
        SetCheck(voiceCheck, SettingUtil.VoiceOpend);
        // The change handlers are off during filling, so the sliders' enabled state has to be set
        // here as well.
        Enable(musicSlider, SettingUtil.MusicOpend);
        Enable(soundSlider, SettingUtil.AudioOpend);
        Enable(voiceSlider, SettingUtil.VoiceOpend);
        SetPage(qualityType, (int)SettingUtil.QLevel);
        SetPage(sceneMode, (int)SettingUtil.DinamicSceneMode);
        SetCheck(outlineCheck, SettingUtil.OutLineEnable);
        SetCheck(shadowCheck, SettingUtil.ShadowMapEnable);
        SetCheck(antiAliasingCheck, SettingUtil.AntiAlissingEnable);
        SetCheck(frameCheck, SettingUtil.MaxFrameEnable);
        SetCheck(shakeCheck, SettingUtil.BattleShakePhone);
        SetPage(joystickType, (int)SettingUtil.JoyStickMoveEnable);
        SetSlider(dpadSlider, (int)SettingUtil.DpadDir);
        Util.SetTextField(dpadValue, SettingUtil.DpadDirDesc);
        _filling = false;
        // Shown again from the lobby after the match: everything is back.
        Util.SetVisible(GCom, "n58", true);
        Util.SetVisible(GCom, "btnUserDefine", true);
        if (outlineCheck != null) outlineCheck.enabled = true;
        // Comes after the controls are restored, since the restoring would undo it. Only a bool
        // true counts; a missing key leaves the lobby layout.
        if (data is Parameter p && p["Battle"] is true) SetBattleMode();
    }

    /// <summary>From the match: no layout editor, and the outline switch greyed.</summary>
    public void SetBattleMode()
    {
        Util.SetVisible(GCom, "n58", false);
        Util.SetVisible(GCom, "btnUserDefine", false);
        if (outlineCheck != null) outlineCheck.enabled = false;
    }

    /// <summary>
    /// Rounds the slider position to a whole number before storing it, halves away from zero: 49.5
    /// is stored as 50.
    /// </summary>
    private void OnSlide(GSlider? slider, Action<int> store)
    {
        if (slider == null) return;
        slider.onChanged.Add(() =>
        {
            if (_filling) return;
            MainLinks.PlaySound(5);
            store((int)Math.Round(slider.value, MidpointRounding.AwayFromZero));
        });
    }

    /// <summary>
    /// Reports the button's state after the change; a sound of 0 plays none.
    /// </summary>
    private void OnCheck(GButton? check, int sound, Action<bool> store)
    {
        if (check == null) return;
        check.onChanged.Add(() =>
        {
            if (_filling) return;
            if (sound > 0) MainLinks.PlaySound(sound);
            store(check.selected);
        });
    }

    /// <summary>
    /// Passes no value: the store action reads selectedIndex itself, by then the new page.
    /// </summary>
    private void OnChange(Controller? ctrl, int sound, Action store)
    {
        if (ctrl == null) return;
        ctrl.onChanged.Add(() =>
        {
            if (_filling) return;
            MainLinks.PlaySound(sound);
            store();
        });
    }

    /// <summary>The page's choice buttons "{controller}Btn{page}" select their controller's pages.</summary>
    private static void LinkChoices(GComponent page, Controller? ctrl)
    {
        if (ctrl == null) return;
        for (int i = 0; i < ctrl.pageCount; i++)
        {
            // The name is put together from the controller and the page index, for example
            // "qualityTypeBtn1" for page 1 of "qualityType". Pages without such a button are
            // skipped.
            if (page.GetChild(ctrl.name + "Btn" + i.ToString(System.Globalization.CultureInfo.InvariantCulture)) is not GButton button) continue;
            button.relatedPageId = ctrl.GetPageName(i);
            button.relatedController = ctrl;
            // Makes the buttons match the page already selected, before any change happens.
            button.selected = ctrl.selectedIndex == i;
        }
    }

    private static void Enable(GSlider? slider, bool on)
    {
        if (slider != null) slider.enabled = on;
    }

    private static void SetSlider(GSlider? slider, int value)
    {
        if (slider != null) slider.value = value;
    }

    private static void SetCheck(GButton? check, bool on)
    {
        if (check != null) check.selected = on;
    }

    /// <summary>
    /// An index outside the pages is ignored and the current page stays; with three pages, 3 or -1
    /// changes nothing.
    /// </summary>
    private static void SetPage(Controller? ctrl, int index)
    {
        if (ctrl != null && index >= 0 && index < ctrl.pageCount) ctrl.selectedIndex = index;
    }
}
