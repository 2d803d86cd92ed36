namespace Basketball.AI;

/// <summary>
/// The button index of each move the AI makes. The values are read from <see cref="Source"/>, the table the input
/// handlers read, so the AI presses exactly what a human would press for the same move.
/// </summary>
public static class KeyMapping
{
    /// <summary>The moves, by the names the trees use.</summary>
    public enum Key
    {
        Score,
        Block,
        Rebound,
        ShowAnim1,
        ChipOut,
        Postup,
        Steal,
        Pass,
        AbPassToA,
        AskBall,
        Dive,
        ShowAnim2,
        Break,
        Guard,
        PickNRoll,
        BoxOut,
        BackDown,
        ShowAnim3,
        ShowAnim4,
        AbPassToB,
        Dash,
        ShowAnim5,
    }

    /// <summary>The table the buttons come from; set once at start, before any match.</summary>
    public static IKeyMappingSource Source { get; set; } = InputHandlerButtons.Instance;

    public static int Score => Source.ButtonOf(Key.Score);

    public static int Block => Source.ButtonOf(Key.Block);

    public static int Rebound => Source.ButtonOf(Key.Rebound);

    public static int ShowAnim1 => Source.ButtonOf(Key.ShowAnim1);

    public static int ChipOut => Source.ButtonOf(Key.ChipOut);

    public static int Postup => Source.ButtonOf(Key.Postup);

    public static int Steal => Source.ButtonOf(Key.Steal);

    public static int Pass => Source.ButtonOf(Key.Pass);

    public static int AbPassToA => Source.ButtonOf(Key.AbPassToA);

    public static int AskBall => Source.ButtonOf(Key.AskBall);

    public static int Dive => Source.ButtonOf(Key.Dive);

    public static int ShowAnim2 => Source.ButtonOf(Key.ShowAnim2);

    public static int Break => Source.ButtonOf(Key.Break);

    public static int Guard => Source.ButtonOf(Key.Guard);

    public static int PickNRoll => Source.ButtonOf(Key.PickNRoll);

    public static int BoxOut => Source.ButtonOf(Key.BoxOut);

    public static int BackDown => Source.ButtonOf(Key.BackDown);

    public static int ShowAnim3 => Source.ButtonOf(Key.ShowAnim3);

    public static int ShowAnim4 => Source.ButtonOf(Key.ShowAnim4);

    public static int AbPassToB => Source.ButtonOf(Key.AbPassToB);

    public static int Dash => Source.ButtonOf(Key.Dash);

    public static int ShowAnim5 => Source.ButtonOf(Key.ShowAnim5);

    /// <summary>The button of show <paramref name="index"/> (1 to 5).</summary>
    public static int ShowAnim(int index) => index switch
    {
        1 => ShowAnim1,
        2 => ShowAnim2,
        3 => ShowAnim3,
        4 => ShowAnim4,
        5 => ShowAnim5,
        _ => ShowAnim1,
    };
}
