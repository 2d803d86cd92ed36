using System.Reflection;
using System.Reflection.Emit;

namespace Halfcourt.Tests.Repo;

/// <summary>
/// Which of the client's namespaces may use which. The references are read from the compiled client (signatures,
/// fields, base types and every type, method and field an IL body names), so an alias, a fully qualified name or a
/// lambda changes nothing. docs/architecture.md, "Inside the client", draws the same layers.
/// </summary>
public sealed class ClientLayeringTests
{
    /// <summary>Namespace → namespaces it must not use. A lobby namespace stands for itself; "Lobby" for all of them.</summary>
    public static readonly (string From, string[] Never)[] Rules =
    [
        // The network layer: sockets, messengers and their hooks. It knows no screen, no match and no presentation
        // (the client's status enumeration, which its hooks report, is the one thing it shares with the lobby).
        ("Network", ["UI", "Lobby", "Hud", "Guides", "Presentation", "FSync", "Debug", "Resource", "SDK"]),
        // The match's drawing knows no lobby screen and no tutorial, and talks to no server.
        ("Presentation", ["Lobby", "Guides", "Network", "Debug"]),
        // The platform bridges (sign-in, payment, voice) know no lobby screen, HUD, tutorial or match.
        ("SDK", ["Lobby", "Hud", "Guides", "Presentation", "FSync"]),
        // The lobby's shell does not reach into the match.
        ("Lobby.Main", ["FSync", "Presentation", "Guides"]),
        // The loading and asset road knows no match HUD and no tutorial.
        ("Resource", ["Hud", "Guides", "Network"]),
    ];

    /// <summary>Types a rule lets through: what is shared data, not the layer's behaviour.</summary>
    public static readonly string[] SharedTypes = ["UI.StatusType"];

    /// <summary>What a lobby screen may use of the frame sync: the match's session (through which the result pages read
    /// the last match's result and context) and its manager, the match data record, and the skill preview's session. No
    /// drivers, offline match, frames, channels or driver internals.</summary>
    public static readonly string[] LobbyMayUseOfTheMatch =
    [
        "FSync.IMatchSession", "FSync.MatchSession", "FSync.MatchManager", "FSync.MatchDataInfo",
        "FSync.SkillPreviewSession",
    ];

    private static readonly Lazy<Dictionary<string, HashSet<Type>>> Uses = new(Scan);

    [Fact]
    public void EveryNamespace_UsesNoneItMustNot()
    {
        var faults = new List<string>();
        foreach ((string from, string[] never) in Rules)
        {
            Assert.True(Uses.Value.Keys.Any(k => In(k, from)), "no namespace " + from + " in the client");
            foreach ((string ns, HashSet<Type> used) in Uses.Value)
            {
                if (!In(ns, from)) continue;
                foreach (Type t in used)
                    if (never.Any(n => In(t.Namespace, n)) && !SharedTypes.Contains(Outer(t).FullName)) faults.Add($"{ns} uses {t.FullName}");
            }
        }
        faults.Sort(StringComparer.Ordinal);
        Assert.Empty(faults.Distinct());
    }

    [Fact]
    public void ALobbyScreen_ReachesTheMatchOnlyThroughItsSessionAndManager()
    {
        var faults = new List<string>();
        foreach ((string ns, HashSet<Type> used) in Uses.Value)
        {
            if (!In(ns, "Lobby")) continue;
            foreach (Type t in used)
                if (In(t.Namespace, "FSync") && !LobbyMayUseOfTheMatch.Contains(Outer(t).FullName))
                    faults.Add($"{ns} uses {t.FullName}");
        }
        Assert.Empty(faults.Distinct());
    }

    [Fact]
    public void TheScan_SeesAReferenceThatOnlyABodyMakes()
    {
        // UIMatchCtrl names the match manager only inside method bodies (its start and enter calls).
        Assert.Contains(Uses.Value["Lobby.Matchmaking"], t => t.FullName == "FSync.MatchManager");
        Assert.Contains(Uses.Value["Network"], t => t.Namespace == "App");
    }

    private static bool In(string? ns, string prefix) => ns != null && (ns == prefix || ns.StartsWith(prefix + ".", StringComparison.Ordinal));

    private static Type Outer(Type t)
    {
        while (t.DeclaringType != null) t = t.DeclaringType;
        return t;
    }

    private static Dictionary<string, HashSet<Type>> Scan()
    {
        Assembly client = typeof(global::UI.UIManager).Assembly;
        var uses = new Dictionary<string, HashSet<Type>>(StringComparer.Ordinal);
        foreach (Type type in client.GetTypes())
        {
            string? ns = Outer(type).Namespace;
            if (ns == null) continue;
            if (!uses.TryGetValue(ns, out HashSet<Type>? set)) uses[ns] = set = new HashSet<Type>();
            void Add(Type? t)
            {
                if (t == null) return;
                if (t.HasElementType) { Add(t.GetElementType()); return; }
                if (t.IsGenericType && !t.IsGenericTypeDefinition)
                {
                    foreach (Type arg in t.GetGenericArguments()) Add(arg);
                    t = t.GetGenericTypeDefinition();
                }
                if (t.Assembly == client && !t.IsGenericParameter) set.Add(t);
            }
            Add(type.BaseType);
            foreach (Type i in type.GetInterfaces()) Add(i);
            const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
            foreach (FieldInfo f in type.GetFields(all)) Add(f.FieldType);
            foreach (MethodBase m in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)))
            {
                if (m is MethodInfo mi) Add(mi.ReturnType);
                foreach (ParameterInfo p in m.GetParameters()) Add(p.ParameterType);
                foreach (Type t in BodyReferences(m)) Add(t);
            }
        }
        return uses;
    }

    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    // The types an IL body names: each token operand of a type, a method or a field, resolved in its module.
    private static IEnumerable<Type> BodyReferences(MethodBase method)
    {
        byte[]? il = method.GetMethodBody()?.GetILAsByteArray();
        if (il == null) yield break;
        Module module = method.Module;
        Type[]? typeArgs = method.DeclaringType?.IsGenericType == true ? method.DeclaringType.GetGenericArguments() : null;
        Type[]? methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        int pos = 0;
        while (pos < il.Length)
        {
            short value = il[pos] == 0xFE ? (short)(0xFE00 | il[pos + 1]) : il[pos];
            pos += il[pos] == 0xFE ? 2 : 1;
            OpCode op = OpCodesByValue[value];
            int token = 0;
            switch (op.OperandType)
            {
                case OperandType.InlineNone: break;
                case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar: pos += 1; break;
                case OperandType.InlineVar: pos += 2; break;
                case OperandType.InlineI8 or OperandType.InlineR: pos += 8; break;
                case OperandType.InlineSwitch: pos += 4 + 4 * BitConverter.ToInt32(il, pos); break;
                case OperandType.InlineMethod or OperandType.InlineField or OperandType.InlineType or OperandType.InlineTok:
                    token = BitConverter.ToInt32(il, pos);
                    pos += 4;
                    break;
                default: pos += 4; break;
            }
            if (token == 0) continue;
            Type? found = null;
            try
            {
                found = module.ResolveMember(token, typeArgs, methodArgs) switch
                {
                    Type t => t,
                    MemberInfo m => m.DeclaringType,
                    _ => null,
                };
            }
            catch (ArgumentException)
            {
                // A member of an open generic in another module: its declaring type is outside the client anyway.
            }
            if (found != null) yield return found;
        }
    }
}
