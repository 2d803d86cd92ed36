namespace Basketball;

/// <summary>One seat's input for a frame: move direction id, five buttons, AI control and surrender vote.</summary>
public sealed class PlayerInput : IEquatable<PlayerInput>
{
    public const int ButtonCount = 5;

    /// <summary>Move direction id in steps of <see cref="Defines.MoveInputDivAngle"/>; −1 no movement.</summary>
    public int moveDir = -1;

    /// <summary>Buttons A, B, C, D, E.</summary>
    public readonly bool[] button = new bool[ButtonCount];

    public bool enableAI;

    /// <summary>Frame stamped on the seat's last accepted surrender vote; 0 at start.</summary>
    public int surrenderFrame;

    public bool surrenderVote;

    /// <summary>The buttons as the frame's bit mask: A 1, B 2, C 4, D 8, E 16.</summary>
    public int ButtonMask
    {
        get
        {
            int mask = 0;
            for (int i = 0; i < ButtonCount; i++)
            {
                if (button[i])
                {
                    mask |= 1 << i;
                }
            }

            return mask;
        }
    }

    /// <summary>Sets the five buttons from bits 0..4 of a frame's button byte.</summary>
    public void SetButtons(int mask)
    {
        for (int i = 0; i < ButtonCount; i++)
        {
            button[i] = (mask & (1 << i)) != 0;
        }
    }

    /// <summary>Copies move direction and buttons; the AI hands its agent's input to the seat with it.</summary>
    public void CopyFrom(PlayerInput src)
    {
        moveDir = src.moveDir;
        for (int i = 0; i < ButtonCount; i++)
        {
            button[i] = src.button[i];
        }
    }

    /// <summary>No movement, no buttons.</summary>
    public void Clear()
    {
        moveDir = -1;
        Array.Clear(button);
    }

    public bool Equals(PlayerInput? other)
    {
        if (other is null)
        {
            return false;
        }

        if (moveDir != other.moveDir)
        {
            return false;
        }

        for (int i = 0; i < ButtonCount; i++)
        {
            if (button[i] != other.button[i])
            {
                return false;
            }
        }

        return true;
    }

    public override bool Equals(object? obj) => obj is PlayerInput other && Equals(other);

    /// <summary>The frame content as one number; it goes into the match check codes, so it is fixed arithmetic.</summary>
    /// <summary>Direction and buttons in one number (direction × 32 + button mask), as the match hash takes them.</summary>
    public int InputHash => unchecked(moveDir * 32 + ButtonMask);

    public override int GetHashCode() => InputHash;

    public override string ToString()
    {
        Span<char> bits = stackalloc char[ButtonCount];
        for (int i = 0; i < ButtonCount; i++)
        {
            bits[i] = button[i] ? '1' : '0';
        }

        return $"PlayerInput(moveDir {moveDir}, buttons {bits.ToString()}{(enableAI ? ", AI" : string.Empty)})";
    }

    public static bool operator ==(PlayerInput? a, PlayerInput? b) => a is null ? b is null : a.Equals(b);

    public static bool operator !=(PlayerInput? a, PlayerInput? b) => !(a == b);
}
