/*
 * Covers what DesignCombine.PreProcessData derives from loaded rows and the queries that use those
 * rows and maps. Most tests write a few records through Load, call PreProcessData, then compare
 * maps or query results; tests that query without that call work from the loaded rows alone.
 * TableServices hooks are static, so the class sits in the statics collection and holds an
 * OwnWorld, which xUnit disposes with the test instance after each test.
 */
using Halfcourt.Tests.Support;
using Table;

namespace Halfcourt.Tests.Tables;

/// <summary>Preprocessing after the load and the lookups that read its maps.</summary>
[Collection(TableStaticsCollection.Name)]
public sealed class PreprocessTests : IDisposable
{
    // The log hooks and the random draw a test sets are this world's.
    private readonly OwnWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Stops the test at once if the table text itself fails to read, so a later failure points to
    /// preprocessing or a query. It does not preprocess; the caller does that.
    /// </summary>
    private static DesignCombine Load(Action<TableWriter> body)
    {
        var (set, result, _) = TableFixture.Read(TableFixture.File(body));
        Assert.True(result.Ok, result.Error);
        return set;
    }

    /// <summary>
    /// Writes one row of the resource table (15): id, type and path.
    /// </summary>
    private static void Res(TableWriter w, ResType type, int id, string path) =>
        w.WriteRecord(15, 0, (_, x) => { x.WriteInt32(0, id); x.WriteEnum(1, (int)type); x.WriteString(2, path); });

    [Fact]
    public void ResourcePaths_GetForwardSlashes_AndAreKeyedByTypePlusTenTimesId()
    {
        var set = Load(w =>
        {
            Res(w, ResType.Icon, 7, "ui\\icons\\ball.png");
            Res(w, ResType.Model, 7, "models/player.glb");
        });
        Assert.True(set.PreProcessData());
        // The type takes the last decimal digit: Icon is 2, so 2 + 10 * 7 = 72. Icon 7 and Model 7
        // therefore get different keys and can both exist.
        Assert.Equal(72, DesignCombine.MakeKey(ResType.Icon, 7));
        Assert.Equal("ui/icons/ball.png", set.GetResDefine(ResType.Icon, 7)!.Path);
        Assert.Equal("models/player.glb", set.GetResName(ResType.Model, 7));
    }

    [Fact]
    public void DuplicateResourceKey_StopsThePreprocessing()
    {
        var set = Load(w =>
        {
            Res(w, ResType.Icon, 7, "a");
            Res(w, ResType.Icon, 7, "b");
            // A well-formed behaviour row. It shows how far preprocessing came: its map stays
            // empty because the duplicate resource key ends the run before this table is handled.
            w.WriteRecord(43, 0, (_, x) => { x.WriteInt32(0, 1); x.WriteString(1, "a,1"); });
        });
        Assert.False(set.PreProcessData());
        Assert.Contains("ResID", set.PreProcessError);
        Assert.Empty(set.UIGameAiConfigDic);
    }

    [Fact]
    public void Notices_FillOnlyTheMapsTheirFieldsAskFor()
    {
        var set = Load(w =>
        {
            // Effect 0 means no entry: skill 100 stays out of the effect map, while skill 101
            // enters it with 77.
            w.WriteRecord(16, 0, (_, x) => { x.WriteInt32(0, 100); x.WriteInt32(9, 0); });
            w.WriteRecord(16, 0, (_, x) => { x.WriteInt32(0, 101); x.WriteInt32(9, 77); });
            w.WriteRecord(35, 0, (_, x) => { x.WriteEnum(0, (int)BattleNoticeType.GoodPass); x.WriteString(4, "好球！"); });
            w.WriteRecord(35, 0, (_, x) => { x.WriteEnum(0, (int)BattleNoticeType.BigThree); x.WriteInt32(1, 55); x.WriteString(3, "three"); x.WriteString(2, "ui://Battle/frame"); });
        });
        Assert.True(set.PreProcessData(), set.PreProcessError);
        // Skill ids and notice types are keys of the same effect map: 101 comes from the skill row
        // and 5 from BigThree. GoodPass (6) has no effect number and is absent.
        Assert.Equal(new Dictionary<int, int> { [101] = 77, [5] = 55 }, set.BattleNoticeEffectDic);
        Assert.Equal(new Dictionary<int, string> { [6] = "好球！" }, set.AssistantNoticeTextDic);
        Assert.Equal(new Dictionary<int, string> { [5] = "three" }, set.ScreenUINoticeTypeNameDic);
        Assert.Equal(new Dictionary<int, string> { [5] = "ui://Battle/frame" }, set.ScreenUINoticeFrameUrlDic);
    }

    [Theory]
    [InlineData("a,1|b,3|a,5", true, "a=1 b=3")]
    [InlineData("walk,0", true, "walk=0")]
    [InlineData("", false, "")]
    [InlineData("a,1|", false, "")]
    [InlineData("a", false, "")]
    [InlineData("a,x", false, "")]
    [InlineData("a,1.5", false, "")]
    public void BehaviourText_ParsesNamesAndWeights(string text, bool ok, string expected)
    {
        // A repeated name keeps its first weight, so a stays 1 in "a,1|b,3|a,5". An empty entry is
        // an error, which is why both the empty text and a trailing "|" fail. Weights must be
        // whole numbers, and 0 is allowed. The map's content is compared only on success.
        var map = new Dictionary<string, int>();
        Assert.Equal(ok, DesignCombine.ParseUIGameAI(text, map, out string? error));
        Assert.Equal(ok, error is null);
        if (ok) Assert.Equal(expected, string.Join(" ", map.Select(p => $"{p.Key}={p.Value}")));
    }

    [Fact]
    public void TrainingRows_AreGroupedByPlayerAndMainLevel_InTableOrder()
    {
        var set = Load(w =>
        {
            // Columns are row id, player, main level and sub level. The rows are written with main
            // level 2 before 1, so grouping has to sort them out by value and not by position.
            void Train(int id, int player, int main, int sub) =>
                w.WriteRecord(7, 0, (_, x) => { x.WriteInt32(0, id); x.WriteInt32(1, player); x.WriteInt32(2, main); x.WriteInt32(3, sub); });
            Train(1, 9, 2, 0);
            Train(2, 9, 1, 0);
            Train(3, 9, 1, 1);
            Train(4, 9, 2, 1);
            Train(5, 9, 2, 2);
            Train(6, 8, 1, 0);
        });
        Assert.True(set.PreProcessData());
        // Row 1 comes before 4 and 5 though rows of level 1 lie between them: within a group the
        // order is that of the table.
        Assert.Equal([1, 4, 5], set.playerTrainDict[9][2].Select(t => t.ID));
        Assert.Equal([2, 3], set.playerTrainDict[9][1].Select(t => t.ID));

        var list = new List<PlayerTrainDefine>();
        // Row 4 is main level 2, sub level 1. The result is the whole of main level 1 (2, 3), then
        // level 2 up to that row (1, 4); row 5 is beyond it.
        set.GetPlayerTrains(4, ref list);
        Assert.Equal([2, 3, 1, 4], list.Select(t => t.ID));
        // The same list variable is passed again and ends up with row 2 alone, so results of an
        // earlier call are not kept.
        set.GetPlayerTrains(2, ref list);
        Assert.Equal([2], list.Select(t => t.ID));
    }

    [Fact]
    public void MissingTrainingRow_LeavesTheCallersListAndLogs()
    {
        var lines = new List<string>();
        TableServices.EngineLogError = lines.Add;
        var set = Load(_ => { });
        // One element and a second reference make the check possible: on a miss the ref argument
        // must still point to the caller's own list, not to a new or null one.
        var mine = new List<PlayerTrainDefine> { new() };
        var list = mine;
        set.GetPlayerTrains(77, ref list);
        Assert.Same(mine, list);
        Assert.Equal(["GetPlayerTrains PlayerTrainDefine Is Null , id = 77"], lines);
    }

    [Fact]
    public void AdvanceAndStrengthSeries_TakeTheRowsUpToTheLevel()
    {
        var set = Load(w =>
        {
            for (int level = 0; level < 4; level++)
            {
                // A for loop has one variable for all its rounds; the copy gives each callback the
                // level of its own round.
                int l = level;
                w.WriteRecord(8, 0, (_, x) => { x.WriteInt32(0, 10 + l); x.WriteInt32(1, 9); x.WriteInt32(2, l); });
                w.WriteRecord(9, 0, (_, x) => { x.WriteInt32(0, 20 + l); x.WriteInt32(1, 9); x.WriteInt32(2, l); });
            }
            // A fifth strength row at level 9, leaving a gap after level 3.
            w.WriteRecord(9, 0, (_, x) => { x.WriteInt32(0, 99); x.WriteInt32(1, 9); x.WriteInt32(2, 9); });
        });
        Assert.True(set.PreProcessData());
        set.GetPlayerAdvance(12, out var advance);
        // Row 12 is level 2, so the advance series holds levels 0, 1 and 2.
        Assert.Equal([10, 11, 12], advance.Select(a => a.ID));
        set.GetPlayerStrength(22, out var strength);
        // Row 22 is level 2 as well, but the strength series starts at level 1: row 20 at level 0
        // is left out.
        Assert.Equal([21, 22], strength.Select(s => s.ID));
        // Level 9 asks past the five rows the player has: the series stops at what exists.
        set.GetPlayerStrength(99, out strength);
        Assert.Equal([21, 22, 23, 99], strength.Select(s => s.ID));
        // An unknown id sets the out list to an empty one, so callers can loop over it without a
        // null check.
        set.GetPlayerAdvance(404, out advance);
        Assert.Empty(advance);
    }

    [Fact]
    public void SkillGroups_ListIdsInTableOrder()
    {
        var set = Load(w =>
        {
            // Columns written are id, group, level group and name.
            void Skill(int id, int group, int levelGroup, string name) =>
                w.WriteRecord(16, 0, (_, x) => { x.WriteInt32(0, id); x.WriteInt32(1, group); x.WriteInt32(2, levelGroup); x.WriteString(5, name); });
            Skill(301, 30, 3, "Skill_Fade");
            Skill(302, 30, 3, "Skill_Fade2");
            Skill(401, 40, 4, "Skill_Cross");
        });
        Assert.True(set.PreProcessData());
        // Two rows share group 30; the name comes from the first in table order. An unknown group
        // gives an empty string.
        Assert.Equal("Skill_Fade", set.GetSkillNameByGroupID(30));
        Assert.Equal(string.Empty, set.GetSkillNameByGroupID(31));
        set.GetLevelGroupSkills(302, out var ids);
        // Skill 302 leads to level group 3 and the result is the very list held in the index, not
        // a copy. A caller that changes it changes the index for later calls.
        Assert.Same(set.skillLevelGroupDict[3], ids);
        Assert.Equal([301, 302], ids!);
        set.GetLevelGroupSkills(999, out ids);
        // Unlike the advance series, an unknown skill gives null here, not an empty list.
        Assert.Null(ids);
    }

    [Fact]
    public void GradeByLevel_TakesOnlyLadderRows()
    {
        var set = Load(w =>
        {
            void Grade(int mode, int level, string name) =>
                w.WriteRecord(28, 0, (_, x) => { x.WriteInt32(0, mode); x.WriteInt32(1, level); x.WriteString(6, name); });
            // Level 1 exists in mode 8 too and comes first in the table. Only mode 16 rows count,
            // so the answer for level 1 is "bronze".
            Grade(8, 1, "quick");
            Grade(16, 1, "bronze");
            Grade(16, 2, "silver");
        });
        Assert.Equal("bronze", set.GetGradeByLevel(1)!.Name);
        Assert.Equal("silver", set.GetGradeByLevel(2)!.Name);
        Assert.Null(set.GetGradeByLevel(3));
    }

    [Fact]
    public void SkillSlot_IsTheFirstRowWithIdAndType()
    {
        var set = Load(w =>
        {
            // Both rows have the same id and type and the load still succeeds, so this table
            // accepts repeats. The lookup scans in table order and returns the row with 50, not
            // 60.
            w.WriteRecord(17, 0, (_, x) => { x.WriteInt32(0, 1); x.WriteEnum(1, 1); x.WriteInt32(3, 50); });
            w.WriteRecord(17, 0, (_, x) => { x.WriteInt32(0, 1); x.WriteEnum(1, 1); x.WriteInt32(3, 60); });
        });
        Assert.Equal(50, set.GetSkillSlotDefine(1, SkillSlotType.Anim)!.PriceItemID);
        Assert.Null(set.GetSkillSlotDefine(1, SkillSlotType.Flair));
    }

    [Fact]
    public void ItemAndPortraitPaths_LogTheirMisses()
    {
        var engine = new List<string>();
        var client = new List<string>();
        TableServices.EngineLogError = engine.Add;
        TableServices.ClientLogError = client.Add;
        var set = Load(w =>
        {
            Res(w, ResType.Icon, 3, "icons/3.png");
            // The item points to resource 3 for icon and card, and to model 4, for which no
            // resource row exists.
            w.WriteRecord(3, 0, (_, x) => { x.WriteInt32(0, 1); x.WriteInt32(8, 3); x.WriteInt32(12, 4); x.WriteInt32(14, 3); });
            w.WriteRecord(5, 0, (_, x) => { x.WriteInt32(0, 6); x.WriteInt32(1, 3); });
        });
        Assert.True(set.PreProcessData());
        Assert.Equal("icons/3.png", set.GetItemIconPath(1));
        Assert.Equal("icons/3.png", set.GetItemCardPath(1));
        Assert.Equal(string.Empty, set.GetItemModelPath(1));
        Assert.Equal(string.Empty, set.GetItemIconPath(2));
        Assert.Equal("icons/3.png", set.GetPortraitResIcon(6));
        Assert.Equal(string.Empty, set.GetPortraitResIcon(7));
        // The two hooks receive different lines. The missing model is reported twice: the resource
        // lookup writes to the engine hook and the item path method to the client hook. Item 2 has
        // no row, so only the client hook hears of it, and portrait 7 only the engine hook.
        Assert.Equal(["Not Find modelID = 4", "Not Find ItemId = 2"], client);
        Assert.Equal(["Not Find Res   ResType: Model, id = 4", "GetPortraitResIcon == null, portraitID = 7"], engine);
    }

    [Fact]
    public void LobbyShowDraw_DrawsEveryNameOncePerCycle_AndFallsBack()
    {
        // A scripted random source. Capping at max - 1 keeps each number inside the exclusive
        // upper bound asked for, and a draw beyond the five queued numbers would throw on the
        // empty queue.
        var draws = new Queue<int>([3, 0, 0, 1, 3]);
        TableServices.RandomRange = (min, max) => Math.Min(draws.Dequeue(), max - 1);
        var set = Load(w =>
        {
            w.WriteRecord(43, 0, (_, x) => { x.WriteInt32(0, 1); x.WriteString(1, "a,1|b,3"); });
            // Player 2 has names but a weight sum of 0, so nothing can be drawn and the fixed name
            // "ui_game" is returned, as for player 42, who has no row.
            w.WriteRecord(43, 0, (_, x) => { x.WriteInt32(0, 2); x.WriteString(1, "z,0|y,0"); });
            w.WriteRecord(43, 0, (_, x) => { x.WriteInt32(0, 3); x.WriteString(1, "c,2"); });
        });
        Assert.True(set.PreProcessData());
        // r=3 of sum 4 lands on b; then only a (sum 1) is left; the third call starts a new cycle.
        Assert.Equal("b", set.GetUIGameAIByPlayerID(1));
        Assert.Equal("a", set.GetUIGameAIByPlayerID(1));
        Assert.Equal("a", set.GetUIGameAIByPlayerID(1));
        // Another player and back starts again with the full set.
        Assert.Equal("c", set.GetUIGameAIByPlayerID(3));
        Assert.Equal("b", set.GetUIGameAIByPlayerID(1));
        Assert.Equal("ui_game", set.GetUIGameAIByPlayerID(2));
        Assert.Equal("ui_game", set.GetUIGameAIByPlayerID(42));
    }

    [Fact]
    public void LobbyShowDraw_WhenOnlyZeroWeightsAreLeft_StartsANewCycle()
    {
        TableServices.RandomRange = (min, _) => min;
        // Once wave and spin are taken, idle and off remain with a sum of 0. The cycle has to
        // restart then; waiting for the set to become empty would leave the third call with
        // nothing to draw.
        var set = Load(w => w.WriteRecord(43, 0, (_, x) => { x.WriteInt32(0, 1); x.WriteString(1, "idle,0|wave,1|spin,2|off,0"); }));
        Assert.True(set.PreProcessData());
        // Each draw takes the first positive name left; after wave and spin only zero weights remain.
        var drawn = Enumerable.Range(0, 6).Select(_ => set.GetUIGameAIByPlayerID(1)).ToArray();
        Assert.Equal(["wave", "spin", "wave", "spin", "wave", "spin"], drawn);
    }
}
