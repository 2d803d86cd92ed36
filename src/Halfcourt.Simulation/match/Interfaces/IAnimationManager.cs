using FSKit;

namespace Basketball;

/// <summary>The match's clip catalogue: player clips by name and the ball-flight clips of shots.</summary>
public interface IAnimationManager
{
    PlayerAnimation? FindPlayerAnimation(int id, string name);
    ShootAnimation? SelectJumpshot(GameContext context, DVector3 pos, bool goal, bool cleanShot);
    ShootAnimation? SelectDunk(GameContext context, bool goal);
    ShootAnimation? SelectLayup(GameContext context, DVector3 pos, bool goal);
    ShootAnimation? FindShootAnimation(string name);
    ShootAnimation? Jumpball { get; }
    ShootAnimation? SelectChipout(GameContext context, DVector3 pos);
}
