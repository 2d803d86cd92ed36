namespace Basketball.AI;

/// <summary>
/// The shooter's reading of a defender who leaves his feet: let A go in the fake part of a jump shot (a pump fake,
/// then up again while the jumper is still in the air), or tap A in the air before the release against a block on its
/// way (the double pump, with its skill, which withdraws the block). Read after every tick, whatever leaf runs: a running combo holds A through the shot and is resumed
/// without its gates (docs/ai.md), so no leaf would look at the block in time.
/// </summary>
public sealed partial class PlayerAgent
{
    /// <summary>A blocker this near the shooter (on the floor) is read; the block's reach is at most 2.6 m.</summary>
    public static readonly DFloat PumpReadRange = new DFloat(2.6f);

    /// <summary>A blocker this many steps into his jump can still block (the block clip's window ends at 20).</summary>
    public const int BlockerStillUp = 20;

    /// <summary>Percent of the blocks on his shot a shooter with the double pump pumps away.</summary>
    public const int DoublePumpChance = 60;

    /// <summary>Percent of the jumpers in his face, whose jump meets the shot but whose block will not land, he pumps against.</summary>
    public const int DoublePumpOnJumperChance = 100;

    /// <summary>Percent of the jumps at his layup a finisher pumps against: a pumped layup keeps its own formula, so it costs nothing.</summary>
    public const int LayupPumpChance = 100;

    /// <summary>A jumper this near and within this angle of the way to the hoop is in the shooter's face.</summary>
    public static readonly DFloat PumpFaceRange = new DFloat(2.0f);
    public static readonly DFloat PumpFaceAngle = new DFloat(60f);

    /// <summary>Steps after the pump fake in which he goes up again while the jumper is still in the air.</summary>
    public const int PumpShotWindow = 24;

    /// <summary>Steps before the release a double pump is still tapped: the tap counts on its let-go, two steps on.</summary>
    public const int PumpTapLead = 3;

    private const string CancelEvent = "cancel";
    private const string BlockStartEvent = "blockstart";
    private const string BlockEndEvent = "blockend";

    // The step of the last pump fake (−1 none), the jumper and the step his jump began, and whether A was let go for a tap.
    internal int _fakedAt = -1;
    internal int _fakedOn = -1;
    internal int _fakedJump = -1;
    internal bool _pumpArmed;

    // The step the jump last read began (−1 none) and whether he pumps against it.
    internal int _pumpReadFor = -1;
    internal bool _pumpWill;

    /// <summary>
    /// After the tick: in the fake part of his own jump shot against a jumper, A let go (the fake); in Hold after it, up
    /// again while the jumper is still in the air; in the shot or a layup before the release against a block on its
    /// way, A tapped for the double pump. True when it changed the pad.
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
        int id = Jumper(out _);
        PlayerComponent? jumper = id >= 0 ? _context.GetPlayer(id) : null;
        if (jumper == null || !Input.button[KeyMapping.Score] || (id == _fakedOn && jumper.state.startFrame == _fakedJump))
        {
            // Never the same jump twice: up again, he is still in the air and the fake part of the new shot sees him.
            return false;
        }

        // Only a jump that would meet the shot to come (from the fake's "cancel" on) is worth the fake.
        Basketball.PlayerState st = _self.state;
        Jumpshot shot = (Jumpshot)_self.GetBehaviour(PlayerBehaviour.Type.Jumpshot);
        PlayerAnimation? clip = shot.shotPair[1] != null ? shot.FindPlayerAnimation(shot.shotPair[1]) : null;
        PlayerAnimation.Event? cancel = st.animation?.FindClipEvent(CancelEvent);
        if (clip == null || cancel == null || !Threatens(jumper, clip, _context.frameId - st.startFrame - st.animation!.ClipEventFrame(cancel)))
        {
            return false;
        }

        // Let go before "cancel": the shot becomes the fake and he lands in Hold, the jumper still in the air.
        ReleaseKey(KeyMapping.Score);
        _keyReleased[KeyMapping.Score] = true;
        _fakedAt = _context.frameId;
        _fakedOn = id;
        _fakedJump = jumper.state.startFrame;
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

        if (!_pumpArmed && !PumpAgainstBlock(st, clip, clip.ClipEventFrame(fire) + st.startFrame))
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

    // A block decided at the blocker's jump (a request of the block on the ball, due at his contact), or a jumper in
    // his face whose jump meets the shot, that the tap can still beat; read with the chance a good shooter has, drawn
    // once a jump. The shooter cannot tell a block that will land from one that will not; he sees a man in the air.
    private bool PumpAgainstBlock(Basketball.PlayerState st, PlayerAnimation clip, int fireAt)
    {
        int now = _context.frameId;
        int due = fireAt;
        PlayerComponent? blocker = null;
        bool landing = false;
        for (BallState? r = _ball.requestHead; r != null; r = r.next)
        {
            if (r.fromAction == PlayerBehaviour.Type.BlockShot)
            {
                blocker = _context.GetPlayer(r.fromPlayer);
                landing = blocker != null;
                due = r.startFrame < fireAt ? r.startFrame : fireAt;
                break;
            }
        }

        if (blocker == null)
        {
            int id = Jumper(out DFloat distance);
            blocker = id >= 0 && distance < PumpFaceRange ? _context.GetPlayer(id) : null;
            if (blocker == null || DVector3.Angle(DVector3.YZero(blocker.position - _self.position), DVector3.YZero(_self.toHoop)) > PumpFaceAngle
                || !Threatens(blocker, clip, now - st.startFrame))
            {
                return false;
            }
        }

        if (due - now < PumpTapLead)
        {
            return false;
        }

        if (blocker.state.startFrame != _pumpReadFor)
        {
            _pumpReadFor = blocker.state.startFrame;
            int chance = st.type == PlayerBehaviour.Type.Layup ? LayupPumpChance : landing ? DoublePumpChance : DoublePumpOnJumperChance;
            _pumpWill = RandomRange(0, 100) < chance;
        }

        return _pumpWill;
    }

    // Whether the blocker's window ("blockstart" to "blockend" of his clip) meets the shot clip's own, the shot
    // <paramref name="shotIn"/> steps in (less than 0: it starts later).
    private bool Threatens(PlayerComponent blocker, PlayerAnimation shot, int shotIn)
    {
        PlayerAnimation? his = blocker.state.animation;
        PlayerAnimation.Event? myStart = shot.FindClipEvent(BlockStartEvent);
        PlayerAnimation.Event? myEnd = shot.FindClipEvent(BlockEndEvent);
        PlayerAnimation.Event? hisStart = his?.FindClipEvent(BlockStartEvent);
        PlayerAnimation.Event? hisEnd = his?.FindClipEvent(BlockEndEvent);
        if (his == null || myStart == null || myEnd == null || hisStart == null || hisEnd == null)
        {
            return false;
        }

        // On the blocker's clock.
        int in_ = _context.frameId - blocker.state.startFrame;
        int shotFrom = in_ + shot.ClipEventFrame(myStart) - shotIn;
        int shotTo = in_ + shot.ClipEventFrame(myEnd) - shotIn;
        return shotTo >= his.ClipEventFrame(hisStart) && shotFrom <= his.ClipEventFrame(hisEnd);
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
