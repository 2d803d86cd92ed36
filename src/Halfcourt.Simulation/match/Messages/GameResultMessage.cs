namespace Basketball;

/// <summary>The server's match result arrived; the result record is borrowed.</summary>
public sealed class GameResultMessage : GameMessage
{
    public object? result;

    /// <summary>Seat of the first player of the result marked MVP.</summary>
    public int mvp;

    public override void OnCreate() => id = GameResult;

    public override void OnRelease() => result = null;

    public override string ToString() => "GameResultMessage";
}
