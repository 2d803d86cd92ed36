namespace UI;

/// <summary>The one phase of the whole client; scene changes and the match manager set it, the messengers and
/// screens read it. No event is raised on a change.</summary>
public static class GameStatus
{
    public static StatusType Status { get => ScopedStatus.Value; private set => ScopedStatus.Value = value; }
    private static readonly App.Scoped<StatusType> ScopedStatus = new(static () => StatusType.Logout);

    public static void SetStatus(StatusType s) => Status = s;
}
