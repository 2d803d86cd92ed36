/*
 * Runs the tutorial as a chain of routines: pass, jump shot, crossover or back-down, layup or
 * dunk, defence, block, rebound, then the hand-over to the match. A lesson places the players,
 * opens only the controls it needs and polls the ball and player state with Until until the taught
 * move or button press shows. It then calls GuideStepOver and yields the next lesson. The actived
 * flag is true when the previous lesson leads in; with false a lesson first sets up the HUD and
 * buttons that its predecessor would have left behind. Forced results in the game context must be
 * set before the play they decide.
 */
using System.Collections;
using System.Numerics;
using Basketball;
using Behaviors = Basketball.AI.Behaviors;
using Basketball.Game;
using FSync;
using Halfcourt.Engine.Routines;
using Hud;
using Presentation;
using UI;
using GameStatus = FSync.GameStatus;

namespace Guides;

/// <summary>The lessons: each sets its scene up, explains, unlocks the controls it teaches, waits for the simulation
/// to show the taught move, marks itself done and runs the next one, so the tutorial is one chain.</summary>
public sealed partial class MatchGuide
{
    /// <summary>The frames a block lesson's shot must have run before the match pauses for the block.</summary>
    public const int BlockShotFrames = 5;

    /// <summary>
    /// The caption for buttons that are locked without a taught action.
    /// </summary>
    private static readonly string Empty = string.Empty;

    /// <summary>
    /// May be null, and calls through it are then skipped; the lessons' waits still run.
    /// </summary>
    private UIGuideMainView? View => GuideView;

    /// <summary>The left dialog with "Guide_ID_{id}", then a click.</summary>
    private IEnumerator Dialog(int id)
    {
        // The side is read once, when the dialog opens: X = -2 gives 2, while X = 0 already gives
        // 1.
        View?.SetVisible(GuidePartType.Dialog, CoachSide, id);
        yield return WaiteForUIClicked();
    }

    /// <summary>The dialog box lies along the bottom of the picture: the coach speaks from the right (2) while the
    /// player stands on the left half of the court, where the box would hide him, else from the left (1).</summary>
    private int CoachSide => LocalPlace.X < 0 ? 2 : 1;

    /// <summary>The centre picture of a lesson: no click counts for the first two seconds.</summary>
    private IEnumerator Picture(GuideTypes type)
    {
        View?.SetVisible(GuidePartType.Dialog, 3, (int)type);
        // The flag is held true through the delay and cleared just before the wait, so a click
        // made while the picture has only just appeared leaves no mark on it.
        uiClicked = true;
        yield return new WaitForSeconds(CenterDialogDelay);
        uiClicked = false;
        yield return WaiteForUIClicked();
    }

    /// <summary>
    /// TipId is kept in step with the tip on show, so change tips through Tip and TipDone and not
    /// through the view alone.
    /// </summary>
    private void Tip(int id)
    {
        TipId = id;
        View?.SetVisible(GuidePartType.TopTip, 1, id);
    }

    /// <summary>
    /// Swaps the lesson's instruction for the shared TopTipID message, which stays until TipOff or
    /// the next Tip.
    /// </summary>
    private void TipDone()
    {
        TipId = TopTipID;
        View?.SetVisible(GuidePartType.TopTip, 1, TopTipID);
    }

    /// <summary>
    /// Hides the tip but leaves TipId at its last value.
    /// </summary>
    private void TipOff() => View?.SetVisible(GuidePartType.TopTip, 0, 0);

    /// <summary>
    /// The lessons up to layup or dunk use bar 1; defence and block use bar 2.
    /// </summary>
    private void Progress(int bar, GuideTypes step) => View?.SetVisible(GuidePartType.ProgressTip, bar, (int)step);

    /// <summary>
    /// The condition is tested before the first wait, so one that already holds costs no frame.
    /// After that it is tested once per rendered frame, and a state that comes and goes between two
    /// frames is missed. There is no time limit: the lesson stands still until the condition holds.
    /// </summary>
    private static IEnumerator Until(Func<bool> condition)
    {
        while (!condition()) yield return new WaitForEndOfFrame();
    }

    /// <summary>
    /// Both the action and the seat must match, so the same move by another player does not end a
    /// lesson.
    /// </summary>
    private bool LocalBall(PlayerBehaviour.Type action) => ballState.FromAction == action && ballState.FromPlayer == LocalSeat;

    /// <summary>
    /// Falls back to seat 0 while there is no game context.
    /// </summary>
    private int LocalSeat => gameContext?.self ?? 0;

    private int Frame => gameContext?.frameId ?? 0;

    /// <summary>
    /// The pair stays in the context until it is set again, so the shooting lessons write 0, 0 once
    /// their shot has been seen; without that, later shots would run under the same values.
    /// </summary>
    private void SetForced(int score, int scoreType)
    {
        if (gameContext == null) return;
        gameContext.scoreResult = score;
        gameContext.scoreType = scoreType;
    }

    public IEnumerator OnPassBall()
    {
        SetInput(false);
        yield return Dialog(10001);
        SetAIName(Behaviors.AI_TRAINING_PASS);
        SetPlayerVisible(GuideTypes.TypePassBall);
        // Text 10002 is for Gender 1; any other value, or a player without PlayerData, gets 10028.
        yield return Dialog(self?.data is PlayerData { Gender: 1 } ? 10002 : 10028);

        SetInput(true);
        Hud(UIPartType.Stick, true);
        PlayStickEffect(GuideStickTransition.TypeNormal);
        Tip(10003);
        ParticleBehaviour? ballMark = ParticleManager.Instance?.GetParticleBehaviour(BallEffectName);
        // The mark is optional: without the effect the lesson still sends the player to the same
        // spot.
        if (ballMark != null)
        {
            // The lesson hides and destroys this node itself once the spot is reached, so the
            // effect must not release itself first.
            ballMark.AutoRelease = false;
            // With no parent the local position set below is the position in the world.
            ballMark.Node.SetParent(null, worldPositionStays: false);
            Reset(ballMark.Node.Transform);
            ballMark.Node.Transform.LocalPosition = BallStartPosition;
            ballMark.Node.SetActive(true);
            ballMark.Play(false);
        }
        // Nested routine: the lines below wait until it has ended.
        yield return SetMovePath(BallStartPosition);

        if (ballMark != null)
        {
            ballMark.Node.SetActive(false);
            World.Destroy(ballMark.Node);
        }
        TipDone();
        yield return new WaitForSeconds(1.5f);

        PlayButtonEffect("FireB", 0);
        Hud(UIPartType.Button, true);
        // The whole button group has just been shown, so the buttons not taught here are locked
        // one by one and only B stays open.
        SetButtonState(A, false, Empty);
        SetButtonState(B, true, "Pass");
        SetButtonState(C, false, Empty);
        SetButtonState(E, false, Empty);
        Tip(10004);
        Progress(1, GuideTypes.TypePassBall);

        yield return Until(() => LocalBall(PlayerBehaviour.Type.Pass));
        ClearSeat(0);
        SetInput(false);

        // The pass has arrived when another seat has caught the ball and holds it. With the local
        // player in seat 0, a catch by seat 1 ends the wait and a catch by seat 0 does not.
        yield return Until(() => ballState.FromAction == PlayerBehaviour.Type.Catch && ballState.FromPlayer != LocalSeat && ballState.Type == BallBehaviour.Type.Attach);
        SetButtonState(B, false, Empty);
        TipDone();
        // The caption changes while the button is still locked; it opens 1.5 seconds later
        // together with its tip.
        SetButtonState(B, false, "AskBall");
        yield return new WaitForSeconds(1.5f);

        SetInput(true);
        Tip(10005);
        SetButtonState(B, true, "AskBall");
        PlayButtonEffect("FireB", 10023);

        // The mirror of the wait above: now the local seat must be the one that caught the ball,
        // which also leaves him holding it for the jump shot.
        yield return Until(() => LocalBall(PlayerBehaviour.Type.Catch) && ballState.Type == BallBehaviour.Type.Attach);
        SetButtonState(B, false, "Pass");
        GuideStepOver(GuideTypes.TypePassBall, GuideTypes.TypeJumpshot);
        TipDone();
        yield return new WaitForSeconds(1.5f);

        TipOff();
        yield return OnJumpshot(true);
    }

    public IEnumerator OnJumpshot(bool actived)
    {
        // The pass lesson leaves the player under the hoop, where the shot is a hook without a shoot bar (and the
        // lesson waits for the bar's mark): he always shoots from his start spot.
        SetPlayerVisible(GuideTypes.TypeJumpshot);
        // After the pass lesson he already holds the ball from his catch; only a lesson started on
        // its own has to give it to him.
        if (!actived) AttachBall(LocalSeat);
        yield return Picture(GuideTypes.TypeJumpshot);

        if (!actived)
        {
            SetInput(true);
            Hud(UIPartType.Stick | UIPartType.Button, true);
            PlayStickEffect(GuideStickTransition.TypeNormal);
            SetButtonState(B, false, "Pass");
            SetButtonState(C, false, Empty);
            SetButtonState(E, false, Empty);
        }
        SetButtonState(A, true, "Jumpshot");
        Tip(10006);
        Progress(1, GuideTypes.TypeJumpshot);
        // No yield lies between opening button A and this line, so the routine lets no frame pass
        // in which a shot could start without the forced result.
        SetForced(1, 3);
        PlayButtonEffect("FireA", 10024);

        // The match stops in mid-shot so that the picture can explain the bar at its mark; Resume
        // must follow, or the ball would not leave his hands and the next wait would not end.
        yield return Until(ShootBarAtMark);
        Pause();
        yield return Picture(GuideTypes.TypeJumpshot);
        Resume();

        yield return Until(() => LocalBall(PlayerBehaviour.Type.Jumpshot));
        // Cleared only after the ball state shows the jump shot, since the forced result has to
        // last until then.
        SetForced(0, 0);
        SetButtonState(A, false, "Jumpshot");
        GuideStepOver(GuideTypes.TypeJumpshot, GuideTypes.TypeCrossoverOrBackDown);
        TipDone();
        yield return new WaitForSeconds(1.5f);
        TipOff();
        yield return new WaitForSeconds(1f);
        yield return PlayCrossover ? OnCrossover(true) : OnBackDown(true);
    }

    /// <summary>The local player is in his jump shot and its bar has reached its mark (or its end).</summary>
    private bool ShootBarAtMark()
    {
        // Any other state means no shot is under way, and the bar is not looked at.
        if (self == null || self.state.type != PlayerBehaviour.Type.Jumpshot) return false;
        ShootBarComponent? bar = self.GetComponent<ShootBarComponent>();
        // The mark is met by an exact frame, which a per-frame poll can step over, so the end is
        // the fallback. With value 120 and end 130, polls at 119 and 121 miss the mark, and the
        // first poll from 130 on succeeds.
        return bar is { enable: true } && (Frame == bar.value || Frame >= bar.end);
    }

    public IEnumerator OnCrossover(bool actived) => BreakLesson(actived, crossover: true);

    public IEnumerator OnBackDown(bool actived) => BreakLesson(actived, crossover: false);

    /// <summary>
    /// Both variants share the scene and the button; the flag picks the stick effect, the tip, the
    /// caption and the move that is waited for.
    /// </summary>
    private IEnumerator BreakLesson(bool actived, bool crossover)
    {
        if (!actived)
        {
            Hud(UIPartType.Stick | UIPartType.Button, true);
            Progress(1, GuideTypes.TypeCrossoverOrBackDown);
            SetButtonState(B, false, "Pass");
            SetButtonState(A, false, "Jumpshot");
        }
        Hud(UIPartType.Button, true);
        SetAIName(Behaviors.AI_TRAINING_BREAK);
        // The jump shot before this has sent the ball away, so he is given it again before the
        // dialog.
        AttachBall(LocalSeat);
        SetInput(false);
        SetPlayerVisible(GuideTypes.TypeCrossoverOrBackDown);
        yield return Dialog(10007);

        if (crossover) PlayStickEffect(GuideStickTransition.TypeBreak);
        PlayButtonEffect("FireC", 0);
        yield return new WaitForSeconds(0.3f);

        string caption = crossover ? "Crossover" : "BackDown";
        SetInput(true);
        Tip(crossover ? 10008 : 10030);
        SetButtonState(C, true, caption);

        if (crossover)
            yield return Until(() => prevPlayerState.Type == PlayerBehaviour.Type.Crossover && playerState.Type != PlayerBehaviour.Type.Crossover
                && !prevPlayerState.Name.StartsWith("break_ready_", StringComparison.Ordinal));
        else
        {
            // Here too the move must be over, not merely begun, and the short pause follows before
            // the lesson is marked done.
            yield return Until(() => prevPlayerState.Type == PlayerBehaviour.Type.BackDown && playerState.Type != PlayerBehaviour.Type.BackDown);
            yield return new WaitForSeconds(0.2f);
        }
        GuideStepOver(GuideTypes.TypeCrossoverOrBackDown, GuideTypes.TypeLayupOrDunk);
        SetButtonState(C, false, caption);
        TipDone();
        yield return new WaitForSeconds(1.5f);
        TipOff();
        yield return PlayLayup ? OnLayUp(true) : OnDunk(true);
    }

    public IEnumerator OnLayUp(bool actived) => FinishLesson(actived, layup: true);

    public IEnumerator OnDunk(bool actived) => FinishLesson(actived, layup: false);

    private IEnumerator FinishLesson(bool actived, bool layup)
    {
        if (!actived)
        {
            Hud(UIPartType.Stick | UIPartType.Button, true);
            Progress(1, GuideTypes.TypeLayupOrDunk);
            SetButtonState(B, false, "Pass");
            SetButtonState(A, false, "Jumpshot");
            SetButtonState(C, false, Empty);
            SetButtonState(E, false, Empty);
        }
        SetAIName(Behaviors.AI_TRAINING_IDLE);
        if (layup)
        {
            // The layup places the player before its dialog; the dunk speaks first and places him
            // afterwards.
            AttachBall(LocalSeat);
            SetInput(false);
            SetPlayerVisible(GuideTypes.TypeLayupOrDunk);
            yield return Dialog(10009);
            yield return Picture(GuideTypes.TypeLayup);
        }
        else
        {
            yield return Dialog(10012);
            yield return Dialog(10013);
            TipOff();
            SetPlayerVisible(GuideTypes.TypeLayupOrDunk);
            AttachBall(LocalSeat);
            // One frame passes between placing the player and showing the target.
            yield return new WaitForEndOfFrame();
            ShowTarget(true);
            SetInput(false);
            yield return Picture(GuideTypes.TypeDunk);
        }

        SetInput(true);
        if (layup)
        {
            SetButtonState(A, false, "Jumpshot");
            ShowTarget(true);
        }
        Tip(layup ? 10010 : 10014);
        PlayStickEffect(GuideStickTransition.TypeDunkLayup);
        // The target node's position is used when the node exists, else the fixed layup spot, for
        // both variants.
        yield return SetMovePath(mLayUpTargetNode?.Transform.Position ?? LayUpTargetPosition);

        ShowTarget(false);
        SetInput(false);
        TipDone();
        yield return new WaitForSeconds(layup ? 1.5f : 1f);

        PlayStickEffect(GuideStickTransition.TypeDunkLayup);
        SetInput(true);
        SetButtonState(A, true, "Jumpshot");
        // The match is paused from here until the button is pressed, so the tip can be read with
        // the player on his spot and the forced result set before he moves.
        Pause();
        PlayButtonEffect("FireA", 0);
        Tip(layup ? 10011 : 10015);
        SetForced(1, layup ? 1 : 2);

        // Both must hold, so a press counts only while the match is paused.
        yield return Until(() => GameInput.ButtonA && Paused);
        Resume();
        HideStickEffect();
        // Starts simulated stick input for the run-up. ResetSimulation below ends it, and must
        // stay after the wait for the move.
        JoystickModule.Instance?.SimulationTowardInput();

        PlayerBehaviour.Type move = layup ? PlayerBehaviour.Type.Layup : PlayerBehaviour.Type.Dunk;
        // Only the chosen move by the local seat counts; any other action leaves the lesson
        // waiting.
        yield return Until(() => LocalBall(move));
        SetForced(0, 0);
        JoystickModule.Instance?.ResetSimulation();
        GuideStepOver(GuideTypes.TypeLayupOrDunk, GuideTypes.TypeDefence);
        SetButtonState(A, false, "Jumpshot");
        TipDone();
        yield return new WaitForSeconds(1.5f);
        yield return OnDefence(true);
    }

    private void ShowTarget(bool show)
    {
        // Without a target effect nothing is shown, and the lesson goes on to the same position.
        if (TargetEffect is not { } target) return;
        // The node is made active before Play starts the effect on it.
        target.Node.SetActive(show);
        if (show) target.Play(false);
        else target.Stop();
    }

    public IEnumerator OnDefence(bool actived)
    {
        if (!actived)
        {
            Hud(UIPartType.Stick | UIPartType.Button, true);
            SetButtonState(B, false, "Pass");
            SetButtonState(A, false, "Jumpshot");
            SetButtonState(E, false, Empty);
            SetButtonState(C, false, PlayCrossover ? "Crossover" : "BackDown");
        }
        Progress(2, GuideTypes.TypeDefence);
        SetPlayerVisible(GuideTypes.TypeDefence);
        // The man to reach stands at the view's edge under the stick: the camera keeps him in view until he is reached.
        CameraKeeps(OpponentID);
        SetAIName(Behaviors.AI_TRAINING_IDLE);
        TipOff();
        // The opponent gets the ball under the idle training behaviour, so he holds it while the
        // player walks up to him.
        AttachBall(OpponentID);
        SetInput(false);
        yield return new WaitForSeconds(1f);

        yield return Dialog(10016);
        yield return Dialog(10017);

        Tip(10018);
        SetButtonState(C, false, "Guard");
        SetInput(true);
        PlayStickEffect(GuideStickTransition.TypeNormal);
        // The spot is worked out once, at this call, and does not follow the opponent if he moves.
        yield return SetMovePath(GuardSpot());

        // A missing context, player or component counts as not yet disturbed, so the wait simply
        // goes on.
        yield return Until(() => gameContext?.GetPlayer(OpponentID)?.GetComponent<CombatComponent>() is { disturbNum: >= 1 });
        // Undoes the camera request made at the start of the lesson, which would otherwise last
        // into the next ones.
        CameraKeeps(-1);
        SetInput(false);
        GuideStepOver(GuideTypes.TypeDefence, GuideTypes.TypeBlockShot);
        SetButtonState(C, false, "Guard");
        TipDone();
        yield return new WaitForSeconds(1f);
        yield return OnBlockShot(true);
    }

    private void CameraKeeps(int seat)
    {
        if (gameContext?.singleton.GetComponent<CameraComponent>() is { } camera) camera.alsoInView = seat;
    }

    /// <summary>1.2 m in front of the opponent, along his facing.</summary>
    private Vector3 GuardSpot()
    {
        // With the opponent at (0, 0, 5) facing (0, 0, -1) the result is (0, 0, 3.8). Without an
        // opponent the fixed defence start is used.
        PlayerComponent? opponent = gameContext?.GetPlayer(OpponentID);
        if (opponent == null) return DefenceStartPosition;
        DVector3 ahead = opponent.rotation * DVector3.forward;
        return ToV(opponent.position) + ToV(ahead) * 1.2f;
    }

    public IEnumerator OnBlockShot(bool actived)
    {
        if (!actived)
        {
            Hud(UIPartType.Stick | UIPartType.Button, true);
            SetButtonState(B, false, "Pass");
            SetButtonState(A, false, "Jumpshot");
            SetButtonState(E, false, Empty);
            SetButtonState(C, false, "Guard");
            // Coming from the defence lesson the opponent already has the ball and the players
            // stay where they are; only a separate start hands it out and places them.
            AttachBall(OpponentID);
            SetPlayerVisible(GuideTypes.TypeBlockShot);
            yield return new WaitForEndOfFrame();
        }
        Progress(2, GuideTypes.TypeBlockShot);
        Tip(10019);
        // Set before the AI is switched to its block training behaviour, so that the shot it takes
        // already runs under this value.
        if (gameContext != null) gameContext.blockResult = 1;
        yield return Dialog(10031);

        SetAIName(Behaviors.AI_TRAINING_BLOCK);
        SetButtonState(A, false, "BlockShot");

        // With BlockShotFrames at 5, a shot that began at frame 200 passes from frame 205 on, as
        // 205 - 5 >= 200.
        yield return Until(RealShotUnderWay);
        SetButtonState(A, true, "BlockShot");
        Pause();
        // Input opens only after the pause, so the player cannot move off while the shot waits for
        // him.
        SetInput(true);
        PlayButtonEffect("FireA", 10026);

        yield return Until(() => GameInput.ButtonA && Paused);
        Resume();
        // The press is what the lesson waits for; these two seconds let the play run on before the
        // step is marked done.
        yield return new WaitForSeconds(2f);

        GuideStepOver(GuideTypes.TypeBlockShot, GuideTypes.TypeRebound);
        SetButtonState(A, false, "BlockShot");
        SetInput(false);
        ClearSeat(0);
        TipDone();
        yield return new WaitForSeconds(1f);
        yield return OnRebound(true);
    }

    /// <summary>A jump shot that is no fake and no ready stance, five frames on.</summary>
    public bool RealShotUnderWay() =>
        playerState.Type == PlayerBehaviour.Type.Jumpshot && !playerState.Name.Contains("fake", StringComparison.Ordinal)
        && playerState.Name != "shoot_ready" && Frame - BlockShotFrames >= playerState.StartFrame;

    public IEnumerator OnRebound(bool actived)
    {
        if (!actived)
        {
            Hud(UIPartType.Stick | UIPartType.Button, true);
            SetButtonState(B, false, "Pass");
            SetButtonState(A, false, "BlockShot");
            SetButtonState(E, false, Empty);
            SetButtonState(C, false, "Guard");
        }
        ClearSeat(0);
        SetInput(false);
        SetPlayerVisible(GuideTypes.TypeRebound);
        TipOff();
        yield return Picture(GuideTypes.TypeRebound);
        yield return Dialog(10020);

        Tip(10021);
        SetInput(false);
        // Both results stand before the AI changes and the opponent gets the ball, so his shot is
        // a miss from the start and the rebound is already decided.
        if (gameContext != null)
        {
            gameContext.scoreResult = -1;
            gameContext.reboundResult = 1;
        }
        SetButtonState(A, false, "Rebound");
        SetAIName(Behaviors.AI_TRAINING_REBOUND);
        AttachBall(OpponentID);

        // The step that makes the shot takeable is caught from its message: a missed shot often becomes takeable only
        // as it falls free off the rim, and a rendered frame may step over the frames it is takeable in the air.
        shotTakeable = false;
        // Either the flag set from the message or the ball's own state will do; the second part
        // needs the ball to be attachable while still in its shot.
        yield return Until(() => shotTakeable || gameContext is { } ctx && ctx.ball.isAttachable && ctx.ball.state.type == BallBehaviour.Type.Shoot);
        SetButtonState(A, true, "Rebound");
        Pause();
        PlayButtonEffect("FireA", 10027);
        SetInput(true);
        // Done during the pause, so the opponent's AI is already off when the match resumes for
        // the rebound.
        if (gameContext != null)
        {
            TutorialCourt.SetSeatAI(gameContext, OpponentID, false);
            TutorialCourt.ClearSeat(gameContext, OpponentID, true);
        }

        yield return Until(() => GameInput.ButtonA && Paused);
        Resume();
        TipDone();
        yield return new WaitForSeconds(1f);

        // TypeNone as the next step, because no lesson follows the rebound.
        GuideStepOver(GuideTypes.TypeRebound, GuideTypes.TypeNone);
        if (gameContext != null) gameContext.reboundResult = 0;
        SetButtonState(A, false, "Rebound");
        yield return Dialog(10022);

        Guides?.SendEvent(new DoGuideEndMatchEvent());
        yield return new WaitForSeconds(0.5f);
        yield return OnStartMatch(false);
    }

    public IEnumerator OnStartMatch(bool actived)
    {
        SetInput(false);
        yield return Dialog(10029);
        // Comes after the last dialog, which still needs a click to close.
        Stage?.onClickStage.Clear();
        // The last act of the chain: GuideGame sees this status at its next FixedUpdate and starts
        // the guided match instead of stepping the lesson on.
        SetStatus(GameStatus.Break);
    }
}
