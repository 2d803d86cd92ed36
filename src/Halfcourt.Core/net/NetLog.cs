namespace Network;

/// <summary>The log the connections use unless one is given to them; the application points
/// <see cref="Sink"/> at its own log at start-up.</summary>
public static class NetLog
{
    private static volatile INetLog _sink = new StandardErrorNetLog();

    public static INetLog Sink
    {
        get => _sink;
        set => _sink = value ?? throw new ArgumentNullException(nameof(value));
    }
}
