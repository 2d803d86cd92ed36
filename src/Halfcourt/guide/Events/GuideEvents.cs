/*
 * Defines the concrete events, each pairing the name that listeners wait under with a rule for
 * which listener parameters it accepts. Kinds without a CanHandleEvent of their own accept any
 * parameter, except the two screen events, which inherit a comparison with EventParam. None
 * overrides CanMarkHandled, so marking one as handled always takes effect. GuideEventKinds creates
 * each kind by class name and collects its EventName, so a new kind needs a parameterless
 * constructor and an entry there.
 */
namespace Guides;

// The guide's event kinds. Names are what script rows wait for; the parameter test is the class's.

public sealed class ButtonClickEvent : GuideEvent
{
    public const string Name = "OnButtonClick";
    public override string EventName => Name;
    /// <summary>
    /// Compares with the fixed word and ignores EventParam, so the sender need not set one. A
    /// listener with an empty parameter is refused.
    /// </summary>
    public override bool CanHandleEvent(string eventParam) => eventParam == "click";
}

/// <summary>
/// The sender has to set EventParam to the panel name first. Left null, it equals no listener's
/// text, not even an empty one.
/// </summary>
public sealed class OpenUIEvent : UIEvent
{
    public const string Name = "OnOpenUI";
    public override string EventName => Name;
}

public sealed class CloseUIEvent : UIEvent
{
    public const string Name = "OnCloseUI";
    public override string EventName => Name;
}

public sealed class DoGuideEvent : GuideEvent
{
    public const string Name = "OnDoGuide";
    /// <summary>
    /// Carried beside EventParam and not looked at by the acceptance test, so a listener is
    /// accepted whatever the id. Unset it is 0, the same value as Guide.WaitStartID.
    /// </summary>
    private int mGuideId;
    public int GuideId { get => mGuideId; set => mGuideId = value; }
    public override string EventName => Name;
}

public sealed class DoGuideStartMatchEvent : GuideEvent
{
    public const string Name = "DoGuideStartMatch";
    public override string EventName => Name;
}

public sealed class DoGuideEndMatchEvent : GuideEvent
{
    public const string Name = "DoGuideEndMatch";
    public override string EventName => Name;
}

public sealed class GuideMatchInGameEvent : GuideEvent
{
    public const string Name = "DoGuideMatchInGame";
    public override string EventName => Name;
}

public sealed class GuideTypeOverEvent : GuideEvent
{
    public const string Name = "OnGuideTypeOver";
    public override string EventName => Name;
    /// <summary>
    /// EventParam may be a number, as it is compared through its text: 3 matches "3" but not "03".
    /// </summary>
    public override bool CanHandleEvent(string eventParam) => ParamEquals(eventParam);
}

public sealed class GuideDirectEnterEvent : GuideEvent
{
    public const string Name = "OnGuideDirectEnter";
    public override string EventName => Name;
}

public sealed class GuideJumpEvent : GuideEvent
{
    public const string Name = "OnGuideJump";
    public override string EventName => Name;
    public override bool CanHandleEvent(string eventParam) => ParamEquals(eventParam);
}

/// <summary>Accepted by a listener whose parameter, read as an unlock id, is unlocked for the account.</summary>
public sealed class GuideUnlockEvent : GuideEvent
{
    public const string Name = "OnGuideUnlock";
    public override string EventName => Name;
    /// <summary>
    /// Asks for the unlock state at the moment of the test and does not use EventParam. Text that
    /// is no whole number, or is too large for an int, is refused before CheckUnlock is called; "
    /// 12 " is read as 12.
    /// </summary>
    public override bool CanHandleEvent(string eventParam) =>
        int.TryParse(eventParam, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int id)
        && GuideLinks.CheckUnlock(id);
}

public sealed class MatchAllReadyEvent : GuideEvent
{
    public const string Name = "OnMatchAllReady";
    public override string EventName => Name;
}

public sealed class MatchBattleEvent : GuideEvent
{
    /// <summary>
    /// Differs from the class name. Script rows must use this text, while GuideEventKinds.Create
    /// expects "MatchBattleEvent".
    /// </summary>
    public const string Name = "OnMatchBattleEnd";
    public override string EventName => Name;
    public override bool CanHandleEvent(string eventParam) => ParamEquals(eventParam);
}

public sealed class MatchChangeFinishedEvent : GuideEvent
{
    /// <summary>
    /// Ends in "Finish" where the class says "Finished", so neither name can be derived from the
    /// other.
    /// </summary>
    public const string Name = "OnMatchChangeFinish";
    public override string EventName => Name;
}

public sealed class MatchEndEvent : GuideEvent
{
    public const string Name = "OnMatchEnd";
    public override string EventName => Name;
}

public sealed class PlayerAdvanceSuccessEvent : GuideEvent
{
    public const string Name = "OnPlayerAdvanceSuccess";
    public override string EventName => Name;
}

public sealed class PlayerStrengthSuccessEvent : GuideEvent
{
    public const string Name = "OnPlayerStrengthSuccess";
    public override string EventName => Name;
}

public sealed class PlayerTrainSuccessEvent : GuideEvent
{
    public const string Name = "OnPlayerTrainSuccess";
    public override string EventName => Name;
    /// <summary>
    /// The comparison is ordinal, so upper and lower case count as different.
    /// </summary>
    public override bool CanHandleEvent(string eventParam) => ParamEquals(eventParam);
}

public sealed class ShopBootyBuySuccessEvent : GuideEvent
{
    /// <summary>
    /// Scripts wait for "BuyEnd", although the class name speaks of success.
    /// </summary>
    public const string Name = "OnShopBootyBuyEnd";
    public override string EventName => Name;
}

public sealed class ShowButtonEvent : GuideEvent
{
    public const string Name = "OnShowButton";
    public override string EventName => Name;
    public override bool CanHandleEvent(string eventParam) => ParamEquals(eventParam);
}

public sealed class SkillEquipEvent : GuideEvent
{
    public const string Name = "OnSkillEquip";
    public override string EventName => Name;
}

/// <summary>
/// Has its own name apart from SkillEquipEvent, so a row waiting for "OnSkillEquip" is not waiting
/// for this one.
/// </summary>
public sealed class SkillEquipSuccessEvent : GuideEvent
{
    public const string Name = "OnSkillEquipSuccess";
    public override string EventName => Name;
}

public sealed class SkillGradeSuccessEvent : GuideEvent
{
    public const string Name = "OnSkillGradeSuccess";
    public override string EventName => Name;
}

public sealed class TacticNetMessageEvent : GuideEvent
{
    public const string Name = "OnTacticNetMessage";
    public override string EventName => Name;
    public override bool CanHandleEvent(string eventParam) => ParamEquals(eventParam);
}

public sealed class TaskGotEndEvent : GuideEvent
{
    public const string Name = "OnTaskGotEnd";
    public override string EventName => Name;
}

public sealed class TaskShowButtonTipEvent : GuideEvent
{
    public const string Name = "OnTaskShowButtonTip";
    public override string EventName => Name;
    public override bool CanHandleEvent(string eventParam) => ParamEquals(eventParam);
}

public sealed class BattleToMainViewEvent : GuideEvent
{
    /// <summary>
    /// A row that waits under this name must also give the parameter the sender put in EventParam.
    /// </summary>
    public const string Name = "OnBattleToMainEnd";
    public override string EventName => Name;
    public override bool CanHandleEvent(string eventParam) => ParamEquals(eventParam);
}
