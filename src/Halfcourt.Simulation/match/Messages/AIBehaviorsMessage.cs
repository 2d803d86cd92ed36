namespace Basketball;

/// <summary>Switches the behaviour tree the AI runs.</summary>
public sealed class AIBehaviorsMessage : GameMessage
{
    public string name = string.Empty;

    public override void OnCreate() => id = AIBehaviors;

    public override string ToString() => "AIBehaviorsMessage";
}
