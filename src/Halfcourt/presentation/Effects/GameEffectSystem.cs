/*
 * Consumes the simulation's message queue on each fixed step and answers with particles, material
 * changes and vibration. FixedUpdate hands every message it knows to one handler, then runs the
 * polled checks that no message announces: a change in the need to clear the ball, the burning
 * ball nearing the floor, and the planned landing frame. The handlers go through a few shared
 * helpers for effects, ball effects, materials and phone shakes, with named timers undoing or
 * repeating what they start. Initialize has to run first, because it fetches the scene and records
 * the material colours that later resets write back. Deactivate stops FixedUpdate and LateUpdate
 * from doing anything, while timers already added are left alone.
 */
using System.Numerics;
using App;
using Basketball;
using FSKit.ECS;
using Halfcourt.Engine.Graphics;
using Halfcourt.Engine.Scenes;
using Table;
using PlayerState = Basketball.PlayerState;
using UI;
using Color = Halfcourt.Engine.Graphics.Color;

namespace Presentation;

/// <summary>
/// Turns the match's messages into what flashes and burns: particle effects at the ball, the rim and the players'
/// feet, the players' material flashes, the ball's flash, shadow and fire, the backboard breaking under a dunk, the
/// grey look of the opponents, the flair areas on the floor and phone vibration. It reads the simulation and never
/// changes it; its only random draws are the presentation's own.
/// </summary>
public sealed class GameEffectSystem : IInitializeSystem, IFixedUpdateSystem, IUpdateSystem, ILateUpdateSystem, IShutdownSystem, ISystemActivateHandler
{
    /// <summary>
    /// The two MAT constants are bits of one mask tested with &amp;, so 1 | 2 = 3 would change tint
    /// and sheen in a single SetMaterialColor call.
    /// </summary>
    public const int MAT_COLOR_MAIN = 1;
    public const int MAT_LIGHT_STRENGTH = 2;
    public static readonly Color PickRollColor = new(0.9411f, 0.5019f, 0.5019f, 1f);
    /// <summary>
    /// One timer name serves every player's flash, and MatchEnd deletes it by this name before the
    /// colours are settled.
    /// </summary>
    public const string m_strMatrialColorTimer = "MatrialColor";
    public const string m_strShakePhoneTimer = "Handle_Vibrate";
    public const string OriginMaterialTimer = "OriginMaterial";
    public const string FlashMaterialTimer = "FlashMaterial";

    /// <summary>Where the score effects play, in the court model's space: above the ring.</summary>
    public static readonly Vector3 ScoreEffectPosition = new(0f, 3.1f, 12.73f);
    public static readonly Vector3 FlairGoalPosition = new(0f, 3f, 12.73f);

    /// <summary>
    /// Stays null when the context's singleton has no such component; the scene-bound effects
    /// (dust, backboard, score effects) are then skipped.
    /// </summary>
    private GameSceneComponent? mScene;
    private GameContext _gameContext = null!;
    /// <summary>
    /// Set when the Playground state begins in a tutorial; from then on the code that writes the
    /// grey property is bypassed.
    /// </summary>
    private bool mIsGuideType;
    /// <summary>
    /// Lowest shot speed, compared with velocity.x, that gives the ball its shadow effect.
    /// Initialize replaces the 60 with the configured value.
    /// </summary>
    private float ballShadowShotRate = 60f;
    private bool bActive = true;
    /// <summary>
    /// Remembers that the grey look was already handled for this match, so later rounds don't
    /// repeat it; MatchEnd clears it for the next match.
    /// </summary>
    private bool grayDisplayMode;
    /// <summary>
    /// Smallest gap, in simulation frames, between two near-hoop hints.
    /// </summary>
    private readonly int m_iNotifyIntervalFrams = 30;
    private int m_iPreActionInNearHoop;
    /// <summary>
    /// Armed when fire or its trail starts on the ball; FixedUpdate disarms it and puts the fire
    /// out once the visible ball is below 0.2.
    /// </summary>
    private bool bNeedCheckBallHitGround;
    private bool PlayingBallFlash;
    /// <summary>
    /// Simulation frame at which the ball is due to land, worked out in PlayBallEffect; 0 means
    /// nothing is scheduled.
    /// </summary>
    private int ballHitGroundStop;
    /// <summary>
    /// The floor area now shown for the local player, or null. StopFlairEffect clears it, so a
    /// non-null value also tells OnBallStateChanged to check again.
    /// </summary>
    private ParticleBehaviour? FlairEffect;
    /// <summary>
    /// Last seen value of the match's isNeedBallClear, kept so that FixedUpdate reacts to the
    /// change and not to the state.
    /// </summary>
    private bool bNeedBallClear;
    /// <summary>
    /// Seconds of vibration left; VibrateTick takes off half a second per tick.
    /// </summary>
    private float m_fShakeRemain;
    /// <summary>
    /// Built once in the constructor so that starting a timer doesn't create a new closure. The
    /// reset reads _gameContext when it fires, so it uses the context of the latest fixed step.
    /// </summary>
    private readonly Action<VisualPlayerComponent> _resetMaterial;
    private readonly Action _vibrateTick;
    private static readonly Action<VisualBallComponent> s_ballOrigin = BallToOrigin, s_ballFlash = BallToFlash;

    /// <summary>Draws the presentation's own random numbers (min inclusive, max exclusive); never the match's.</summary>
    public static Func<int, int, int> Random { get => ScopedRandom.Value; set => ScopedRandom.Value = value; }
    private static readonly App.Scoped<Func<int, int, int>> ScopedRandom = new(static () => Util.Random, inherit: true);

    /// <summary>Whether the running match is a tutorial (no grey display, no grey writes); the match manager answers.</summary>
    public static Func<bool> IsGuideGame { get; set; } = static () => FSync.MatchSession.Current.IsGuide;

    private readonly DesignCombine? _tables;

    public GameEffectSystem(DesignCombine? tables = null)
    {
        _tables = tables;
        _resetMaterial = v => ResetMaterialColor(_gameContext, v);
        _vibrateTick = VibrateTick;
    }

    /// <summary>
    /// Looked up on each access, so without injected tables a later change of GlobalData.Table is
    /// picked up.
    /// </summary>
    private DesignCombine Tables => _tables ?? GlobalData.Table;

    /// <summary>
    /// True from the first buzz until VibrateTick finds the time used up; meanwhile kinds whose row
    /// lacks Force are dropped.
    /// </summary>
    public bool bShake { get; private set; }

    /// <summary>Frame of the last near-hoop hint (tests read it).</summary>
    public int LastNearHoopHintFrame => m_iPreActionInNearHoop;

    public ParticleBehaviour? CurrentFlairEffect => FlairEffect;

    public void Initialize(Context context)
    {
        _gameContext = (GameContext)context;
        mScene = _gameContext.singleton.GetComponent<GameSceneComponent>();
        // Must run before a flash touches the materials, since whatever colours are found here are
        // the ones ResetMaterialColor restores.
        InitMaterialDefaultColor(_gameContext);
        ballShadowShotRate = Tables.GetAllConfig().BallShadowWithShotRate;
    }

    public void Activate(Context context) => bActive = true;

    public void Deactivate(Context context) => bActive = false;

    public void Shutdown(Context context)
    {
        // Both timers hold the ball component as their argument and repeat, so they would go on
        // swapping its material after the system has ended.
        TimerUtil.DelTimer(OriginMaterialTimer);
        TimerUtil.DelTimer(FlashMaterialTimer);
    }

    public void Update(Context context, float deltaTime)
    {
    }

    public void LateUpdate(Context context, float deltaTime)
    {
        if (!bActive) return;
        GameContext ctx = (GameContext)context;
        ParticleBehaviour? dust = mScene?.moveDust;
        PlayerComponent? me = ctx.GetPlayer(ctx.self);
        if (dust == null || me == null || dust.Node.Destroyed) return;
        // The dust follows the simulated position on X and Z with the height forced to 0, so it
        // stays on the floor while the player jumps.
        Vector3 at = VisualPlayer.ToVector(me.position);
        dust.Node.Transform.Position = new Vector3(at.X, 0f, at.Z);
    }

    public void FixedUpdate(Context context)
    {
        // Messages of a step that passes while inactive are not handled later by this system; it
        // keeps no backlog of its own.
        if (!bActive) return;
        GameContext ctx = (GameContext)context;
        _gameContext = ctx;
        GameMessageQueue queue = ctx.fc.queue;
        // Reads by index and removes nothing, so the queue's content is left as it was. The casts
        // below rely on each id being paired with its own message class.
        for (int i = 0; i < queue.Length; i++)
        {
            GameMessage message = queue[i];
            switch (message.id)
            {
                case GameMessage.BallStateChanged:
                    OnBallStateChanged(ctx, (BallStateChangedMessage)message);
                    break;
                case GameMessage.PlayerStateChanged:
                    OnPlayerStateChanged(ctx, (PlayerStateChangedMessage)message);
                    break;
                case GameMessage.MatchStateChanged:
                    OnMatchStateChanged(ctx, (MatchStateChangedMessage)message);
                    break;
                case GameMessage.ShootAnimationEvent:
                    OnShootAnimationEvent(ctx, (ShootAnimationMessage)message);
                    break;
                case GameMessage.PlayerAnimationEvent:
                    OnPlayerAnimationEvent(ctx, (PlayerAnimationMessage)message);
                    break;
                case GameMessage.BallIsAttachable:
                    VisualBallComponent? ball = ctx.ball.GetComponent<VisualBallComponent>();
                    if (ball == null) break;
                    // Attachable means the ball can be picked up, so the flash runs from this
                    // message until one arrives with the flag off.
                    if (((BallIsAttachableMessage)message).isAttachable) PlayBallFlash(ball);
                    else StopBallFlash(ball);
                    break;
                case GameMessage.PlayerNotify:
                    OnPlayerNotify(ctx, (PlayerNotifyMessage)message);
                    break;
            }
        }

        if (ctx.match.isNeedBallClear != bNeedBallClear)
        {
            bNeedBallClear = ctx.match.isNeedBallClear;
            // At RoundStart the change is recorded but not acted on; the floor area is then looked
            // at again by the next ball event that calls CheckFlairNotice.
            if (ctx.match.state.type != MatchBehaviour.Type.RoundStart) CheckFlairNotice(ctx);
        }
        VisualBallComponent? visualBall = ctx.ball.GetComponent<VisualBallComponent>();
        // Tests the drawn ball and not the simulated one, so the fire goes out when the ball on
        // screen reaches the floor. The flag is cleared first, which makes this happen once per
        // lighting.
        if (bNeedCheckBallHitGround && visualBall?.transform != null && visualBall.transform.Position.Y < 0.2f)
        {
            bNeedCheckBallHitGround = false;
            StopBallEffect(ctx, BallEffectType.Fire);
            StopBallEffect(ctx, BallEffectType.FireTrail);
        }
        // Uses >= so that a frame number that jumps past the landing frame still ends the effects.
        // With a landing at frame 145, the first step at 145 or later resets the field to 0 and
        // stops all three.
        if (ballHitGroundStop >= 1 && ctx.frameId >= ballHitGroundStop)
        {
            ballHitGroundStop = 0;
            StopBallEffect(ctx, BallEffectType.Fire);
            StopBallEffect(ctx, BallEffectType.FireTrail);
            StopBallEffect(ctx, BallEffectType.HitGround);
        }
    }

    // ---- match state ----

    private void OnMatchStateChanged(GameContext ctx, MatchStateChangedMessage message)
    {
        MatchState? state = message.state;
        if (state == null) return;
        switch (state.type)
        {
            case MatchBehaviour.Type.RoundReady:
                // Acts on the first RoundReady of a match. Later rounds find the flag set and
                // leave the materials alone.
                if (!grayDisplayMode)
                {
                    grayDisplayMode = true;
                    SetGrayDisplayMode(ctx, true);
                }
                // Undoes a backboard broken by a dunk in the previous round, so play resumes with
                // the whole one.
                if (mScene?.brokenBackboard != null)
                {
                    mScene.normalBackboard?.SetActive(true);
                    mScene.brokenBackboard.SetActive(false);
                }
                break;
            case MatchBehaviour.Type.RoundOver:
                // Dunks are left out because OnBallStateChanged has already played theirs when the
                // ball left the hand; playing it here too would double it. The 0 stands in for a
                // dunker's position, which other score types don't use.
                if (state.reason == RoundOverReason.Goal && state.scoreType != ScoreType.Dunk) PlayScoreEffect(ctx, state.scoreType, 0);
                mScene?.moveDust?.Node.SetActive(false);
                break;
            case MatchBehaviour.Type.MatchEnd:
                grayDisplayMode = false;
                // Deletes a pending colour reset before the grey is lifted; if it fired
                // afterwards, ResetMaterialColor would write 0 to the opponents' grey property and
                // turn them grey again.
                TimerUtil.DelTimer(m_strMatrialColorTimer);
                SetGrayDisplayMode(ctx, false);
                StopFlairEffect();
                break;
            case MatchBehaviour.Type.Playground:
                if (grayDisplayMode) break;
                grayDisplayMode = true;
                // In a tutorial the flag is set and the grey step skipped, which leaves the
                // players' materials in their own colours.
                if (IsGuideGame())
                {
                    mIsGuideType = true;
                    break;
                }
                mIsGuideType = false;
                SetGrayDisplayMode(ctx, true);
                break;
        }
    }

    // ---- ball state ----

    private void OnBallStateChanged(GameContext ctx, BallStateChangedMessage message)
    {
        BallState? s = message.state;
        if (s == null) return;
        BallState? p = message.prevState;
        VisualBallComponent? ball = ctx.ball.GetComponent<VisualBallComponent>();
        // Block and steal effects depend on what caused the new state, whatever its type, so they
        // are handled before the type is looked at.
        if (s.fromAction == PlayerBehaviour.Type.BlockShot)
        {
            if (ball?.transform != null) PlayEffect("zd_ef_blocks_001", ball.transform.Position);
            StopBallEffect(ctx, BallEffectType.Fire);
            StopBallEffect(ctx, BallEffectType.FireTrail);
            if (s.fromPlayer == ctx.self) ShakePhone(PhoneShakeType.BlockSuccess);
        }
        else if (s.fromAction == PlayerBehaviour.Type.Steal)
        {
            if (ball?.transform != null) PlayEffect("zd_ef_steals_002", ball.transform.Node, null);
            // After a steal, fromPlayer is the one who took the ball and toPlayer the one who lost
            // it, so one handler gives each side its own vibration.
            if (s.fromPlayer == ctx.self) ShakePhone(PhoneShakeType.StealSucess);
            else if (s.toPlayer == ctx.self) ShakePhone(PhoneShakeType.BeSteal);
        }

        if (s.type == BallBehaviour.Type.Shoot)
        {
            // The is-pattern covers the three dunk actions together, so goal is required for each
            // of them. A missed dunk gets no score effect.
            if (s.goal && s.fromAction is PlayerBehaviour.Type.Dunk or PlayerBehaviour.Type.Putback or PlayerBehaviour.Type.AODunk)
            {
                int playerType = ctx.GetPlayer(s.fromPlayer) is { } shooter ? (int)shooter.data.Type : 0;
                PlayScoreEffect(ctx, ScoreType.Dunk, playerType);
            }
            if (IsFlair(s.skill))
            {
                if (s.skill!.Category == SkillCategory.FlairJumpShot)
                {
                    PlayBallEffect(ctx, BallEffectType.Fire);
                    PlayBallEffect(ctx, BallEffectType.FireTrail);
                }
            }
            else if ((float)s.velocity.x >= ballShadowShotRate) PlayBallEffect(ctx, BallEffectType.Shadow);
        }
        else if (s.type == BallBehaviour.Type.Attach)
        {
            if (ball?.transform != null) PlayEffect("zd_ef_qiurushou", ball.transform.Node, null);
            if (ctx.ball.IsOwner(ctx.self)) CheckFlairNotice(ctx);
        }

        // Clears what the previous shot switched on, by the same tests that started it. Change the
        // conditions above and these together, or an effect may be left running.
        if (p?.type == BallBehaviour.Type.Shoot)
        {
            if (IsFlair(p.skill))
            {
                StopBallEffect(ctx, BallEffectType.Fire);
                StopBallEffect(ctx, BallEffectType.FireTrail);
            }
            else if ((float)p.velocity.x >= ballShadowShotRate) StopBallEffect(ctx, BallEffectType.Shadow);
        }

        // Whoever gains the ball shines for 300 ms at sheen strength 3, unless in a jump shot.
        // White is passed but has no effect, as the mask holds the sheen bit alone.
        if (s.type == BallBehaviour.Type.Attach && s.fromPlayer >= 0 && ctx.GetPlayer(s.fromPlayer) is { } holder
            && holder.state.type != PlayerBehaviour.Type.Jumpshot && holder.GetComponent<VisualPlayerComponent>() is { } visual)
            SetMaterialColorForTime(ctx, visual, Color.White, MAT_LIGHT_STRENGTH, 3.0f, 300);

        if (s.type == BallBehaviour.Type.Attach && p?.type == BallBehaviour.Type.Pass && s.fromPlayer == ctx.self)
            ShakePhone(PhoneShakeType.CatchPassBall);

        // With an area on display, a change of ball state may have made it wrong, for instance
        // when the local player lost the ball. CheckFlairNotice then either restarts it or takes
        // it away.
        if (FlairEffect != null) CheckFlairNotice(ctx);
    }

    private static bool IsFlair(ISkill? skill) =>
        skill != null && skill.Category is SkillCategory.FlairJumpShot or SkillCategory.FlairDunkNear or SkillCategory.FlairDunkFar;

    // ---- player state ----

    private void OnPlayerStateChanged(GameContext ctx, PlayerStateChangedMessage message)
    {
        PlayerComponent? w = ctx.GetPlayer(message.who);
        PlayerState? s = message.state;
        if (w == null || s == null) return;
        PlayerState? p = message.prevState;
        VisualPlayerComponent? visual = w.GetComponent<VisualPlayerComponent>();
        if (visual != null)
        {
            // A duration of 0 starts no timer, so the tint lasts until the player leaves PickRoll
            // and the branch below resets it.
            if (s.type == PlayerBehaviour.Type.PickRoll) SetMaterialColorForTime(ctx, visual, PickRollColor, MAT_COLOR_MAIN, 1f, 0);
            else if (p?.type == PlayerBehaviour.Type.PickRoll) ResetMaterialColor(ctx, visual);
        }
        ParticleBehaviour? dust = mScene?.moveDust;
        // Wakes the dust that RoundOver switched off, once the local player changes state while
        // moving. It is placed before being activated so that it doesn't show at its old spot;
        // LateUpdate moves it from then on.
        if (w.id == ctx.self && w.IsMoving && dust != null && !dust.Node.Destroyed && !dust.Node.ActiveSelf)
        {
            Vector3 at = VisualPlayer.ToVector(w.position);
            dust.Node.Transform.Position = new Vector3(at.X, 0f, at.Z);
            dust.Node.SetActive(true);
            dust.Play(false);
        }
        // Fires on a change from Dive to Dive, that is from one stage of the dive to another, and
        // not when the dive begins.
        if (p?.type == PlayerBehaviour.Type.Dive && s.type == PlayerBehaviour.Type.Dive && visual?.transform != null)
            PlayEffect("zd_ef_drive_001", visual.transform.Node, null);
        // A flair dunk burns from the player's own state, before the ball is released; a flair
        // jump shot is lit in OnBallStateChanged when it becomes a shot.
        if (s.skill != null && s.skill.Category is SkillCategory.FlairDunkNear or SkillCategory.FlairDunkFar)
        {
            PlayBallEffect(ctx, BallEffectType.Fire);
            PlayBallEffect(ctx, BallEffectType.FireTrail);
        }
    }

    // ---- shot and player animation events ----

    private void OnShootAnimationEvent(GameContext ctx, ShootAnimationMessage message)
    {
        Basketball.ShootAnimation.Event? ev = message.ev;
        if (ev?.name != Basketball.ShootAnimation.HitHoopEvent) return;
        BallState state = ctx.ball.state;
        PlayEffect("zd_ef_lanbanpp", VisualPlayer.ToVector(ctx.ball.position));
        // A shot can strike the hoop several times, so the landing effect waits for the last
        // strike. With strikes at frames 20 and 35, the event at 20 plays just the hit effect.
        // Shots that score get no landing effect.
        if (message.anim is ShootAnimation clip && clip.FindEventLast(ShootAnimation.HIT_HOOP) is { } last && last.frame == ev.frame
            && !clip.HasGoal && state.type == BallBehaviour.Type.Shoot && !state.goal)
            PlayBallEffect(ctx, BallEffectType.HitGround);
        if (state.fromPlayer == ctx.self && state.fromAction == PlayerBehaviour.Type.Dunk) ShakePhone(PhoneShakeType.DunkFaild);
    }

    private void OnPlayerAnimationEvent(GameContext ctx, PlayerAnimationMessage message)
    {
        PlayerComponent? w = ctx.GetPlayer(message.who);
        string? e = message.ev?.name;
        if (w == null || e == null) return;
        PlayerBehaviour.Type type = w.state.type;
        if (e == "eff_jump")
        {
            // Dunks take the simulated position and their own effect; other jumps use the drawn
            // model's position. Both are put at height 0.
            if (type is PlayerBehaviour.Type.Dunk or PlayerBehaviour.Type.AODunk)
            {
                Vector3 at = VisualPlayer.ToVector(w.position);
                PlayEffect("zd_ef_dunk_003_jiao", new Vector3(at.X, 0f, at.Z));
            }
            else if (w.GetComponent<VisualPlayerComponent>()?.transform is { } model)
            {
                Vector3 at = model.Position;
                PlayEffect("zd_ef_jump", new Vector3(at.X, 0f, at.Z));
            }
        }
        // Jump effects above are shown for every player, while what follows is vibration and
        // concerns the local player alone.
        if (w.id != ctx.self) return;
        PhoneShakeType? kind = null;
        BallState ball = ctx.ball.state;
        if (e == PlayerState.FireEvent)
        {
            switch (type)
            {
                case PlayerBehaviour.Type.Dive:
                    // The dive succeeded if the ball's present state was produced by this player's
                    // dive; otherwise it counts as failed.
                    kind = ball.fromPlayer == ctx.self && ball.fromAction == PlayerBehaviour.Type.Dive ? PhoneShakeType.DiveSuccess : PhoneShakeType.DiveFaild;
                    break;
                case PlayerBehaviour.Type.Collide:
                    // In a collision, fromAction tells what the player was doing or met, and so
                    // picks the strength of the shake. Causes not listed give null and no
                    // vibration.
                    kind = w.state.fromAction switch
                    {
                        PlayerBehaviour.Type.Crossover => PhoneShakeType.CrossoverBlock,
                        PlayerBehaviour.Type.BlockShot => PhoneShakeType.DunkBlocked,
                        PlayerBehaviour.Type.Dribble or PlayerBehaviour.Type.DribbleDash =>
                            w.state.stateName?.Contains("interrupt", StringComparison.Ordinal) == true
                                ? PhoneShakeType.DribbleBlockedToInterrupt
                                : PhoneShakeType.DribbleBlockedToHold,
                        _ => null,
                    };
                    break;
                // A dunk whose ball state isn't a goal matches no case here, so kind stays null;
                // its failure is felt through the hoop-hit event instead.
                case PlayerBehaviour.Type.Dunk when ball.goal:
                    kind = PhoneShakeType.DunkSuccess;
                    break;
            }
        }
        else if (e == PlayerState.LandingEvent && type == PlayerBehaviour.Type.Collide)
        {
            kind = w.state.fromAction switch
            {
                PlayerBehaviour.Type.BlockShot => PhoneShakeType.DunkBlockedLanding,
                PlayerBehaviour.Type.Crossover => PhoneShakeType.CrossoverBlockLanding,
                _ => null,
            };
        }
        if (kind is PhoneShakeType k) ShakePhone(k);
    }

    private void OnPlayerNotify(GameContext ctx, PlayerNotifyMessage message)
    {
        if (message.type != PlayerNotifyMessage.Type.ActionInNearHoop || message.who != ctx.self) return;
        // After a hint at frame 100 the next can come at frame 130. The stored frame starts at 0,
        // so none is shown in the first 30 frames.
        if (ctx.frameId - m_iPreActionInNearHoop < m_iNotifyIntervalFrams) return;
        PlayEffect("zd_ef_jinglankuang_tishi", VisualPlayer.ToVector(Court.hoopYZero));
        m_iPreActionInNearHoop = ctx.frameId;
    }

    // ---- effects ----

    /// <summary>The named effect at a world position, detached, played with auto release.</summary>
    public ParticleBehaviour? PlayEffect(string name, Vector3 position)
    {
        ParticleBehaviour? effect = ParticleManager.Instance?.GetParticleBehaviour(name);
        // Null means there is no manager or no effect by that name. Callers may ignore the result,
        // except ShowFlairEffect, which keeps it.
        if (effect == null) return null;
        // Detached before the position is set, so that an earlier parent's transform can't shift
        // it.
        effect.Node.SetParent(null, worldPositionStays: false);
        effect.Node.Transform.Position = position;
        effect.Play(true);
        return effect;
    }

    /// <summary>The named effect under <paramref name="parent"/> at a local position (zero when none), played with
    /// auto release.</summary>
    public ParticleBehaviour? PlayEffect(string name, Node parent, Vector3? localPosition)
    {
        ParticleBehaviour? effect = ParticleManager.Instance?.GetParticleBehaviour(name);
        if (effect == null) return null;
        Transform t = effect.Node.Transform;
        effect.Node.SetParent(parent, worldPositionStays: false);
        // Rotation and scale are reset after parenting, so values left from an earlier use don't
        // carry over.
        t.LocalRotation = Quaternion.Identity;
        t.LocalScale = Vector3.One;
        t.LocalPosition = localPosition ?? Vector3.Zero;
        effect.Play(true);
        return effect;
    }

    /// <summary>A score's effect over the ring: the flair shot's flames, a dunk's impact (or the backboard breaking,
    /// by the court's chance for the dunker's position), the three-point burst.</summary>
    public void PlayScoreEffect(GameContext ctx, ScoreType kind, int playerType)
    {
        Node? court = mScene?.sceneModelObj;
        if (court == null) return;
        // Plays in addition to the switch below, so a flair three-pointer gets both the flames and
        // the three-point burst.
        if (ctx.ball.state.skill?.Category == SkillCategory.FlairJumpShot)
            PlayEffect("zd_ef_ranshao_3", court.Transform.TransformPoint(FlairGoalPosition));
        switch (kind)
        {
            case ScoreType.Dunk:
                string broke = mScene!.DunkEffectName;
                if (broke.Length > 0 && mScene.brokenBackboard != null)
                {
                    int r = Random(0, 100);
                    List<int> chances = Tables.GetAllConfig().DunkBrokenEffectName;
                    // The unsigned cast rejects a negative position together with one past the end
                    // of the list; such a dunk falls through to the ordinary effect.
                    if ((uint)playerType < (uint)chances.Count && r <= chances[playerType])
                    {
                        PlayEffect(broke, court.Transform.TransformPoint(ScoreEffectPosition));
                        mScene.normalBackboard?.SetActive(false);
                        mScene.brokenBackboard.SetActive(true);
                        // Leaves the switch, so a broken backboard replaces the numbered dunk
                        // effect and doesn't add to it.
                        break;
                    }
                }
                // The upper bound is exclusive, so n is 1, 2 or 3 and the name ends in 001, 002 or
                // 003.
                int n = Random(1, 4);
                PlayEffect("zd_ef_dunk_00" + n.ToString(System.Globalization.CultureInfo.InvariantCulture), court.Transform.TransformPoint(ScoreEffectPosition));
                break;
            case ScoreType.Shot3pt:
                PlayEffect("ef_3point", court.Transform.TransformPoint(ScoreEffectPosition));
                break;
        }
    }

    /// <summary>
    /// Treats a missing entry and a destroyed node alike as null, so both callers skip them.
    /// </summary>
    private static ParticleBehaviour? BallEffect(VisualBallComponent ball, BallEffectType type) =>
        ball.ballEffectDic.TryGetValue((int)type, out ParticleBehaviour? effect) && !effect.Node.Destroyed ? effect : null;

    public void PlayBallEffect(GameContext ctx, BallEffectType type)
    {
        VisualBallComponent? ball = ctx.ball.GetComponent<VisualBallComponent>();
        if (ball?.transform == null || BallEffect(ball, type) is not { } effect) return;
        Transform t = effect.Node.Transform;
        switch (type)
        {
            case BallEffectType.Shadow:
            case BallEffectType.Fire:
            case BallEffectType.FireTrail:
                // Attached anew at each start, because stopping the trail leaves it detached in
                // the world.
                effect.Node.SetParent(ball.transform.Node, worldPositionStays: false);
                (t.LocalPosition, t.LocalRotation, t.LocalScale) = (Vector3.Zero, Quaternion.Identity, Vector3.One);
                if (type != BallEffectType.Shadow) bNeedCheckBallHitGround = true;
                break;
            case BallEffectType.HitGround:
                BallState state = ctx.ball.state;
                ShootAnimation.Event? hit = (state.animation as ShootAnimation)?.FindEvent(ShootAnimation.HIT_GROUND);
                // Without a ground event in the shot's clip there is no landing to mark, so it
                // leaves before the effect is activated or a stop frame is stored.
                if (hit == null) return;
                // Clip frames count from the start of the ball state: a state begun at frame 100
                // with the ground event at 45 lands at frame 145. The effect is placed where the
                // ball is predicted to be then, just above the floor.
                ballHitGroundStop = state.startFrame + hit.frame;
                Vector3 at = VisualPlayer.ToVector(ctx.ball.PredictPosition(ballHitGroundStop));
                effect.Node.SetParent(null, worldPositionStays: false);
                t.Position = new Vector3(at.X, 0.001f, at.Z);
                break;
        }
        effect.Node.SetActive(true);
        // No auto release here, since the ball's dictionary keeps the effect for the next time.
        effect.Play(false);
    }

    public void StopBallEffect(GameContext ctx, BallEffectType type)
    {
        VisualBallComponent? ball = ctx.ball.GetComponent<VisualBallComponent>();
        if (ball == null || BallEffect(ball, type) is not { } effect || !effect.Node.ActiveSelf) return;
        if (type == BallEffectType.FireTrail)
        {
            // Left where it is to fade: the embers already made burn out, no new ones come.
            effect.Node.SetParent(null, worldPositionStays: true);
            IReadOnlyList<Halfcourt.Engine.Effects.ParticleSystem> systems = effect.ParticleSystems;
            for (int i = 0; i < systems.Count; i++) systems[i].Stop(withChildren: false);
            return;
        }
        effect.Node.SetActive(false);
    }

    public void PlayBallFlash(VisualBallComponent ball)
    {
        // A repeated message must not restart the timers, or the blinking would stutter.
        // StopBallFlash clears the flag.
        if (PlayingBallFlash) return;
        PlayingBallFlash = true;
        if (ball.ballRender != null && ball.ballFlashMaterial != null) ball.ballRender.SharedMaterial = ball.ballFlashMaterial;
        TimerUtil.DelTimer(OriginMaterialTimer);
        TimerUtil.DelTimer(FlashMaterialTimer);
        // Kept delegates with the ball as argument: a loose ball flashes often.
        TimerUtil.AddTimer(OriginMaterialTimer, 200, 200, s_ballOrigin, ball);
        TimerUtil.AddTimer(FlashMaterialTimer, 400, 400, s_ballFlash, ball);
    }

    private static void BallToOrigin(VisualBallComponent ball)
    {
        if (ball.ballRender != null && ball.originMaterial != null) ball.ballRender.SharedMaterial = ball.originMaterial;
    }

    private static void BallToFlash(VisualBallComponent ball)
    {
        if (ball.ballRender != null && ball.ballFlashMaterial != null) ball.ballRender.SharedMaterial = ball.ballFlashMaterial;
    }

    public void StopBallFlash(VisualBallComponent ball)
    {
        TimerUtil.DelTimer(OriginMaterialTimer);
        TimerUtil.DelTimer(FlashMaterialTimer);
        // Clearing the flag lets the next flash begin, and the original material is put back
        // because the timers may have stopped on the flash one.
        PlayingBallFlash = false;
        if (ball.ballRender != null && ball.originMaterial != null) ball.ballRender.SharedMaterial = ball.originMaterial;
    }

    // ---- materials ----

    [ThreadStatic] private static List<SkinnedMeshRenderer>? t_renderers;

    /// <summary>
    /// Returns one list per thread, refilled on each call. Use it up before calling again, and
    /// don't call this inside a loop over its result; copy the list if it has to be kept.
    /// </summary>
    private static List<SkinnedMeshRenderer> RenderersOf(VisualPlayerComponent player)
    {
        List<SkinnedMeshRenderer> renderers = t_renderers ??= new List<SkinnedMeshRenderer>();
        renderers.Clear();
        player.transform?.Node.GetComponentsInChildren(renderers, includeInactive: true);
        return renderers;
    }

    /// <summary>Notes every player's material colours and sheen, to put them back after a flash.</summary>
    public void InitMaterialDefaultColor(GameContext ctx)
    {
        PlayerComponent[] players = ctx.match.players;
        for (int i = 0; i < players.Length; i++)
        {
            VisualPlayerComponent? v = players[i].GetComponent<VisualPlayerComponent>();
            if (v == null) continue;
            // Colours are stored in walking order, renderer by renderer and material by material,
            // skipping those without the property. ResetMaterialColor must walk the same way, as
            // nothing else links a colour to its material.
            v.matDefaultColor.Clear();
            foreach (SkinnedMeshRenderer r in RenderersOf(v))
                foreach (Material m in r.Materials)
                {
                    if (m.HasProperty(PropertyNames.Color)) v.matDefaultColor.Add(m.GetColor(PropertyNames.Color));
                    // One sheen value is kept per player, so with several such materials the last
                    // one read is restored to them all.
                    if (m.HasProperty(PropertyNames.MatCapStrength)) v.matCapStrength = m.GetFloat(PropertyNames.MatCapStrength);
                }
        }
    }

    public void SetMaterialColor(VisualPlayerComponent player, Color colour, float strength, int kind)
    {
        foreach (SkinnedMeshRenderer r in RenderersOf(player))
            foreach (Material m in r.Materials)
            {
                if ((kind & MAT_COLOR_MAIN) != 0 && m.HasProperty(PropertyNames.Color))
                {
                    m.SetColor(PropertyNames.Color, colour);
                    // Lifts the grey while tinted, since a greyed opponent would otherwise not
                    // show the colour; ResetMaterialColor puts the team's value back.
                    if (!mIsGuideType) m.SetFloat(PropertyNames.GrayOrNot, 1f);
                }
                if ((kind & MAT_LIGHT_STRENGTH) != 0 && m.HasProperty(PropertyNames.MatCapStrength)) m.SetFloat(PropertyNames.MatCapStrength, strength);
            }
    }

    public void SetMaterialColorForTime(GameContext ctx, VisualPlayerComponent player, Color colour, int kind, float strength, int milliseconds)
    {
        // Compares by enum order: states after MatchEnd start no flash, MatchEnd itself still may.
        if (ctx.match.state.type > MatchBehaviour.Type.MatchEnd) return;
        SetMaterialColor(player, colour, strength, kind);
        if (milliseconds >= 1) TimerUtil.AddTimer(m_strMatrialColorTimer, milliseconds, 0, _resetMaterial, player);
    }

    public void ResetMaterialColor(GameContext ctx, VisualPlayerComponent player)
    {
        bool mate = player.GetComponent<PlayerComponent>()?.Team == ctx.ourTeam;
        int i = 0;
        foreach (SkinnedMeshRenderer r in RenderersOf(player))
            foreach (Material m in r.Materials)
            {
                // The index moves on only for materials with a colour property, in step with how
                // the list was filled. Materials beyond the recorded count keep their present
                // colour.
                if (m.HasProperty(PropertyNames.Color) && i < player.matDefaultColor.Count) m.SetColor(PropertyNames.Color, player.matDefaultColor[i++]);
                if (m.HasProperty(PropertyNames.MatCapStrength)) m.SetFloat(PropertyNames.MatCapStrength, player.matCapStrength);
                // 1 shows full colour and 0 grey, so team-mates return to 1 and others to 0.
                if (!mIsGuideType && m.HasProperty(PropertyNames.GrayOrNot)) m.SetFloat(PropertyNames.GrayOrNot, mate ? 1f : 0f);
            }
    }

    /// <summary>Greys the other team's players (or colours everyone again); nothing in a tutorial.</summary>
    public void SetGrayDisplayMode(GameContext ctx, bool grey)
    {
        if (mIsGuideType) return;
        PlayerComponent[] players = ctx.match.players;
        for (int i = 0; i < players.Length; i++)
        {
            VisualPlayerComponent? v = players[i].GetComponent<VisualPlayerComponent>();
            if (v == null) continue;
            // Writes a value to everyone: with grey on, opponents get 0 and team-mates 1; with it
            // off, all get 1.
            float value = grey && players[i].Team != ctx.ourTeam ? 0f : 1f;
            foreach (SkinnedMeshRenderer r in RenderersOf(v))
                foreach (Material m in r.Materials)
                    if (m.HasProperty(PropertyNames.GrayOrNot)) m.SetFloat(PropertyNames.GrayOrNot, value);
        }
    }

    // ---- flair areas ----

    public void CheckFlairNotice(GameContext ctx)
    {
        PlayerComponent? me = ctx.GetPlayer(ctx.self);
        int ready = me == null ? -1 : FirstReadyFlairItem(me.flair);
        // The area shows when the local player owns the ball, needn't take it outside the
        // three-point line first, the match is in one of the four listed states and a flair item
        // is full. The index is -1 without a player, so the lookup below is reached with a valid
        // one.
        bool show = me != null && ctx.ball.IsOwner(ctx.self) && !me.IsNeedOutside3Line(ctx)
            && ctx.match.state.type is MatchBehaviour.Type.RoundReady or MatchBehaviour.Type.RoundStart or MatchBehaviour.Type.RoundPlaying or MatchBehaviour.Type.Playground
            && ready >= 0;
        if (show) ShowFlairEffect(ctx, me!.flair.flairItems[ready]!);
        else StopFlairEffect();
    }

    /// <summary>The charged flair item filled first (lowest frame, first on ties), or −1.</summary>
    private static int FirstReadyFlairItem(Flair? flair)
    {
        if (flair == null) return -1;
        int found = -1, best = 0;
        for (int i = 0; i < flair.flairItems.Length; i++)
        {
            FlairItem? item = flair.flairItems[i];
            if (item == null || item.count != item.max) continue;
            // The strict < keeps the earlier slot on a tie: full items with frames 120, 90 and 90
            // give index 1.
            if (found < 0 || item.frameId < best) (found, best) = (i, item.frameId);
        }
        return found;
    }

    public void ShowFlairEffect(GameContext ctx, FlairItem item)
    {
        if (ctx.match.state.type >= MatchBehaviour.Type.MatchEnd) return;
        // Ends the area on display first, so two can't overlap; showing the same item again
        // therefore restarts its effect.
        StopFlairEffect();
        switch (item.skill.Category)
        {
            case SkillCategory.FlairJumpShot:
                FlairEffect = PlayEffect("eff_jinqu_1", Vector3.Zero);
                break;
            case SkillCategory.FlairDunkNear:
                FlairEffect = PlayEffect("eff_jinqu_2", Vector3.Zero);
                break;
            case SkillCategory.FlairDunkFar:
                FlairEffect = PlayEffect("eff_jinqu_3", Vector3.Zero);
                if (FlairEffect != null) SetDunkFarEff(ctx, FlairEffect);
                break;
        }
    }

    public void SetDunkFarEff(GameContext ctx, ParticleBehaviour effect)
    {
        PlayerComponent? me = ctx.GetPlayer(ctx.self);
        if (me?.data is not Basketball.Game.PlayerData data) return;
        // Keeps the reach within the 3 to 5.5 range that the texture shift below is worked out
        // for.
        float d = Math.Clamp((float)data.MaxLayupDunkDistance, 3f, 5.5f);
        var renderers = new List<Renderer>();
        effect.Node.GetComponentsInChildren(renderers, includeInactive: true);
        foreach (Renderer r in renderers)
            foreach (Material m in r.SharedMaterials)
                if (m.Name.Contains("eff_jinqu_3", StringComparison.Ordinal) || m.Name.Contains("eff_jinqu_4", StringComparison.Ordinal))
                    m.SetTextureOffset(PropertyNames.MainTex, new Vector2(0f, (5.5f - d) * 0.16f));
    }

    public void StopFlairEffect()
    {
        FlairEffect?.Stop();
        FlairEffect = null;
    }

    // ---- vibration ----

    // Stands for a missing row (the table's lookup would log one), so a kind without a row shakes nothing.
    private static readonly PhoneShakeDefine NoShake = new() { Active = false };

    public void ShakePhone(PhoneShakeType kind)
    {
        if (!SettingUtil.BattleShakePhone) return;
        // Passing NoShake as the fallback turns a kind without a row into an inactive one, which
        // the next line drops.
        PhoneShakeDefine? row = Tables.GetPhoneShakeByID(kind, NoShake);
        if (row == null || !row.Active) return;
        // While one shake runs, a new one is ignored unless its row has Force, in which case it
        // replaces the time left and restarts the timer.
        if (bShake && !row.Force) return;
        bShake = true;
        Util.Vibrate();
        m_fShakeRemain = row.ShakeDuring;
        TimerUtil.DelTimer(m_strShakePhoneTimer);
        // The 500 ms period has to match the 0.5 seconds that VibrateTick subtracts.
        TimerUtil.AddTimer(m_strShakePhoneTimer, 500, 500, _vibrateTick);
    }

    private void VibrateTick()
    {
        m_fShakeRemain -= 0.5f;
        // A duration of 1 buzzes at once, again at the first tick with 0.5 left, and ends at the
        // second. The 0.01 margin keeps a rounding remainder from adding a buzz.
        if (m_fShakeRemain >= 0.01f)
        {
            Util.Vibrate();
            return;
        }
        TimerUtil.DelTimer(m_strShakePhoneTimer);
        bShake = false;
    }
}
