namespace App;

/// <summary>An event on the bus: its name (beginning "notice_") and an optional body.</summary>
public interface IMessage
{
    string? Name { get; }

    object? Body { get; set; }
}
