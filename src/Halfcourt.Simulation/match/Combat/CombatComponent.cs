/*
 * Holds, for one player, the contest values and a cache of his special skills, so that play code
 * can read a field instead of searching the player data. Create sets the contest defaults and then
 * calls FindSkills, which fills the cache and must run again when the data are replaced. The
 * properties at the end choose between an advanced skill and its base on each read, so they follow
 * the latest FindSkills without a refresh of their own.
 */
using FSKit;
using FSKit.ECS;

namespace Basketball;

/// <summary>A player's combat data: the opponents contesting him now and his special skills.</summary>
public sealed class CombatComponent : Component
{
    public const int MaxDisturbers = 3;

    /// <summary>
    /// Starts as an empty array rather than null, so a loop over it simply runs zero times; Create
    /// does not size it.
    /// </summary>
    public PlayerRelation[] relations = Array.Empty<PlayerRelation>();
    public DFloat disturbHalfNngle;
    public DFloat disturbRadius;
    public int disturbNum;
    /// <summary>
    /// The array itself is fixed at three slots, indices 0 to 2, while its contents can change.
    /// Writing a fourth entry would throw.
    /// </summary>
    public readonly int[] disturbPlayers = new int[MaxDisturbers];

    public ISkill? crossoverFake;
    public ISkill? crossoverStyle;
    public ISkill? crossoverBehind;
    public ISkill? crossoverBack;
    public ISkill? crossoverTurnBack;
    public ISkill? crossoverShoot;
    public ISkill? jumpshotFlash;
    public ISkill? dive;
    public ISkill? dunkFree;
    public ISkill? boxout;
    public ISkill? doubleDump;
    public ISkill? postFadeaway;
    public ISkill? chipout;
    public ISkill? putback;
    public ISkill? tipin;
    public ISkill? alleyoop;
    public ISkill? blockPass;
    public ISkill? blockCatch;
    public ISkill? passQuick;
    public ISkill? abPass;
    public ISkill? nicePass;
    public ISkill? passShoot;
    public ISkill? interceptTackle;
    public ISkill? reboundAdvanced;
    public ISkill? blockAdvanced;
    public ISkill? diveRoll;
    public ISkill? boxoutAdvance;
    public ISkill? crossoverBackAdvance;
    public ISkill? postFadeawayAdvance;
    public ISkill? crossoverTurnBackAdvance;
    public ISkill? doublePumpAdvance;
    public bool hasBackdown;

    public static CombatComponent Create(IPlayerData data)
    {
        CombatComponent c = new CombatComponent
        {
            disturbHalfNngle = Defines.DisturbHalfNngle,
            disturbRadius = Defines.DisturbRadius,
            disturbNum = 0,
        };
        // Runs last, on the finished object, and leaves the contest values set above untouched.
        c.FindSkills(data);
        return c;
    }

    /// <summary>Looks the skills up by group; again whenever the player's data are replaced.</summary>
    public void FindSkills(IPlayerData data)
    {
        // Comes from the player's type, not from a skill: PF and C have it, other types do not.
        hasBackdown = data.Type == PlayerType.PF || data.Type == PlayerType.C;
        // Each lookup overwrites its field unconditionally, so no skill from the former data
        // survives a replacement. A new skill field needs its own line here, or it stays null.
        crossoverFake = data.FindSkill(SkillGroupID.CROSSOVER_FAKE);
        crossoverStyle = data.FindSkill(SkillGroupID.CROSSOVER_SYTLE);
        crossoverBehind = data.FindSkill(SkillGroupID.CROSSOVER_BEHIND);
        crossoverBack = data.FindSkill(SkillGroupID.CROSSOVER_BACK);
        crossoverTurnBack = data.FindSkill(SkillGroupID.CROSSOVER_TURN_BACK);
        crossoverShoot = data.FindSkill(SkillGroupID.CROSSOVER_SHOOT);
        jumpshotFlash = data.FindSkill(SkillGroupID.JUMPSHOT_FLASH);
        dive = data.FindSkill(SkillGroupID.DIVE);
        dunkFree = data.FindSkill(SkillGroupID.DUNK_FREE);
        boxout = data.FindSkill(SkillGroupID.BOXOUT);
        // Despite the field's spelling, this is the DOUBLE_PUMP group, the base that
        // DoublePumpSkill falls back to.
        doubleDump = data.FindSkill(SkillGroupID.DOUBLE_PUMP);
        postFadeaway = data.FindSkill(SkillGroupID.JUMPSHOT_POST_FADEAWAY);
        chipout = data.FindSkill(SkillGroupID.CHIPOUT);
        putback = data.FindSkill(SkillGroupID.PUTBACK);
        tipin = data.FindSkill(SkillGroupID.TIPIN);
        alleyoop = data.FindSkill(SkillGroupID.ALLEYOOP);
        blockPass = data.FindSkill(SkillGroupID.BLOCK_PASS);
        blockCatch = data.FindSkill(SkillGroupID.BLOCK_CATCH);
        passQuick = data.FindSkill(SkillGroupID.PASS_QUICK);
        abPass = data.FindSkill(SkillGroupID.AB_PASS);
        nicePass = data.FindSkill(SkillGroupID.NICE_PASS);
        passShoot = data.FindSkill(SkillGroupID.PASS_SHOOT);
        interceptTackle = data.FindSkill(SkillGroupID.INTERCEPT_TACKLE);
        reboundAdvanced = data.FindSkill(SkillGroupID.REBOUND_ADVANCED);
        blockAdvanced = data.FindSkill(SkillGroupID.BLOCK_ADVANCED);
        diveRoll = data.FindSkill(SkillGroupID.DIVE_ROLL);
        boxoutAdvance = data.FindSkill(SkillGroupID.BOXOUT_ADVANCE);
        crossoverBackAdvance = data.FindSkill(SkillGroupID.CROSSOVER_BACK_ADVANCE);
        postFadeawayAdvance = data.FindSkill(SkillGroupID.JUMPSHOT_POST_FADEAWAY_ADVANCE);
        crossoverTurnBackAdvance = data.FindSkill(SkillGroupID.CROSSOVER_TURN_BACK_ADVANCE);
        doublePumpAdvance = data.FindSkill(SkillGroupID.DOUBLE_PUMP_ADVANCE);
    }

    // The advanced skill replaces its base skill when the player has it.
    public ISkill? DiveSkill => diveRoll ?? dive;

    /// <summary>
    /// Null only when the player has neither skill. With just the base skill, boxoutAdvance is null
    /// and boxout is returned; with both, boxoutAdvance wins.
    /// </summary>
    public ISkill? BoxoutSkill => boxoutAdvance ?? boxout;

    public ISkill? PostFadeawaySkill => postFadeawayAdvance ?? postFadeaway;

    /// <summary>
    /// Callers that read crossoverBack directly get the base skill even when the advanced one is
    /// present.
    /// </summary>
    public ISkill? crossoverBackSkill => crossoverBackAdvance ?? crossoverBack;

    public ISkill? CrossoveTurnBackSkill => crossoverTurnBackAdvance ?? crossoverTurnBack;

    /// <summary>
    /// Falls back to doubleDump, which holds the base double-pump skill.
    /// </summary>
    public ISkill? DoublePumpSkill => doublePumpAdvance ?? doubleDump;
}
