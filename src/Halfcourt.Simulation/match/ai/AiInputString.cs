namespace Basketball.AI;

/// <summary>
/// The AI input string: two characters of direction offset (−1 none, else 0 and up, added to the sector of the
/// hoop), five button digits ('1' pressed), and from the ninth character an optional hold count. Read without
/// allocating; a malformed string is refused.
/// </summary>
public readonly struct AiInputString
{
    /// <summary>Strings shorter than this carry no hold count.</summary>
    public const int HoldStart = 8;

    public AiInputString(int offset, int buttons, int hold)
    {
        Offset = offset;
        Buttons = buttons;
        Hold = hold;
    }

    public int Offset { get; }

    /// <summary>Bit i set when button i is pressed.</summary>
    public int Buttons { get; }

    /// <summary>Steps to hold; −1 when the string has no hold count.</summary>
    public int Hold { get; }

    public bool HasHold => Hold >= 0;

    public bool Pressed(int button) => (Buttons & (1 << button)) != 0;

    public static bool TryParse(string? text, out AiInputString result)
    {
        result = default;
        if (text == null || text.Length < HoldStart - 1)
        {
            return false;
        }

        int offset;
        if (text[0] == '-' && IsDigit(text[1]))
        {
            offset = -(text[1] - '0');
        }
        else if (IsDigit(text[0]) && IsDigit(text[1]))
        {
            offset = (text[0] - '0') * 10 + (text[1] - '0');
        }
        else
        {
            return false;
        }

        int buttons = 0;
        for (int i = 0; i < PlayerInput.ButtonCount; i++)
        {
            if (text[2 + i] == '1')
            {
                buttons |= 1 << i;
            }
        }

        int hold = -1;
        if (text.Length >= HoldStart)
        {
            if (text.Length == HoldStart || text.Length > HoldStart + 6)
            {
                return false;
            }

            hold = 0;
            for (int i = HoldStart; i < text.Length; i++)
            {
                if (!IsDigit(text[i]))
                {
                    return false;
                }

                hold = hold * 10 + (text[i] - '0');
            }
        }

        result = new AiInputString(offset, buttons, hold);
        return true;
    }

    private static bool IsDigit(char c) => c >= '0' && c <= '9';
}
