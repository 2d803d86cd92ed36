namespace App;

/// <summary>The bus's pooled event; listeners must not keep it after handling.</summary>
public sealed class Message : IMessage
{
    private string? m_name;
    private object? m_body;

    /// <summary>Set while the bus's pool owns this message: only those go back to the pool after delivery.</summary>
    internal bool FromBusPool;

    public string? Name => m_name;

    public object? Body
    {
        get => m_body;
        set => m_body = value;
    }

    public void SetMsg(string? name, object? body)
    {
        m_name = name;
        m_body = body;
    }
}
