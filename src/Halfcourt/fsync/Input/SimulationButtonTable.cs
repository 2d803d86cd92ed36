namespace Basketball.Game;

/// <summary>The captions read from the simulation's one button table (docs/match-buttons.md): what the handlers start
/// is what the buttons say. The situation is the table's own; the caption pass only decides whether to ask.</summary>
public sealed class SimulationButtonTable : IButtonActionTable
{
    public static readonly SimulationButtonTable Instance = new();

    public ButtonAction Lookup(GameContext ctx, PlayerComponent p, CaptionSituation situation, int button)
    {
        ButtonCell cell = ButtonTable.Cell(ButtonTable.SituationOf(ctx, p), button, ctx, p);
        return cell.IsHidden ? ButtonAction.Hidden : new ButtonAction(cell.caption, ButtonTable.IsEnabled(cell, ctx, p));
    }
}
