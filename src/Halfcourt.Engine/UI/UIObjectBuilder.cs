/*
 * Turns JSON descriptions into live UI objects by recursive descent. TryBuild opens a check when
 * one is needed and calls BuildComponent, which makes the component, its controllers and its
 * children, then links groups, relations and transitions by name; BuildChild picks a builder by
 * kind, and BuildNested leads back to BuildComponent. The thread's t_check decides whether unknown
 * keys and addresses are verified or items are really loaded. Faults travel as FormatError, gather
 * their place on the way up, and end as the error text of TryBuild.
 */
using System.Text.Json;

namespace Halfcourt.Engine.UI;

/// <summary>Builds objects from component descriptions (the package format of docs/ui-framework.md).
/// A malformed description gives a message with the place of the fault, never an exception past the caller.
/// While a package is checked (it is not registered yet) every key must be one of <see cref="UIPackageSchema"/>,
/// and every address into the same package, or into a package the check can see, must name an item.</summary>
internal static class UIObjectBuilder
{
    /// <summary>
    /// Counts nested components across packages. A component that contains itself, directly or
    /// through another item, would otherwise recurse until the stack overflows, which .NET cannot
    /// catch.
    /// </summary>
    private const int MaxDepth = 24;

    /// <summary>
    /// Carries a message meant for the author of the package. The children loop of BuildComponent
    /// catches it to add the place, and TryBuild turns it into the error result, so it stays inside
    /// this class.
    /// </summary>
    private sealed class FormatError(string message) : Exception(message);

    /// <summary>The check in progress on this thread: the package being checked, and how other packages are found
    /// (null: only the registered ones, and addresses into unloaded packages are left for later).</summary>
    private sealed class CheckContext(UIPackage package, Func<string, UIPackage?>? others)
    {
        public readonly UIPackage Package = package;
        public readonly Func<string, UIPackage?>? Others = others;
    }

    /// <summary>
    /// Kept per thread, so a check on one thread does not turn a real build on another thread into
    /// a check. It is set and cleared by the outermost TryBuild alone.
    /// </summary>
    [ThreadStatic] private static CheckContext? t_check;

    private static bool Checking => t_check != null;

    /// <summary>
    /// Passes no package finder: a registered package is then built for real, while an unregistered
    /// one is checked against itself and the registered packages.
    /// </summary>
    public static bool TryBuild(PackageItem item, UIPackage pkg, out GObject? obj, out string error) =>
        TryBuild(item, pkg, null, out obj, out error);

    /// <summary>Builds <paramref name="item"/>. A package that is not registered is being checked: then
    /// <paramref name="others"/> (when given) finds the packages its addresses point into.</summary>
    public static bool TryBuild(PackageItem item, UIPackage pkg, Func<string, UIPackage?>? others, out GObject? obj, out string error)
    {
        // A check starts when a finder is given, or when the registry does not hold this very
        // instance under its name; a different package registered under the same name does not
        // count. A TryBuild that runs inside a check joins it, so outer is false and the finally
        // block leaves the context for the call that opened it.
        bool outer = t_check == null && (others != null || !ReferenceEquals(UIPackage.GetByName(pkg.name), pkg));
        if (outer) t_check = new CheckContext(pkg, others);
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
            // JsonElement getters throw InvalidOperationException for a value of the wrong kind
            // and FormatException for a number that does not fit. Both arrive here without a place
            // in the tree, so the message holds just the reason.
            obj = null;
            error = "bad value: " + e.Message;
            return false;
        }
        finally { if (outer) t_check = null; }
    }

    /// <summary>Refuses every key of <paramref name="e"/> that none of the sections allows.</summary>
    private static void CheckKeys(JsonElement e, string what, params string[] sections)
    {
        // The object test also runs on real builds, because the TryGetProperty calls that follow
        // would throw on anything else. Only the search for unknown keys is limited to checks.
        if (e.ValueKind != JsonValueKind.Object) throw new FormatError($"{what} must be an object");
        if (!Checking) return;
        foreach (JsonProperty p in e.EnumerateObject())
        {
            bool known = false;
            // A key is accepted as soon as one of the sections lists it. The joined list of all
            // sections is built only after a miss, to find a similar name for the message.
            foreach (string s in sections)
                if (Array.IndexOf(UIPackageSchema.Sections[s], p.Name) >= 0) { known = true; break; }
            if (known) continue;
            var all = new List<string>();
            foreach (string s in sections) all.AddRange(UIPackageSchema.Sections[s]);
            throw new FormatError($"unknown key \"{p.Name}\" in {what}{UIPackageSchema.DidYouMean(p.Name, all)}");
        }
    }

    /// <summary>A component from its description: the object kind comes from "extension" (or the child's kind).</summary>
    private static GComponent BuildComponent(JsonElement d, UIPackage pkg, string itemName, int depth, string? kind = null)
    {
        // The outermost component has depth 0, so depths 0 to 24 are built and the component at
        // depth 25 is refused.
        if (depth > MaxDepth) throw new FormatError($"components nest deeper than {MaxDepth} (does '{itemName}' contain itself?)");
        // A non-null kind means an inline child, whose keys BuildChild has already checked against
        // the child, kind and file sections together. Checking here against the file section alone
        // would leave the first two out.
        if (kind == null) CheckKeys(d, "the component", UIPackageSchema.File);
        // An explicit "extension" wins over the child's kind; with neither, the result is a plain
        // component.
        string ext = Str(d, "extension") ?? kind ?? "component";
        GComponent com = ext switch
        {
            "component" => new GComponent(),
            "button" => new GButton(),
            "label" => new GLabel(),
            "progressBar" => new GProgressBar(),
            "slider" => new GSlider(),
            "comboBox" => new GComboBox(),
            _ => throw new FormatError($"unknown extension '{ext}'{UIPackageSchema.DidYouMean(ext, UIPackageSchema.ComponentKinds)}"),
        };
        com.name = itemName;
        if (TryVec(d, "size", out float w, out float h)) com.SetSize(w, h);
        if (TryVec(d, "pivot", out float px, out float py)) com.SetPivot(px, py, Bool(d, "anchor", false));
        com.opaque = Bool(d, "opaque", com.opaque);
        com.clipChildren = Bool(d, "clip", false);
        if (Str(d, "scroll") is { } scroll)
        {
            // OneOf throws on any other word, so the two tests below cover all cases: "vertical"
            // gives false and true, "both" gives true twice. The pane receives com in its
            // constructor, which is why the result is not kept.
            string s = OneOf(scroll, "scroll", "vertical", "horizontal", "both");
            _ = new ScrollPane(com, s is "horizontal" or "both", s is "vertical" or "both");
        }

        // Controllers are made before the children, because "display" and "gearXY" of a child look
        // their controller up in this component while the child is being built.
        if (d.TryGetProperty("controllers", out JsonElement controllers))
            foreach (JsonElement c in Arr(controllers, "controllers"))
            {
                CheckKeys(c, "a controller", "controller");
                var ctrl = new Controller(Str(c, "name") ?? throw new FormatError("a controller needs a \"name\""));
                if (c.TryGetProperty("pages", out JsonElement pages))
                    foreach (JsonElement p in Arr(pages, "pages")) ctrl.AddPage(Str(p) ?? throw new FormatError($"controller '{ctrl.name}': pages are names"));
                // Selected after the pages are added, so the index refers to pages that exist. It
                // is a number here, not a page name; a string makes GetInt32 throw, which TryBuild
                // reports as a bad value.
                if (c.TryGetProperty("selected", out JsonElement sel)) ctrl.SetSelectedIndex(sel.GetInt32());
                com.AddController(ctrl);
            }

        // Groups and relations may name a sibling that comes later in the array, so they are only
        // collected in the loop and resolved once all children are in place.
        var groups = new List<(GObject Member, string Group)>();
        var relations = new List<(GObject Obj, JsonElement Rel)>();
        if (d.TryGetProperty("children", out JsonElement children))
        {
            int index = 0;
            foreach (JsonElement c in Arr(children, "children"))
            {
                string childName = c.ValueKind == JsonValueKind.Object ? Str(c, "name") ?? "" : "";
                // Each level adds its own place to the message, so a fault deep down reads like:
                // children[2] 'panel': children[0] 'icon': needs a "kind". Only FormatError gains
                // this path; exceptions from the JSON getters pass straight up to TryBuild.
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
        // The cast gives null both for a missing child and for a child that is not a group, so one
        // message covers both cases.
        foreach (var (member, g) in groups)
            member.group = com.GetChild(g) as GGroup
                ?? throw new FormatError($"'{member.name}': group '{g}' is not a group child{UIPackageSchema.DidYouMean(g, GroupNames(com))}");
        foreach (var (o, rel) in relations) ReadRelations(o, rel, com);

        // Read after the children, because ReadTransition looks up each target, and for controller
        // keyframes the target's controllers and pages.
        if (d.TryGetProperty("transitions", out JsonElement transitions))
            foreach (JsonElement t in Arr(transitions, "transitions")) com.AddTransition(ReadTransition(t, com));

        // The parts that depend on the class come after the children, since ConstructFromTemplate
        // works on a component that already has its content.
        switch (com)
        {
            case GButton b:
                if (d.TryGetProperty("button", out JsonElement bd))
                {
                    CheckKeys(bd, "\"button\"", "button");
                    // Mode and sound are set before ConstructFromTemplate, so the button already
                    // has them when it is constructed.
                    b.mode = Enum(Str(bd, "mode"), ButtonMode.Common);
                    b.sound = Str(bd, "sound");
                }
                b.ConstructFromTemplate();
                break;
            case GProgressBar bar:
                if (d.TryGetProperty("progress", out JsonElement pd))
                {
                    CheckKeys(pd, "\"progress\"", "progress");
                    // The title type goes in before construction and the numbers after it. The
                    // value comes last, when min and max already hold the authored range. Without
                    // a "progress" object none of these is assigned and the defaults of the class
                    // stand.
                    bar.titleType = Enum(Str(pd, "titleType"), ProgressTitleType.Percent);
                    bar.ConstructFromTemplate();
                    bar.min = Num(pd, "min", 0);
                    bar.max = Num(pd, "max", 100);
                    bar.value = Num(pd, "value", 0);
                }
                else bar.ConstructFromTemplate();
                break;
            case GSlider slider:
                // Constructed first whether or not there is a "slider" object; after that
                // wholeNumbers and the range are set before the value, so the value meets the
                // final settings.
                slider.ConstructFromTemplate();
                if (d.TryGetProperty("slider", out JsonElement sd))
                {
                    CheckKeys(sd, "\"slider\"", "slider");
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
        // Runs last, when children, groups and relations are complete. A nested component has
        // finished its own build by then, so its automatic transitions start before those of its
        // parent.
        foreach (Transition t in com.Transitions)
            if (t.autoPlay) t.Play(t.autoPlayTimes, 0, null);
        return com;
    }

    private static IEnumerable<string> GroupNames(GComponent com)
    {
        foreach (GObject c in com.children) if (c is GGroup) yield return c.name;
    }

    /// <summary>
    /// Leaves out unnamed children, as an empty name is no useful suggestion; in relations and
    /// keyframes an empty target means the owner itself.
    /// </summary>
    private static IEnumerable<string> ChildNames(GComponent com)
    {
        foreach (GObject c in com.children) if (c.name.Length > 0) yield return c.name;
    }

    /// <summary>
    /// Works in two stages: the builder for the kind makes the object with its special keys, then
    /// the keys common to all kinds are applied on top. The object is not yet a child of owner
    /// here; owner only serves to find controllers, and the caller adds the child afterwards.
    /// </summary>
    private static GObject BuildChild(JsonElement c, UIPackage pkg, GComponent owner, int depth)
    {
        if (c.ValueKind != JsonValueKind.Object) throw new FormatError("a child must be an object");
        string kind = Str(c, "kind") ?? throw new FormatError("needs a \"kind\"");
        if (Array.IndexOf(UIPackageSchema.Kinds, kind) < 0)
            throw new FormatError($"unknown kind '{kind}'{UIPackageSchema.DidYouMean(kind, UIPackageSchema.Kinds)}");
        // Without "src" the child's own JSON is also the component's description, so the file keys
        // are allowed beside the child keys. With "src" the description comes from the item, and
        // file keys here would go unread, so a check refuses them unless another section lists
        // them.
        bool nested = Array.IndexOf(UIPackageSchema.ComponentKinds, kind) >= 0;
        if (nested && !c.TryGetProperty("src", out _))
            CheckKeys(c, "the child", UIPackageSchema.Child, UIPackageSchema.KindPrefix + kind, UIPackageSchema.File);
        else CheckKeys(c, "the child", UIPackageSchema.Child, UIPackageSchema.KindPrefix + kind);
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
            default: o = BuildNested(c, pkg, kind, depth); break;
        }
        // Replaces the name that BuildComponent gave a nested item, so a child without a "name"
        // ends up with an empty one, not with the item's name.
        o.name = Str(c, "name") ?? "";
        // Overrides the size set by the builder: a picture of 64 by 32 with "size" [100, 50]
        // becomes 100 by 50, and without the key it keeps 64 by 32. The same goes for a nested
        // component and the size in its item.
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
        // The author's own text for the screen's code (a lobby button's unlock id).
        if (Str(c, "data") is { } custom) o.data = custom;
        if (c.TryGetProperty("display", out JsonElement display)) ReadDisplay(o, display, owner);
        if (c.TryGetProperty("gearXY", out JsonElement gearXY)) ReadPagePositions(o, gearXY, owner);
        // This test and the ones below go by the class of the object, not by "kind", because with
        // "src" the item's own extension decides the class.
        if (o is GButton b) ApplyButtonOverrides(b, c, pkg);
        if (o is GProgressBar bar)
        {
            // The keys are tested first because the fallback of Num would overwrite what the item
            // itself defined. With an item whose max is 200 and a child that gives only "value"
            // 50, the bar shows 50 of 200.
            if (c.TryGetProperty("max", out _)) bar.max = Num(c, "max", 100);
            if (c.TryGetProperty("value", out _)) bar.value = Num(c, "value", 0);
        }
        if (o is GComboBox combo)
        {
            if (c.TryGetProperty("items", out JsonElement items)) combo.items = Strings(items, "items", UIPackageSchema.MaxAuthoredItems);
            if (c.TryGetProperty("values", out JsonElement values)) combo.values = Strings(values, "values", UIPackageSchema.MaxAuthoredItems);
        }
        if (o is GLabel label)
        {
            if (Str(c, "title") is { } title) label.title = title;
            if (Str(c, "icon") is { } icon) label.icon = Address(icon, pkg, "icon", null);
        }
        return o;
    }

    /// <summary>
    /// Takes the description from the child itself or from the item "src" names. Both ways pass
    /// depth + 1, so the limit also stops a loop that runs through several items or packages.
    /// </summary>
    private static GObject BuildNested(JsonElement c, UIPackage pkg, string kind, int depth)
    {
        string? src = Str(c, "src");
        if (src == null)
        {
            // An inline component: the child's own description, of the child's kind unless it names an extension.
            return BuildComponent(c, pkg, Str(c, "name") ?? "", depth + 1, kind);
        }
        string url = UIPackage.NormalizeURL(src, pkg.name);
        if (!UIPackage.TryParseURL(url, out string p, out string i)) throw new FormatError($"\"src\" '{src}' is not an item name or a ui:// address");
        UIPackage? target = FindPackage(p, pkg, "src");
        // item is null for two reasons: the package is not available (target is null, possible
        // only during a check) or the package has no such item. Only the second is a fault.
        PackageItem? item = target?.GetItem(i);
        if (item == null)
        {
            if (target == null) return EmptyOfKind(kind); // another package not loaded yet: checked when it is used
            throw new FormatError($"\"src\" '{url}' does not exist{UIPackageSchema.DidYouMean(i, ItemNames(target))}");
        }
        if (item.type != PackageItemType.Component) throw new FormatError($"\"src\" '{url}' is not a component");
        // The item's own package goes along, so plain names inside the item resolve where it was
        // written, not in the package that uses it. No kind is passed: the item's extension
        // decides the class, and its keys are checked as a file of its own.
        GComponent com = BuildComponent(item.description, target!, item.name, depth + 1);
        com.resourceURL = item.url;
        return com;
    }

    private static IEnumerable<string> ItemNames(UIPackage pkg)
    {
        foreach (PackageItem i in pkg.items) yield return i.name;
    }

    /// <summary>The package an address points into: the one being built, or another one. While a package is checked
    /// with every package in view, a package that does not exist is a fault; otherwise an unloaded one gives null.</summary>
    private static UIPackage? FindPackage(string name, UIPackage current, string key)
    {
        // Compared first because a package under check is not registered: a lookup by name would
        // miss it, or could find another package registered under that name.
        if (name == current.name) return current;
        if (t_check?.Others is { } others) return others(name) ?? throw new FormatError($"\"{key}\": package '{name}' does not exist");
        UIPackage? registered = UIPackage.GetByName(name);
        if (registered == null && !Checking) throw new FormatError($"\"{key}\": package '{name}' is not loaded");
        return registered;
    }

    /// <summary>Checks, while a package is checked, that a "ui://" address (or a plain item name of this package)
    /// names an item of the expected type; external paths are left alone. Returns the normalised address.</summary>
    private static string Address(string value, UIPackage pkg, string key, PackageItemType? expected, bool plainIsItem = true)
    {
        bool ui = value.StartsWith(UIPackage.URL_PREFIX, StringComparison.Ordinal);
        string url = ui || plainIsItem ? UIPackage.NormalizeURL(value, pkg.name) : value;
        if (!Checking || (!ui && !plainIsItem)) return url;
        if (!UIPackage.TryParseURL(url, out string p, out string i)) throw new FormatError($"\"{key}\" '{value}' is not a ui://Package/Item address");
        UIPackage? target = FindPackage(p, pkg, key);
        // The package is not loaded and the check has no finder, so the address cannot be judged
        // yet and passes.
        if (target == null) return url;
        PackageItem item = target.GetItem(i) ?? throw new FormatError($"\"{key}\" '{url}' does not exist{UIPackageSchema.DidYouMean(i, ItemNames(target))}");
        if (expected != null && item.type != expected)
            throw new FormatError($"\"{key}\" '{url}' is {(item.type == PackageItemType.Image ? "a picture" : "a component")}, not {(expected == PackageItemType.Image ? "a picture" : "a component")}");
        return url;
    }

    /// <summary>
    /// Stands in for a component of a package that is not loaded during a check. It has the class
    /// of the kind, so the remaining keys of the child are still read and checked against a fitting
    /// object.
    /// </summary>
    private static GComponent EmptyOfKind(string kind) => kind switch
    {
        "button" => new GButton(),
        "label" => new GLabel(),
        "progressBar" => new GProgressBar(),
        "slider" => new GSlider(),
        "comboBox" => new GComboBox(),
        _ => new GComponent(),
    };

    /// <summary>
    /// Each key is applied only when present, so the values from the button's own item stay in
    /// force for the rest.
    /// </summary>
    private static void ApplyButtonOverrides(GButton b, JsonElement c, UIPackage pkg)
    {
        if (Str(c, "mode") is { } m) b.mode = Enum(m, ButtonMode.Common);
        if (Str(c, "title") is { } title) b.title = title;
        if (Str(c, "selectedTitle") is { } st) b.selectedTitle = st;
        if (Str(c, "icon") is { } icon) b.icon = Address(icon, pkg, "icon", null, plainIsItem: false);
        if (c.TryGetProperty("selected", out JsonElement sel)) b.selected = sel.GetBoolean();
        if (Str(c, "titleColor") is { } tc) b.titleColor = Color(tc);
    }

    /// <summary>
    /// Without a "fill" object the results are no method, origin 0, clockwise and amount 1, which
    /// draws the whole picture. Images and loaders both use this.
    /// </summary>
    private static void ReadFill(JsonElement c, out FillMethod method, out int origin, out bool clockwise, out float amount)
    {
        method = FillMethod.None;
        origin = 0;
        clockwise = true;
        amount = 1;
        if (!c.TryGetProperty("fill", out JsonElement fill)) return;
        CheckKeys(fill, "\"fill\"", "fill");
        method = Enum(Str(fill, "method"), FillMethod.None);
        // Needs the method first, because each method has its own set of origin names.
        origin = FillOrigin(method, Str(fill, "origin"));
        clockwise = Bool(fill, "clockwise", true);
        amount = (float)Num(fill, "amount", 1);
    }

    private static GImage BuildImage(JsonElement c, UIPackage pkg)
    {
        var img = new GImage();
        if (Str(c, "color") is { } col) img.color = Color(col);
        if (Str(c, "image") is { } name)
        {
            UIPackage? owner = pkg;
            string picture = name;
            // "ui://Other/picture": another package's picture, found like any other address (left for later while that
            // package is not loaded during a check).
            if (UIPackage.TryParseURL(name, out string p, out string i)) { owner = FindPackage(p, pkg, "image"); picture = i; }
            // FindPackage gives null only during a check, when the other package is not loaded.
            // The picture is then skipped, but the "fill" object is still read, so its faults are
            // found.
            if (owner == null) return FinishImage(img, c);
            PackageItem? item = owner.GetItem(picture);
            // Covers a name that does not exist and an item without a texture, such as a
            // component.
            if (item?.texture == null)
                throw new FormatError($"\"image\" '{name}' is not a picture of {(owner == pkg ? "the package" : $"package '{owner.name}'")}{UIPackage.DidYouMeanPicture(owner, picture)}");
            img.texture = item.texture;
            // The picture's own size is the default; a "size" key of the child replaces it later
            // in BuildChild.
            img.SetSize(item.texture.width, item.texture.height);
        }
        return FinishImage(img, c);
    }

    /// <summary>
    /// Shared by both exits of BuildImage, so the fill settings are applied whether or not a
    /// picture was resolved.
    /// </summary>
    private static GImage FinishImage(GImage img, JsonElement c)
    {
        ReadFill(c, out FillMethod method, out int origin, out bool clockwise, out float amount);
        img.fillMethod = method;
        img.fillOrigin = origin;
        img.fillClockwise = clockwise;
        img.fillAmount = amount;
        return img;
    }

    private static GGraph BuildGraph(JsonElement c)
    {
        var g = new GGraph();
        g.SetShape(Enum(Str(c, "shape"), GraphShape.Rect));
        // Colours are set only when given, so a missing key leaves the default of GGraph in place;
        // line size, by contrast, is always written.
        if (Str(c, "fillColor") is { } f) g.fillColor = Color(f);
        if (Str(c, "lineColor") is { } l) g.lineColor = Color(l);
        g.lineSize = (float)Num(c, "lineSize", 0);
        return g;
    }

    /// <summary>
    /// Fills in the field it is given and returns the same instance, which is why the cast back to
    /// GTextInput in BuildChild succeeds.
    /// </summary>
    private static GTextField BuildText(GTextField t, JsonElement c)
    {
        if (Str(c, "font") is { } font) t.font = font;
        t.fontSize = (int)Num(c, "fontSize", UIConfig.defaultFontSize);
        if (Str(c, "color") is { } col) t.color = Color(col);
        t.align = Enum(Str(c, "align"), AlignType.Left);
        t.verticalAlign = Enum(Str(c, "valign"), VertAlignType.Top);
        // Assigned only when the key is present, so each kind of text field keeps its own default;
        // singleLine below does the same by passing its current value as the fallback.
        if (Str(c, "autoSize") is { } a) t.autoSize = Enum(a, AutoSizeType.Both);
        t.singleLine = Bool(c, "singleLine", t.singleLine);
        t.leading = (int)Num(c, "leading", 3);
        if (c.TryGetProperty("outline", out JsonElement outline))
        {
            CheckKeys(outline, "\"outline\"", "outline");
            t.outlineColor = Color(Str(outline, "color") ?? "#000000");
            t.outlineSize = (int)Num(outline, "size", 1);
            // The outline is limited to 0 to 8 pixels, on real builds as well as in checks.
            if (t.outlineSize is < 0 or > 8) throw new FormatError("\"outline\" \"size\" must be 0 to 8");
        }
        if (c.TryGetProperty("shadow", out JsonElement shadow))
        {
            CheckKeys(shadow, "\"shadow\"", "shadow");
            t.shadowColor = Color(Str(shadow, "color") ?? "#000000");
            // TryVec returns false only when "offset" is missing, and then the shadow falls 2
            // pixels right and down. A malformed offset throws inside TryVec instead of taking
            // this default.
            if (!TryVec(shadow, "offset", out float ox, out float oy)) { ox = 2; oy = 2; }
            if (Math.Abs(ox) > 16 || Math.Abs(oy) > 16) throw new FormatError("\"shadow\" \"offset\" must be within 16 pixels");
            t.shadowOffset = new System.Numerics.Vector2(ox, oy);
        }
        // The size is set here, ahead of the general pass in BuildChild, so that it is in place
        // when the text is assigned. The text comes last, after the font, spacing and auto size it
        // is laid out with.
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
        ReadFill(c, out FillMethod method, out int origin, out bool clockwise, out float amount);
        l.fillMethod = method;
        l.fillOrigin = origin;
        l.fillClockwise = clockwise;
        l.fillAmount = amount;
        // Set before the address, so the loader has its box when assigning the url on a real build
        // makes it load.
        if (TryVec(c, "size", out float w, out float h)) l.SetSize(w, h);
        if (Str(c, "url") is { } url)
        {
            string address = Address(url, pkg, "url", null, plainIsItem: !LooksLikePath(url));
            // While a package is checked its own items are not registered yet; addresses are resolved on real builds.
            if (!Checking) l.url = address;
        }
        return l;
    }

    /// <summary>External pictures are named by paths ("separate/001", "icon/a|sync"); package items by plain names,
    /// which hold neither '/' nor '|'.</summary>
    private static bool LooksLikePath(string url) => url.Contains('/') || url.Contains('|');

    /// <summary>
    /// Reads and validates all keys first and fills the list only at the end, so a check finds
    /// every fault without creating any items.
    /// </summary>
    private static GList BuildList(JsonElement c, UIPackage pkg)
    {
        var list = new GList
        {
            layout = Enum(Str(c, "layout"), ListLayoutType.SingleColumn),
            lineGap = (int)Num(c, "lineGap", 0),
            columnGap = (int)Num(c, "columnGap", 0),
            selectionMode = Enum(Str(c, "selectionMode"), ListSelectionMode.Single),
            autoResizeItem = Bool(c, "autoResizeItem", false),
        };
        if (Str(c, "defaultItem") is { } item) list.defaultItem = Address(item, pkg, "defaultItem", PackageItemType.Component);
        string? footer = Str(c, "footer") is { } f ? Address(f, pkg, "footer", PackageItemType.Component) : null;
        // Without a "scroll" key a single row scrolls horizontally and every other layout
        // vertically.
        string scroll = OneOf(Str(c, "scroll") ?? (list.layout == ListLayoutType.SingleRow ? "horizontal" : "vertical"), "scroll", "vertical", "horizontal", "both");
        // For "vertical" no call is made, so the list keeps the direction it was created with.
        if (scroll != "vertical") list.SetScrollDirection(scroll is "horizontal" or "both", scroll is "vertical" or "both");
        if (TryVec(c, "size", out float w, out float h)) list.SetSize(w, h);
        bool isVirtual = Bool(c, "virtual", false);
        int count = 0;
        if (c.TryGetProperty("numItems", out JsonElement n))
        {
            // A string, a fraction such as 2.5 or a number too large for an int becomes -1, so
            // that all of them fail the range test below with the same message.
            count = n.ValueKind == JsonValueKind.Number && n.TryGetInt32(out int v) ? v : -1;
            if (count < 0 || count > UIPackageSchema.MaxAuthoredItems)
                throw new FormatError($"\"numItems\" must be 0 to {UIPackageSchema.MaxAuthoredItems}");
        }
        if ((isVirtual || count > 0) && list.defaultItem == null) throw new FormatError("a list with items or a virtual list needs a \"defaultItem\"");
        if (Checking) return list; // items may come from packages not loaded yet
        // The order counts: default item, footer and virtual mode are settled before numItems, so
        // the list is fully configured when it receives its count.
        if (footer != null) list.footer = footer;
        if (isVirtual) list.SetVirtual();
        if (count > 0) list.numItems = count;
        return list;
    }

    private static GMovieClip BuildMovieClip(JsonElement c, UIPackage pkg)
    {
        var mc = new GMovieClip { interval = (float)Num(c, "interval", 0.1) };
        if (c.TryGetProperty("frames", out JsonElement frames))
            foreach (JsonElement f in Arr(frames, "frames"))
            {
                string name = Str(f) ?? throw new FormatError("frames are picture names");
                // Frames are looked up in this package alone, by plain item name. A missing item
                // and an item without a texture give the same message.
                mc.AddFrame(pkg.GetItem(name)?.texture
                    ?? throw new FormatError($"frame '{name}' is not a picture of the package{UIPackage.DidYouMeanPicture(pkg, name)}"));
            }
        mc.playing = Bool(c, "playing", true);
        return mc;
    }

    private static Controller FindController(GComponent owner, string cname, string key) =>
        owner.GetController(cname) ?? throw new FormatError(
            $"{key} controller '{cname}' does not exist{UIPackageSchema.DidYouMean(cname, ControllerNames(owner))}");

    private static IEnumerable<string> ControllerNames(GComponent com)
    {
        foreach (Controller c in com.Controllers) yield return c.name;
    }

    private static IEnumerable<string> PageNames(Controller c)
    {
        for (int i = 0; i < c.pageCount; i++) yield return c.GetPageName(i);
    }

    /// <summary>
    /// A number is a page index and a string is a page name. With pages "up" and "down", both 1 and
    /// "down" give 1, while the number 2 gives -1 because it is past the end. Callers treat a
    /// negative result as a fault.
    /// </summary>
    private static int PageIndex(Controller ctrl, JsonElement p)
    {
        if (p.ValueKind == JsonValueKind.Number) return p.TryGetInt32(out int n) && n >= 0 && n < ctrl.pageCount ? n : -1;
        string name = Str(p) ?? "";
        return ctrl.GetPageIndexByName(name);
    }

    /// <summary>
    /// Binds the object to a controller of its parent. Names and numbers in "pages" are turned into
    /// indexes here, so an unknown page fails at build time; without the key an empty list is
    /// passed on.
    /// </summary>
    private static void ReadDisplay(GObject o, JsonElement display, GComponent owner)
    {
        CheckKeys(display, "\"display\"", "display");
        string cname = Str(display, "controller") ?? throw new FormatError("\"display\" needs a \"controller\"");
        Controller ctrl = FindController(owner, cname, "display");
        var pages = new List<int>();
        if (display.TryGetProperty("pages", out JsonElement ps))
            foreach (JsonElement p in Arr(ps, "pages"))
            {
                int i = PageIndex(ctrl, p);
                if (i < 0) throw new FormatError($"controller '{cname}' has no page {p}{UIPackageSchema.DidYouMean(Str(p) ?? "", PageNames(ctrl))}");
                pages.Add(i);
            }
        o.SetDisplayPages(ctrl, pages.ToArray());
    }

    private static void ReadPagePositions(GObject o, JsonElement gear, GComponent owner)
    {
        CheckKeys(gear, "\"gearXY\"", "gearXY");
        string cname = Str(gear, "controller") ?? throw new FormatError("\"gearXY\" needs a \"controller\"");
        Controller ctrl = FindController(owner, cname, "gearXY");
        // One slot for each page, in page order; a page without an entry stays null. With three
        // pages and a position [10, 20] for the second only, the result is null, (10, 20), null.
        var positions = new System.Numerics.Vector2?[ctrl.pageCount];
        if (gear.TryGetProperty("pages", out JsonElement pages))
        {
            if (pages.ValueKind != JsonValueKind.Object) throw new FormatError("gearXY \"pages\" must be an object of page name to [x, y]");
            foreach (JsonProperty p in pages.EnumerateObject())
            {
                // The keys of a JSON object are strings, so pages are found by name here and not
                // by index as in "display".
                int i = ctrl.GetPageIndexByName(p.Name);
                if (i < 0) throw new FormatError($"controller '{cname}' has no page {p.Name}{UIPackageSchema.DidYouMean(p.Name, PageNames(ctrl))}");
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
            CheckKeys(r, $"a relation of '{o.name}'", "relation");
            string targetName = Str(r, "target") ?? "";
            // An empty or missing target means the parent component; any other name must belong to
            // one of its children.
            GObject target = targetName.Length == 0 ? owner
                : owner.GetChild(targetName) ?? throw new FormatError(
                    $"'{o.name}': relation target '{targetName}' does not exist{UIPackageSchema.DidYouMean(targetName, ChildNames(owner))}");
            if (!r.TryGetProperty("types", out JsonElement types)) throw new FormatError($"'{o.name}': a relation needs \"types\"");
            // Strict, because an entry that is null or not a string would otherwise silently
            // become a Width relation.
            foreach (JsonElement t in Arr(types, "types"))
                o.AddRelation(target, Enum(Str(t), RelationType.Width, strict: true));
        }
    }

    /// <summary>
    /// Builds one transition and checks each keyframe against the finished children of owner, so a
    /// wrong name is reported now and not when the transition plays. These checks run on real
    /// builds too.
    /// </summary>
    private static Transition ReadTransition(JsonElement t, GComponent owner)
    {
        CheckKeys(t, "a transition", "transition");
        var tr = new Transition(owner, Str(t, "name") ?? throw new FormatError("a transition needs a \"name\""))
        {
            autoPlay = Bool(t, "autoPlay", false),
            autoPlayTimes = (int)Num(t, "autoPlayTimes", 1),
        };
        // A transition without "items" is valid and is added with no keyframes.
        if (!t.TryGetProperty("items", out JsonElement items)) return tr;
        int index = 0;
        foreach (JsonElement i in Arr(items, "items"))
        {
            CheckKeys(i, $"transition '{tr.name}' items[{index}]", "keyframe");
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
                throw new FormatError($"transition '{tr.name}': target '{item.targetName}' does not exist{UIPackageSchema.DidYouMean(item.targetName, ChildNames(owner))}");
            // Read after the type, which decides what shape "value" must have.
            item.value = ReadValue(i, item.type, tr.name);
            if (item.type == TransitionActionType.Controller)
            {
                // The throw belongs to the second branch only: an empty target means owner, and a
                // named child must itself be a component to have controllers. ReadValue has
                // already refused a missing controller or page, which is why the null-forgiving
                // marks below hold.
                GComponent host = item.targetName.Length == 0 ? owner : owner.GetChild(item.targetName) as GComponent
                    ?? throw new FormatError($"transition '{tr.name}': target '{item.targetName}' has no controllers");
                Controller ctrl = FindController(host, item.value.ControllerName!, $"transition '{tr.name}':");
                if (ctrl.GetPageIndexByName(item.value.Page!) < 0)
                    throw new FormatError($"transition '{tr.name}': controller '{ctrl.name}' has no page {item.value.Page}{UIPackageSchema.DidYouMean(item.value.Page!, PageNames(ctrl))}");
            }
            tr.AddItem(item);
            index++;
        }
        return tr;
    }

    /// <summary>
    /// Fills only the fields that belong to the type and leaves the rest at their defaults, so
    /// whoever reads the value must go by the type as well.
    /// </summary>
    private static TransitionValue ReadValue(JsonElement i, TransitionActionType type, string transition)
    {
        var v = new TransitionValue();
        if (!i.TryGetProperty("value", out JsonElement value)) throw new FormatError($"transition '{transition}': a keyframe needs a \"value\"");
        switch (type)
        {
            case TransitionActionType.XY: case TransitionActionType.Size: case TransitionActionType.Scale: case TransitionActionType.Pivot:
                if (!TryVec(i, "value", out v.A, out v.B)) throw new FormatError($"transition '{transition}': {type} takes [a, b]");
                break;
            // A value of the wrong kind makes this getter, and the one for Visible, throw
            // InvalidOperationException, which TryBuild reports as a bad value without naming the
            // transition.
            case TransitionActionType.Alpha: v.A = value.GetSingle(); break;
            case TransitionActionType.Visible: v.Visible = value.GetBoolean(); break;
            // A value that is not a string becomes empty text, which Color refuses with its usual
            // message.
            case TransitionActionType.Color: v.Color = Color(Str(value) ?? ""); break;
            case TransitionActionType.Controller:
                if (value.ValueKind != JsonValueKind.Object) throw new FormatError($"transition '{transition}': a controller keyframe takes {{controller, page}}");
                v.ControllerName = Str(value, "controller");
                v.Page = Str(value, "page");
                if (v.ControllerName == null || v.Page == null) throw new FormatError($"transition '{transition}': a controller keyframe takes {{controller, page}}");
                break;
        }
        return v;
    }

    // ---- small readers ----

    private static string? Str(JsonElement e) => e.ValueKind == JsonValueKind.String ? e.GetString() : null;

    /// <summary>
    /// Treats a missing key and a JSON null alike, as null, so callers can supply a default or skip
    /// the setting. Any other kind throws; a number is not converted to text.
    /// </summary>
    private static string? Str(JsonElement e, string prop)
    {
        if (!e.TryGetProperty(prop, out JsonElement v) || v.ValueKind == JsonValueKind.Null) return null;
        return v.ValueKind == JsonValueKind.String ? v.GetString() : throw new FormatError($"\"{prop}\" must be a string");
    }

    private static string OneOf(string value, string key, params string[] allowed) =>
        Array.IndexOf(allowed, value) >= 0 ? value
            : throw new FormatError($"\"{key}\" '{value}' is not one of {string.Join(", ", allowed)}{UIPackageSchema.DidYouMean(value, allowed)}");

    /// <summary>
    /// Accepts magnitudes below 1e9 only, which keeps the casts to int in the callers within range;
    /// those casts drop the fraction, so 12.7 becomes 12. An explicit null is refused here, unlike
    /// in Str.
    /// </summary>
    private static double Num(JsonElement e, string prop, double fallback)
    {
        if (!e.TryGetProperty(prop, out JsonElement v)) return fallback;
        if (v.ValueKind != JsonValueKind.Number) throw new FormatError($"\"{prop}\" must be a number");
        double d = v.GetDouble();
        return double.IsFinite(d) && Math.Abs(d) < 1e9 ? d : throw new FormatError($"\"{prop}\" is not finite");
    }

    /// <summary>
    /// The fallback applies only to a missing key; null, 0 and "true" in quotes all throw.
    /// </summary>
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

    /// <summary>
    /// False means the key is missing, and both results are then 0. A value that is present but not
    /// exactly two finite numbers throws, so callers can use false to mean their own default.
    /// </summary>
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

    /// <summary>
    /// Checks the kind here so that the message can name the key, which the exception from
    /// EnumerateArray would not do.
    /// </summary>
    private static JsonElement.ArrayEnumerator Arr(JsonElement e, string what) =>
        e.ValueKind == JsonValueKind.Array ? e.EnumerateArray() : throw new FormatError($"\"{what}\" must be an array");

    private static string[] Strings(JsonElement e, string what, int max)
    {
        var list = new List<string>();
        foreach (JsonElement s in Arr(e, what)) list.Add(Str(s) ?? throw new FormatError($"\"{what}\" holds strings"));
        if (list.Count > max) throw new FormatError($"\"{what}\" holds {list.Count} entries, more than {max}");
        return list.ToArray();
    }

    private static UIColor Color(string text) =>
        UIColor.TryParse(text, out UIColor c) ? c : throw new FormatError($"'{text}' is not a colour (#RRGGBB or #RRGGBBAA)");

    /// <summary>
    /// Matches names without regard to case. TryParse also accepts numbers, so IsDefined rejects
    /// "99" and the digit test rejects "1". Empty text fails in TryParse, so text[0] is not reached
    /// for it. The name Enum hides the system class inside this one, hence the full name
    /// System.Enum.
    /// </summary>
    private static T Enum<T>(string? text, T fallback, bool strict = false) where T : struct, System.Enum
    {
        if (text == null) return strict ? throw new FormatError($"needs a {typeof(T).Name} name") : fallback;
        return System.Enum.TryParse(text, ignoreCase: true, out T value) && System.Enum.IsDefined(value) && !char.IsAsciiDigit(text[0])
            ? value : throw new FormatError($"'{text}' is not a {typeof(T).Name} ({string.Join(", ", System.Enum.GetNames<T>())})");
    }

    /// <summary>
    /// The same word can have a different number for each method: "Left" is 0 for a horizontal fill
    /// but 2 for Radial180 and Radial360. A missing origin gives 0, the first name of each set, and
    /// with method None the origin text is not examined.
    /// </summary>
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
