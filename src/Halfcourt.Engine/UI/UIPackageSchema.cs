namespace Halfcourt.Engine.UI;

/// <summary>The keys each part of a package file may hold. The loader refuses any other key, naming the file, the
/// child and the key; content/schema/ui.schema.json describes the same keys for editors (a test keeps the two equal).</summary>
public static class UIPackageSchema
{
    public const string File = "file";
    public const string Child = "child";
    public const string KindPrefix = "kind.";

    /// <summary>The kinds a child may have.</summary>
    public static readonly string[] Kinds =
        ["graph", "image", "text", "richtext", "input", "loader", "list", "group", "movieclip",
         "component", "button", "label", "progressBar", "slider", "comboBox"];

    /// <summary>The kinds built from a component description (inline, or another item through "src").</summary>
    public static readonly string[] ComponentKinds = ["component", "button", "label", "progressBar", "slider", "comboBox"];

    private static readonly string[] TextKeys = ["text", "font", "fontSize", "color", "align", "valign", "autoSize", "singleLine", "leading", "outline", "shadow"];

    /// <summary>Section name → allowed keys. Sections: the component file ("file"), its "button", "progress" and
    /// "slider" blocks, "controller", every child ("child") plus its kind ("kind.text", …), and the nested objects.</summary>
    public static readonly IReadOnlyDictionary<string, string[]> Sections = new Dictionary<string, string[]>(StringComparer.Ordinal)
    {
        [File] = ["extension", "size", "pivot", "anchor", "opaque", "clip", "scroll", "controllers", "button", "progress", "slider", "children", "transitions"],
        ["controller"] = ["name", "pages", "selected"],
        ["button"] = ["mode", "sound"],
        ["progress"] = ["titleType", "min", "max", "value"],
        ["slider"] = ["min", "max", "value", "wholeNumbers"],
        [Child] = ["kind", "name", "xy", "size", "pivot", "anchor", "scale", "alpha", "visible", "touchable", "grayed", "enabled",
                   "sortingOrder", "draggable", "data", "group", "display", "gearXY", "relations"],
        [KindPrefix + "graph"] = ["shape", "fillColor", "lineColor", "lineSize"],
        [KindPrefix + "image"] = ["image", "color", "fill"],
        [KindPrefix + "text"] = TextKeys,
        [KindPrefix + "richtext"] = TextKeys,
        [KindPrefix + "input"] = [.. TextKeys, "prompt", "maxLength", "password"],
        [KindPrefix + "loader"] = ["url", "fillType", "align", "valign", "autoSize", "color", "fill"],
        [KindPrefix + "list"] = ["defaultItem", "layout", "lineGap", "columnGap", "selectionMode", "scroll", "virtual", "numItems", "footer", "autoResizeItem"],
        [KindPrefix + "group"] = [],
        [KindPrefix + "movieclip"] = ["frames", "interval", "playing"],
        [KindPrefix + "component"] = ["src"],
        [KindPrefix + "button"] = ["src", "title", "selectedTitle", "icon", "selected", "mode", "titleColor"],
        [KindPrefix + "label"] = ["src", "title", "icon"],
        [KindPrefix + "progressBar"] = ["src", "max", "value"],
        [KindPrefix + "slider"] = ["src"],
        [KindPrefix + "comboBox"] = ["src", "items", "values"],
        ["fill"] = ["method", "origin", "clockwise", "amount"],
        ["display"] = ["controller", "pages"],
        ["gearXY"] = ["controller", "pages"],
        ["relation"] = ["target", "types"],
        ["outline"] = ["color", "size"],
        ["shadow"] = ["color", "offset"],
        ["transition"] = ["name", "autoPlay", "autoPlayTimes", "items"],
        ["keyframe"] = ["time", "target", "type", "value", "tween", "ease", "label"],
        ["manifest"] = ["images"],
        ["manifest.image"] = ["file", "rect", "scale9"],
    };

    /// <summary>Items a package may author into a list ("numItems") or a combo box; longer lists are filled by code.</summary>
    public const int MaxAuthoredItems = 1000;

    /// <summary>The closest of <paramref name="candidates"/> to a misspelt <paramref name="name"/> (at most two edits,
    /// case ignored), or null.</summary>
    public static string? Suggest(string name, IEnumerable<string> candidates)
    {
        string? best = null;
        int bestDistance = 3;
        foreach (string c in candidates)
        {
            int d = Distance(name.ToLowerInvariant(), c.ToLowerInvariant());
            if (d < bestDistance) { bestDistance = d; best = c; }
        }
        return best;
    }

    /// <summary>" (did you mean 'x'?)" or "".</summary>
    public static string DidYouMean(string name, IEnumerable<string> candidates) =>
        Suggest(name, candidates) is { } s ? $" (did you mean '{s}'?)" : "";

    private static int Distance(string a, string b)
    {
        if (Math.Abs(a.Length - b.Length) > 2) return 3;
        var row = new int[b.Length + 1];
        for (int j = 0; j <= b.Length; j++) row[j] = j;
        for (int i = 1; i <= a.Length; i++)
        {
            int diagonal = row[0];
            row[0] = i;
            for (int j = 1; j <= b.Length; j++)
            {
                int above = row[j];
                row[j] = Math.Min(Math.Min(row[j] + 1, row[j - 1] + 1), diagonal + (a[i - 1] == b[j - 1] ? 0 : 1));
                diagonal = above;
            }
        }
        return row[b.Length];
    }
}
