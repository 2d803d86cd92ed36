using System.Numerics;
using Halfcourt.Engine.UI;

namespace App;

/// <summary>The services the UI binding helpers of <see cref="Util"/> reach outside the UI layer: language texts,
/// the two logs, the event bus, the screen manager, badges and the main camera. Each starts with a harmless
/// stand-in; start-up points them at the real ones once those exist.</summary>
public static class UiBindingServices
{
    /// <summary>Language text of a key (the key itself until the language table is wired).</summary>
    public static Func<string, string> GetLanguage { get => ScopedGetLanguage.Value; set => ScopedGetLanguage.Value = value; }
    private static readonly App.Scoped<Func<string, string>> ScopedGetLanguage = new(static () => static key => key);

    /// <summary>The client's own error log (coloured, timed lines).</summary>
    public static Action<string> LogError { get => ScopedLogError.Value; set => ScopedLogError.Value = value; }
    private static readonly App.Scoped<Action<string>> ScopedLogError = new(static () => static m => Console.Error.WriteLine(m));

    /// <summary>The engine's plain error log (no colour, no time).</summary>
    public static Action<string> EngineLogError { get => ScopedEngineLogError.Value; set => ScopedEngineLogError.Value = value; }
    private static readonly App.Scoped<Action<string>> ScopedEngineLogError = new(static () => static m => Console.Error.WriteLine(m));

    /// <summary>Broadcasts an event by name with a body on the event bus.</summary>
    public static Action<string, object?> Broadcast { get => ScopedBroadcast.Value; set => ScopedBroadcast.Value = value; }
    private static readonly App.Scoped<Action<string, object?>> ScopedBroadcast = new(static () => static (_, _) => { });

    /// <summary>Builds the screen parameter bag from alternating names and values.</summary>
    public static Func<object[], object> MakeParameter { get => ScopedMakeParameter.Value; set => ScopedMakeParameter.Value = value; }
    private static readonly App.Scoped<Func<object[], object>> ScopedMakeParameter = new(static () => static args =>
    {
        var bag = new Dictionary<string, object?>();
        for (int i = 0; i + 1 < args.Length; i += 2) if (args[i] is string k) bag[k] = args[i + 1];
        return bag;
    });

    /// <summary>Opens a fixed screen (mode "do nothing", not from a package in memory) with its data.</summary>
    public static Action<string, object?> ShowFixedPanel { get => ScopedShowFixedPanel.Value; set => ScopedShowFixedPanel.Value = value; }
    private static readonly App.Scoped<Action<string, object?>> ScopedShowFixedPanel = new(static () => static (_, _) => { });

    public static Action<string, object?> ClosePanel { get => ScopedClosePanel.Value; set => ScopedClosePanel.Value = value; }
    private static readonly App.Scoped<Action<string, object?>> ScopedClosePanel = new(static () => static (_, _) => { });

    /// <summary>The screen layout class in use: "main", "ipad" or "phonex".</summary>
    public static Func<string> ResolutionName { get => ScopedResolutionName.Value; set => ScopedResolutionName.Value = value; }
    private static readonly App.Scoped<Func<string>> ScopedResolutionName = new(static () => static () => "main");

    /// <summary>Makes a badge component for an object that has none yet.</summary>
    public static Func<IRedSpotBadge>? CreateRedSpotBadge { get => ScopedCreateRedSpotBadge.Value; set => ScopedCreateRedSpotBadge.Value = value; }
    private static readonly App.Scoped<Func<IRedSpotBadge>?> ScopedCreateRedSpotBadge = new(static () => default!);

    /// <summary>The main camera's window point (pixels, y down) of a world position.</summary>
    public static Func<Vector3, Vector2> WorldToScreen { get => ScopedWorldToScreen.Value; set => ScopedWorldToScreen.Value = value; }
    private static readonly App.Scoped<Func<Vector3, Vector2>> ScopedWorldToScreen = new(static () => static p => new Vector2(p.X, p.Y));

    /// <summary>The UI root the positions are measured in.</summary>
    public static Func<GRoot?> Root { get => ScopedRoot.Value; set => ScopedRoot.Value = value; }
    private static readonly App.Scoped<Func<GRoot?>> ScopedRoot = new(static () => static () => GRoot.inst);
}
