using Basketball;

namespace Presentation;

/// <summary>
/// What the camera data fix for the simulation: the lengths of the entry, victory and MVP sequences, and the
/// seats' places and poses in each shot of them. Every client reads the same authored numbers, so the simulation
/// stays the same with or without the visuals; the match start applies them before the match is built.
/// </summary>
public static class MatchShowSetup
{
    /// <summary>The three sequence lengths; the entry lasts 0 frames in the guided tutorial.</summary>
    public static void ApplyTimings(CameraManager cameras, bool guide, MatchRules rules)
    {
        rules.MatchEnterFrames = guide ? 0 : cameras.GetActionFrames(CameraManager.EnterState);
        rules.MatchVictoryFrames = cameras.GetActionFrames(CameraManager.VictoryState);
        rules.MatchMvpFrames = cameras.GetActionFrames(CameraManager.MvpState);
    }

    /// <summary>The shots of the three sequences as the simulation's show stages (frames and the six seats' poses).
    /// A sequence the camera data lacks leaves its table as it was.</summary>
    public static void ApplyShows(CameraManager cameras, MatchRules rules)
    {
        if (cameras.FindAction(CameraManager.EnterState) != null)
        {
            rules.MatchEnterDatas = Stages(cameras, CameraManager.EnterState);
            var times = new int[rules.MatchEnterDatas.Length];
            for (int i = 0; i < times.Length; i++) times[i] = rules.MatchEnterDatas[i].frames;
            rules.MatchEnterTimes = times;
        }
        if (cameras.FindAction(CameraManager.VictoryState) != null) rules.MatchVictoryDatas = Stages(cameras, CameraManager.VictoryState);
        if (cameras.FindAction(CameraManager.MvpState) != null) rules.MatchMvpDatas = Stages(cameras, CameraManager.MvpState);
    }

    /// <summary>What a match start does: loads the camera states (bundle, else the folder beside the program) into
    /// <paramref name="cameras"/> unless it holds some, then gives the match's rules their lengths and shows.</summary>
    public static void LoadShows(CameraManager cameras, bool guide, MatchRules rules)
    {
        CameraDataLoader.EnsureLoaded(cameras);
        Apply(cameras, guide, rules);
    }

    /// <summary>Both at once, as a match start does.</summary>
    public static void Apply(CameraManager cameras, bool guide, MatchRules rules)
    {
        ApplyTimings(cameras, guide, rules);
        ApplyShows(cameras, rules);
    }

    public static Defines.ShowData[] Stages(CameraManager cameras, string name)
    {
        CameraAction? action = cameras.FindAction(name);
        if (action == null) return Array.Empty<Defines.ShowData>();
        List<CameraData.Show> shows = action.Data.shows.array;
        var stages = new Defines.ShowData[shows.Count];
        for (int s = 0; s < shows.Count; s++)
        {
            var stage = new Defines.ShowData { frames = shows[s].camera.length };
            for (int i = 0; i < stage.players.Length && i < shows[s].actors.Length; i++)
            {
                CameraData.Actor actor = shows[s].actors[i];
                Defines.ShowPlayerData seat = stage.players[i];
                seat.visible = actor.visible;
                seat.animName = actor.animName;
                seat.positon = new DVector3(new DFloat(actor.position.X), new DFloat(actor.position.Y), new DFloat(actor.position.Z));
                seat.yaw = new DFloat(actor.yaw);
            }
            stages[s] = stage;
        }
        return stages;
    }
}
