/*
 * Maps the game's sound events to sound names, so that callers refer to an event and the name
 * behind it can change in one place. Interface clicks are grouped in arrays of one or more
 * variants, which ClickList picks by click type; match sounds are single constants used directly.
 * The strings have to match the names of the sounds as they are loaded.
 */
using UI;

namespace App;

/// <summary>The names of the game's sounds: the interface click lists by kind of click, and the match sounds.</summary>
public static class SoundNames
{
    /// <summary>
    /// The arrays are readonly but their elements are not, and ClickList hands out these same
    /// arrays, so a caller that writes into one changes the clicks for everyone. Lists differ in
    /// length, so an index has to be taken from the array's own Length.
    /// </summary>
    public static readonly string[] UI_CANCEL_CLICK = ["ui_cancel_click_01", "ui_cancel_click_02", "ui_cancel_click_03"];
    public static readonly string[] UI_CLOSE_CLICK = ["ui_close_click_01", "ui_close_click_02", "ui_close_click_03"];
    public static readonly string[] UI_COMMON_CLICK = ["ui_common_click_01"];
    /// <summary>
    /// Takes its sound from the match set, so replacing "match_catch_02" also changes the confirm
    /// click.
    /// </summary>
    public static readonly string[] UI_CONFIRM_CLICK = ["match_catch_02"];
    public static readonly string[] UI_MENU_CLICK = ["ui_menu_click_01", "ui_menu_click_02", "ui_menu_click_03"];
    public static readonly string[] UI_PAGE_CLICK = ["ui_page_click_01"];

    public const string MATCH_BALL_BLOCK_01 = "match_block_01";
    public const string MATCH_BALL_BLOCK_02 = "match_block_02";
    public const string MATCH_BALL_STEAL = "match_steal";
    public const string MATCH_BALL_HITBOARD = "match_bounce_board";
    public const string MATCH_BALL_HITHOOP = "match_bounce_rim";
    public const string MATCH_BALL_Fall_01 = "match_ballfall_01";
    public const string MATCH_BALL_Fall_02 = "match_ballfall_02";
    public const string MATCH_BALL_HITGROUND = "match_bounce_floor";
    public const string MATCH_BALL_SHOOTGOAL = "match_goal";
    public const string MATCH_BALL_3POINT = "match_3point";
    public const string MATCH_BALL_DUNKIN = "match_dunkin";
    public const string MATCH_BALL_DUNKOUT = "match_dunkout_01";
    public const string MATCH_BALL_PASS = "match_pass";
    public const string MATCH_BALL_CATCH = "match_catch_01";
    /// <summary>
    /// Same sound as MATCH_BALL_SHOOTGOAL; to change the goal sound everywhere, change both.
    /// </summary>
    public const string MATCH_BALL_GOAL = "match_goal";
    public const string MATCH_PLAYER_STEP_01 = "match_step_01";
    public const string MATCH_PLAYER_STEP_02 = "match_step_02";
    public const string MATCH_PLAYER_STEP_03 = "match_step_03";
    public const string MATCH_PLAYER_STEP_04 = "match_step_04";
    public const string MATCH_PLAYER_LAND = "match_land";
    public const string MATCH_PLAYER_JUMP = "match_jump";
    public const string MATCH_PLAYER_BLOCKFAIL = "match_block_fail";
    public const string MATCH_PLAYER_COLLISION = "match_collision_01";
    public const string MATCH_PLAYER_DIVE = "match_dive_01";
    public const string MATCH_PLAYER_FALLDOWN = "match_fall_01";
    public const string MATCH_SPECTATOR_REGRET = "match_regret_01";
    public const string MATCH_SPECTATOR_GOAL_CHEER = "match_cheer_01";
    /// <summary>
    /// Shares "match_cheer_01" with the goal cheer, while the rebound cheer has its own sound.
    /// </summary>
    public const string MATCH_SPECTATOR_BLOCK_CHEER = "match_cheer_01";
    public const string MATCH_SPECTATOR_REBOUND_CHEER = "match_cheer_02";
    public const string MATCH_MATCH_TIMER = "match_timer_02";
    public const string MATCH_MATCH_START = "match_timer_01";
    public const string MATCH_MATCH_END = "match_end_01";
    public const string MATCH_ROUND_TIMEOUT = "match_timeout_01";
    /// <summary>
    /// Same sound as MATCH_MATCH_TIMER, so the two events cannot be told apart by name.
    /// </summary>
    public const string MATCH_ROUND_TIMEWARNING = "match_timer_02";
    public const string MATCH_ERROR_WARNING = "match_error";
    public const string MATCH_MATCHEND_CHEER = "match_cheer_win_01";
    public const string MATCH_MVP_CHEER = "match_mvp_01";

    /// <summary>The click list of a <see cref="UIClickType"/> value, or none for another value.</summary>
    public static string[]? ClickList(int clickType) => clickType switch
    {
        UIClickType.CANCEL => UI_CANCEL_CLICK,
        UIClickType.CLOSE => UI_CLOSE_CLICK,
        UIClickType.COMMON => UI_COMMON_CLICK,
        UIClickType.CONFIRM => UI_CONFIRM_CLICK,
        UIClickType.MENU => UI_MENU_CLICK,
        UIClickType.PAGE => UI_PAGE_CLICK,
        _ => null,
    };
}
