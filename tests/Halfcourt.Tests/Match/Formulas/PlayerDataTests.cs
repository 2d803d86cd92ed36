/*
 * Checks how PlayerData turns a match seat into attributes, speeds, stamina and skills. The first
 * class loads the authored tables into static state and builds every authored player and robot
 * from them, so it joins a shared test collection and ends its table-wide tests by asserting that
 * no errors were logged. The second class works on small fixtures and passes their tables and
 * player source explicitly. Tests there that expect log output open an OwnWorld first and then
 * point the static LogError at a local list.
 */
using App;
using Basketball;
using Basketball.Game;
using FSKit;
using Halfcourt.Tests.Lobby;
using Halfcourt.Tests.Support;
using Proto;
using Table;
using Xunit;

namespace Halfcourt.Tests.Match.Formulas;

/// <summary>Seats built from the authored rows through the lobby player.</summary>
[Collection(Halfcourt.Tests.Tables.TableStaticsCollection.Name)]
public sealed class AuthoredPlayerDataTests : LobbyTestBase
{
    /// <summary>
    /// ConfigID selects the player row; an AIID of 0 leaves the seat without an AI profile.
    /// </summary>
    private static MatchPlayerData Seat(int configId, int aiId = 0) => new() { Name = "seat", Player = new PlayerInfo { ConfigID = configId }, AIID = aiId };

    [Fact]
    public void Every_authored_player_gives_its_37_values_speeds_and_stamina()
    {
        LobbyTables.LoadAuthored();
        // The constructor call below receives neither tables nor a player source, so the static
        // ones must be in place before the loop.
        PlayerData.LobbyPlayers = LobbyPlayerSource.Instance;
        int checkedByHand = 0;
        foreach (PlayerDefine row in GlobalData.Table.Player)
        {
            var data = new PlayerData(null, 0, 0, Seat(row.ID), false, false);
            var lobby = (LobbyMatchPlayer)data.player;
            for (int i = 0; i < 37; i++)
            {
                // Values are compared by their raw bits. Indexes 17 and 22 are mapped to their
                // properties by hand, while the others are found by reflection from the enum
                // member's name.
                Assert.Equal(DFloat.FromInt(lobby.Player.GetAttributeEx((AttributeExType)i).Value).u, (i switch
                {
                    17 => data.AttriPassSpeed,
                    22 => data.AttriInterceptJamproof,
                    _ => AttributeOf(data, i),
                }).u);
            }

            // Only the first two rows are recomputed by hand. A speed attribute of 100, for
            // example, gives 100 / 100 + 1.6 = 2.6 normally and 3.4 when dashing.
            if (checkedByHand < 2)
            {
                // The authored tunables: speed = attribute / 100 + 1.6 (dash + 2.4), guard / 160 + 1.6, back-down / 600 + 1.6,
                // recovery = (er / 100 / 30) × 10 + 1, in motion + 0.5, maximum = me / 100 × 300 + 500, dash cost 90 / 30 × 1.
                float dribble = lobby.Player.GetAttributeEx(AttributeExType.SpeedDribble).Value;
                float move = lobby.Player.GetAttributeEx(AttributeExType.SpeedMove).Value;
                float er = lobby.Player.GetAttributeEx(AttributeExType.EnduranceRecovery).Value;
                float me = lobby.Player.GetAttributeEx(AttributeExType.MaxEndurance).Value;
                Near(dribble / 100f + 1.6f, data.SpeedDribble);
                Near(dribble / 100f + 2.4f, data.SpeedDribbleDash);
                Near(move / 100f + 1.6f, data.SpeedMove);
                Near(move / 100f + 2.4f, data.SpeedMoveDash);
                Near(move / 160f + 1.6f, data.SpeedGuard);
                Near(dribble / 600f + 1.6f, data.SpeedBackDown);
                Near((dribble / 600f + 1.6f) * 0.6f, data.SpeedBackDown2);
                Near(move / 600f + 1.6f, data.SpeedBoxout);
                // The cast truncates, so a recovery attribute of 60 gives 0.2 + 1 = 1.2 and is
                // stored as 1.
                Assert.Equal((int)(er / 100f / 30f * 10f + 1f), data.StaminaRecover);
                Assert.Equal((int)(er / 100f / 30f * 10f + 0.5f), data.StaminaRecoverInMoving);
                // A maximum endurance attribute of 50 gives 0.5 × 300 + 500 = 650.
                Assert.Equal((int)(me / 100f * 300f + 500f), data.MaxStamina);
                Assert.Equal(3, data.ContinueDashStamina);
                checkedByHand++;
            }
        }

        // Fails if the authored table holds fewer than two players, when the loop would otherwise
        // pass having checked little or nothing.
        Assert.Equal(2, checkedByHand);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Every_authored_robot_owns_and_slots_its_positions_bot_skills()
    {
        LobbyTables.LoadAuthored();
        PlayerData.LobbyPlayers = LobbyPlayerSource.Instance;
        foreach (AIAgentDefine profile in GlobalData.Table.AIAgent)
        {
            // The profile's ID serves both as the player row and as the AI profile, so the two
            // tables must agree on it.
            MatchPlayerData seat = Seat(profile.ID, profile.ID);
            int[] ids = PlayerData.BotSkillIDs(GlobalData.Table, profile.ID);
            // Skills have to be slotted on the seat before PlayerData is built from it, since the
            // lookups below run on the finished object.
            PlayerData.SlotSkills(seat.Player, ids);
            var data = new PlayerData(null, 0, 0, seat, true, false);
            // An empty list would make the loop that follows pass without checking a single skill.
            Assert.NotEmpty(ids);
            foreach (int id in ids)
            {
                Assert.NotNull(data.FindSkillById(id));
            }

            // The bigs and the small forward box out; the guards dive for loose balls.
            bool guard = data.Type == Basketball.PlayerType.PG || data.Type == Basketball.PlayerType.SG;
            Assert.Equal(!guard, data.FindSkill(SkillGroupID.BOXOUT) != null);
            Assert.Equal(guard, data.FindSkill(SkillGroupID.DIVE) != null);
        }

        Assert.Empty(Errors);
    }

    /// <summary>
    /// Depends on each property being called Attri plus the enum member's name. A missing property
    /// throws, and one that is not a DFloat reads as zero, which shows up as a mismatch unless zero
    /// was expected.
    /// </summary>
    private static DFloat AttributeOf(PlayerData d, int i) => typeof(PlayerData).GetProperty("Attri" + ((AttributeExType)i).ToString())!.GetValue(d) is DFloat v ? v : default;

    /// <summary>
    /// The expected values are computed in plain floats, which need not match DFloat bit for bit,
    /// so a difference of up to 0.00001 is accepted.
    /// </summary>
    private static void Near(float expected, DFloat actual) => Assert.InRange(actual.f, expected - 1e-5f, expected + 1e-5f);

    [Fact]
    public void An_ai_seat_takes_its_attributes_from_the_profile_row()
    {
        LobbyTables.LoadAuthored();
        PlayerDefine row = GlobalData.Table.Player[0];
        var attr = new AIAttributeDefine { ID = 9001 };
        // Fills 14 base attributes with 10 to 23, so a value read from the wrong position is
        // noticeable.
        for (int i = 0; i < 14; i++)
        {
            attr.Attribute.Add(10 + i);
        }

        GlobalData.Table.AIAttribute.Add(attr);
        // A row added by hand must go into the ID index as well as the list, because lookups by ID
        // do not scan the list.
        GlobalData.Table._AIAttributeByID[attr.ID] = attr;
        // Links the new attribute row to an existing player row. ID 77 is what the seat carries as
        // its AIID, so Create has to follow seat to profile to attributes.
        var agent = new AIAgentDefine { ID = 77, AIAttrID = attr.ID, PlayerID = row.ID };
        GlobalData.Table.AIAgent.Add(agent);
        GlobalData.Table._AIAgentByID[agent.ID] = agent;

        PlayerData? data = PlayerData.Create(null, 3, 1, Seat(row.ID, 77), true, false, GlobalData.Table, LobbyPlayerSource.Instance);
        Assert.NotNull(data);
        var robot = Assert.IsType<AIAgent>(((LobbyMatchPlayer)data!.player).Player);
        // The same object, not an equal one: the robot holds the very profile row that was added
        // to the table.
        Assert.Same(agent, robot.AgentConfig);
        Assert.Equal(77, data.aiId);
        // Shoot near: own bonuses 0 plus three times the base attribute 10.
        Assert.Equal(DFloat.FromInt(30).u, data.AttriShootNearRate.u);

        // The first two advanced attributes take no bonuses; the others do.
        robot.EquipAttributeItem(new global::UI.Player.AttributeItem(PlayerAttributeType.Attribute_Value, global::UI.Player.AttributeItem.Source.Tactics, "ShootNear", 5));
        robot.EquipAttributeItem(new global::UI.Player.AttributeItem(PlayerAttributeType.Jumpshot_HitRate, global::UI.Player.AttributeItem.Source.Tactics, "", 4));
        // The first bonus is dropped without an error and the second is kept. Since both were
        // equipped after construction, the final read of 4 also shows that PlayerData asks the
        // lobby player each time.
        Assert.Equal(0, robot.GetAdvancedAttribute(PlayerAttributeType.Attribute_Value).ItemCount);
        Assert.Equal(1, robot.GetAdvancedAttribute(PlayerAttributeType.Jumpshot_HitRate).ItemCount);
        Assert.Equal(DFloat.FromInt(4).u, data.AA_Jumpshot_HitRate(null).u);
    }
}

/// <summary>The construction rules on small fixtures.</summary>
public sealed class PlayerDataTests
{
    private static DFloat F(float v) => new DFloat(v);

    private static MatchPlayerData Seat(int configId, int aiId = 0) => new() { Name = "seat", Player = new PlayerInfo { ConfigID = configId }, AIID = aiId };

    [Theory]
    [InlineData(999, 0, 0, "no player row ConfigID = 999")]
    [InlineData(0, 55, 0, "no AI profile AIID = 55")]
    [InlineData(0, 0, 4242, "no tactic gem GemID = 4242")]
    public void A_seat_the_tables_cannot_build_is_refused_with_a_logged_error(int configId, int aiId, int gemId, string reason)
    {
        var f = new FormulaFixture();
        // A ConfigID of 0 in the case data means the valid row 1001, so each case carries exactly
        // one bad ID and the logged reason can only come from that one.
        var seat = Seat(configId == 0 ? 1001 : configId, aiId);
        if (gemId != 0)
        {
            seat.Tactic.EquipList = new[] { new TacticEquipInfo { GemList = new[] { new TacticGemInfo { GemID = gemId } } } };
        }

        var log = new List<string>();
        using var world = new OwnWorld();
        PlayerData.LogError = log.Add;
        // A refused seat comes back as null, not as an exception, so callers have to check the
        // result.
        Assert.Null(PlayerData.Create(null, 2, 0, seat, aiId != 0, false, f.Tables, f.Source));

        Assert.Contains(log, l => l.Contains(reason, StringComparison.Ordinal));
    }

    [Fact]
    public void Bot_skills_leave_out_unknown_ids_and_skills_of_other_positions_and_need_a_position_row()
    {
        var f = new FormulaFixture();
        f.Tables._PlayerByID[7001] = new PlayerDefine { ID = 7001, PlayerType = Table.PlayerType.PG };
        f.Tables._PlayerByID[7002] = new PlayerDefine { ID = 7002, PlayerType = Table.PlayerType.SG };
        var dive = new SkillDefine { ID = 601001 };
        var boxout = new SkillDefine { ID = 504001 };
        // Entry 3 is the only flag set for the dive skill and the only one clear for the box-out
        // skill. A point guard accepting the first and refusing the second therefore proves that
        // entry 3 is the one consulted for PG.
        foreach (bool pg in new[] { false, false, false, true, false })
        {
            dive.PlayerTypeList.Add(pg);
            boxout.PlayerTypeList.Add(!pg);
        }

        f.Tables._SkillByID[dive.ID] = dive;
        f.Tables._SkillByID[boxout.ID] = boxout;
        var position = new PlayerTypeDefine { ID = Table.PlayerType.PG };
        // In list order: an ID with no skill row, a skill closed to this position, and one that is
        // allowed. Only the last may survive.
        position.BotSkillIDList.Add(999999);
        position.BotSkillIDList.Add(504001);
        position.BotSkillIDList.Add(601001);
        f.Tables._PlayerTypeByID[Table.PlayerType.PG] = position;

        var log = new List<string>();
        using var world = new OwnWorld();
        PlayerData.LogError = log.Add;
        Assert.Equal(new[] { 601001 }, PlayerData.BotSkillIDs(f.Tables, 7001));
        // Player 7002 exists but its position has no row, and 424242 is not a player at all; both
        // give an empty list.
        Assert.Empty(PlayerData.BotSkillIDs(f.Tables, 7002));
        Assert.Empty(PlayerData.BotSkillIDs(f.Tables, 424242));

        // Two entries, one for each ID left out of the first call. The two empty results above add
        // nothing to the log.
        Assert.Equal(2, log.Count);
        Assert.Contains(log, l => l.Contains("999999", StringComparison.Ordinal));
        Assert.Contains(log, l => l.Contains("504001", StringComparison.Ordinal));

        var info = new PlayerInfo { ConfigID = 7001 };
        // Skill 607001 has no row in these tables, yet it is slotted: SlotSkills does not
        // validate, it only numbers the IDs from 0 in the order given.
        PlayerData.SlotSkills(info, new[] { 601001, 607001 });
        Assert.Equal(new[] { 601001, 607001 }, info.SkillIDList);
        Assert.Equal(new[] { (0, 601001), (1, 607001) }, info.SkillSlotInfoList.Select(e => (e.SkillSlotID, e.SkillID)));
    }

    [Fact]
    public void Skills_defaults_first_score_skills_prepared_and_lookups_take_the_first_match()
    {
        var layup = new TestSkill(10, SkillGroupID.LAYUP, "layup");
        var pass = new TestSkill(11, SkillGroupID.PASS, "pass");
        var shot = new TestSkill(12, SkillGroupID.JUMPSHOT, "jumpshot");
        // Shares group and name with the other pass skill and differs only by ID, which makes the
        // order of lookup visible.
        var twin = new TestSkill(13, SkillGroupID.PASS, "pass");
        var f = new FormulaFixture(c =>
        {
            c.LayDisParam = 32f;
            c.LayDisPower = 1f;
        }, player: (p, i) =>
        {
            if (i == 0)
            {
                // Null entries are mixed into each list to show that construction and lookups
                // tolerate them.
                p.Skills.AddRange(new ISkill?[] { null, shot, twin });
                p.Flairs.AddRange(new ISkill?[] { null, pass });
                p.Shows.AddRange(new ISkill?[] { null, layup });
            }
        });
        // The defaults must be filled before the constructor call on the next line, which collects
        // them ahead of the player's own skills.
        f.Source.Defaults.AddRange(new ISkill[] { layup, pass });
        var data = new PlayerData(null, 0, 0, Seat(1001), false, false, f.Tables, f.Source);
        // The default layup precedes the player's own jump shot, and the pass skills are not score
        // skills.
        Assert.Equal(new ISkill[] { layup, shot }, data.ScoreSkills);
        Assert.Equal(F(2f).u, layup.PreparedWith.u); // (64 / 32) ^ 1
        Assert.Equal(DFloat.negativeOne.u, shot.PreparedWith.u);
        // Looking up by group stops at the default pass because it comes first; the twin remains
        // reachable through its ID.
        Assert.Same(pass, data.FindSkill(SkillGroupID.PASS));
        Assert.Same(twin, data.FindSkillById(13));
        Assert.Null(data.FindSkill(SkillGroupID.DUNK));
        // A negative index gives null, while an index beyond the end still gives the last flair.
        Assert.Null(data.GetFlairSkill(-3));
        Assert.Same(pass, data.GetFlairSkill(9));
        Assert.Equal(new ISkill[] { layup }, data.ShowSkills);
        Assert.Equal(F(0.25f).u, data.Radius.u);
        Assert.Equal(F(0.8f).u, data.PickupDistance.u);
    }

    [Fact]
    public void Tactic_bonuses_reach_only_the_advanced_attributes_and_recalculate_once()
    {
        var f = new FormulaFixture();
        var gem = new TacticsPointDefine { ID = 5, AttributeType = PlayerAttributeType.Pass_Speed, AttributeArguments = "", Value = 6 };
        f.Tables._TacticsPointByID[5] = gem;
        var seat = Seat(1001);
        seat.Tactic.EquipList = new[]
        {
            new TacticEquipInfo
            {
                // This bonus targets a plain attribute, with argument 0 naming near shooting, and
                // must be ignored: the value stays 64. Only the gem's 6 points arrive, raising
                // pass speed from 64 to 70.
                SpecialAttr = new[] { new Attr { AttrID = (int)PlayerAttributeType.AttributeEx_Value, AttrArguments = "0", Value = 50 } },
                GemList = new[] { new TacticGemInfo { GemID = 5 } },
            },
        };
        var data = new PlayerData(null, 0, 0, seat, false, false, f.Tables, f.Source);
        // One recalculation covers the whole seat, however many bonuses it carries; a seat without
        // bonuses triggers none, as the second player shows.
        Assert.Equal(1, f.Lobby[0].Recalculations);
        Assert.Equal(DFloat.FromInt(64).u, data.AttriShootNearRate.u);
        Assert.Equal(DFloat.FromInt(64 + 6).u, data.AttriPassSpeed.u);

        var plain = new PlayerData(null, 1, 0, Seat(1002), false, false, f.Tables, f.Source);
        Assert.Equal(0, f.Lobby[1].Recalculations);
        Assert.Equal(DFloat.FromInt(64).u, plain.AttriPassSpeed.u);
    }

    [Theory]
    // speed attribute, centre, expected dribble animation speed
    [InlineData(0, false, 0.8f)]
    [InlineData(0, true, 1.1f)]
    [InlineData(100000, false, 1.2f)]
    [InlineData(100000, true, 1.2f)]
    public void Animation_speeds_stay_in_their_range(int speed, bool centre, float expected)
    {
        var f = new FormulaFixture(c =>
        {
            c.SpeedDribblePara1 = 100f;
            c.SpeedDribblePara2 = 1f;
            c.SpeedParam = 0f;
        }, player: (p, i) =>
        {
            p.Ex[(int)AttributeExType.SpeedDribble] = speed;
            p.PositionType = centre ? Table.PlayerType.C : Table.PlayerType.PG;
        });
        // Speed attributes of 0 and 100000 push the result against its bounds. The lower bound is
        // 0.8, or 1.1 for a centre, and the upper one is 1.2 for both.
        Assert.Equal(F(expected).u, f.Data[0].AnimSpeedDribble.u);
    }

    [Theory]
    [InlineData(Table.PlayerType.C, SexType.Man, 2.0f, 0.9f)]
    [InlineData(Table.PlayerType.C, SexType.Woman, 2.0f, 1.0f)]
    [InlineData(Table.PlayerType.SG, SexType.Man, 2.2f, 0.85f)]
    public void Show_scene_speeds_are_fixed(Table.PlayerType type, SexType sex, float dribble, float anim)
    {
        var f = new FormulaFixture(player: (p, i) =>
        {
            p.PositionType = type;
            p.SexType = sex;
        });
        var data = f.Data[0];
        // Set after the data was built, so the speed properties must look at the flag on each read
        // and not keep a value from construction.
        data.UIMode = true;
        Assert.Equal(F(dribble).u, data.SpeedDribble.u);
        Assert.Equal(F(2.4f).u, data.SpeedMove.u);
        Assert.Equal(F(anim).u, data.AnimSpeedDribble.u);
        Assert.Equal(F(anim).u, data.AnimSpeedMove.u);
    }

    [Fact]
    public void A_negative_stamina_is_not_cached_and_gives_the_same_value_each_read()
    {
        var f = new FormulaFixture(c =>
        {
            c.StaminaMaxPara1 = 64f;
            c.StaminaMaxPara2 = 1f;
            c.StaminaMaxScale = 1f;
            c.StaminaMaxPara0 = -10f;
        });
        // The first read must not disturb the second: a result below zero has to be worked out
        // afresh from the same inputs and come to -9 again.
        Assert.Equal(-9, f.Data[0].MaxStamina); // 1 × 1 − 10
        Assert.Equal(-9, f.Data[0].MaxStamina);
    }

    [Fact]
    public void Match_seat_records_count_up_and_pick_animation_skills_by_sex()
    {
        var f = new FormulaFixture();
        f.Tables._PlayerByID[1002].SexType = SexType.Woman;
        MatchPlayerData a = PlayerData.MakeMatchPlayerData("a", 1001, new[] { 7, 8 }, 3, f.Tables)!;
        MatchPlayerData b = PlayerData.MakeMatchPlayerData("b", 1002, Array.Empty<int>(), 0, f.Tables)!;
        // The counters are shared by every call in the process, so only the difference between two
        // consecutive records can be asserted.
        Assert.Equal(a.Player.AutoID + 1, b.Player.AutoID);
        Assert.Equal(a.TeamID + 1, b.TeamID);
        // Four animation skills chosen by the row's sex come first, followed by the caller's own
        // IDs in their order. With no caller IDs only those four remain.
        Assert.Equal(new[] { 800005, 800012, 800013, 800014, 7, 8 }, a.Player.SkillIDList);
        Assert.Equal(new[] { 800005, 800007, 800008, 800009 }, b.Player.SkillIDList);
        Assert.Equal(1, a.Player.SkillSlotInfoList[1].SkillSlotID);
        Assert.Equal(3, a.AIID);
        var log = new List<string>();
        using var world = new OwnWorld();
        PlayerData.LogError = log.Add;
        Assert.Null(PlayerData.MakeMatchPlayerData("c", 5, Array.Empty<int>(), 0, f.Tables));

        // The message is compared in full, spelling included, and must be the only one logged.
        Assert.Equal(new[] { "MakeMatchPlayerData Faild : Not find ConfigID = 5" }, log);
    }
}
