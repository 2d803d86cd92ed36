using System.Globalization;
using System.Numerics;
using Halfcourt.Engine.Scenes;
using Halfcourt.Engine.UI;

namespace App;

/// <summary>UI binding helpers: clicks, texts, icons, visibility and positions of UI objects, by parent and
/// child name. Every helper does nothing when the parent or the object is absent.</summary>
public static partial class Util
{
    public const int TipOffset = 50;

    // ---- clicks, list items, drag and drop ----

    public static void AddListener(GObject? obj, EventCallback0 click, bool clear = false)
    {
        if (obj == null) return;
        if (clear) obj.onClick.Clear();
        obj.onClick.Add(click);
    }

    public static void AddListener(GObject? obj, EventCallback1 click, bool clear = false)
    {
        if (obj == null) return;
        if (clear) obj.onClick.Clear();
        obj.onClick.Add(click);
    }

    public static void AddListener(GComponent? gCom, string gObjectName, EventCallback0 click, bool clear = false) =>
        AddListener(gCom?.GetChild(gObjectName), click, clear);

    public static void AddListener(GComponent? gCom, string gObjectName, EventCallback1 click, bool clear = false) =>
        AddListener(gCom?.GetChild(gObjectName), click, clear);

    public static void AddListListener(GList? list, EventCallback1 click, bool clear = false)
    {
        if (list == null) return;
        if (clear) list.onClickItem.Clear();
        list.onClickItem.Add(click);
    }

    public static void AddListListener(GComponent? gCom, string gObjectName, EventCallback1 click, bool clear = false) =>
        AddListListener(gCom?.GetChild(gObjectName) as GList, click, clear);

    public static void AddListListener(GList? list, EventCallback0 click, bool clear = false)
    {
        if (list == null) return;
        if (clear) list.onClickItem.Clear();
        list.onClickItem.Add(click);
    }

    public static void AddListListener(GComponent? gCom, string gObjectName, EventCallback0 click, bool clear = false) =>
        AddListListener(gCom?.GetChild(gObjectName) as GList, click, clear);

    public static void AddDrop(GComponent? gCom, EventCallback1 drop, bool clear = false)
    {
        if (gCom == null) return;
        if (clear) gCom.onDrop.Clear();
        gCom.onDrop.Add(drop);
    }

    public static void AddDragStart(GComponent? gCom, EventCallback1 dragStart, bool clear = false)
    {
        if (gCom == null) return;
        gCom.draggable = true;
        if (clear) gCom.onDragStart.Clear();
        gCom.onDragStart.Add(dragStart);
    }

    /// <summary>Binds the close button "returnBtn" and fills the two title texts from the language table.</summary>
    public static void AddCloseInfo(GComponent? obj, string chineseName, string englishName, EventCallback0 onClick)
    {
        if (obj == null) return;
        AddListener(obj, "returnBtn", onClick, true);
        SetTextField(obj, "titile", UiBindingServices.GetLanguage(chineseName));
        SetTextField(obj, "title1", UiBindingServices.GetLanguage(englishName));
    }

    // ---- texts ----

    public static void SetTextField(GComponent? gCom, string gObjectName, string text)
    {
        if (gCom == null) return;
        if (gCom.GetChild(gObjectName) is GTextField field) field.text = text;
        else UiBindingServices.LogError("Not find gObjectName = " + gObjectName);
    }

    public static void SetTextField(GTextField? field, string text)
    {
        if (field != null) field.text = text;
    }

    public static void SetRichTextField(GComponent? gCom, string gObjectName, string text)
    {
        if (gCom == null) return;
        if (gCom.GetChild(gObjectName) is GRichTextField field) field.text = text;
        else UiBindingServices.LogError("Not find gObjectName = " + gObjectName);
    }

    public static void SetRichTextField(GRichTextField? field, string text)
    {
        if (field != null) field.text = text;
    }

    /// <summary>Sets a label's text (a label, button or text field: whatever shows one).</summary>
    public static void SetLable(GComponent? gCom, string name, string text)
    {
        GObject? obj = gCom?.GetChild(name);
        if (obj != null) obj.text = text;
    }

    // ---- loaders ----

    public static void SetGLoader(GComponent? gCom, string gObjectName, string icon)
    {
        if (gCom == null) return;
        if (gCom.GetChild(gObjectName) is not GLoader loader)
        {
            UiBindingServices.LogError("SetGLoader : Obj Is Null " + gObjectName);
            return;
        }
        loader.url = icon;
        if (gObjectName.ToLowerInvariant() == "bgloader") ResizeBG(loader);
    }

    /// <summary>Brings a background loader to a 4:3 box, centred on its old box, when it is 10 or more off.</summary>
    public static void ResizeBG(GObject? obj)
    {
        if (obj is not GLoader loader) return;
        float target = 0.75f * loader.width;
        if (Math.Abs(loader.height - target) < 10) return;
        loader.autoSize = false;
        loader.fill = FillType.ScaleFree;
        loader.SetPivot(0.5f, 0.5f, asAnchor: true);
        loader.align = AlignType.Center;
        loader.verticalAlign = VertAlignType.Middle;
        loader.SetXY(loader.width / 2, loader.height / 2);
        loader.height = target;
    }

    public static void SetBlackGround(GComponent? gCom, string name, string url) =>
        SetBlackGround(gCom?.GetChild(name) as GLoader, url);

    /// <summary>Sets the loader to <paramref name="url"/> with the screen layout class ("main", "ipad", "phonex") as {0}.</summary>
    public static void SetBlackGround(GLoader? loader, string url)
    {
        if (loader == null) return;
        loader.url = string.Format(CultureInfo.InvariantCulture, url, UiBindingServices.ResolutionName());
    }

    // ---- looks and state ----

    public static void SetGray(GComponent? gCom, string name, bool useGray) => SetGray(gCom?.GetChild(name), useGray);

    public static void SetGray(GObject? obj, bool useGray)
    {
        if (obj != null) obj.grayed = useGray;
    }

    public static void SetVisible(GComponent? gCom, string name, bool visible)
    {
        if (gCom == null) return;
        GObject? obj = gCom.GetChild(name);
        if (obj == null) { UiBindingServices.EngineLogError("not found " + name); return; }
        obj.visible = visible;
    }

    public static void SetVisible(GObject? obj, bool visible)
    {
        if (obj != null) obj.visible = visible;
    }

    public static void SetBtnActive(GButton? button, bool active)
    {
        if (button != null) button.enabled = active;
    }

    public static void SetGData(GComponent? gCom, object? data)
    {
        if (gCom != null) gCom.data = data;
    }

    /// <summary>An item cell's count: page 1 of "CountTab" (no number) below 2, else page 0 with the number in "count".</summary>
    public static void SetCommonItemCount(GComponent? itemCom, int count)
    {
        if (itemCom == null) return;
        Controller? tab = itemCom.GetController("CountTab");
        if (tab != null && tab.pageCount > 1) tab.selectedIndex = count < 2 ? 1 : 0;
        if (count > 1 && itemCom.GetChild("count") is GTextField field)
            field.text = count.ToString(CultureInfo.InvariantCulture);
    }

    // ---- addresses and colours ----

    public static string GetItemQuality<TColor>(TColor color) where TColor : struct, Enum =>
        "ui://Common/ItemColor" + Convert.ToInt32(color, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture);

    public static string GetSkillQuality(int n) => "ui://Common/SkillColor" + n.ToString(CultureInfo.InvariantCulture);

    public static string GetSkillQuality<TColor>(TColor color) where TColor : struct, Enum =>
        "ui://Common/SkillColor" + Convert.ToInt32(color, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture);

    /// <summary>The position icon by the position's name (C, PF, SF, PG, SG), for either player-type enumeration.</summary>
    public static string GetTypeIcon<TPlayerType>(TPlayerType type) where TPlayerType : struct, Enum =>
        "ui://Common/PlayerType" + type.ToString();

    /// <summary>Colours by item grade: White, Green, Blue, Purple, Orange, and Golden (which had none and
    /// made the caller fail). Max or anything outside the grades is refused.</summary>
    public static string GetItemColor<TColor>(TColor color, string text) where TColor : struct, Enum
    {
        string hex = Convert.ToInt32(color, CultureInfo.InvariantCulture) switch
        {
            0 => "E4E0D7",
            1 => "BBE07C",
            2 => "7CD3E0",
            3 => "E07CD8",
            4 => "FF9C25",
            5 => GoldenColor,
            _ => throw new ArgumentOutOfRangeException(nameof(color), color, "not an item grade colour"),
        };
        return "[color=#" + hex + "]" + text + "[/color]";
    }

    /// <summary>The text colour of the golden grade.</summary>
    public const string GoldenColor = "FFD24A";

    // ---- badges and screens ----

    public static void SetRedSpotListener(GObject? obj, IReadOnlyList<string>? events)
    {
        if (obj == null || events == null || events.Count == 0) return;
        IRedSpotBadge? badge = obj.GetAttachment<IRedSpotBadge>();
        if (badge == null)
        {
            badge = UiBindingServices.CreateRedSpotBadge?.Invoke();
            if (badge == null) return;
            obj.AddAttachment(badge);
        }
        else badge.ReleaseListeners();
        badge.Initialize(obj);
        badge.CreateListeners(events);
    }

    public static void NotifyRedSpotListener(string name, bool active) =>
        UiBindingServices.Broadcast("notice_update_redspot_active", UiBindingServices.MakeParameter(["name", name, "active", active]));

    public static void NotifyRedSpotListener(string name, int number) =>
        UiBindingServices.Broadcast("notice_update_redspot_count", UiBindingServices.MakeParameter(["name", name, "number", number]));

    public static void ShowResourceView(bool showBg, bool showGraffiti) =>
        UiBindingServices.ShowFixedPanel("Common_Resource", UiBindingServices.MakeParameter(["showBg", showBg, "showGraffiti", showGraffiti]));

    public static void ShowResource2View() => UiBindingServices.ShowFixedPanel("Common_Resource2", null);

    public static void HideResource2() => UiBindingServices.ClosePanel("Common_Resource2", null);

    public static void SetVisualResource2View(bool visible) => UiBindingServices.Broadcast("notice_resource_visual", visible);

    public static void ShowShortTopBar() => UiBindingServices.ShowFixedPanel("Common_ShortTopBarPage", null);

    public static void HideShortTopBar() => UiBindingServices.ClosePanel("Common_ShortTopBarPage", null);

    // ---- positions ----

    /// <summary>A world position in UI root coordinates, through the main camera. Our window points already grow
    /// downwards like the UI's, so no flip is needed between them.</summary>
    public static Vector2 WorldPosToUI(Vector3 pos)
    {
        Vector2 screen = UiBindingServices.WorldToScreen(pos);
        GRoot? root = UiBindingServices.Root();
        return root == null ? screen : root.GlobalToLocal(screen);
    }

    /// <summary>Where to put a popup at the touch: left of the finger, lifted when it would leave the root's bottom.</summary>
    public static Vector2 GetFGUIPosition(GObject popup)
    {
        GRoot? root = UiBindingServices.Root();
        Vector2 p = root?.touchPosition ?? Vector2.Zero;
        float rootHeight = root?.height ?? 0;
        float x = p.X, y = p.Y;
        if (y + popup.height * popup.pivotY > rootHeight) y = Math.Max(0, y - popup.height * popup.pivotY - 1);
        x -= popup.width;
        return new Vector2(MathF.Round(x), MathF.Round(y));
    }

    /// <summary>Where to put a tip beside the touch, flipped to the other side of the finger near the root's edges.</summary>
    public static Vector2 GetPoupPosition(GObject popup)
    {
        GRoot? root = UiBindingServices.Root();
        Vector2 p = root?.touchPosition ?? Vector2.Zero;
        float rootWidth = root?.width ?? 0, rootHeight = root?.height ?? 0;
        float w = popup.width, h = popup.height;
        float x = p.X, y = p.Y;
        bool flippedX = false, flippedY = false;
        if (x + w > rootWidth) { x -= w; flippedX = true; }
        if (x < w / 2) x += TipOffset;
        else if (flippedX) x -= TipOffset;
        else x -= w / 2;
        if (y + h > rootHeight) { y -= h; flippedY = true; }
        if (y <= h + TipOffset) y += TipOffset;
        else if (!flippedY) y -= h;
        return new Vector2(MathF.Round(x), MathF.Round(y));
    }

    public static Vector2 GetRestrictPoint(UIRect rect, Vector2 point) =>
        new(Math.Clamp(point.X, rect.X, Math.Max(rect.X, rect.XMax)), Math.Clamp(point.Y, rect.Y, Math.Max(rect.Y, rect.YMax)));

    // ---- scene objects ----

    /// <summary>Sets the layer of the object and, depth first, of all its descendants, inactive ones included.</summary>
    public static void SetLayerRecursive(Transform? tr, int layer) => SetLayerRecursive(tr?.Node, layer);

    public static void SetLayerRecursive(Node? node, int layer)
    {
        if (node == null) return;
        node.Layer = layer;
        for (int i = 0; i < node.ChildCount; i++) SetLayerRecursive(node.GetChild(i), layer);
    }

    /// <summary>Sets the layer of every object below <paramref name="trans"/> (inactive ones too), not its own.</summary>
    public static void ChangeLayer(Transform? trans, int layer)
    {
        Node? node = trans?.Node;
        if (node == null) return;
        for (int i = 0; i < node.ChildCount; i++) SetLayerRecursive(node.GetChild(i), layer);
    }

    /// <summary>Destroys the engine object at the end of the frame, when there is one still alive.</summary>
    public static void SafeDestroy(Node? obj)
    {
        if (obj == null || obj.IsDestroying) return;
        obj.World.Destroy(obj);
    }
}
