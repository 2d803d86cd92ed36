namespace Basketball.AI;

/// <summary>
/// The button index of each move, as the trees name them. The agent presses a move through the button table the
/// input handlers read (<see cref="ButtonTable.FindButton"/>); these are the buttons it falls back on where the table
/// has no cell for the move in the player's situation (the shows, the two-target pass, a move pressed out of its
/// situation). A test holds them to the table.
/// </summary>
public static class KeyMapping
{
    public const int Score = 0;
    public const int Block = 0;
    public const int Rebound = 0;
    public const int ShowAnim1 = 0;

    public const int ChipOut = 1;
    public const int Postup = 1;
    public const int Steal = 1;
    public const int Pass = 1;
    public const int AbPassToA = 1;
    public const int AskBall = 1;
    public const int Dive = 1;
    public const int ShowAnim2 = 1;

    public const int Break = 2;
    public const int Guard = 2;
    public const int PickNRoll = 2;
    public const int BoxOut = 2;
    public const int BackDown = 2;
    public const int ShowAnim3 = 2;

    public const int ShowAnim4 = 3;
    public const int AbPassToB = 3;

    public const int Dash = 4;
    public const int ShowAnim5 = 4;
}
