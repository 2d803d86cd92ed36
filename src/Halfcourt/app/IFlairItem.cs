namespace App;

/// <summary>What the HUD reads of one flair (momentum) item of a player: its charge and the frame it changed.</summary>
public interface IFlairItem
{
    int max { get; }
    int count { get; }
    int frameId { get; }
}
