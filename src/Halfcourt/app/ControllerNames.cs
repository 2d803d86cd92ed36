/*
 * Holds the string keys under which ControllerManager registers controllers and finds them again
 * by name. The values must stay distinct, since registering a second controller under a name
 * already taken raises InvalidOperationException.
 */
namespace App;

public static class ControllerNames
{
    /// <summary>
    /// ControllerManager.Down looks the download controller up by this value, so that controller
    /// must return exactly this text as its ControllerName; otherwise Down stays null.
    /// </summary>
    public const string UPDATE_CONTROLLER = "update_controller";
    public const string TEAM_CONTROLLER = "team_controller";
    public const string GUIDE_CONTROLLER = "guide_controller";
    public const string REDSPOT_CONTROLLER = "redspot_controller";
    public const string UI_LOGIN_CTRL = "ui_login_ctrl";
    public const string UI_LOADING_CTRL = "ui_loading_ctrl";
    public const string UI_FRIEND_CTRL = "ui_friend_ctrl";
    public const string UI_MAJOR_CTRL = "ui_major_ctrl";
    public const string UI_PLAYERINFO_CTRL = "ui_playerinfo_ctrl";
    /// <summary>
    /// The value has no underscore between "character" and "info", unlike the constant's name;
    /// lookups compare the value, case-sensitively.
    /// </summary>
    public const string UI_CHARACTER_INFO_CTRL = "ui_characterinfo_ctrl";
    public const string UI_SELECTFIGHT_CTRL = "ui_selectfight_ctrl";
    public const string UI_GROUPMATCH_CTRL = "ui_groupmatch_ctrl";
    public const string UI_ROOMMATCH_CTRL = "ui_roommatch_ctrl";
    public const string UI_BATTLE_CTRL = "ui_battle_ctrl";
    public const string UI_SKILL_CTRL = "ui_skill_ctrl";
    public const string UI_NOTICEBOX_CTRL = "ui_noticebox_ctrl";
    public const string UI_CHAT_CTRL = "ui_chat_ctrl";
    public const string UI_QUEST_CTRL = "ui_quest_ctrl";
    public const string UI_LADDER_CTRL = "ui_ladder_ctrl";
    public const string UI_TALENT_CTRL = "ui_talent_ctrl";
    public const string UI_GRAFFITI_CTRL = "ui_graffiti_ctrl";
    public const string UI_ITEMPACKET_CTRL = "ui_itempacket_ctrl";
    public const string UI_Mail_CTRL = "ui_mail_ctrl";
    public const string UI_TACTICS_CTRL = "ui_tactics_ctrl";
    public const string UI_TRAIN_CTRL = "ui_train_ctrl";
    public const string UI_SHOP_CTRL = "ui_shop_ctrl";
    public const string UI_ACTIVITY_CTRL = "ui_activity_ctrl";
}
