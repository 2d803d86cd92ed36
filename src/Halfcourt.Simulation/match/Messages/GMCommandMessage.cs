/*
 * Carries a command number with an integer and a text argument, all reset in OnCreate because
 * pooled messages are reused.
 */
namespace Basketball;

/// <summary>A debug command carried in a frame.</summary>
public sealed class GMCommandMessage : GameMessage
{
    public int command;
    public int arg1;
    public string arg2 = string.Empty;

    public override void OnCreate()
    {
        id = GMCommand;
        command = 0;
        arg1 = 0;
        arg2 = string.Empty;
    }

    public override string ToString() => $"GMCommandMessage: [{command}: {arg1}, {arg2}]";
}
