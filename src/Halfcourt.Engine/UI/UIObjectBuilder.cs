using System.Text.Json;

namespace Halfcourt.Engine.UI;

/// <summary>Builds objects from component descriptions (the package format of docs/ui-framework.md).
/// A malformed description gives a message with the place of the fault, never an exception past the caller.</summary>
internal static class UIObjectBuilder
{
    private const int MaxDepth = 24;
    private const int MaxAuthoredItems = 1000; // items written into a package; code fills longer lists

    private sealed class FormatError(string message) : Exception(message);

    [ThreadStatic] private static bool t_validating;

    public static bool TryBuild(PackageItem item, UIPackage pkg, out GObject? obj, out string error)
    {
        bool outer = !t_validating && !ReferenceEquals(UIPackage.GetByName(pkg.name), pkg);
        if (outer) t_validating = true;
        try
        {
            obj = BuildComponent(item.description, pkg, item.name, 0);
            obj.resourceURL = item.url;
            error = "";
            return true;
        }
        catch (FormatError e) { obj = null; error = e.Message; return false; }
        catch (Exception e) when (e is InvalidOperationException or FormatException or ArgumentException or KeyNotFoundException)
        {
            obj = null;
            error = "bad value: " + e.Message;
            return false;
        }
        finally { if (outer) t_validating = false; }
    }

    /// <summary>A component from its description: the object kind comes from "extension".</summary>
    private static GComponent BuildComponent(JsonElement d, UIPackage pkg, string itemName, int depth)
    {
        if (depth > MaxDepth) throw new FormatError($"components nest deeper than {MaxDepth} (does '{itemName}' contain itself?)");
        string ext = Str(d, "extension") ?? "component";
        GComponent com = ext switch
        {
            "component" => new GComponent(),
            "button" => new GButton(),
            "label" => new GLabel(),
            "progressBar" => new GProgressBar(),
            "slider" => new GSlider(),
            "comboBox" => new GComboBox(),
            _ => throw new FormatError($"unknown extension '{ext}'"),
        };
        com.name = itemName;
        if (TryVec(d, "size", out float w, out float h)) com.SetSize(w, h);
        if (TryVec(d, "pivot", out float px, out float py)) com.SetPivot(px, py, Bool(d, "anchor", false));
        com.opaque = Bool(d, "opaque", com.opaque);
        com.clipChildren = Bool(d, "clip", false);
        if (d.TryGetProperty("scroll", out JsonElement scroll))
            _ = new ScrollPane(com, Str(scroll) == "horizontal" || Str(scroll) == "both", Str(scroll) != "horizontal");

        if (d.TryGetProperty("controllers", out JsonElement controllers))
            foreach (JsonElement c in Arr(controllers, "controllers"))
            {
                var ctrl = new Controller(Str(c, "name") ?? throw new FormatError("a controller needs a \"name\""));
                if (c.TryGetProperty("pages", out JsonElement pages))
                    foreach (JsonElement p in Arr(pages, "pages")) ctrl.AddPage(Str(p) ?? throw new FormatError($"controller '{ctrl.name}': pages are names"));
                if (c.TryGetProperty("selected", out JsonElement sel)) ctrl.SetSelectedIndex(sel.GetInt32());
                com.AddController(ctrl);
            }

        var groups = new List<(GObject Member, string Group)>();
        var relations = new List<(GObject Obj, JsonElement Rel)>();
        if (d.TryGetProperty("children", out JsonElement children))
        {
            int index = 0;
            foreach (JsonElement c in Arr(children, "children"))
            {
                string childName = Str(c, "name") ?? "";
                try
                {
                    GObject child = BuildChild(c, pkg, com, depth);
                    com.AddChild(child);
                    if (Str(c, "group") is { } g) groups.Add((child, g));
                    if (c.TryGetProperty("relations", out JsonElement rel)) relations.Add((child, rel));
                }
                catch (FormatError e) { throw new FormatError($"children[{index}] '{childName}': {e.Message}"); }
                index++;
            }
        }
        foreach (var (member, g) in groups)
            member.group = com.GetChild(g) as GGroup ?? throw new FormatError($"'{member.name}': group '{g}' is not a group child");
        foreach (var (o, rel) in relations) ReadRelations(o, rel, com);

        if (d.TryGetProperty("transitions", out JsonElement transitions))
            foreach (JsonElement t in Arr(transitions, "transitions")) com.AddTransition(ReadTransition(t, com));

        switch (com)
        {
            case GButton b:
                if (d.TryGetProperty("button", out JsonElement bd))
                {
                    b.mode = Enum(Str(bd, "mode"), ButtonMode.Common);
                    b.sound = Str(bd, "sound");
                }
                b.ConstructFromTemplate();
                break;
            case GProgressBar bar:
                if (d.TryGetProperty("progress", out JsonElement pd))
                {
                    bar.titleType = Enum(Str(pd, "titleType"), ProgressTitleType.Percent);
                    bar.ConstructFromTemplate();
                    bar.min = Num(pd, "min", 0);
                    bar.max = Num(pd, "max", 100);
                    bar.value = Num(pd, "value", 0);
                }
                else bar.ConstructFromTemplate();
                break;
            case GSlider slider:
                slider.ConstructFromTemplate();
                if (d.TryGetProperty("slider", out JsonElement sd))
                {
                    slider.wholeNumbers = Bool(sd, "wholeNumbers", false);
                    slider.min = Num(sd, "min", 0);
                    slider.max = Num(sd, "max", 100);
                    slider.value = Num(sd, "value", 0);
                }
                break;
            case GComboBox combo:
                combo.ConstructFromTemplate();
                break;
            case GLabel label:
                label.ConstructFromTemplate();
                break;
        }
        foreach (Transition t in com.Transitions)
            if (t.autoPlay) t.Play(t.autoPlayTimes, 0, null);
        return com;
    }

    private static GObject BuildChild(JsonElement c, UIPackage pkg, GComponent owner, int depth)
    {
        string kind = Str(c, "kind") ?? throw new FormatError("needs a \"kind\"");
        GObject o;
        switch (kind)
        {
            case "image": o = BuildImage(c, pkg); break;
            case "graph": o = BuildGraph(c); break;
            case "text": o = BuildText(new GTextField(), c); break;
            case "richtext": o = BuildText(new GRichTextField(), c); break;
            case "input":
            {
                var input = (GTextInput)BuildText(new GTextInput(), c);
                input.promptText = Str(c, "prompt") ?? "";
                input.maxLength = (int)Num(c, "maxLength", 0);
                input.displayAsPassword = Bool(c, "password", false);
                o = input;
                break;
            }
            case "loader": o = BuildLoader(c, pkg); break;
            case "list": o = BuildList(c, pkg); break;
            case "group": o = new GGroup(); break;
            case "movieclip": o = BuildMovieClip(c, pkg); break;
            case "component": case "button": case "label": case "progressBar": case "slider": case "comboBox":
                o = BuildNested(c, pkg, kind, depth);
                break;
            default: throw new FormatError($"unknown kind '{kind}'");
        }
        o.name = Str(c, "name") ?? "";
        if (TryVec(c, "size", out float w, out float h)) o.SetSize(w, h);
        if (TryVec(c, "pivot", out float px, out float py)) o.SetPivot(px, py, Bool(c, "anchor", false));
        if (TryVec(c, "xy", out float x, out float y)) o.SetXY(x, y);
        if (TryVec(c, "scale", out float sx, out float sy)) o.SetScale(sx, sy);
        o.alpha = (float)Num(c, "alpha", 1);
        o.visible = Bool(c, "visible", true);
        o.touchable = Bool(c, "touchable", true);
        o.grayed = Bool(c, "grayed", false);
        o.enabled = Bool(c, "enabled", true);
        o.sortingOrder = (int)Num(c, "sortingOrder", 0);
        o.draggable = Bool(c, "draggable", false);
        if (c.TryGetProperty("display", out JsonElement display)) ReadDisplay(o, display, owner);
        if (c.TryGetProperty("gearXY", out JsonElement gearXY)) ReadPagePositions(o, gearXY, owner);
        if (o is GButton b) ApplyButtonOverrides(b, c);
        if (o is GProgressBar bar)
        {
            if (c.TryGetProperty("max", out _)) bar.max = Num(c, "max", 100);
            if (c.TryGetProperty("value", out _)) bar.value = Num(c, "value", 0);
        }
        if (o is GComboBox combo)
        {
            if (c.TryGetProperty("items", out JsonElement items)) combo.items = Strings(items, "items");
            if (c.TryGetProperty("values", out JsonElement values)) combo.values = Strings(values, "values");
        }
        if (o is GLabel label)
        {
            if (Str(c, "title") is { } title) label.title = title;
            if (Str(c, "icon") is { } icon) label.icon = UIPackage.NormalizeURL(icon, pkg.name);
        }
        return o;
    }

    private static GObject BuildNested(JsonElement c, UIPackage pkg, string kind, int depth)
    {
        string? src = Str(c, "src");
        if (src == null)
        {
            // An inline component: the child's own description.
            return BuildComponent(c, pkg, Str(c, "name") ?? "", depth + 1);
        }
        string url = UIPackage.NormalizeURL(src, pkg.name);
        if (!UIPackage.TryParseURL(url, out string p, out string i)) throw new FormatError($"bad src '{src}'");
        UIPackage? target = p == pkg.name ? pkg : UIPackage.GetByName(p);
        PackageItem? item = target?.GetItem(i);
        if (item == null)
        {
            if (target == null && t_validating) return EmptyOfKind(kind); // another package, checked when it is used
            throw new FormatError($"src '{url}' does not exist");
        }
        if (item.type != PackageItemType.Component) throw new FormatError($"src '{url}' is not a component");
        GComponent com = BuildComponent(item.description, target!, item.name, depth + 1);
        com.resourceURL = item.url;
        return com;
    }

    private static GComponent EmptyOfKind(string kind) => kind switch
    {
        "button" => new GButton(),
        "label" => new GLabel(),
        "progressBar" => new GProgressBar(),
        "slider" => new GSlider(),
        "comboBox" => new GComboBox(),
        _ => new GComponent(),
    };

    private static void ApplyButtonOverrides(GButton b, JsonElement c)
    {
        if (Str(c, "mode") is { } m) b.mode = Enum(m, ButtonMode.Common);
        if (Str(c, "title") is { } title) b.title = title;
        if (Str(c, "selectedTitle") is { } st) b.selectedTitle = st;
        if (Str(c, "icon") is { } icon) b.icon = icon;
        if (c.TryGetProperty("selected", out JsonElement sel)) b.selected = sel.GetBoolean();
        if (Str(c, "titleColor") is { } tc) b.titleColor = Color(tc);
    }

    private static GImage BuildImage(JsonElement c, UIPackage pkg)
    {
        var img = new GImage();
        if (Str(c, "color") is { } col) img.color = Color(col);
        if (Str(c, "image") is { } name)
        {
            PackageItem? item = pkg.GetItem(name) ?? UIPackage.GetItemByURL(name);
            if (item?.texture == null) throw new FormatError($"image '{name}' is not a picture of the package");
            img.texture = item.texture;
            img.SetSize(item.texture.width, item.texture.height);
        }
        if (c.TryGetProperty("fill", out JsonElement fill))
        {
            img.fillMethod = Enum(Str(fill, "method"), FillMethod.None);
            img.fillOrigin = FillOrigin(img.fillMethod, Str(fill, "origin"));
            img.fillClockwise = Bool(fill, "clockwise", true);
            img.fillAmount = (float)Num(fill, "amount", 1);
        }
        return img;
    }

    private static GGraph BuildGraph(JsonElement c)
    {
        var g = new GGraph();
        g.SetShape(Enum(Str(c, "shape"), GraphShape.Rect));
        if (Str(c, "fillColor") is { } f) g.fillColor = Color(f);
        if (Str(c, "lineColor") is { } l) g.lineColor = Color(l);
        g.lineSize = (float)Num(c, "lineSize", 0);
        return g;
    }

    private static GTextField BuildText(GTextField t, JsonElement c)
    {
        if (Str(c, "font") is { } font) t.font = font;
        t.fontSize = (int)Num(c, "fontSize", UIConfig.defaultFontSize);
        if (Str(c, "color") is { } col) t.color = Color(col);
        t.align = Enum(Str(c, "align"), AlignType.Left);
        t.verticalAlign = Enum(Str(c, "valign"), VertAlignType.Top);
        if (Str(c, "autoSize") is { } a) t.autoSize = Enum(a, AutoSizeType.Both);
        t.singleLine = Bool(c, "singleLine", t.singleLine);
        t.leading = (int)Num(c, "leading", 3);
        if (TryVec(c, "size", out float w, out float h)) t.SetSize(w, h);
        t.text = Str(c, "text") ?? "";
        return t;
    }

    private static GLoader BuildLoader(JsonElement c, UIPackage pkg)
    {
        GLoader l = UIObjectFactory.NewLoader();
        l.fill = Enum(Str(c, "fillType"), FillType.None);
        l.align = Enum(Str(c, "align"), AlignType.Left);
        l.verticalAlign = Enum(Str(c, "valign"), VertAlignType.Top);
        l.autoSize = Bool(c, "autoSize", false);
        if (Str(c, "color") is { } col) l.color = Color(col);
        if (c.TryGetProperty("fill", out JsonElement fill))
        {
            l.fillMethod = Enum(Str(fill, "method"), FillMethod.None);
            l.fillOrigin = FillOrigin(l.fillMethod, Str(fill, "origin"));
            l.fillClockwise = Bool(fill, "clockwise", true);
            l.fillAmount = (float)Num(fill, "amount", 1);
        }
        if (TryVec(c, "size", out float w, out float h)) l.SetSize(w, h);
        // While a package is checked its own items are not registered yet; addresses are resolved on real builds.
        if (Str(c, "url") is { } url && !t_validating) l.url = UIPackage.NormalizeURL(url, pkg.name);
        return l;
    }

    private static GList BuildList(JsonElement c, UIPackage pkg)
    {
        var list = new GList
        {
            layout = Enum(Str(c, "layout"), ListLayoutType.SingleColumn),
            lineGap = (int)Num(c, "lineGap", 0),
            columnGap = (int)Num(c, "columnGap", 0),
            selectionMode = Enum(Str(c, "selectionMode"), ListSelectionMode.Single),
        };
        if (Str(c, "defaultItem") is { } item) list.defaultItem = UIPackage.NormalizeURL(item, pkg.name);
        string scroll = Str(c, "scroll") ?? (list.layout == ListLayoutType.SingleRow ? "horizontal" : "vertical");
        if (scroll != "vertical") list.SetScrollDirection(scroll is "horizontal" or "both", scroll is "vertical" or "both");
        if (TryVec(c, "size", out float w, out float h)) list.SetSize(w, h);
        if (t_validating) return list; // items may come from packages not loaded yet
        if (Bool(c, "virtual", false)) list.SetVirtual();
        if (c.TryGetProperty("numItems", out JsonElement n))
        {
            int count = n.GetInt32();
            if (count < 0 || count > MaxAuthoredItems) throw new FormatError($"\"numItems\" must be 0 to {MaxAuthoredItems}");
            list.numItems = count;
        }
        return list;
    }

    private static GMovieClip BuildMovieClip(JsonElement c, UIPackage pkg)
    {
        var mc = new GMovieClip { interval = (float)Num(c, "interval", 0.1) };
        if (c.TryGetProperty("frames", out JsonElement frames))
            foreach (JsonElement f in Arr(frames, "frames"))
            {
                string name = Str(f) ?? throw new FormatError("frames are picture names");
                mc.AddFrame(pkg.GetItem(name)?.texture ?? throw new FormatError($"frame '{name}' is not a picture of the package"));
            }
        mc.playing = Bool(c, "playing", true);
        return mc;
    }

    private static void ReadDisplay(GObject o, JsonElement display, GComponent owner)
    {
        string cname = Str(display, "controller") ?? throw new FormatError("\"display\" needs a \"controller\"");
        Controller ctrl = owner.GetController(cname) ?? throw new FormatError($"display controller '{cname}' does not exist");
        var pages = new List<int>();
        if (display.TryGetProperty("pages", out JsonElement ps))
            foreach (JsonElement p in Arr(ps, "pages"))
            {
                int i = p.ValueKind == JsonValueKind.Number ? p.GetInt32() : ctrl.GetPageIndexByName(Str(p) ?? "");
                if (i < 0 || i >= ctrl.pageCount) throw new FormatError($"controller '{cname}' has no page {p}");
                pages.Add(i);
            }
        o.SetDisplayPages(ctrl, pages.ToArray());
    }

    private static void ReadPagePositions(GObject o, JsonElement gear, GComponent owner)
    {
        string cname = Str(gear, "controller") ?? throw new FormatError("\"gearXY\" needs a \"controller\"");
        Controller ctrl = owner.GetController(cname) ?? throw new FormatError($"gearXY controller '{cname}' does not exist");
        var positions = new System.Numerics.Vector2?[ctrl.pageCount];
        if (gear.TryGetProperty("pages", out JsonElement pages))
        {
            if (pages.ValueKind != JsonValueKind.Object) throw new FormatError("gearXY \"pages\" must be an object of page name to [x, y]");
            foreach (JsonProperty p in pages.EnumerateObject())
            {
                int i = ctrl.GetPageIndexByName(p.Name);
                if (i < 0) throw new FormatError($"controller '{cname}' has no page {p.Name}");
                if (!TryVec(pages, p.Name, out float x, out float y)) throw new FormatError($"gearXY page {p.Name} needs [x, y]");
                positions[i] = new System.Numerics.Vector2(x, y);
            }
        }
        o.SetPagePositions(ctrl, positions);
    }

    private static void ReadRelations(GObject o, JsonElement rels, GComponent owner)
    {
        foreach (JsonElement r in Arr(rels, "relations"))
        {
            string targetName = Str(r, "target") ?? "";
            GObject target = targetName.Length == 0 ? owner
                : owner.GetChild(targetName) ?? throw new FormatError($"'{o.name}': relation target '{targetName}' does not exist");
            foreach (JsonElement t in Arr(r.GetProperty("types"), "types"))
                o.AddRelation(target, Enum(Str(t), RelationType.Width, strict: true));
        }
    }

    private static Transition ReadTransition(JsonElement t, GComponent owner)
    {
        var tr = new Transition(owner, Str(t, "name") ?? throw new FormatError("a transition needs a \"name\""))
        {
            autoPlay = Bool(t, "autoPlay", false),
            autoPlayTimes = (int)Num(t, "autoPlayTimes", 1),
        };
        if (!t.TryGetProperty("items", out JsonElement items)) return tr;
        foreach (JsonElement i in Arr(items, "items"))
        {
            var item = new TransitionItem
            {
                time = (float)Num(i, "time", 0),
                targetName = Str(i, "target") ?? "",
                type = Enum(Str(i, "type"), TransitionActionType.XY, strict: true),
                tween = Bool(i, "tween", false),
                ease = Enum(Str(i, "ease"), EaseType.Linear),
                label = Str(i, "label"),
            };
            if (item.time < 0) throw new FormatError($"transition '{tr.name}': negative time");
            if (item.targetName.Length > 0 && owner.GetChild(item.targetName) == null)
                throw new FormatError($"transition '{tr.name}': target '{item.targetName}' does not exist");
            item.value = ReadValue(i, item.type, tr.name);
            tr.AddItem(item);
        }
        return tr;
    }

    private static TransitionValue ReadValue(JsonElement i, TransitionActionType type, string transition)
    {
        var v = new TransitionValue();
        if (!i.TryGetProperty("value", out JsonElement value)) throw new FormatError($"transition '{transition}': a keyframe needs a \"value\"");
        switch (type)
        {
            case TransitionActionType.XY: case TransitionActionType.Size: case TransitionActionType.Scale: case TransitionActionType.Pivot:
                if (!TryVec(i, "value", out v.A, out v.B)) throw new FormatError($"transition '{transition}': {type} takes [a, b]");
                break;
            case TransitionActionType.Alpha: v.A = value.GetSingle(); break;
            case TransitionActionType.Visible: v.Visible = value.GetBoolean(); break;
            case TransitionActionType.Color: v.Color = Color(Str(value) ?? ""); break;
            case TransitionActionType.Controller:
                v.ControllerName = Str(value, "controller");
                v.Page = Str(value, "page");
                if (v.ControllerName == null || v.Page == null) throw new FormatError($"transition '{transition}': a controller keyframe takes {{controller, page}}");
                break;
        }
        return v;
    }

    // ---- small readers ----

    private static string? Str(JsonElement e) => e.ValueKind == JsonValueKind.String ? e.GetString() : null;

    private static string? Str(JsonElement e, string prop)
    {
        if (!e.TryGetProperty(prop, out JsonElement v) || v.ValueKind == JsonValueKind.Null) return null;
        return v.ValueKind == JsonValueKind.String ? v.GetString() : throw new FormatError($"\"{prop}\" must be a string");
    }

    private static double Num(JsonElement e, string prop, double fallback)
    {
        if (!e.TryGetProperty(prop, out JsonElement v)) return fallback;
        if (v.ValueKind != JsonValueKind.Number) throw new FormatError($"\"{prop}\" must be a number");
        double d = v.GetDouble();
        return double.IsFinite(d) ? d : throw new FormatError($"\"{prop}\" is not finite");
    }

    private static bool Bool(JsonElement e, string prop, bool fallback)
    {
        if (!e.TryGetProperty(prop, out JsonElement v)) return fallback;
        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw new FormatError($"\"{prop}\" must be true or false"),
        };
    }

    private static bool TryVec(JsonElement e, string prop, out float a, out float b)
    {
        a = b = 0;
        if (!e.TryGetProperty(prop, out JsonElement v)) return false;
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 2 ||
            v[0].ValueKind != JsonValueKind.Number || v[1].ValueKind != JsonValueKind.Number)
            throw new FormatError($"\"{prop}\" must be [number, number]");
        a = v[0].GetSingle();
        b = v[1].GetSingle();
        if (!float.IsFinite(a) || !float.IsFinite(b)) throw new FormatError($"\"{prop}\" is not finite");
        return true;
    }

    private static JsonElement.ArrayEnumerator Arr(JsonElement e, string what) =>
        e.ValueKind == JsonValueKind.Array ? e.EnumerateArray() : throw new FormatError($"\"{what}\" must be an array");

    private static string[] Strings(JsonElement e, string what)
    {
        var list = new List<string>();
        foreach (JsonElement s in Arr(e, what)) list.Add(Str(s) ?? throw new FormatError($"\"{what}\" holds strings"));
        return list.ToArray();
    }

    private static UIColor Color(string text) =>
        UIColor.TryParse(text, out UIColor c) ? c : throw new FormatError($"'{text}' is not a colour (#RRGGBB or #RRGGBBAA)");

    private static T Enum<T>(string? text, T fallback, bool strict = false) where T : struct, System.Enum
    {
        if (text == null) return strict ? throw new FormatError($"needs a {typeof(T).Name} name") : fallback;
        return System.Enum.TryParse(text, ignoreCase: true, out T value) && System.Enum.IsDefined(value)
            ? value : throw new FormatError($"'{text}' is not a {typeof(T).Name} ({string.Join(", ", System.Enum.GetNames<T>())})");
    }

    private static int FillOrigin(FillMethod method, string? origin)
    {
        if (origin == null) return 0;
        return method switch
        {
            FillMethod.Horizontal => (int)Enum(origin, OriginHorizontal.Left),
            FillMethod.Vertical => (int)Enum(origin, OriginVertical.Top),
            FillMethod.Radial90 => (int)Enum(origin, Origin90.TopLeft),
            FillMethod.Radial180 => (int)Enum(origin, Origin180.Top),
            FillMethod.Radial360 => (int)Enum(origin, Origin360.Top),
            _ => 0,
        };
    }
}
