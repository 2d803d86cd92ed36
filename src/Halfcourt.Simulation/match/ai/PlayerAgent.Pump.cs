namespace Basketball.AI;

/// <summary>
/// The shooter's reading of a defender who leaves his feet: let A go in the fake part of a jump shot (a pump fake,
/// then up again while the jumper is still in the air), or tap A in the air before the release (the double pump, with
/// its skill). Read after every tick, whatever leaf runs: a running combo holds A through the shot and is resumed
/// without its gates (docs/ai.md), so no leaf would look at the block in time.
/// </summary>
public sealed partial class PlayerAgent
{
    /// <summary>A blocker this near the shooter (on the floor) is read; the block's reach is at most 2.6 m.</summary>
    public static readonly DFloat PumpReadRange = new DFloat(2.6f);

    /// <summary>A blocker this many steps into his jump can still block (the block clip's window ends at 20).</summary>
    public const int BlockerStillUp = 20;

    /// <summary>The double pump's clip opens its own block window this many steps in ("blockstart").</summary>
    public const int PumpBlockStart = 16;

    /// <summary>Steps after the pump fake in which he goes up again while the jumper is still in the air.</summary>
    public const int PumpShotWindow = 24;

    /// <summary>Steps before the release a double pump is still tapped: the tap counts on its let-go, two steps on.</summary>
    public const int PumpTapLead = 3;

    private const string CancelEvent = "cancel";
    private const string BlockStartEvent = "blockstart";
    private const string BlockEndEvent = "blockend";

    // The step of the last pump fake (−1 none), the jumper it was played against, and whether A was let go for a tap.
    internal int _fakedAt = -1;
    internal int _fakedOn = -1;
    internal bool _pumpArmed;

    /// <summary>
    /// After the tick: in the fake part of his own jump shot against a jumper, A let go (the fake); in Hold after it, up
    /// again while the jumper is still in the air; in the shot or a layup before the release against a blocker who
    /// can still reach it, A tapped for the double pump. True when it changed the pad.
    /// </summary>
    public bool ReadTheBlock()
    {
        if (!_ball.IsOwner(_self.id) || _self.InTransition)
        {
            _pumpArmed = false;
            if (!_ball.IsOwner(_self.id))
            {
                _fakedAt = -1;
            }

            return false;
        }

        Basketball.PlayerState st = _self.state;
        switch (st.type)
        {
            case PlayerBehaviour.Type.Jumpshot:
                if (IsFakePart(st))
                {
                    return PumpFake();
                }

                return st.stateName != Jumpshot.ReadyClip && DoublePumpNow(st);
            case PlayerBehaviour.Type.Layup:
                return DoublePumpNow(st);
            case PlayerBehaviour.Type.Hold:
                return UpAgain();
            default:
                _pumpArmed = false;
                return false;
        }
    }

    // The fake column of a pair has the "cancel" event: A held through it goes on into the shot.
    private static bool IsFakePart(Basketball.PlayerState st) => st.animation != null && st.animation.FindClipEvent(CancelEvent) != null;

    private bool PumpFake()
    {
        int jumper = Jumper(out _);
        if (jumper < 0 || !Input.button[KeyMapping.Score])
        {
            return false;
        }

        // Let go before "cancel": the shot becomes the fake and he lands in Hold, the jumper still in the air.
        ReleaseKey(KeyMapping.Score);
        _keyReleased[KeyMapping.Score] = true;
        _fakedAt = _context.frameId;
        _fakedOn = jumper;
        return true;
    }

    private bool UpAgain()
    {
        if (_fakedAt < 0)
        {
            return false;
        }

        PlayerComponent? jumper = _context.GetPlayer(_fakedOn);
        if (_context.frameId - _fakedAt > PumpShotWindow || jumper == null || jumper.state.type != PlayerBehaviour.Type.BlockShot)
        {
            _fakedAt = -1;
            return false;
        }

        if (Input.button[KeyMapping.Score] || _keyReleased[KeyMapping.Score])
        {
            return false;
        }

        // Held through the fake's "cancel" into the shot, let go in the bar's good zone, as a combo's jump shot.
        _fakedAt = -1;
        PressMove(PlayerBehaviour.Type.Jumpshot, KeyMapping.Score, PostShotHold);
        return true;
    }

    private bool DoublePumpNow(Basketball.PlayerState st)
    {
        if (Combat.DoublePumpSkill == null)
        {
            return false;
        }

        PlayerAnimation? clip = st.animation;
        PlayerAnimation.Event? fire = clip?.FindClipEvent(Basketball.PlayerState.FireEvent);
        if (clip == null || fire == null || clip.ClipEventFrame(fire) - (_context.frameId - st.startFrame) < PumpTapLead)
        {
            return false;
        }

        if (!_pumpArmed && !BlockThreatens(st, clip))
        {
            return false;
        }

        if (Input.button[KeyMapping.Score])
        {
            // The shot's A is still down: up first, so the tap is a fresh press.
            ReleaseKey(KeyMapping.Score);
            _keyReleased[KeyMapping.Score] = true;
            _pumpArmed = true;
            return true;
        }

        _pumpArmed = false;
        PressMove(PlayerBehaviour.Type.DoublePump, KeyMapping.Score, 1);
        return true;
    }

    // A blocker within reach whose block window meets the shot's (the clips' "blockstart" to "blockend"), and whose
    // window is over before the double pump's opens: otherwise the pump only costs the shoot bar, or is blocked itself.
    private bool BlockThreatens(Basketball.PlayerState st, PlayerAnimation clip)
    {
        int id = Jumper(out _);
        PlayerComponent? blocker = id >= 0 ? _context.GetPlayer(id) : null;
        PlayerAnimation? his = blocker?.state.animation;
        PlayerAnimation.Event? myStart = clip.FindClipEvent(BlockStartEvent);
        PlayerAnimation.Event? myEnd = clip.FindClipEvent(BlockEndEvent);
        PlayerAnimation.Event? hisStart = his?.FindClipEvent(BlockStartEvent);
        PlayerAnimation.Event? hisEnd = his?.FindClipEvent(BlockEndEvent);
        if (blocker == null || his == null || myStart == null || myEnd == null || hisStart == null || hisEnd == null)
        {
            return false;
        }

        // On the blocker's clock: his window, the shot's, and the pump's start two steps on (the tap's let-go).
        int now = _context.frameId;
        int in_ = now - blocker.state.startFrame;
        int shotIn = now - st.startFrame;
        int shotFrom = in_ + clip.ClipEventFrame(myStart) - shotIn;
        int shotTo = in_ + clip.ClipEventFrame(myEnd) - shotIn;
        int from = his.ClipEventFrame(hisStart);
        int to = his.ClipEventFrame(hisEnd);
        return shotTo >= from && shotFrom <= to && in_ + 2 + PumpBlockStart > to;
    }

    // The nearest opponent within reach who has jumped to block and can still reach the ball; −1 none.
    private int Jumper(out DFloat distance)
    {
        int found = -1;
        distance = PumpReadRange;
        DVector3 me = DVector3.YZero(_self.position);
        for (int i = 0; i < _players.Length; i++)
        {
            PlayerComponent p = _players[i];
            if (p.Team == _self.Team || p.state.type != PlayerBehaviour.Type.BlockShot || _context.frameId - p.state.startFrame > BlockerStillUp)
            {
                continue;
            }

            DFloat d = DVector3.Distance(DVector3.YZero(p.position), me);
            if (d < distance)
            {
                distance = d;
                found = p.id;
            }
        }

        return found;
    }
}
