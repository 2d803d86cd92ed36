/*
 * Turns one fixed step of the match into calls on AudioManager. FixedUpdate walks the context's
 * message queue first and hands each message, by its id, to the matching handler, which picks
 * sound names and plays them through Play. It then looks at the match state itself for sounds tied
 * to time rather than to a message, and last passes the ball's drawn height on for bounces. The
 * queue is read here but not emptied.
 */
using App;
using Basketball;
using FSKit.ECS;

namespace Presentation;

/// <summary>
/// The match heard: each fixed step it turns the step's messages and the match's state into named sounds through
/// the sound manager (catches, passes, rim and board, swishes and dunks, shoes, whistles, the clock and the crowd's
/// cheers and groans). It keeps no state of its own and never changes the match; the round-start beeps, the
/// count-down and the ball's bounces keep their memory in the sound manager.
/// </summary>
public sealed class AudioSystem : IInitializeSystem, IFixedUpdateSystem
{
    /// <summary>Frames into the MVP state of its cheer and of its fanfare.</summary>
    public const int MvpCheerFrame = 1, MvpFanfareFrame = 75;

    /// <summary>Milliseconds after a shot leaves the hand of the crowd's rising "ooh".</summary>
    public const int ShotRiseDelay = 120;

    /// <summary>
    /// Looked up at each use, not cached, so a manager that appears or goes away between steps is
    /// noticed. Null means there is nothing to play through.
    /// </summary>
    private static AudioManager? Audio => AudioManager.Instance;

    public void Initialize(Context context)
    {
    }

    public void FixedUpdate(Context context)
    {
        // The system must run in a context that is a GameContext; any other makes this cast throw.
        GameContext ctx = (GameContext)context;
        GameMessageQueue queue = ctx.fc.queue;
        for (int i = 0; i < queue.Length; i++)
        {
            // The id alone decides the cast in the cases below, so a message class must carry its
            // own id or the cast throws. Ids without a case are passed over.
            GameMessage message = queue[i];
            switch (message.id)
            {
                case GameMessage.BallStateChanged:
                    OnBallStateChanged(ctx, (BallStateChangedMessage)message);
                    break;
                case GameMessage.PlayerStateChanged:
                    OnPlayerStateChanged((PlayerStateChangedMessage)message);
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
                case GameMessage.PlayerNotify:
                    OnPlayerNotify((PlayerNotifyMessage)message);
                    break;
            }
        }

        // Needed only from here on: the handlers above go through calls that tolerate a missing
        // manager, while the code below uses it directly.
        AudioManager? audio = Audio;
        if (audio == null) return;
        MatchState state = ctx.match.state;
        switch (state.type)
        {
            case MatchBehaviour.Type.RoundStart:
                audio.PlayRoundStartAudio(ctx);
                break;
            case MatchBehaviour.Type.RoundPlaying:
                audio.CountDownWarning(ctx);
                break;
            case MatchBehaviour.Type.Mvp:
                // Both cues test for one exact frame, so each plays once without a flag. With
                // startFrame 900 the cheer comes at frame 901 and the fanfare at 975; a frame that
                // is never stepped loses its cue.
                if (ctx.frameId == state.startFrame + MvpCheerFrame) Play(SoundNames.MATCH_MATCHEND_CHEER);
                else if (ctx.frameId == state.startFrame + MvpFanfareFrame) Play(SoundNames.MATCH_MVP_CHEER);
                break;
        }
        // The comparison relies on the order of the enum's values: moving a state across RoundOver
        // changes whether bounces are heard in it. A ball without a visual component or transform
        // is skipped.
        if (state.type < MatchBehaviour.Type.RoundOver && ctx.ball.GetComponent<VisualBallComponent>()?.transform is { } ball)
            audio.BallHitGround(ctx, ball.Position.Y);
    }

    private static void Play(string name) => Audio?.PlaySound(name, true);

    public void OnBallStateChanged(GameContext ctx, BallStateChangedMessage message)
    {
        BallState? s = message.state;
        if (s == null) return;
        // Chosen by the player action that brought the ball into its new state, not by the state
        // itself; actions not listed add no sound here.
        switch (s.fromAction)
        {
            case PlayerBehaviour.Type.Pickup:
            case PlayerBehaviour.Type.Steal:
            case PlayerBehaviour.Type.Catch:
            case PlayerBehaviour.Type.Dive:
                Play(SoundNames.MATCH_BALL_CATCH);
                break;
            case PlayerBehaviour.Type.Rebound:
                Play(SoundNames.MATCH_BALL_CATCH);
                // Reads the ball's state as it is now, not the message's, so the crowd cheers a
                // rebound only if the ball is still attached when the message is handled.
                if (ctx.ball.state.type == BallBehaviour.Type.Attach) Play(SoundNames.MATCH_SPECTATOR_REBOUND_CHEER);
                break;
            case PlayerBehaviour.Type.BlockShot:
                Play(SoundNames.MATCH_BALL_BLOCK_01);
                Play(SoundNames.MATCH_SPECTATOR_BLOCK_CHEER);
                break;
            case PlayerBehaviour.Type.Pass:
                Play(SoundNames.MATCH_BALL_PASS);
                break;
        }
        // Tests the new state, apart from the switch on the action, so it can sound as well as one
        // of those. Despite the sound's name there is no check of distance or points: every change
        // to Shoot gets it.
        if (s.type == BallBehaviour.Type.Shoot) Audio?.DelayPlayAudio(SoundNames.MATCH_BALL_3POINT, ShotRiseDelay, 0, true);
    }

    public void OnPlayerStateChanged(PlayerStateChangedMessage message)
    {
        // A missing state matches no case and stays silent. Steal sounds here when the player
        // enters the action; the catch sound follows separately if the ball's state then changes
        // through it.
        switch (message.state?.type)
        {
            case PlayerBehaviour.Type.Steal:
                Play(SoundNames.MATCH_BALL_STEAL);
                break;
            case PlayerBehaviour.Type.Collide:
                Play(SoundNames.MATCH_PLAYER_COLLISION);
                break;
        }
    }

    public void OnMatchStateChanged(GameContext ctx, MatchStateChangedMessage message)
    {
        MatchState? state = message.state;
        if (state == null) return;
        // Plays on each change to RoundPlaying, not just the match's first. A round that ends for
        // a reason other than the two below is silent here.
        if (state.type == MatchBehaviour.Type.RoundPlaying) Play(SoundNames.MATCH_MATCH_START);
        else if (state.type == MatchBehaviour.Type.RoundOver && state.reason == RoundOverReason.MatchEnd) Play(SoundNames.MATCH_MATCH_END);
        else if (state.type == MatchBehaviour.Type.RoundOver && state.reason == RoundOverReason.Timeout) Play(SoundNames.MATCH_ROUND_TIMEOUT);
    }

    public void OnPlayerAnimationEvent(GameContext ctx, PlayerAnimationMessage message)
    {
        string? name = message.ev?.name;
        if (string.IsNullOrEmpty(name)) return;
        switch (name)
        {
            case "eff_step":
                // Footsteps are kept to the local player; jumps and landings are heard from every
                // seat.
                if (message.who == ctx.self) Play(SoundNames.MATCH_PLAYER_STEP_02);
                break;
            case "eff_jump":
                Play(SoundNames.MATCH_PLAYER_JUMP);
                break;
            case PlayerState.LandingEvent:
                // The landing event is shared by several actions, so the player's current state
                // picks the sound. An unknown player gives null, which falls to the ordinary
                // landing.
                Play(ctx.GetPlayer(message.who)?.state.type switch
                {
                    PlayerBehaviour.Type.Dive => SoundNames.MATCH_PLAYER_DIVE,
                    PlayerBehaviour.Type.Collide => SoundNames.MATCH_PLAYER_FALLDOWN,
                    _ => SoundNames.MATCH_PLAYER_LAND,
                });
                break;
            case "eff_dunk":
                // The ball's goal flag must already be set when the dunk's event is handled, or a
                // made dunk sounds like a miss.
                if (ctx.ball.state.goal) Play(SoundNames.MATCH_BALL_DUNKIN);
                else
                {
                    Play(SoundNames.MATCH_BALL_DUNKOUT);
                    Play(SoundNames.MATCH_SPECTATOR_REGRET);
                }
                break;
        }
    }

    public void OnShootAnimationEvent(GameContext ctx, ShootAnimationMessage message)
    {
        Basketball.ShootAnimation.Event? ev = message.ev;
        if (string.IsNullOrEmpty(ev?.name)) return;
        switch (ev.name)
        {
            case ShootAnimation.GOAL:
                // A dunk is left without the shot's goal sound because its own animation event
                // plays one; the crowd cheers either way.
                if (ctx.ball.state.fromAction != PlayerBehaviour.Type.Dunk) Play(SoundNames.MATCH_BALL_SHOOTGOAL);
                Play(SoundNames.MATCH_SPECTATOR_GOAL_CHEER);
                break;
            case ShootAnimation.HIT_HOOP:
                Play(SoundNames.MATCH_BALL_HITHOOP);
                // The crowd groans once, at the last rim contact of a clip without a goal: with
                // hits at frames 12, 20 and 31, only 31 qualifies. Earlier hits might still be
                // followed by more, and a clip with a goal gets its cheer instead.
                if (message.anim is ShootAnimation clip && clip.FindEventLast(ShootAnimation.HIT_HOOP) is { } last && last.frame == ev.frame && !clip.HasGoal)
                    Play(SoundNames.MATCH_SPECTATOR_REGRET);
                break;
            case ShootAnimation.HIT_BOARD:
                Play(SoundNames.MATCH_BALL_HITBOARD);
                break;
        }
    }

    public void OnPlayerNotify(PlayerNotifyMessage message)
    {
    }
}
