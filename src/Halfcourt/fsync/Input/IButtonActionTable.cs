namespace Basketball.Game;

/// <summary>
/// The match's button → action table as the button captions read it: for a situation and a button (0 = A … 4 = E),
/// the action the button starts for this player. The captions hold no names of their own; the table the input
/// handlers read supplies them (<see cref="MatchButtonTable.Current"/>).
/// </summary>
public interface IButtonActionTable
{
    ButtonAction Lookup(GameContext context, PlayerComponent player, CaptionSituation situation, int button);
}

/// <summary>Where the captions find the table.</summary>
public static class MatchButtonTable
{
    public static IButtonActionTable Current { get => ScopedCurrent.Value; set => ScopedCurrent.Value = value; }
    private static readonly App.Scoped<IButtonActionTable> ScopedCurrent = new(static () => SimulationButtonTable.Instance, inherit: true);
}
