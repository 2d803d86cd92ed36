namespace Basketball.Game;

/// <summary>The animation manager's set-up of a seat's clips, called once the player data is complete.</summary>
public interface IPlayerAnimationSetup
{
    void InitPlayerAnimations(PlayerData data);
}
