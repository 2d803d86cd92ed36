using FSKit;

namespace Basketball;

/// <summary>Show poses before and after play and show skills; never started by type.</summary>
public sealed class Show : PlayerBehaviour
{
    // Interactive show skills pick a partner within this angle of the facing.
    private static readonly DFloat PartnerAngle = new DFloat(90f);

    public override Type type => Type.Show;

    public override bool Start() => false;

    /// <summary>Queues a show state of that clip and yaw, starting where the player stands now.</summary>
    public void PlayShow(string clipName, DFloat showYaw)
    {
        PlayerState state = PlayerState.Create(Type.Show);
        state.stateName = clipName;
        state.animation = FindPlayerAnimation(clipName);
        state.yaw = showYaw;
        state.startPosition = component.position;
        state.loop = false;
        state.replay = true;
        SetNextState(state);
    }

    /// <summary>The match's posing of players before and after play.</summary>
    public void Pose(string clipName, DFloat showYaw) => PlayShow(clipName, showYaw);

    /// <summary>Plays a show skill, facing the nearest team-mate for an interactive one.</summary>
    public void PlaySkill(ISkill showSkill)
    {
        DFloat showYaw = component.yaw;
        if (showSkill.GroupID == SkillGroupID.SHOW_INTERACTION)
        {
            PlayerComponent? partner = FindNearestPlayer(component.Team, PartnerAngle);
            if (partner != null)
            {
                showYaw = DVector3.Yaw(partner.position - component.position);
            }
        }

        PlayShow(showSkill.AnimName, showYaw);
    }

    /// <summary>A show in play returns to the resting action when its clip ends; a posed player keeps the pose.</summary>
    public override void OnAnimationEnd()
    {
        if (context.match.isPlayable && !component.InTransition)
        {
            StartResting();
        }
    }
}
