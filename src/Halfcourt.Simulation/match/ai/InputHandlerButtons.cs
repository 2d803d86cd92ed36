namespace Basketball.AI;

/// <summary>
/// The buttons as the input handlers read them (<see cref="PlayerBehaviour.HandleMoveInput"/> and
/// <see cref="PlayerBehaviour.HandleDribbleInput"/>): A 0 scores, blocks and rebounds; B 1 passes, steals and asks
/// for the ball; C 2 crosses over, guards, picks and boxes out; E 4 dashes. The shows take the five buttons in
/// order and the two-target pass uses B for the first target and D for the second. A test presses each button in
/// its situation and checks which action the handlers start, so the two cannot drift apart.
/// </summary>
public sealed class InputHandlerButtons : IKeyMappingSource
{
    public static readonly InputHandlerButtons Instance = new InputHandlerButtons();

    private InputHandlerButtons()
    {
    }

    public int ButtonOf(KeyMapping.Key key)
    {
        switch (key)
        {
            case KeyMapping.Key.Score:
            case KeyMapping.Key.Block:
            case KeyMapping.Key.Rebound:
            case KeyMapping.Key.ShowAnim1:
                return 0;
            case KeyMapping.Key.ChipOut:
            case KeyMapping.Key.Postup:
            case KeyMapping.Key.Steal:
            case KeyMapping.Key.Pass:
            case KeyMapping.Key.AbPassToA:
            case KeyMapping.Key.AskBall:
            case KeyMapping.Key.Dive:
            case KeyMapping.Key.ShowAnim2:
                return 1;
            case KeyMapping.Key.Break:
            case KeyMapping.Key.Guard:
            case KeyMapping.Key.PickNRoll:
            case KeyMapping.Key.BoxOut:
            case KeyMapping.Key.BackDown:
            case KeyMapping.Key.ShowAnim3:
                return 2;
            case KeyMapping.Key.ShowAnim4:
            case KeyMapping.Key.AbPassToB:
                return 3;
            default:
                return 4;
        }
    }
}
