namespace Halfcourt.Engine.Device;

/// <summary>Whether the screen may go to sleep while the game runs.</summary>
public interface IKeepAwake
{
    bool KeepAwake { get; set; }
}
