using Basketball.AI.Bt;

namespace Basketball.AI;

/// <summary>The agent's pad: timed buttons, the move direction, the AI input strings and waiting.</summary>
public sealed partial class PlayerAgent
{
    /// <summary>The input strings count the hoop's direction in 24 sectors of 15 degrees.</summary>
    public const int InputSectors = 24;

    private static readonly DFloat InputSectorAngle = new DFloat(15f);
    private static readonly DFloat InputSectorHalf = new DFloat(7.5f);

    /// <summary>Presses <paramref name="button"/>; it is released by the key timer after <paramref name="frames"/> steps (0: held until released).</summary>
    public void PressKey(int button, int frames)
    {
        Input.button[button] = true;
        _keyTimer[button] = frames;
    }

    public void ReleaseKey(int button)
    {
        Input.button[button] = false;
        _keyTimer[button] = 0;
    }

    public BtStatus ClearButtons()
    {
        ClearButtons_();
        return BtStatus.Success;
    }

    public BtStatus ClearButtons_()
    {
        for (int b = 0; b < PlayerInput.ButtonCount; b++)
        {
            ReleaseKey(b);
        }

        return BtStatus.Success;
    }

    /// <summary>Aims the stick along the floor part of <paramref name="vector"/>.</summary>
    public void SetMoveDirection(DVector3 vector) => Input.moveDir = DVector3.ToDirectionID(DVector3.YZero(vector), Defines.MoveInputDivAngleHalf);

    public void ClearMoveDirection() => Input.moveDir = -1;

    /// <summary>A direction from two draws (x first, then z), so always between +x and +z.</summary>
    public void SetRandomDirection()
    {
        DFloat x = RandomValue();
        DFloat z = RandomValue();
        SetMoveDirection(new DVector3(x, DFloat.zero, z));
    }

    public DFloat RandomValue() => _context.random.Value;

    public DFloat RandomPercent() => _context.random.Percent;

    public int RandomRange(int min, int max) => _context.random.Range(min, max);

    /// <summary>
    /// Sets the direction and the five buttons from an AI input string (no timers). Without a hold count it
    /// succeeds at once; with one it runs for that many further calls, then clears the direction and the buttons
    /// and succeeds. A malformed string is logged and fails with the pad untouched.
    /// </summary>
    public BtStatus SetInputValue(string inputStr)
    {
        if (_waiting)
        {
            if (_inputFrameCount < 2)
            {
                _waiting = false;
                ClearMoveDirection();
                ClearButtons_();
                return BtStatus.Success;
            }

            _inputFrameCount--;
            return BtStatus.Running;
        }

        if (!AiInputString.TryParse(inputStr, out AiInputString parsed))
        {
            _context.LogErrorFormat("SetInputValue() error. bad input string \"{0}\"", inputStr);
            return BtStatus.Failure;
        }

        ApplyDirection(parsed.Offset);
        for (int b = 0; b < PlayerInput.ButtonCount; b++)
        {
            Input.button[b] = parsed.Pressed(b);
        }

        if (!parsed.HasHold)
        {
            return BtStatus.Success;
        }

        _waiting = true;
        _inputFrameCount = parsed.Hold;
        return BtStatus.Running;
    }

    /// <summary>
    /// The direction of an input string, and each button whose digit is 1 pressed for <paramref name="frames"/>
    /// steps; the others are left as they are. A hold count is not read. A malformed string is logged and fails.
    /// </summary>
    public BtStatus PressStrKey(string inputStr, int frames)
    {
        if (!AiInputString.TryParse(inputStr, out AiInputString parsed))
        {
            _context.LogErrorFormat("PressStrKey() error. bad input string \"{0}\"", inputStr);
            return BtStatus.Failure;
        }

        ApplyDirection(parsed.Offset);
        for (int b = 0; b < PlayerInput.ButtonCount; b++)
        {
            if (parsed.Pressed(b))
            {
                PressKey(b, frames);
            }
        }

        return BtStatus.Success;
    }

    /// <summary>
    /// As <see cref="PressStrKey"/>, but only as a fresh press that the seat sees go down: false, pressing nothing,
    /// while one of the string's buttons is still down or was let go in this update. A button held without a timer
    /// is let go here, so the press comes a step later; one held on a timer runs out first (a shot's hold is its
    /// timing). A combo that pressed a button already down would wait for a move that never starts.
    /// </summary>
    public bool TryPressStrKeyFresh(string inputStr, int frames)
    {
        if (!AiInputString.TryParse(inputStr, out AiInputString parsed))
        {
            _context.LogErrorFormat("PressStrKey() error. bad input string \"{0}\"", inputStr);
            return false;
        }

        bool blocked = false;
        for (int b = 0; b < PlayerInput.ButtonCount; b++)
        {
            if (!parsed.Pressed(b) || (!Input.button[b] && !_keyReleased[b]))
            {
                continue;
            }

            blocked = true;
            if (Input.button[b] && _keyTimer[b] == 0)
            {
                ReleaseKey(b);
                _keyReleased[b] = true;
            }
        }

        if (blocked)
        {
            return false;
        }

        PressStrKey(inputStr, frames);
        return true;
    }

    /// <summary>Runs for <paramref name="frames"/> further calls, then succeeds.</summary>
    public BtStatus AgentWaitFrames(int frames)
    {
        if (!_waiting)
        {
            _waiting = true;
            _inputFrameCount = frames;
            return BtStatus.Running;
        }

        if (_inputFrameCount < 2)
        {
            _waiting = false;
            return BtStatus.Success;
        }

        _inputFrameCount--;
        return BtStatus.Running;
    }

    /// <summary>
    /// −1: no direction. Otherwise the hoop's floor direction from the player, as one of 24 sectors, turned by
    /// <paramref name="offset"/> sectors: 0 toward the hoop, 12 away from it.
    /// </summary>
    private void ApplyDirection(int offset)
    {
        if (offset == -1)
        {
            ClearMoveDirection();
            return;
        }

        DVector3 toHoop = DVector3.YZero(Court.hoop - _self.position).normalized;
        int sector = DVector3.ToDirectionID(toHoop, InputSectorHalf) + offset;
        if (sector >= InputSectors)
        {
            sector -= InputSectors;
        }

        SetMoveDirection(DVector3.FromDirectionID(sector, InputSectorAngle));
    }
}
