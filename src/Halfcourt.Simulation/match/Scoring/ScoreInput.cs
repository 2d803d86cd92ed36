using FSKit;

namespace Basketball;

/// <summary>
/// A player's shot input: where he stands when he presses the score button, which way he pushes the stick, and
/// the score skill (jump shot, layup or dunk) chosen from it. The formulas read the area flags, the cancel flag
/// and the skill. The rules are in docs/match-scoring.md.
/// </summary>
public sealed class ScoreInput
{
    public const int CandidateCapacity = 8;

    /// <summary>The action type a forced <c>scoreType</c> of the context (1 layup, 2 dunk, 3 jump shot) allows; 0 forces nothing.</summary>
    public static readonly string?[] ForcedActionTypes = { null, SkillActionType.Layup, SkillActionType.Dunk, SkillActionType.Jumpshot };

    public DFloat distance;
    public bool inDeadArea;
    public bool inNearArea;

    /// <summary>The shooter is on the move (dribbling with the stick or dashing): the skills' running distances apply.</summary>
    public bool canMove;

    /// <summary>Signed angle from the way to the hoop to the stick, degrees.</summary>
    public DFloat inputAngle;

    public bool hasInputAngle;
    public ISkill? skill;
    public ShootAnimation? shootAnim;
    public bool shootAnimMirror;

    /// <summary>The last shot was cancelled into a fake; cleared when the carrier dribbles again.</summary>
    public bool wasCancel;

    public int cancelFrame;

    /// <summary>The next shot is a quick flash shot (after a crossover back turn).</summary>
    public bool flashShoot;

    public bool quickPass;
    public bool quickPassNormal;
    public bool abPassToA;
    public bool bInterceptTackle;

    /// <summary>A skill forced by scripts; used for the next choice only.</summary>
    public ISkill? specificSkill;

    public DVector3 startBallPos;
    public readonly List<ISkill> layups = new List<ISkill>(CandidateCapacity);
    public readonly List<ISkill> dunks = new List<ISkill>(CandidateCapacity);
    public readonly List<ISkill> jumpshots = new List<ISkill>(CandidateCapacity);
    public readonly List<ISkill> defaultJumpshots = new List<ISkill>(CandidateCapacity);

    /// <summary>The player's side of the hoop: signed angle from straight out of the basket to his position, degrees.</summary>
    public DFloat angleHoop;

    /// <summary>Distance, areas and stick of the shooter now; keeps the skill, the cancel and flash flags.</summary>
    public void Initialize(GameContext context, PlayerComponent component)
    {
        DVector3 flat = DVector3.YZero(component.position);
        DVector3 toHoop = Court.hoopYZero - flat;
        distance = toHoop.magnitude;
        inDeadArea = Court.IsInsideDead(component.position);
        inNearArea = distance < Court.nearHoopDistance + component.collider.radius;
        canMove = component.IsMoving;
        hasInputAngle = !component.IsMoveInputZero;
        inputAngle = hasInputAngle && toHoop != DVector3.zero ? DVector3.SignedAngle(toHoop, component.moveInput, DVector3.up) : DFloat.zero;
        DVector3 fromHoop = flat - Court.hoopYZero;
        angleHoop = fromHoop != DVector3.zero ? DVector3.SignedAngle(DVector3.back, fromHoop, DVector3.up) : DFloat.zero;
        startBallPos = context.ball.position;
        shootAnim = null;
    }

    /// <summary>
    /// Chooses <see cref="skill"/> among the player's score skills: a scripted skill as given; else the candidates of
    /// the four tests (layups, dunks, special jump shots, default jump shots) in reach of the distance, area, running
    /// state, stick and position, narrowed by a forced <c>scoreType</c>; finishes before special jump shots before the
    /// default one; layup or dunk by the formulas' area draw (a player with the free dunk dunks); one candidate of
    /// several by weight with the match random; and a ready flair skill may replace the choice.
    /// </summary>
    public void SelectScoreSkill(GameContext context, PlayerComponent component, bool hasDunkFree)
    {
        layups.Clear();
        dunks.Clear();
        jumpshots.Clear();
        defaultJumpshots.Clear();
        skill = null;
        shootAnim = null;
        if (specificSkill != null)
        {
            skill = specificSkill;
            specificSkill = null;
            return;
        }

        List<ISkill> all = component.data.ScoreSkills;
        PlayerType type = component.data.Type;
        for (int i = 0; i < all.Count; i++)
        {
            ISkill s = all[i];
            if (s.IsFlair)
            {
                continue;
            }

            string action = s.ActionType;
            if (string.Equals(action, SkillActionType.Jumpshot, StringComparison.Ordinal))
            {
                if (s.IsDefault)
                {
                    Add(defaultJumpshots, s);
                }
                else if (Available(s, type))
                {
                    Add(jumpshots, s);
                }
            }
            else if (string.Equals(action, SkillActionType.Layup, StringComparison.Ordinal))
            {
                if (Available(s, type))
                {
                    Add(layups, s);
                }
            }
            else if (string.Equals(action, SkillActionType.Dunk, StringComparison.Ordinal) && Available(s, type))
            {
                Add(dunks, s);
            }
        }

        List<ISkill>? pool = Pool(context, component, hasDunkFree);
        ISkill? chosen = pool != null ? Draw(context, pool) : null;
        skill = component.flair.ReplaceSkill(context, this, component, chosen);
    }

    /// <summary>The player's score skill of that group (scripts force it for the next shot).</summary>
    public void SetSpecificSkill(PlayerComponent com, SkillGroupID id) => specificSkill = com.data.FindSkill(id);

    /// <summary>Whether a skill can be played from here: its distance for the area and running state, and its stick when it needs one.</summary>
    public bool Available(ISkill s, PlayerType type)
    {
        if (!s.IsScoreAvailable(distance, inDeadArea, canMove, type))
        {
            return false;
        }

        return !s.NeedMoveInputMatch || (hasInputAngle && s.IsMoveInputMatched(inputAngle, angleHoop));
    }

    private List<ISkill>? Pool(GameContext context, PlayerComponent component, bool hasDunkFree)
    {
        int forced = context.scoreType;
        if (forced > 0 && forced < ForcedActionTypes.Length)
        {
            List<ISkill> only = forced == 1 ? layups : forced == 2 ? dunks : (jumpshots.Count > 0 ? jumpshots : defaultJumpshots);
            if (only.Count == 0)
            {
                // A scripted finish is played even out of its reach: every skill of that action type.
                GatherAll(component, ForcedActionTypes[forced]!, only);
            }

            return only.Count > 0 ? only : null;
        }

        if (layups.Count > 0 && dunks.Count > 0)
        {
            bool dunk = hasDunkFree || (context.formulas != null && context.formulas.SelectScoreSkillByArea(context, component) == 0);
            return dunk ? dunks : layups;
        }

        if (dunks.Count > 0)
        {
            return dunks;
        }

        if (layups.Count > 0)
        {
            return layups;
        }

        if (jumpshots.Count > 0)
        {
            return jumpshots;
        }

        return defaultJumpshots.Count > 0 ? defaultJumpshots : null;
    }

    private static void GatherAll(PlayerComponent component, string action, List<ISkill> into)
    {
        List<ISkill> all = component.data.ScoreSkills;
        for (int i = 0; i < all.Count; i++)
        {
            if (!all[i].IsFlair && string.Equals(all[i].ActionType, action, StringComparison.Ordinal))
            {
                Add(into, all[i]);
            }
        }
    }

    /// <summary>One of the pool by weight (a weight below 1 counts 1); a pool of one answers without a draw.</summary>
    private static ISkill Draw(GameContext context, List<ISkill> pool)
    {
        if (pool.Count == 1)
        {
            return pool[0];
        }

        int total = 0;
        for (int i = 0; i < pool.Count; i++)
        {
            total += Weight(pool[i]);
        }

        int r = context.random.Range(0, total);
        for (int i = 0; i < pool.Count; i++)
        {
            r -= Weight(pool[i]);
            if (r < 0)
            {
                return pool[i];
            }
        }

        return pool[pool.Count - 1];
    }

    private static int Weight(ISkill s) => s.WeightFactor < 1 ? 1 : s.WeightFactor;

    private static void Add(List<ISkill> list, ISkill s)
    {
        // The lists keep their room: a player with more candidates than that keeps the first ones.
        if (list.Count < CandidateCapacity)
        {
            list.Add(s);
        }
    }
}
