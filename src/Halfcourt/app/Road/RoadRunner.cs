using System.Globalization;
using System.Numerics;
using Basketball;
using FSKit;
using FSync;
using Halfcourt.Engine.Input;
using Halfcourt.Engine.UI;
using Network;
using Proto;
using Resource;
using UI;

namespace App.Road;

/// <summary>
/// Plays a road script in the client as a player would: it waits for screens by name, clicks controls at their place
/// on the window and taps keys through <see cref="ScriptedInput"/>, so everything goes through the engine's input as a
/// player's would; it never calls a screen. Each step logs "road: …", a step that waits longer than it may fails the
/// run. Two match steps can stand in for screens, for scripts that skip them: "request" asks the game server for a
/// match, and "reward" opens the reward page; the road script goes through the screens themselves.
/// </summary>
public sealed class RoadRunner
{
    /// <summary>Frames a control must stay in place before it is clicked (pages slide and fade in).</summary>
    public const int SteadyFrames = 12;

    /// <summary>Frames a click with an effect waits for it before it clicks once more (a click lost on a loaded machine).</summary>
    public const int RetryFrames = 240;

    private readonly IReadOnlyList<RoadStep> _steps;
    private readonly ScriptedInput _input;
    private readonly string _shots;
    private readonly Action<string> _shoot;
    private int _index = -1;
    private int _waited;
    private Vector2? _lastSpot;
    private int _steady;
    private bool _clicked;
    private int _clickedAt;
    private int _retried;
    private string? _shotPath;
    private bool _autoplay;
    private LocalSeatAI? _seatAI;
    private readonly HashSet<Key> _held = new();

    /// <param name="shoot">Saves the next drawn frame to the path.</param>
    public RoadRunner(IReadOnlyList<RoadStep> steps, ScriptedInput input, string shotsFolder, Action<string> shoot)
    {
        _steps = steps;
        _input = input;
        _shots = shotsFolder;
        _shoot = shoot;
        Directory.CreateDirectory(shotsFolder);
    }

    public bool Done { get; private set; }
    public bool Failed { get; private set; }

    /// <summary>The frame count of the whole run, for the log.</summary>
    public int Frame { get; private set; }

    public static RoadRunner Load(string file, ScriptedInput input, Action<string> shoot)
    {
        IReadOnlyList<RoadStep> steps = RoadScript.Parse(File.ReadAllText(file));
        string shots = Environment.GetEnvironmentVariable(ShotsVariable) is { Length: > 0 } folder
            ? folder : Path.Combine(Path.GetDirectoryName(Path.GetFullPath(file))!, "road-shots");
        return new RoadRunner(steps, input, shots, shoot);
    }

    /// <summary>The folder the shots go to (else "road-shots" beside the script).</summary>
    public const string ShotsVariable = "HALFCOURT_ROAD_SHOTS";

    /// <summary>Runs before each frame: the current step looks at what the last frame left and acts or waits.</summary>
    public void BeforeFrame()
    {
        Frame++;
        if (Done) return;
        if (_autoplay) Autoplay();
        Probe();
        if (_index < 0) Next();
        while (!Done && Step()) Next();
    }

    private RoadStep Current => _steps[_index];

    private void Next()
    {
        _index++;
        _waited = 0;
        _lastSpot = null;
        _steady = 0;
        _clicked = false;
        _retried = 0;
        _shotPath = null;
        if (_index >= _steps.Count)
        {
            Done = true;
            Log("done");
            return;
        }
    }

    /// <summary>Whether the current step is over (then the next one starts in the same frame).</summary>
    private bool Step()
    {
        RoadStep step = Current;
        if (++_waited > step.Within)
        {
            Fail($"step {_index + 1} ({step}) still waiting after {step.Within} frames");
            return false;
        }
        bool over = step.Kind switch
        {
            RoadStepKind.Screen => UIManager.Instance.IsPanelActive(step.Argument),
            RoadStepKind.Closed => !UIManager.Instance.IsPanelActive(step.Argument),
            RoadStepKind.Scene => SceneReady(step.Argument),
            RoadStepKind.Click => Click(step),
            RoadStepKind.Still => Still(step),
            RoadStepKind.Quit => QuitClick(step),
            RoadStepKind.Key => KeyTap(step),
            RoadStepKind.Type => TypeText(step),
            RoadStepKind.Frames => _waited > step.Number,
            RoadStepKind.Shot => Shot(step),
            RoadStepKind.Mark => Mark(step.Argument),
            RoadStepKind.Autoplay => SetAutoplay(step.Argument == "on"),
            RoadStepKind.Report => step.Argument switch { "tactics" => ReportTactics(), "chat" => ReportChat(), "bag" => ReportBag(), "account" => ReportAccount(), "memory" => ReportMemory(), _ => Report() },
            RoadStepKind.Match => MatchStep(step),
            RoadStepKind.Dismiss => Dismiss(step),
            _ => true,
        };
        if (over) Log($"step {_index + 1} {step} at frame {Frame}");
        return over;
    }

    private bool Dismiss(RoadStep step)
    {
        if (UIManager.Instance.IsPanelActive(step.Argument))
        {
            UIManager.Instance.ClosePanel(step.Argument, null);
            Log("dismissed " + step.Argument);
            return true;
        }
        return _waited >= step.Within;
    }

    /// <summary>The frame loop ended before the road did: the end of the road when the quit step's click asked the client
    /// to quit, else a failure (the window closed, or the client quit, on the way).</summary>
    public void Ended(bool quitRequested)
    {
        if (Done) return;
        if (quitRequested && _index >= 0 && _index < _steps.Count && Current.Kind == RoadStepKind.Quit && _clicked)
        {
            Log($"step {_index + 1} {Current} at frame {Frame}");
            Next();
            if (!Done) Fail($"step {_index + 1} ({Current}) comes after the client quit");
            return;
        }
        Fail(_index >= 0 && _index < _steps.Count ? $"the client stopped at step {_index + 1} ({Current})" : "the client stopped before the road began");
    }

    private static bool SceneReady(string kind)
    {
        if (!Enum.TryParse(kind, out ESceneType type) || SceneManager.Instance is not { } scenes || scenes.SceneType != type) return false;
        // The scene's status is set when it becomes active, after its loading.
        return type switch
        {
            ESceneType.MAJOR => UI.GameStatus.Status == StatusType.Normal,
            ESceneType.CREATE => UI.GameStatus.Status == StatusType.Create,
            ESceneType.BATTLE_PVP => UI.GameStatus.Status is StatusType.PVP or StatusType.MatchResult,
            ESceneType.BATTLE_PVE => UI.GameStatus.Status is StatusType.PVE or StatusType.Guide or StatusType.MatchResult,
            _ => true,
        };
    }

    // ---- input ----

    private bool Click(RoadStep step)
    {
        if (_clicked) return Effected(step);
        // A click made again ends when its effect comes meanwhile (its control may then be gone).
        if (_retried > 0 && Happened(step)) return true;
        GObject? target = Find(step.Argument);
        if (target == null || !Clickable(target))
        {
            _lastSpot = null;
            return false;
        }
        Vector2 spot = target.LocalToGlobal(new Vector2(target.width / 2, target.height / 2));
        _steady = _lastSpot is { } last && Vector2.DistanceSquared(last, spot) < 0.25f ? _steady + 1 : 0;
        _lastSpot = spot;
        if (_steady < SteadyFrames) return false;
        Log($"click {step.Argument} at {spot.X.ToString("0", CultureInfo.InvariantCulture)},{spot.Y.ToString("0", CultureInfo.InvariantCulture)}");
        _input.Click(spot.X, spot.Y);
        _clicked = true;
        _clickedAt = _waited;
        return false;
    }

    /// <summary>After a click or a key tap went: over once its effect (if it names one) came; when it has not come in
    /// <see cref="RetryFrames"/>, the input was lost (or its control not yet live), and it is made once more.</summary>
    private bool Effected(RoadStep step)
    {
        if (_input.Pending != 0) return false;
        if (step.Effect == RoadEffect.None || Happened(step)) return true;
        if (_retried >= step.Again || _waited - _clickedAt < step.Every) return false;
        Log($"{step.Kind.ToString().ToLowerInvariant()} {step.Argument}: no {step.Effect.ToString().ToLowerInvariant()} {step.EffectTarget} after {step.Every} frames, once more");
        _retried++;
        _clicked = false;
        _lastSpot = null;
        _steady = 0;
        return false;
    }

    private static bool Happened(RoadStep step) => step.Effect switch
    {
        RoadEffect.Opens => UIManager.Instance.IsPanelActive(step.EffectTarget),
        RoadEffect.Closes => !UIManager.Instance.IsPanelActive(step.EffectTarget),
        RoadEffect.Shows => Find(step.EffectTarget) is { } shown && shown.onStage && shown.internalVisible && shown.alpha > 0,
        _ => true,
    };

    private bool Still(RoadStep step)
    {
        GObject? target = Find(step.Argument);
        if (target == null || !(target.onStage && target.internalVisible && target.alpha > 0))
        {
            _lastSpot = null;
            return false;
        }
        Vector2 spot = target.LocalToGlobal(new Vector2(target.width / 2, target.height / 2));
        _steady = _lastSpot is { } last && Vector2.DistanceSquared(last, spot) < 0.25f ? _steady + 1 : 0;
        _lastSpot = spot;
        return _steady >= SteadyFrames;
    }

    // Never over here: the click quits the client, which ends the frame loop (see Ended).
    private bool QuitClick(RoadStep step)
    {
        Click(step);
        return false;
    }

    private static bool Clickable(GObject target) =>
        target.onStage && target.internalVisible && target.touchable && target.enabled && !target.grayed && target.alpha > 0;

    /// <summary>The control at "Screen/child/…" of an open screen.</summary>
    public static GObject? Find(string path)
    {
        string[] parts = path.Split('/');
        if (!UIManager.Instance.IsPanelActive(parts[0]) || UIManager.Instance.GetPanelNode(parts[0])?.gGameobject is not GObject obj) return null;
        for (int i = 1; i < parts.Length; i++)
        {
            if (obj is not GComponent component) return null;
            GObject? child = parts[i][0] == '#'
                ? component.GetChildAt(int.Parse(parts[i].AsSpan(1), CultureInfo.InvariantCulture))
                : component.GetChild(parts[i]);
            if (child == null) return null;
            obj = child;
        }
        return obj;
    }

    private bool TypeText(RoadStep step)
    {
        if (_clicked) return _input.Pending == 0;
        _input.Type(step.Argument);
        _clicked = true;
        return false;
    }

    private bool KeyTap(RoadStep step)
    {
        if (_clicked) return Effected(step);
        _input.Tap(step.Key);
        _clicked = true;
        _clickedAt = _waited;
        return false;
    }

    private bool Shot(RoadStep step)
    {
        if (_shotPath == null)
        {
            _shotPath = Path.Combine(_shots, step.Argument.EndsWith(".png", StringComparison.Ordinal) ? step.Argument : step.Argument + ".png");
            if (File.Exists(_shotPath)) File.Delete(_shotPath);
            _shoot(_shotPath);
            return false;
        }
        if (!File.Exists(_shotPath)) return false;
        Log($"shot {_shotPath}");
        return true;
    }

    // ---- the match ----

    private bool MatchStep(RoadStep step)
    {
        MatchManager manager = MatchManager.Instance;
        switch (step.Argument)
        {
            case "request":
                if (_clicked) return true;
                RequestMatch();
                _clicked = true;
                return false;
            case "started":
                return manager.Game?.Context != null && manager.CurrLogicFrameIndex > 0;
            case "frame":
                return manager.CurrLogicFrameIndex >= step.Number;
            case "half":
                // By the match clock, so the step holds whatever the match's length.
                return manager.Game?.Context is { } live && live.match.matchRemainTime <= live.rules.MatchTime / 2 && manager.CurrLogicFrameIndex > 0;
            case "over":
                return manager.MatchRewardData != null && manager.Game?.Context is { } ctx && ctx.match.state.type >= MatchBehaviour.Type.MatchEnd;
            case "reward":
                if (UIManager.Instance.IsPanelActive(PanelNames.UI_BATTLE_REWARD_VIEW)) return true;
                // Stands in for the result and MVP pages, whose last button leads here.
                if (!_clicked && manager.MatchRewardData != null)
                {
                    Log("stand-in: the result pages' way to the reward page");
                    UIManager.Instance.ShowPanel(PanelNames.UI_BATTLE_REWARD_VIEW, UIType.Normal, UIMode.DoNothing, null);
                    _clicked = true;
                }
                return false;
            case "lobby":
                return manager.Game == null && SceneReady(nameof(ESceneType.MAJOR)) && UIManager.Instance.IsPanelActive(PanelNames.UI_MAJOR_VIEW);
            default:
                return true;
        }
    }

    /// <summary>Asks the game server for a match, as the match-making screens' start button will, and, while no
    /// screen takes the server's <c>PVPReadyACK</c>, starts the live match road with it.</summary>
    private void RequestMatch()
    {
        MessengerManager? messengers = MessengerManager.Instance;
        if (messengers == null)
        {
            Fail("no messengers to ask for a match");
            return;
        }
        ushort ready = new PVPReadyACK().MessageID;
        if (!messengers.Dispatcher.HasHandler(ready))
        {
            Log("stand-in: the match-making screens' PVPReadyACK");
            messengers.Dispatcher.Register(ready, static msg =>
            {
                if (msg is not PVPReadyACK ack || ack.Code != ErrCode.Common_OK) return;
                var data = new MatchDataInfo { GameID = ack.GameID, PVPAddress = ack.PVPAddress, Token = ack.Token, FieldID = ack.FieldID };
                data.SetPlayerData(MatchManager.CopyOf(ack).Players, ControllerManager.Instance.Team?.teamInfo.TeamID ?? 0);
                MatchManager.Instance.StartPVPMatch(data);
            });
        }
        MatchREQ req = ProtocolObject.New<MatchREQ>();
        req.Mode = 1;
        messengers.SendMsg(req);
    }

    private bool SetAutoplay(bool on)
    {
        _autoplay = on;
        if (on) return true;
        LetGo();
        // It holds the match's context (entities, figures, HUD) until the next match.
        _seatAI = null;
        return true;
    }

    /// <summary>The match AI plays the local seat as a player would: its decision for the seat, on this client's view of
    /// the match, held on the gamepad's left stick and the five buttons' keys, once per match step.</summary>
    private void Autoplay()
    {
        GameContext? ctx = MatchManager.Instance.Game?.Context;
        if (ctx == null || ctx.GetPlayer(ctx.self) is not { } me)
        {
            _seatAI = null;
            LetGo();
            return;
        }
        if (_seatAI == null || _seatAI.Context != ctx)
        {
            _seatAI = new LocalSeatAI(ctx, me);
            Log("autoplay: the match AI plays seat " + me.id.ToString(CultureInfo.InvariantCulture) + " with profile " + _seatAI.Profile.ToString(CultureInfo.InvariantCulture));
        }
        // Between steps the keys stay as they are: the seat's input is read once a step.
        if (_seatAI.Think()) Press(_seatAI.Pad);
    }

    private void Press(PlayerInput pad)
    {
        Vector2 stick = Vector2.Zero;
        if (pad.moveDir >= 0)
        {
            DVector3 dir = DVector3.FromDirectionID(pad.moveDir, Defines.MoveInputDivAngle);
            stick = new Vector2((float)dir.x, (float)dir.z);
        }
        _input.Stick(stick);
        for (int i = 0; i < PlayerInput.ButtonCount; i++)
        {
            Key key = Basketball.Game.MatchControls.KeyOf(i);
            if (pad.button[i] == _held.Contains(key)) continue;
            _input.Hold(key, pad.button[i]);
            if (pad.button[i]) _held.Add(key);
            else _held.Remove(key);
        }
    }

    private IGame? _probed;

    // Each match gets the digest probe once its context exists.
    private void Probe()
    {
        IGame? game = MatchManager.Instance.Game;
        if (game == null || game == _probed || game.Context is not { } ctx) return;
        _probed = game;
        ctx.systems.Add(new RoadDigestProbe());
    }

    private void LetGo()
    {
        foreach (Key k in _held) _input.Hold(k, false);
        _held.Clear();
        _input.Stick(Vector2.Zero);
    }

    private static bool Mark(string name)
    {
        Log("mark " + name);
        return true;
    }

    /// <summary>"road: chat rows R shown N: TEXT | TEXT": the chat screen's channel rows and the messages of the open
    /// channel as their rows show them (text as drawn, an emoticon as its code point).</summary>
    private static bool ReportChat()
    {
        if (Lobby.Chat.UIChatCtrl.Ctrl?.GetView(PanelNames.UI_CHAT_VIEW) is not Lobby.Chat.UIChatView { ChatInfoList: { } list } view)
        {
            Log("chat none");
            return true;
        }
        var shown = new List<string>();
        for (int i = 0; i < list.numChildren; i++)
            if ((list.GetChildAt(i) as Halfcourt.Engine.UI.GComponent)?.GetChild("charLbl") is Halfcourt.Engine.UI.GTextField label) shown.Add(label.displayText);
        Log(string.Format(CultureInfo.InvariantCulture, "chat rows {0} shown {1}: {2}", view.ChannelList?.numItems ?? 0, shown.Count, string.Join(" | ", shown)));
        return true;
    }

    /// <summary>"road: memory heap H MB resident R MB bundles B decoded D": the managed heap after a full, compacting collection (finalisers
    /// run and collected again) and the process's resident memory, for a long road that repeats a match.</summary>
    private static bool ReportMemory()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        double heap = GC.GetTotalMemory(forceFullCollection: true) / 1048576.0;
        double resident = System.Diagnostics.Process.GetCurrentProcess().WorkingSet64 / 1048576.0;
        // The bundles the asset manager holds and the model files decoded from them, so a kept match shows as counts.
        int bundles = Resource.ResourceManager.HasInstance() ? Resource.ResourceManager.Instance?.LoadedBundleCount ?? 0 : 0;
        int decoded = Presentation.ModelAssets.Current is Presentation.BundleOrFolderModelAssets models ? models.Decoded : 0;
        Log(string.Format(CultureInfo.InvariantCulture, "memory heap {0:F1} MB resident {1:F1} MB bundles {2} decoded {3}", heap, resident, bundles, decoded));
        // What resident memory is beside the heap: the collector's committed pages, the C allocator's, and the
        // resident pages by kind (anonymous against file-backed).
        GCMemoryInfo gc = GC.GetGCMemoryInfo(GCKind.Any);
        Dictionary<string, long> kinds = Halfcourt.Engine.Device.ProcessMemory.Resident();
        (long Used, long Free, long Mapped)? native = Halfcourt.Engine.Device.ProcessMemory.NativeHeap();
        static string Mb(long bytes) => (bytes / 1048576.0).ToString("F1", CultureInfo.InvariantCulture);
        static string Kb(Dictionary<string, long> k, string name) => k.TryGetValue(name, out long kb) ? Mb(kb * 1024) : "-";
        Log(string.Format(CultureInfo.InvariantCulture, "memory detail gc-committed {0} gc-fragmented {1} native-used {2} native-free {3} native-mapped {4} anonymous {5} file {6}",
            Mb(gc.TotalCommittedBytes), Mb(gc.FragmentedBytes), native is { } n ? Mb(n.Used) : "-", native is { } f ? Mb(f.Free) : "-", native is { } m ? Mb(m.Mapped) : "-",
            Kb(kinds, "Anonymous"), kinds.TryGetValue("Rss", out long rss) && kinds.TryGetValue("Anonymous", out long anon) ? Mb((rss - anon) * 1024) : "-"));
        return true;
    }

    private bool Report()
    {
        TeamCtrl? team = ControllerManager.Instance.Team;
        if (team == null) Log("team none");
        else Log(string.Format(CultureInfo.InvariantCulture, "team {0} level {1} exp {2} coins {3} week-gold {4} week-proficiency {5}",
            team.teamInfo.Name, team.Level, team.Exp, team.Coin, team.ThisWeekGold, team.ThisWeekProficiency));
        return true;
    }

    /// <summary>"road: bag team T ID:COUNT,…": the team's id and every item stack it holds, by item id.</summary>
    private bool ReportBag()
    {
        TeamCtrl? team = ControllerManager.Instance.Team;
        Log("bag " + (team == null ? "none" : "team " + team.teamInfo.TeamID.ToString(CultureInfo.InvariantCulture) + " " + string.Join(",", team.itemsList.OrderBy(static i => i.ItemID).Select(static i => i.ItemID.ToString(CultureInfo.InvariantCulture) + ":" + i.count.ToString(CultureInfo.InvariantCulture)))));
        return true;
    }

    /// <summary>"road: account team T name N head H frame F players C:train/advance/points/skills/slots;…": what the
    /// veteran's road changes, as the client holds it (a slot as ID=SKILL, a locked one left out), players by config id.</summary>
    private static bool ReportAccount()
    {
        TeamCtrl? team = ControllerManager.Instance.Team;
        if (team == null)
        {
            Log("account none");
            return true;
        }
        static string Ids(IEnumerable<int> ids) => string.Join(",", ids.Order());
        IEnumerable<string> players = team.playersList.OrderBy(static p => p.PlayerID).Select(p => string.Format(CultureInfo.InvariantCulture, "{0}:{1}/{2}/{3}/{4}/{5}/{6}",
            p.PlayerID, p.TrainID, p.AdvanceID, p.skillPoint, Ids(p.skills.List.Select(static k => k.ID)),
            string.Join(",", p.skillSlots.Where(static x => x is { isUnLocked: true }).Select(static x => x!.ID.ToString(CultureInfo.InvariantCulture) + "=" + x.SkillId.ToString(CultureInfo.InvariantCulture))),
            p.StrengthID));
        Log(string.Format(CultureInfo.InvariantCulture, "account team {0} name {1} head {2} frame {3} players {4}",
            team.teamInfo.TeamID, team.teamInfo.Name, team.teamInfo.HeadID, team.teamInfo.FrameID, string.Join(";", players)));
        return true;
    }

    /// <summary>"road: tactics team T slots E1,E2,E3 gems G1;G2 bag N gem-bag M free G:X,…": the team's id, each slot's tactic row (0 when empty) with
    /// the gem rows set into it, the bag counts and the free gems' rows and experience, as the tactics controller holds them.</summary>
    private static bool ReportTactics()
    {
        if (Lobby.Tactics.UITacticsCtrl.Ctrl is not { } tactics)
        {
            Log("tactics none");
            return true;
        }
        var slots = new List<string>();
        var gems = new List<string>();
        for (int i = 0; i < tactics.GetSelfEquipTacticsCount(); i++)
        {
            Lobby.Tactics.TacticEquipData? t = tactics.GetSelfEquipTactics(i);
            slots.Add(t?.EquipID.ToString(CultureInfo.InvariantCulture) ?? "0");
            gems.Add(t == null ? "-" : string.Join(",", t.GemList.Select(g => g.GemID.ToString(CultureInfo.InvariantCulture) + "@" + g.Position.ToString(CultureInfo.InvariantCulture))));
        }
        IEnumerable<string> free = Enumerable.Range(0, tactics.GetTacticsGemListCount()).Select(i => tactics.GetTacticsGem(i)!)
            .Select(g => g.GemID.ToString(CultureInfo.InvariantCulture) + ":" + g.Exp.ToString(CultureInfo.InvariantCulture)).Order(StringComparer.Ordinal);
        Log(string.Format(CultureInfo.InvariantCulture, "tactics team {0} slots {1} gems {2} bag {3} gem-bag {4} free {5}",
            ControllerManager.Instance.Team?.teamInfo.TeamID ?? 0, string.Join(",", slots), string.Join(";", gems), tactics.GetTacticsListCount(),
            tactics.GetTacticsGemListCount(), string.Join(",", free)));
        return true;
    }

    private void Fail(string why)
    {
        Failed = true;
        Done = true;
        LetGo();
        Log("FAILED " + why);
    }

    private static void Log(string line) => Console.WriteLine("road: " + line);
}
