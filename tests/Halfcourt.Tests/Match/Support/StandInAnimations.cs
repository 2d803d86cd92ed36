using Basketball;
using FSKit;

namespace Halfcourt.Tests.Match;

/// <summary>The clip catalogue for tests: clips by name for every seat; a name not added is missing.</summary>
internal sealed class StandInAnimations : IAnimationManager
{
    public readonly Dictionary<string, PlayerAnimation> clips = new Dictionary<string, PlayerAnimation>();

    public ShootAnimation? jumpball = null;

    /// <summary>The resting and dash clips the built actions ask for, with a little forward root motion.</summary>
    public static StandInAnimations WithLocomotion()
    {
        StandInAnimations set = new StandInAnimations();
        set.Add(new StandInClip(Move.RunClip, 20));
        set.Add(new StandInClip(Move.IdleClip, 40));
        set.Add(new StandInClip(MoveDash.DashClip, 20));
        set.Add(new StandInClip("move_dash_turn_180_l", 12) { step = new DVector3(DFloat.zero, DFloat.zero, new DFloat(0.05f)) });
        set.Add(new StandInClip("move_dash_turn_180_r", 12) { step = new DVector3(DFloat.zero, DFloat.zero, new DFloat(0.05f)) });
        return set;
    }

    public StandInAnimations Add(PlayerAnimation clip)
    {
        clips[clip.key] = clip;
        return this;
    }

    public PlayerAnimation? FindPlayerAnimation(int id, string name) => clips.TryGetValue(name, out PlayerAnimation? clip) ? clip : null;

    public ShootAnimation? SelectJumpshot(GameContext context, DVector3 pos, bool goal, bool cleanShot) => null;

    public ShootAnimation? SelectDunk(GameContext context, bool goal) => null;

    public ShootAnimation? SelectLayup(GameContext context, DVector3 pos, bool goal) => null;

    public ShootAnimation? FindShootAnimation(string name) => null;

    public ShootAnimation? Jumpball => jumpball;

    public ShootAnimation? SelectChipout(GameContext context, DVector3 pos) => null;
}
