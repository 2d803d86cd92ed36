using App;
using Halfcourt.Engine.UI;
using UI;

namespace Guides;

/// <summary>The part of the guide dialog screen that <see cref="UIGuideMainView.SetVisible"/> addresses.</summary>
public enum GuidePartType
{
    Dialog = 0,
    TopTip = 1,
    ProgressTip = 2,
    Stick = 3,
    None = 4,
}

/// <summary>Which progress bar shows: the attack lessons', the defence lessons' or none.</summary>
public enum GuideProgressType
{
    Hide = 0,
    Offensive = 1,
    Defend = 2,
}

/// <summary>The stick hints of the guide screen, by the stick transition they play.</summary>
public enum GuideStickTransition
{
    TypeNormal = 0,
    TypeDunkLayup = 1,
    TypeBreak = 2,
}

/// <summary>
/// "Guide_GuideDialogPage", the overlay of the in-match tutorial: the coach's dialog left or right, the centre
/// picture of a lesson, the tip line at the top with its done mark, the attack and defence progress bars, the stick
/// hint and the pulsing hint over a HUD button. The tutorial director drives it.
/// </summary>
[Screen(PanelNames.UI_BATTLE_GUIDE_VIEW)]
public sealed class UIGuideMainView : PanelBase
{
    public const string DialogType = "DialogType", ProgressType = "ProgressType", TopTipType = "TopTipType", StickType = "StickType";
    public const string ButtonEffectGroup = "buttonEffectGroup", TipGroup = "tipGroup", TipType = "TipType", HintSide = "Side";
    public const string TextTipNormal = "textTipNormal", TextTipSpecial = "textTipSpecial";
    public const string LeftTextDesc = "LeftTextDesc", RightTextDesc = "RightTextDesc", TextTopTip = "TextTopTip", TipStateOk = "TipStateOk";
    public const string StickCom = "StickCom", ItemOffensive = "ItemOffensive", ItemDefend = "ItemDefend", StateType = "stateType";
    public const string LeftIcon = "LeftIcon", RightIcon = "RightIcon", CenterLoaderIcon = "centerLoaderIcon", ItemTitle = "title";
    public const string CoachIcon = "icon/npc001";

    /// <summary>The centre card's title and line under the picture: "GuideLesson_" and "GuideLessonHint_" with the
    /// picture's lesson name.</summary>
    public const string CenterTitle = "centerTitle", CenterHint = "centerHint";
    public const string TextPrefix = "Guide_ID_";

    /// <summary>Tips longer than this take the long layout.</summary>
    public const int ShortTipLength = 5;

    public const int OffensiveItems = 4, DefendItems = 3;

    /// <summary>Every child and controller the view looks up (the page test holds the authored page to it).</summary>
    public static readonly string[] ChildNames =
    [
        ButtonEffectGroup, LeftTextDesc, RightTextDesc, TextTopTip, TipStateOk, StickCom, LeftIcon, RightIcon, CenterLoaderIcon,
        ItemOffensive + "0", ItemOffensive + "1", ItemOffensive + "2", ItemOffensive + "3", ItemDefend + "0", ItemDefend + "1", ItemDefend + "2",
    ];

    public static readonly string[] ControllerNames = [DialogType, ProgressType, TopTipType, StickType];

    private Controller? mDialogController, mProgressController, mTopTipTypeController, mStickTypeController, mButtonEffectTipTypeController;
    private GComponent? mButtonEffectGroup;
    private GObject? mButtonEffectTipGroup;
    private GTextField? mButtonEffectNormalText, mButtonEffectSpecialText;
    private GTextField? mLeftDialogText, mRightDialogText, mTopTipText;
    private GObject? mTopTextStateObj;
    private Transition? mTopTextStateOver;
    private readonly Transition?[] mStickTransition = new Transition?[3];
    private readonly Dictionary<GuideProgressType, List<GComponent>> mItemsDict = new();
    private GLoader? mLeftIconLoader, mRightIconLoader, mCenterLoaderIcon;
    private GTextField? mCenterTitle, mCenterHint;
    private MatchGuide? mMatchGuide;

    /// <summary>The guide manager whose lesson flags the progress bars show; the singleton unless a test sets one.</summary>
    public GuideManager? Manager { get; set; }

    private GuideManager? Guides => Manager ?? GuideManager.Instance;

    public GObject? ButtonEffect => mButtonEffectGroup;
    public GObject? ButtonTipGroup => mButtonEffectTipGroup;
    public MatchGuide? Director => mMatchGuide;

    // Read by tests and the director.
    public int DialogIndex => mDialogController?.selectedIndex ?? -1;
    public int ProgressIndex => mProgressController?.selectedIndex ?? -1;
    public int TopTipIndex => mTopTipTypeController?.selectedIndex ?? -1;
    public int StickIndex => mStickTypeController?.selectedIndex ?? -1;
    public int ButtonTipType => mButtonEffectTipTypeController?.selectedIndex ?? -1;
    public string LeftText => mLeftDialogText?.text ?? string.Empty;
    public string RightText => mRightDialogText?.text ?? string.Empty;
    public string TopTipText => mTopTipText?.text ?? string.Empty;
    public string ButtonTipText => mButtonEffectNormalText?.text ?? string.Empty;
    public bool DoneMarkVisible => mTopTextStateObj?.visible ?? false;
    public string CenterPicture => mCenterLoaderIcon?.url ?? string.Empty;
    public bool IsStickPlaying(int kind) => (uint)kind < (uint)mStickTransition.Length && mStickTransition[kind] is { playing: true };

    /// <summary>The state of an item of a bar: 0 open, 1 done, 2 current; -1 without it.</summary>
    public int ItemState(GuideProgressType bar, int index) =>
        mItemsDict.TryGetValue(bar, out List<GComponent>? items) && (uint)index < (uint)items.Count ? items[index].GetController(StateType)?.selectedIndex ?? -1 : -1;

    public string ItemText(GuideProgressType bar, int index) =>
        mItemsDict.TryGetValue(bar, out List<GComponent>? items) && (uint)index < (uint)items.Count ? items[index].GetChild(ItemTitle)?.text ?? string.Empty : string.Empty;

    public override void OnInitialized()
    {
        GComponent page = GCom!;
        mDialogController = page.GetController(DialogType);
        mProgressController = page.GetController(ProgressType);
        mTopTipTypeController = page.GetController(TopTipType);
        mStickTypeController = page.GetController(StickType);
        mButtonEffectGroup = page.GetChild(ButtonEffectGroup) as GComponent;
        mButtonEffectTipGroup = mButtonEffectGroup?.GetChild(TipGroup);
        mButtonEffectNormalText = mButtonEffectGroup?.GetChild(TextTipNormal) as GTextField;
        mButtonEffectSpecialText = mButtonEffectGroup?.GetChild(TextTipSpecial) as GTextField;
        mButtonEffectTipTypeController = mButtonEffectGroup?.GetController(TipType);
        mLeftDialogText = page.GetChild(LeftTextDesc) as GTextField;
        mRightDialogText = page.GetChild(RightTextDesc) as GTextField;
        mTopTipText = page.GetChild(TextTopTip) as GTextField;
        mTopTextStateObj = page.GetChild(TipStateOk);
        mTopTextStateOver = (mTopTextStateObj as GComponent)?.GetTransitionAt(0);
        var stick = page.GetChild(StickCom) as GComponent;
        for (int i = 0; i < mStickTransition.Length; i++) mStickTransition[i] = stick?.GetTransitionAt(i);
        mLeftIconLoader = page.GetChild(LeftIcon) as GLoader;
        mRightIconLoader = page.GetChild(RightIcon) as GLoader;
        mCenterLoaderIcon = page.GetChild(CenterLoaderIcon) as GLoader;
        mCenterTitle = page.GetChild(CenterTitle) as GTextField;
        mCenterHint = page.GetChild(CenterHint) as GTextField;
        mDialogController?.SetSelectedIndex(0);
        mProgressController?.SetSelectedIndex(0);
        if (mButtonEffectGroup != null) mButtonEffectGroup.visible = false;
        mItemsDict[GuideProgressType.Offensive] = Items(page, ItemOffensive, OffensiveItems);
        mItemsDict[GuideProgressType.Defend] = Items(page, ItemDefend, DefendItems);
        // The lessons every position gets are named here; the two that depend on it by SetGuideTypeName.
        SetItemTitle(GuideProgressType.Offensive, 0, GuideTypes.TypePassBall);
        SetItemTitle(GuideProgressType.Offensive, 1, GuideTypes.TypeJumpshot);
        for (int i = 0; i < DefendItems; i++) SetItemTitle(GuideProgressType.Defend, i, GuideTypes.TypeDefence + i);
        // The coach speaks from either side (the lessons choose the one clear of the player).
        if (mLeftIconLoader != null) mLeftIconLoader.url = CoachIcon;
        if (mRightIconLoader != null) mRightIconLoader.url = CoachIcon;
    }

    private static List<GComponent> Items(GComponent page, string prefix, int count)
    {
        var items = new List<GComponent>(count);
        for (int i = 0; i < count; i++)
            if (page.GetChild(prefix + i) is GComponent item) items.Add(item);
        return items;
    }

    public override void OnShow(object? data) => SetVisible(GuidePartType.None, 0, 0);

    /// <summary>Shows or hides one part of the screen (the indices are the part's controller pages).</summary>
    public void SetVisible(GuidePartType part, int index, int textId)
    {
        switch (part)
        {
            case GuidePartType.Dialog:
                if (index == 1) SetText(mLeftDialogText, Text(textId));
                else if (index == 2) SetText(mRightDialogText, Text(textId));
                else if (index != 0) ShowCenter(textId);
                mDialogController?.SetSelectedIndex(index);
                break;
            case GuidePartType.TopTip:
                if (index == 1 && textId < 0)
                {
                    if (mTopTextStateObj != null) mTopTextStateObj.visible = true;
                    mTopTextStateOver?.Play(1, 0, null);
                }
                else if (index == 1)
                {
                    if (mTopTextStateObj != null) mTopTextStateObj.visible = false;
                    SetText(mTopTipText, Text(textId));
                }
                mTopTipTypeController?.SetSelectedIndex(index);
                break;
            case GuidePartType.ProgressTip:
                if (index == 1) UpdateOffensiveProgress(textId);
                else if (index == 2) UpdateDefendProgress(textId);
                mProgressController?.SetSelectedIndex(index);
                break;
            case GuidePartType.Stick:
                mStickTypeController?.SetSelectedIndex(index);
                for (int i = 0; i < mStickTransition.Length; i++)
                    if (mStickTransition[i] is { playing: true } playing) playing.Stop();
                if ((uint)textId < (uint)mStickTransition.Length) mStickTransition[textId]?.Play(-1, 0, null);
                break;
            case GuidePartType.None:
                mDialogController?.SetSelectedIndex(0);
                mProgressController?.SetSelectedIndex(0);
                break;
        }
    }

    private void ShowCenter(int guideType)
    {
        string picture = CenterPictureOf(guideType);
        if (mCenterLoaderIcon != null) mCenterLoaderIcon.url = picture;
        string name = picture["icon/".Length..];
        SetText(mCenterTitle, Util.GetLanguage("GuideLesson_" + name));
        SetText(mCenterHint, Util.GetLanguage("GuideLessonHint_" + name));
    }

    /// <summary>The centre picture of a lesson type: "icon/" and the lower-case name of the type.</summary>
    public static string CenterPictureOf(int guideType) =>
        "icon/" + (Enum.IsDefined(typeof(GuideTypes), guideType) ? ((GuideTypes)guideType).ToString() : guideType.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToLowerInvariant();

    public void UpdateOffensiveProgress(int currentStep) => UpdateProgress(GuideProgressType.Offensive, 0, currentStep);

    public void UpdateDefendProgress(int currentStep) => UpdateProgress(GuideProgressType.Defend, (int)GuideTypes.TypeDefence, currentStep);

    // Item i of a bar stands for the lesson first + i; its state is done, else current, else open.
    private void UpdateProgress(GuideProgressType bar, int first, int currentStep)
    {
        if (!mItemsDict.TryGetValue(bar, out List<GComponent>? items)) return;
        GuideManager? manager = Guides;
        for (int i = 0; i < items.Count; i++)
        {
            int lesson = first + i;
            int state = manager != null && manager.IsGuideStepOver((GuideTypes)lesson) ? 1 : lesson == currentStep ? 2 : 0;
            items[i].GetController(StateType)?.SetSelectedIndex(state);
        }
    }

    /// <summary>Keeps the director and names the two lessons that depend on the player's position.</summary>
    public void SetGuideTypeName(MatchGuide guide)
    {
        mMatchGuide = guide;
        SetItemTitle(2, Util.GetLanguage(guide.PlayCrossover ? "CrossoverName" : "BackDownName"));
        SetItemTitle(3, Util.GetLanguage(guide.PlayLayup ? "LayUpName" : "DunkName"));
    }

    private void SetItemTitle(int index, string text) => SetItemTitle(GuideProgressType.Offensive, index, text);

    private void SetItemTitle(GuideProgressType bar, int index, GuideTypes lesson) => SetItemTitle(bar, index, Util.GetLanguage("GuideProgress_" + lesson));

    private void SetItemTitle(GuideProgressType bar, int index, string text)
    {
        if (mItemsDict.TryGetValue(bar, out List<GComponent>? items) && index < items.Count && items[index].GetChild(ItemTitle) is { } title)
            title.text = text;
    }

    /// <summary>The button hint's tip: the long layout above five characters.</summary>
    public void SetGuideTipText(string text)
    {
        mButtonEffectTipTypeController?.SetSelectedIndex(text.Length > ShortTipLength ? 1 : 0);
        SetText(mButtonEffectNormalText, text);
        SetText(mButtonEffectSpecialText, text);
    }

    private static string Text(int textId) => Util.GetLanguage(TextPrefix + textId.ToString(System.Globalization.CultureInfo.InvariantCulture));

    private static void SetText(GTextField? field, string text)
    {
        if (field != null) field.text = text;
    }
}
