/*
 * Drives the shared SpectatorsManager with crowd data held in memory and checks what the
 * spectators and script variables do. Court writes the weights into the design table, Settings
 * writes matching JSON into _files, and SpectatorResources.Read serves it from there.
 * GetSpectatorResource then picks a setting with the replaceable Random, and CreateSpectator
 * places its figures, so the calls have to come in that order. Build does this for one spectator
 * running Scripts, whose variables record which triggers fired. The last test uses the authored
 * crowd instead.
 */
using System.Numerics;
using System.Text;
using Basketball;
using Halfcourt.Tests.App.Util;
using Halfcourt.Tests.Match;
using Halfcourt.Tests.Support;
using Presentation;
using Table;
using Halfcourt.Engine.Scenes;

namespace Halfcourt.Tests.Presentations;

/// <summary>The crowd: which setting a court's weights choose, the scripts' triggers, conditions, timers, walks and
/// variables, the match events it turns into triggers (a lead change apart from other goals), and the authored
/// crowd of the street court built from the build's models.</summary>
public sealed class CrowdTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so files written by one test are not
    /// seen by the next.
    /// </summary>
    private readonly Dictionary<string, string> _files = new(StringComparer.Ordinal);
    private readonly CourtRig _rig = new();
    private SpectatorsManager Crowd => SpectatorsManager.Instance;

    public CrowdTests()
    {
        // A name that was not written reads as null, which lets a test leave a file out.
        SpectatorResources.Read = name => _files.TryGetValue(name, out string? json) ? Encoding.UTF8.GetBytes(json) : null;
        SpectatorsManager.Assets = _rig.Models;
        // The manager outlives a single test, so any crowd and game left on it are cleared before
        // the test sets up its own.
        Crowd.Release();
        Crowd.Game = null;
    }

    public void Dispose()
    {
        // The crowd goes first, while the world that holds its nodes still exists.
        Crowd.Release();
        _rig.Dispose();
    }

    /// <summary>
    /// Keeps weights, settings and scripts as three parallel lists: index i of each belongs to one
    /// setting. Both lists are refilled from the weights, so their lengths match unless a test
    /// breaks that on purpose. The settings share one script name.
    /// </summary>
    private void Court(params int[] weights)
    {
        FieldDefine field = _rig.Tables.Field[0];
        field.SpectatorWeight.Clear();
        field.SpectatorWeight.AddRange(weights);
        field.Spectator.Clear();
        field.Trigger.Clear();
        for (int i = 0; i < weights.Length; i++)
        {
            field.Spectator.Add("crowd_" + i);
            field.Trigger.Add("script");
        }
    }

    /// <summary>One spectator per setting, its index in its place's x.</summary>
    private void Settings(int count, string script)
    {
        // The index in x lets a test tell from a spectator's position which setting was chosen.
        // The files are named as Court names them, so count should cover the number of weights.
        for (int i = 0; i < count; i++)
            _files["game/Spectator/crowd_" + i] = $$"""{"spectators": [{"modelId": 1, "pos": [{{i}}, 0, 20], "rot": [0, 180, 0], "triggerGroupName": "g", "defualtAnimName": "idle"}]}""";
        _files["game/Spectator/script"] = script;
        _files["game/Spectator/spectator_attribute"] = """{"data": [{"modelId": 1, "shadowScale": [2, 3]}]}""";
    }

    /// <summary>
    /// Weights 30 and 70 have running sums 30 and 100. A draw of 30 still belongs to setting 0,
    /// because a draw equal to the sum counts as inside it; 31 is past it and falls to setting 1,
    /// as does 99.
    /// </summary>
    [Theory]
    [InlineData(30, 0)]
    [InlineData(31, 1)]
    [InlineData(99, 1)]
    public void TheCourtsWeights_ChooseByTheirRunningSum(int draw, int chosen)
    {
        Court(30, 70);
        Settings(2, "{}");
        SpectatorsManager.Random = (min, max) => Math.Clamp(draw, min, max - 1);
        Crowd.GetSpectatorResource(1, 0, out List<global::App.PreLoadItem> preload, _rig.Tables);
        Assert.Equal(["data/model/spectator/sp_1.prefab"], preload.Select(p => p.resName));
        Crowd.CreateSpectator(_rig.Host.World);
        Node spectator = Assert.Single(Crowd.spectators).transform;
        Assert.Equal(chosen, spectator.Transform.Position.X, 3);
        // The number in the name counts spectators within the chosen setting, so it is 0 even when
        // setting 1 was drawn.
        Assert.Equal("Spectator_0", spectator.Name);
        // The blob shadow's size comes from the model's attribute row.
        Node shadow = spectator.FindChild("sp_shadow")!;
        // The row's shadowScale of 2 and 3 arrives as a tenth in x and z, 0.2 and 0.3, with y kept
        // at 1.
        Assert.Equal(new Vector3(0.2f, 1f, 0.3f), shadow.Transform.LocalScale);
    }

    [Fact]
    public void WeightsBelowTheDraw_LeaveNoCrowd_AndBadRowsAreLoggedNotThrown()
    {
        // The running sums are 20 and 30, so a draw of 50 lies past both and no setting is chosen.
        Court(20, 10);
        Settings(2, "{}");
        SpectatorsManager.Random = (_, _) => 50;
        Crowd.GetSpectatorResource(1, 0, out List<global::App.PreLoadItem> none, _rig.Tables);
        Assert.Empty(none);
        Assert.Null(Crowd.settingData);

        using var log = UtilFixture.CaptureLog();
        FieldDefine field = _rig.Tables.Field[0];
        // Two settings now share a single trigger entry. Weights 0 and 99 send the draw of 50 to
        // setting 1, whose index has no trigger, so the row is reported and skipped.
        field.Trigger.Clear();
        field.Trigger.Add("script");
        field.SpectatorWeight.Clear();
        field.SpectatorWeight.AddRange([0, 99]);
        Crowd.GetSpectatorResource(1, 0, out _, _rig.Tables);
        Crowd.GetSpectatorResource(99, 0, out _, _rig.Tables);
        // With the second trigger back the lists match again, so the same draw gets as far as
        // reading crowd_1, which is cut off in the middle of its JSON.
        field.Trigger.Add("script");
        _files["game/Spectator/crowd_1"] = "{\"spectators\": [ {\"modelId\": ";
        Crowd.GetSpectatorResource(1, 0, out _, _rig.Tables);
        Crowd.CreateSpectator(_rig.Host.World);
        Assert.Empty(Crowd.spectators);
        Assert.Contains(log.Lines, l => l.Text.Contains("spId out of range Trigger,filedId = 1", StringComparison.Ordinal));
        Assert.Contains(log.Lines, l => l.Text.Contains("fieldDefine == null ,filedId = 99", StringComparison.Ordinal));
        Assert.Contains(log.Lines, l => l.Text.Contains("spectator: game/Spectator/crowd_1 does not read", StringComparison.Ordinal));
    }

    private void Build(string script)
    {
        Court(99);
        Settings(1, script);
        // Returning the lowest value makes the choice repeatable. The replacement stays in place
        // afterwards, so the script's random actions and conditions use it too.
        SpectatorsManager.Random = (min, _) => min;
        Crowd.GetSpectatorResource(1, 0, out _, _rig.Tables);
        Crowd.CreateSpectator(_rig.Host.World);
        Assert.Single(Crowd.spectators);
    }

    /// <summary>
    /// Each variable is a mark that a trigger ran: 1 and 4 for entering the game, 2 for a goal or
    /// the blocked trigger, 3 for a lead change or a finished walk. Two triggers listen to
    /// MatchStart, one with a condition that can hold and one with a condition that should not, so
    /// a single event shows both outcomes.
    /// </summary>
    private const string Scripts = """
        {
          "conditions": [
            {"name": "var1is5", "valueType": "Var", "compareType": "EqualTo", "value": 5, "varID": 1},
            {"name": "never", "valueType": "Random", "compareType": "MoreThan", "value": 99}
          ],
          "actions": [
            {"name": "set1", "type": "SetVar", "VarID": 1, "VarValue": 5},
            {"name": "goal2", "type": "SetVar", "VarID": 2, "VarValue": 7},
            {"name": "lead3", "type": "SetVar", "VarID": 3, "VarValue": 9},
            {"name": "rand4", "type": "SetRandomVar", "VarID": 4, "RandomVarMin": 2, "RandomVarMax": 2},
            {"name": "bad", "type": "SetVar", "VarID": 100, "VarValue": 1},
            {"name": "cheer", "type": "PlayAnimation", "animName": "cheer", "loops": 1},
            {"name": "walk", "type": "Move", "animName": "walk", "postion": [0.4, 0, 20], "velocity": 2},
            {"name": "tick", "type": "ActiveTimer", "timerTime": 0.5, "loops": 2},
            {"name": "off", "type": "ActiveTrigger", "triggerName": "blocked", "active": false}
          ],
          "triggers": [
            {"name": "enter", "type": "EnterGame", "actions": ["set1", "rand4", "bad"]},
            {"name": "only_if", "type": "MatchStart", "conditions": ["var1is5"], "actions": ["cheer"]},
            {"name": "blocked", "type": "MatchStart", "conditions": ["never"], "actions": ["goal2"]},
            {"name": "goal", "type": "Goal", "actions": ["goal2"]},
            {"name": "lead", "type": "HeadOver", "actions": ["lead3"]},
            {"name": "go", "type": "Steal", "actions": ["walk", "off"]},
            {"name": "arrive", "type": "MoveEnd", "actions": ["lead3"]},
            {"name": "timer", "type": "Block", "actions": ["tick"]},
            {"name": "ring", "type": "Timeout", "actions": ["cheer"]}
          ],
          "groups": [{"name": "g", "triggerNames": ["enter", "only_if", "blocked", "goal", "lead", "go", "arrive", "timer", "ring"]}]
        }
        """;

    /// <summary>
    /// The variables live on the shared manager, so a value left by an earlier test could otherwise
    /// pass for a trigger that fired.
    /// </summary>
    private void ResetVars()
    {
        for (int i = 0; i < SpectatorsManager.VarCount; i++) Crowd[i] = 0;
    }

    [Fact]
    public void ATriggerWithoutConditions_Fires_OneWithThemFiresOnlyWhenAllHold_AndVariablesKeepToTheirSlots()
    {
        Build(Scripts);
        ResetVars();
        using var log = UtilFixture.CaptureLog();
        Crowd.Trigger(TriggerType.EnterGame);
        // Variable 1 gets the 5 from set1, and variable 4 gets 2 because its random range runs
        // from 2 to 2. The action for variable 100 is outside the slots and ends in the log.
        Assert.Equal((5, 2), (Crowd[1], Crowd[4]));
        Assert.Contains(log.Lines, l => l.Text.Contains("VarID is out of SpectatorsActionSetVar range", StringComparison.Ordinal));

        Spectator s = Crowd.spectators[0];
        // This has to follow EnterGame, which set variable 1 to the 5 that only_if asks for.
        // Variable 2 staying 0 shows that the blocked trigger did not run its action.
        Crowd.Trigger(TriggerType.MatchStart);
        Assert.Equal("cheer", s.animator!.GetCurrentAnimatorStateInfo(0).Name);
        Assert.Equal(0, Crowd[2]);
        // Past one loop of its clip the cheer hands back to the idle clip.
        for (int i = 0; i < 60; i++)
        {
            // The animator is advanced by hand before the crowd's own frame, so that UpdateFrame
            // sees the new clip time. Sixty steps of 1/30 come to two seconds.
            s.animator.Update(1f / 30f);
            Crowd.UpdateFrame(1f / 30f);
        }
        Assert.Equal("idle", s.animator.GetCurrentAnimatorStateInfo(0).Name);
    }

    [Fact]
    public void AWalkToAPoint04Away_EndsAtTheFirstFrame_AndRaisesMoveEnd_ATimerRingsItsLoops()
    {
        Build(Scripts);
        ResetVars();
        Spectator s = Crowd.spectators[0];
        Crowd.Trigger(TriggerType.Steal);
        Assert.True(s._isMoving);
        Assert.False(s._triggers.Single(t => t.data.name == "blocked").active);
        // At velocity 2 a frame of 0.1 covers 0.2, half the way to x = 0.4. The walk ends there,
        // short of the point, and MoveEnd runs the arrive trigger, which sets variable 3 to 9.
        Crowd.UpdateFrame(0.1f);
        Assert.False(s._isMoving);
        Assert.Equal(9, Crowd[3]);
        // The step of the last frame is still made.
        Assert.Equal(0.2f, s.transform.Transform.Position.X, 3);

        var timer = (SpectatorActionActiveTimer)s._triggers.Single(t => t.data.name == "timer").actions[0];
        Crowd.Trigger(TriggerType.Block);
        int rings = 0;
        // Forty frames of 0.1 give four seconds, while two rings at 0.5 need about one, so the
        // remaining time shows that no third ring follows.
        for (int i = 0; i < 40; i++)
        {
            string before = s.animator!.GetCurrentAnimatorStateInfo(0).Name;
            // Going back to idle before each frame means a cheer seen afterwards was started by
            // that frame, so one ring is not counted twice.
            s.PlayDefaultAnimation();
            Crowd.UpdateFrame(0.1f);
            if (s.animator.GetCurrentAnimatorStateInfo(0).Name == "cheer") rings++;
        }
        Assert.Equal(2, rings);
        Assert.False(timer.update);
    }

    [Fact]
    public void ALeadChange_RaisesHeadOver_OtherGoalsRaiseGoal()
    {
        Build(Scripts);
        ResetVars();
        var scene = new GameSceneSystem();
        var crowd = new SpectatorSystem(Crowd);
        scene.Initialize(_rig.Ctx);
        crowd.Initialize(_rig.Ctx);
        int[] scores = _rig.Ctx.match.scores;
        // Raises the score before sending the message, because the systems compare scores that
        // already include the goal. The scorer is the team's first seat, 0 or 3. The queue is
        // cleared and refilled for each goal, and the scene system runs before the crowd system on
        // the same message.
        void Goal(int team, int points)
        {
            scores[team] += points;
            MatchStateChangedMessage m = CourtRig.MatchState(MatchBehaviour.Type.RoundOver, RoundOverReason.Goal, ScoreType.Shot2pt);
            m.state!.scorer = team * 3;
            _rig.Ctx.fc.queue.Release();
            _rig.Ctx.fc.queue.AddMessage(m);
            _rig.Ctx.fc.queue.Switch();
            scene.FixedUpdate(_rig.Ctx);
            crowd.FixedUpdate(_rig.Ctx);
        }
        Assert.Equal(0, _rig.Ctx.ourTeam);

        // The score goes 0:2, 3:2, 5:2 with team 0 as ours. The first goal puts the other team
        // ahead and counts as a plain goal, the second takes the lead from behind and raises
        // HeadOver alone, and the third widens a lead already held. Variables are zeroed in
        // between so that each goal is judged by itself.
        Goal(1, 2);
        Assert.Equal((7, 0), (Crowd[2], Crowd[3]));
        Crowd[2] = 0;
        Goal(0, 3);
        Assert.Equal((0, 9), (Crowd[2], Crowd[3]));
        Crowd[3] = 0;
        Goal(0, 2);
        Assert.Equal((7, 0), (Crowd[2], Crowd[3]));
    }

    [Fact]
    public void TheStreetCourtsAuthoredCrowd_StandsRoundTheCourt_FromTheBuildsModels()
    {
        PresentationFixture.UseAuthoredCrowd(_rig.Models);
        DesignCombine tables = Halfcourt.Tests.FrameSync.FSyncFixture.Tables;
        // One low and one high draw try both ends of the weights. Release comes first in each pass
        // so that the second crowd is not counted together with the first.
        foreach (int draw in new[] { 1, 99 })
        {
            Crowd.Release();
            SpectatorsManager.Random = (min, max) => Math.Clamp(draw, min, max - 1);
            Crowd.GetSpectatorResource(1, 0, out List<global::App.PreLoadItem> preload, tables);
            Crowd.CreateSpectator(_rig.Host.World);
            Assert.Equal(Crowd.settingData!.spectators.Count, Crowd.size);
            Assert.InRange(Crowd.size, 30, 120);
            Assert.Equal(Crowd.size, preload.Count);
            foreach (Spectator s in Crowd.spectators)
            {
                Vector3 at = s.transform.Transform.Position;
                // On the stands, off the floor, and every script group exists.
                Assert.True(MathF.Abs(at.X) > 9.5f || at.Z > 17.5f, at.ToString());
                Assert.NotNull(Crowd.triggerData!.FindTriggerGroup(s._data.triggerGroupName));
                Assert.NotEmpty(s._triggers);
                Assert.Equal("idle", s.animator!.GetCurrentAnimatorStateInfo(0).Name);
            }
        }
        // Scripts refer to conditions and actions by name, so a misspelt name would show up here
        // as null. The check runs after the loop and covers the script loaded by the last draw.
        foreach (TriggerData t in Crowd.triggerData!.triggers)
        {
            Assert.All(t.conditions, c => Assert.NotNull(Crowd.triggerData.FindCondition(c)));
            Assert.All(t.actions, a => Assert.NotNull(Crowd.triggerData.FindAction(a)));
        }
    }
}
