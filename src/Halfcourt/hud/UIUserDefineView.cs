/*
 * Lets the player rearrange the match controls by working on the real page objects, so the objects
 * themselves hold the layout being edited. OnInitialized finds them, makes them draggable inside
 * two bounds and reads their authored layout as the default; each OnShow then applies the stored
 * layout or that default. Drags and clicks go through Select, which sets mCurrentObject, and the
 * slider and step buttons scale that object while FollowSelection keeps the frame around it.
 * Leaving ends in Leave, which reads the objects back into the settings only when told to store.
 */
using System.Globalization;
using System.Numerics;
using App;
using Halfcourt.Engine.UI;
using Table;
using UI;
using CustomButtonSet = App.CustomButtonSet;

namespace Hud;

/// <summary>
/// "Main_UserDefinedPage", the control layout editor: the player drags the five action buttons and the stick of the
/// match screen to new places, scales each button, and stores the result as the team's own layout, which the next
/// match's battle screen applies. Main thread only.
/// </summary>
[Screen(PanelNames.UI_USERDEFINE_VIEW)]
public sealed class UIUserDefineView : PanelBase
{
    public const string BackgroundPicture = "separate/002";
    /// <summary>
    /// The slider's 0 to 100 covers exactly this span of 1, which ScaleOf and Select rely on with
    /// their factor of 100. Raising MaxScale alone would change nothing, since slider value 100
    /// still gives 1.5.
    /// </summary>
    public const float MinScale = 0.5f, MaxScale = 1.5f;
    /// <summary>
    /// Page indices of the "SelectType" controller, so their numbers must match the page's order.
    /// </summary>
    public const int SelectNone = 0, SelectJoystick = 1, SelectButton = 2;

    /// <summary>Each button's usual action, the one caption it shows here.</summary>
    public static readonly (string Fire, string Caption)[] FireCaptions =
        [("FireA", "Jumpshot"), ("FireB", "Dive"), ("FireC", "Crossover"), ("FireE", "MoveDash"), ("FireD", "PassA")];

    /// <summary>
    /// OnInitialized looks these names up by its own literals and does not read this array, so a
    /// renamed child has to be changed in both places.
    /// </summary>
    public static readonly string[] ChildNames =
    [
        "joystickBtn", "ButtonBgImage", "joyStickBgImage", "joyStick", "selectButtonState", "sizeSlider", "percentText", "reduceBtn",
        "addBtn", "btnOk", "btnReset", "CloseBtn", "BgLoader",
    ];

    public Controller? mSelectController;
    public GComponent? mInputButton;
    public GComponent? mFireA, mFireB, mFireC, mFireD, mFireE;
    public GObject? mButtonsBound, mJoystickBound, mJoystick, mSelectEffectObject;
    public GSlider? mProgresSlider;
    /// <summary>
    /// The object that the slider scales and the frame follows; null while nothing is selected.
    /// </summary>
    public GObject? mCurrentObject;
    /// <summary>
    /// The authored layout, read once before any stored one is applied. It is shown when nothing is
    /// stored and after a reset.
    /// </summary>
    public CustomButtonSet? mDefaultButtonData;
    /// <summary>
    /// Set when a drag ends. It decides whether OnOk stores and whether OnClose asks first.
    /// </summary>
    public bool mSettingChange;
    private GTextField? _percentText;

    public override void OnInitialized()
    {
        GComponent page = GCom!;
        mSelectController = page.GetController("SelectType");
        mInputButton = page.GetChild("joystickBtn") as GComponent;
        mFireA = mInputButton?.GetChild("FireA") as GComponent;
        mFireB = mInputButton?.GetChild("FireB") as GComponent;
        mFireC = mInputButton?.GetChild("FireC") as GComponent;
        mFireD = mInputButton?.GetChild("FireD") as GComponent;
        mFireE = mInputButton?.GetChild("FireE") as GComponent;
        if (mFireD != null) mFireD.visible = true;
        mButtonsBound = page.GetChild("ButtonBgImage");
        mJoystickBound = page.GetChild("joyStickBgImage");
        mJoystick = page.GetChild("joyStick");
        mSelectEffectObject = page.GetChild("selectButtonState");
        mProgresSlider = page.GetChild("sizeSlider") as GSlider;
        _percentText = page.GetChild("percentText") as GTextField;
        if (page.GetChild("BgLoader") is GLoader bg) bg.url = string.Format(CultureInfo.InvariantCulture, "{0}|sync", BackgroundPicture);

        AllConfigDefine? config = GlobalData.TableLoaded ? GlobalData.Table.GetAllConfig() : null;
        // The range holds width, then height. With fewer than two entries, or no loaded tables,
        // the bound keeps its authored size and place.
        if (config is { UserDefineStickRange.Count: >= 2 } && mJoystickBound != null)
        {
            mJoystickBound.SetSize(config.UserDefineStickRange[0], config.UserDefineStickRange[1]);
            // Anchored to the page's lower left corner, so the y position needs the height set
            // just before.
            mJoystickBound.SetXY(0, page.height - mJoystickBound.height);
        }
        if (config is { UserDefineButtonsRange.Count: >= 2 } && mButtonsBound != null)
        {
            mButtonsBound.SetSize(config.UserDefineButtonsRange[0], config.UserDefineButtonsRange[1]);
            // Anchored to the lower right corner, again from the size just set.
            mButtonsBound.SetXY(page.width - mButtonsBound.width, page.height - mButtonsBound.height);
        }

        foreach ((string fire, string caption) in FireCaptions)
        {
            if (mInputButton?.GetChild(fire) is not GComponent button) continue;
            // Leaves only the background and this button's one caption visible among its direct
            // children.
            for (int i = 0; i < button.numChildren; i++)
                if (button.GetChildAt(i) is { } child) child.visible = child.name == "bg" || child.name == caption;
            // Each cap shows its own bound key, as the match page does (the package's text is the first button's).
            if (button.GetChildByPath(UIBattleMainView.FireKeyLabel) is GTextField key)
                key.text = UIBattleMainView.KeyLabel(Basketball.Game.MatchControls.KeyOf(Array.IndexOf(UIBattleMainView.FireNames, fire)));
            if (mButtonsBound != null) Draggable(button, mButtonsBound, mInputButton, SelectButton);
        }
        if (mJoystick != null && mJoystickBound != null) Draggable(mJoystick, mJoystickBound, page, SelectJoystick);

        // Must run before OnShow applies a stored layout, or the player's own layout would become
        // the default that a reset returns to.
        mDefaultButtonData = ReadLayout();
        mProgresSlider?.onChanged.Add(() => OnSliderValue(mProgresSlider.value));
        // Ten slider points are 0.1 of scale, so one press takes 100% to 90%.
        page.GetChild("reduceBtn")?.onClick.Add(() => Step(-10));
        page.GetChild("addBtn")?.onClick.Add(() => Step(10));
        page.GetChild("btnOk")?.onClick.Add(OnOk);
        page.GetChild("btnReset")?.onClick.Add(OnReset);
        page.GetChild("CloseBtn")?.onClick.Add(OnClose);
    }

    private void Draggable(GObject obj, GObject bound, GObject parent, int selectType)
    {
        // The parent differs by control: mInputButton for the action buttons, the page itself for
        // the stick.
        var move = new TouchMoveModule(obj, bound, parent);
        move.onBegin.Add(() => Select(obj, selectType));
        move.onMove.Add(FollowSelection);
        move.onEnd.Add(() => mSettingChange = true);
        obj.onClick.Add(() => Select(obj, selectType));
    }

    public override void OnShow(object? data)
    {
        // The lobby's 3D show stands still behind the editor.
        if (UIGameManager.HasInstance()) UIGameManager.Instance?.Pause();
        // Also undoes drags left behind by an earlier visit that closed without storing, because
        // the page objects keep their last positions.
        Apply(SettingUtil.CustomButton ?? mDefaultButtonData);
        ClearSelection();
    }

    public override void OnHide()
    {
        if (UIGameManager.HasInstance()) UIGameManager.Instance?.Resume();
    }

    // ---- selecting and scaling ----

    public void Select(GObject obj, int selectType)
    {
        mCurrentObject = obj;
        if (mSelectController != null) mSelectController.selectedIndex = selectType;
        FollowSelection();
        // The inverse of ScaleOf: a scale of 1.2 puts the slider at 70.
        if (mProgresSlider != null) mProgresSlider.value = (obj.scaleX - MinScale) * 100f;
        SetPercent(obj.scaleX);
    }

    private void FollowSelection()
    {
        if (mCurrentObject == null || mSelectEffectObject?.parent is not { } parent) return;
        // The stick is a point (its centre) holding its base; the frame covers the base around it.
        GObject shape = mCurrentObject.width <= 0 && mCurrentObject is GComponent c && c.GetChild("bg") is { } bg ? bg : mCurrentObject;
        float w = shape.width * mCurrentObject.scaleX, h = shape.height * mCurrentObject.scaleY;
        // Goes through global coordinates because the selected object and the frame can have
        // different parents.
        Vector2 origin = parent.GlobalToLocal(mCurrentObject.LocalToGlobal(Vector2.Zero));
        // The zero-width stick's origin is its centre, so the frame moves back by half its size: a
        // base 200 wide starts 100 to the left.
        if (!ReferenceEquals(shape, mCurrentObject)) origin -= new Vector2(w / 2, h / 2);
        mSelectEffectObject.SetXY(origin.X, origin.Y);
        mSelectEffectObject.SetSize(w, h);
        mSelectEffectObject.visible = true;
    }

    /// <summary>The slider's value (0 to 100, odd values raised by one) as the selected object's scale.</summary>
    public static float ScaleOf(double sliderValue)
    {
        int v = (int)Math.Round(sliderValue);
        if (v % 2 == 1) v++;
        // For example 25 becomes 26 and gives 0.76, while 50 gives 1 and 99 becomes 100 and gives
        // 1.5.
        return Math.Clamp(v / 100f + MinScale, MinScale, MaxScale);
    }

    public void OnSliderValue(double value)
    {
        int v = (int)Math.Round(value);
        // Moves the handle to the even value ScaleOf uses, so 33 shows as 34 with a scale of 0.84.
        if (v % 2 == 1 && mProgresSlider != null) mProgresSlider.value = v + 1;
        float scale = ScaleOf(value);
        if (mCurrentObject != null)
        {
            mCurrentObject.SetScale(scale, scale);
            FollowSelection();
        }
        SetPercent(scale);
    }

    private void Step(int delta)
    {
        if (mProgresSlider == null) return;
        // Clamped to the slider's range, so a step of 10 from 95 stops at 100.
        mProgresSlider.value = Math.Clamp(mProgresSlider.value + delta, 0, 100);
        OnSliderValue(mProgresSlider.value);
    }

    private void SetPercent(float scale)
    {
        // Rounded, not truncated, so a float product just under a whole number does not show one
        // percent less.
        if (_percentText != null) _percentText.text = string.Format(CultureInfo.InvariantCulture, "{0}%", (int)Math.Round(scale * 100f));
    }

    private void ClearSelection()
    {
        mCurrentObject = null;
        if (mSelectController != null) mSelectController.selectedIndex = SelectNone;
        if (mSelectEffectObject != null) mSelectEffectObject.visible = false;
    }

    // ---- leaving ----

    public void OnOk()
    {
        UINoticeBoxView.PlaySound(3);
        Leave(mSettingChange);
    }

    public void OnReset() =>
        Util.NoticeBoxUI("CustomButton_Reset_Desc", ENoticeBoxType.NormalType, ResetLayout, null,
            new Parameter(UINoticeBoxView.ConfirmBtnName, "NoticeBoxUI_Reset_Desc"), null);

    /// <summary>The stored layout goes; the authored one shows again, unselected, at 100 %.</summary>
    public void ResetLayout()
    {
        // With null stored, the next OnShow falls back to the default layout.
        SettingUtil.CustomButton = null;
        Apply(mDefaultButtonData);
        // 50 is the slider value for a scale of 1.
        if (mProgresSlider != null) mProgresSlider.value = 50;
        SetPercent(1f);
        ClearSelection();
        // The reset is already stored, so leaving now writes nothing and the setting stays null
        // until another drag.
        mSettingChange = false;
    }

    public void OnClose()
    {
        if (!mSettingChange)
        {
            Leave(false);
            return;
        }
        // The first callback stores the layout and leaves; the second leaves without storing.
        Util.NoticeBoxUI("CustomButton_SaveChange_Desc", ENoticeBoxType.ThreeButtonType, () => Leave(true), () => Leave(false),
            new Parameter(UINoticeBoxView.ConfirmBtnName, "NoticeBoxUI_Save_Desc", UINoticeBoxView.CancleBtnName, "NoticeBoxUI_NotSave_Desc"), null);
    }

    public void Leave(bool store)
    {
        // Read before the panel closes, while the objects still show the edited layout.
        if (store) SettingUtil.CustomButton = ReadLayout();
        ClearSelection();
        mSettingChange = false;
        UIManager.Instance.ClosePanel(PanelNames.UI_USERDEFINE_VIEW, false);
    }

    /// <summary>The layout the objects show now: each origin's screen point and each button's scale.</summary>
    public CustomButtonSet ReadLayout()
    {
        // Positions are global, so buttons inside mInputButton and the stick on the page share one
        // coordinate space. A missing object gives zero, and a missing button a scale of one.
        static Vector2 At(GObject? o) => o?.LocalToGlobal(Vector2.Zero) ?? Vector2.Zero;
        static Vector2 Scale(GObject? o) => o == null ? Vector2.One : new Vector2(o.scaleX, o.scaleY);
        return new CustomButtonSet
        {
            fireAPosition = At(mFireA), fireAScale = Scale(mFireA),
            fireBPosition = At(mFireB), fireBScale = Scale(mFireB),
            fireCPosition = At(mFireC), fireCScale = Scale(mFireC),
            fireEPosition = At(mFireE), fireEScale = Scale(mFireE),
            fireDPosition = At(mFireD), fireDScale = Scale(mFireD),
            joystickPosition = At(mJoystick),
        };
    }

    private void Apply(CustomButtonSet? layout)
    {
        if (layout == null) return;
        UIBattleMainView.Place(mFireA, layout.fireAPosition, layout.fireAScale);
        UIBattleMainView.Place(mFireB, layout.fireBPosition, layout.fireBScale);
        UIBattleMainView.Place(mFireC, layout.fireCPosition, layout.fireCScale);
        UIBattleMainView.Place(mFireE, layout.fireEPosition, layout.fireEScale);
        UIBattleMainView.Place(mFireD, layout.fireDPosition, layout.fireDScale);
        // The stick gets no scale because ReadLayout records none for it.
        UIBattleMainView.Place(mJoystick, layout.joystickPosition, null);
    }
}
