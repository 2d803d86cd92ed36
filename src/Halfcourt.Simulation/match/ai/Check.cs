/*
 * Answers yes-or-no questions about one PlayerState reading and keeps no state of its own.
 * Condition goes by the status the player is in, while Running and Success go by the current act
 * and whether it has changed. A method name shared by the nested classes means the same move, so
 * weigh a change to one against its namesakes; Defence has no Success check.
 */
namespace Basketball.AI;

/// <summary>
/// The fixed checks of each move on an agent's reading: whether it may start (<see cref="Condition"/>), whether
/// the player is doing it (<see cref="Running"/>) and whether it has ended (<see cref="Success"/>).
/// </summary>
public static class Check
{
    private static bool Is(PlayerState s, PlayerState.Status a) => s.CurStatus == a;

    private static bool Is(PlayerState s, PlayerState.Status a, PlayerState.Status b) => s.CurStatus == a || s.CurStatus == b;

    public static class Condition
    {
        public static bool Score(PlayerState s) => Is(s, PlayerState.Status.Dribble, PlayerState.Status.Hold);

        /// <summary>
        /// Narrower than Score and Pass: with CurStatus at Hold those two give true and this one
        /// false.
        /// </summary>
        public static bool Break(PlayerState s) => Is(s, PlayerState.Status.Dribble);

        public static bool Pass(PlayerState s) => Is(s, PlayerState.Status.Dribble, PlayerState.Status.Hold);

        public static bool Block(PlayerState s) => Is(s, PlayerState.Status.Defend);

        public static bool Defence(PlayerState s) => Is(s, PlayerState.Status.Defend);

        public static bool Steal(PlayerState s) => Is(s, PlayerState.Status.Defend);

        /// <summary>
        /// Status alone is not enough here: Self must also be on offence in the reading's own
        /// context. PickRoll needs only the status.
        /// </summary>
        public static bool Askball(PlayerState s) => Is(s, PlayerState.Status.Attack) && s.Self.IsOffense(s._context);

        public static bool PickRoll(PlayerState s) => Is(s, PlayerState.Status.Attack);

        public static bool Rebound(PlayerState s) => Is(s, PlayerState.Status.Defend, PlayerState.Status.Attack);

        public static bool MoveDash(PlayerState s) => Is(s, PlayerState.Status.Defend);

        public static bool ShowAnim(PlayerState s) => Is(s, PlayerState.Status.Defend, PlayerState.Status.Attack);
    }

    public static class Running
    {
        /// <summary>
        /// The acts that count as scoring are decided in PlayerState.IsScoring, which Success.Score
        /// also calls, so the two stay in step.
        /// </summary>
        public static bool Score(PlayerState s) => PlayerState.IsScoring(s.CurAct);

        public static bool Break(PlayerState s) => s.CurAct == PlayerBehaviour.Type.Crossover;

        public static bool Pass(PlayerState s) => s.CurAct == PlayerBehaviour.Type.Pass;

        public static bool Block(PlayerState s) => s.CurAct == PlayerBehaviour.Type.BlockShot;

        public static bool Defence(PlayerState s) => s.CurAct == PlayerBehaviour.Type.Guard;

        public static bool Steal(PlayerState s) => s.CurAct == PlayerBehaviour.Type.Steal;

        public static bool Askball(PlayerState s) => s.CurAct == PlayerBehaviour.Type.AskBall;

        public static bool PickRoll(PlayerState s) => s.CurAct == PlayerBehaviour.Type.PickRoll;

        /// <summary>
        /// Two acts count as rebounding here. With Chipout current and ActChanged false, this gives
        /// true while Success.Rebound gives false.
        /// </summary>
        public static bool Rebound(PlayerState s) => s.CurAct == PlayerBehaviour.Type.Rebound || s.CurAct == PlayerBehaviour.Type.Chipout;

        public static bool MoveDash(PlayerState s) => s.CurAct == PlayerBehaviour.Type.MoveDash;

        public static bool ShowAnim(PlayerState s) => s.CurAct == PlayerBehaviour.Type.Show;
    }

    /// <summary>
    /// Apart from Pass, each check holds once the act has changed, whatever the new act is, or
    /// while the move's own act is current. With ActChanged false and CurAct at Steal, Steal gives
    /// true and Block false.
    /// </summary>
    public static class Success
    {
        public static bool Score(PlayerState s) => s.ActChanged || PlayerState.IsScoring(s.CurAct);

        public static bool Break(PlayerState s) => s.ActChanged || s.CurAct == PlayerBehaviour.Type.Crossover;

        /// <summary>
        /// Both parts are required, so with ActChanged false this fails even while Pass is the
        /// current act, and a change counts only when LastAct is Pass.
        /// </summary>
        public static bool Pass(PlayerState s) => s.LastAct == PlayerBehaviour.Type.Pass && s.ActChanged;

        public static bool Block(PlayerState s) => s.ActChanged || s.CurAct == PlayerBehaviour.Type.BlockShot;

        public static bool Steal(PlayerState s) => s.ActChanged || s.CurAct == PlayerBehaviour.Type.Steal;

        public static bool Askball(PlayerState s) => s.ActChanged || s.CurAct == PlayerBehaviour.Type.AskBall;

        public static bool PickRoll(PlayerState s) => s.ActChanged || s.CurAct == PlayerBehaviour.Type.PickRoll;

        public static bool Rebound(PlayerState s) => s.ActChanged || s.CurAct == PlayerBehaviour.Type.Rebound;

        public static bool MoveDash(PlayerState s) => s.ActChanged || s.CurAct == PlayerBehaviour.Type.MoveDash;

        public static bool ShowAnim(PlayerState s) => s.ActChanged || s.CurAct == PlayerBehaviour.Type.Show;
    }
}
