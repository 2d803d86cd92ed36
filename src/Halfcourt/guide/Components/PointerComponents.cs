/*
 * Highlights a control for a guide step by laying a shared layer over it, and undoes that when the
 * step ends. Load or the property setters fill in the target, direction and text, Execute finds
 * the control and places the layer, and Terminate clears the state so the component can run again.
 * The two pointer components share PlaceFrame, which also subscribes to the control's click, so
 * each PlaceFrame must be matched by Unsubscribe. They draw on GuideLayerTip, whose mask, arrows
 * and tips belong to the guide logic, while the dialog text has a layer of its own and listens to
 * no click.
 */
using System.Globalization;
using System.Numerics;
using App;
using Halfcourt.Engine.UI;
using UI;

namespace Guides;

/// <summary>The frame, arrow and short tip the click and show tips put round a control on the tip layer.</summary>
public abstract class PointerComponent : GuideComponent
{
    /// <summary>The frame's margin: 10 units wider and higher than the control, starting 5 above and to the left.</summary>
    public const int Offset = 10, HalfOffset = 5;

    protected string mClickTarget = string.Empty;
    protected RelativeDirection direction = RelativeDirection.None;
    protected string mTextDescription = string.Empty;
    protected Vector2 mTextOffset;
    /// <summary>
    /// Holds just one listener, the one PlaceFrame subscribed to, so Unsubscribe has to run before
    /// PlaceFrame is called for another control.
    /// </summary>
    protected EventListener? mEventListener;
    protected GObject? mClickTargetObj;
    /// <summary>
    /// Built once from the abstract OnBtnClick, so it runs the derived class's override, and the
    /// same delegate is used to add and to remove.
    /// </summary>
    private readonly EventCallback0 _onClick;

    protected PointerComponent() => _onClick = OnBtnClick;

    /// <summary>The control pointed at while the component runs.</summary>
    public GObject? Target => mClickTargetObj;

    protected abstract void OnBtnClick();

    /// <summary>Subscribes to <paramref name="c"/>'s click and lays the frame over it on the tip layer, which goes just
    /// above the control's panel (<paramref name="s"/> + 1).</summary>
    protected GComponent? PlaceFrame(GObject c, int s, bool mask)
    {
        // Leaves before anything is subscribed or changed when the logic or its tip layer is
        // absent. A non-null return therefore tells callers that mGuideLogic is set.
        GuideCtrl? logic = mGuideLogic;
        GComponent? layer = logic?.GuideLayerTip;
        if (logic == null || layer == null) return null;
        mClickTargetObj = c;
        mEventListener = c.onClick;
        mEventListener.Add(_onClick);
        layer.sortingOrder = LayerOrder(s, layer);
        // Set on each call because the layer is shared: a frame without a mask would otherwise
        // keep the mask of the step before it.
        logic.MaskEnable = mask;
        GuideCtrl.AddToRoot(layer);
        // The control's own rectangle, starting at 0,0, is converted to the layer's coordinates,
        // since the control sits elsewhere in the UI tree.
        UIRect r = c.TransformRect(new UIRect(0, 0, c.width, c.height), layer);
        if (layer.GetChild("window") is { } window)
        {
            // Fractions of the size are cut off before the margin is added. A control of 120.7 by
            // 40 at (300, 200) gets a frame of 130 by 50 at (295, 195).
            window.SetSize((int)r.Width + Offset, (int)r.Height + Offset);
            window.SetXY(r.X - HalfOffset, r.Y - HalfOffset);
            // The frame object is reused, so ties to an earlier control must go before it is tied
            // to this one. The two centre relations then keep it aligned when the control moves.
            window.ClearRelations();
            window.AddRelation(c, RelationType.CenterCenter);
            window.AddRelation(c, RelationType.MiddleMiddle);
        }
        // Sets all four arrows, so one left from an earlier step is hidden. A direction outside 0
        // to 3 hides them all.
        for (int i = 0; i < 4; i++)
            if (layer.GetChild("arrowTip" + i) is { } arrow) arrow.visible = i == (int)direction;
        return layer;
    }

    /// <summary>One above the control's panel; for a control on a page below the pop-ups, also above the fixed bars over
    /// that page (top bar, marquee), which would otherwise stay bright and clickable over the mask. Pop-ups opened
    /// over the page stay above the layer.</summary>
    internal static int LayerOrder(int panelOrder, GObject layer)
    {
        int order = panelOrder + 1;
        const int popUps = (int)UIType.PopUp * UIManager.Const_IntervalOrder;
        if (panelOrder >= popUps || GRoot.inst is not { } root) return order;
        // The order only rises, so one pass is enough to end above each visible bar below the
        // pop-up range, in whatever sequence the children come. With panelOrder 100 it starts at
        // 101, and a bar at 150 lifts it to 151. The layer itself is skipped, or it would climb
        // above its own previous order on each call.
        for (int i = 0; i < root.numChildren; i++)
            if (root.GetChildAt(i) is { } child && child != layer && child.visible && child.sortingOrder < popUps && child.sortingOrder >= order)
                order = child.sortingOrder + 1;
        return order;
    }

    /// <summary>Puts <paramref name="box"/> at the shown arrow plus the tip's offset, with the tip's text.</summary>
    protected void PlaceAtArrow(GComponent layer, GObject box)
    {
        // With no direction, or no arrow object for it, the logic's target position is the base
        // instead. An arrow at (400, 300) with an offset of (10, -20) puts the box at (410, 280).
        Vector2 at = layer.GetChild("arrowTip" + (int)direction) is { } arrow && direction != RelativeDirection.None
            ? arrow.xy
            : (mGuideLogic?.TagetPositon ?? Vector2.Zero);
        box.SetXY(at.X + mTextOffset.X, at.Y + mTextOffset.Y);
        SetText(box, mTextDescription);
    }

    /// <summary>
    /// Looks the key up as a language text. A box that is not a component, or has no "textTip"
    /// child, is left as it is.
    /// </summary>
    protected static void SetText(GObject box, string key)
    {
        if (box is GComponent group && group.GetChild("textTip") is { } text) text.text = Util.GetLanguage(key);
    }

    /// <summary>
    /// Can be called when nothing is subscribed or a second time, because the listener is cleared
    /// after the first removal.
    /// </summary>
    protected void Unsubscribe()
    {
        mEventListener?.Remove(_onClick);
        mEventListener = null;
        mClickTargetObj = null;
    }

    /// <summary>
    /// Takes one token of the form key:x:y, where the numbers may be missing. "tip_a:10:-20" gives
    /// the key tip_a and the offset (10, -20), and "tip_a" alone gives a zero offset. With no token
    /// left, the key is empty and the offset zero.
    /// </summary>
    protected static void ReadText(string[] buffer, ref int startIndex, out string key, out Vector2 offset)
    {
        key = string.Empty;
        offset = Vector2.Zero;
        if (startIndex >= buffer.Length) return;
        string[] p = Next(buffer, ref startIndex).Split(':');
        key = p[0];
        offset = new Vector2(p.Length > 1 ? GuideCtrl.ParseInt(p[1]) : 0, p.Length > 2 ? GuideCtrl.ParseInt(p[2]) : 0);
    }
}

/// <summary>"@click": darkens the screen but for the control, frames it with an arrow and a short tip, and reports its
/// click as a <see cref="ButtonClickEvent"/>; the frame stays until the step ends.</summary>
public sealed class ButtonClickComponent : PointerComponent
{
    /// <summary>
    /// Tokens are read by position: target, direction, then text. The second token is used up even
    /// when it holds no "dir:", so a text is found only in third place.
    /// </summary>
    public override void Load(string[] buffer, ref int startIndex)
    {
        mClickTarget = Next(buffer, ref startIndex);
        if (startIndex < buffer.Length)
        {
            string dir = Next(buffer, ref startIndex);
            // The slice drops the four characters of "dir:", so "dir:2" selects arrowTip2.
            if (dir.Contains("dir:", StringComparison.Ordinal)) direction = (RelativeDirection)GuideCtrl.ParseInt(dir[4..]);
        }
        ReadText(buffer, ref startIndex, out mTextDescription, out mTextOffset);
    }

    public override void Execute(GuideEvent? tuEvent)
    {
        // The word "null" is a deliberate empty target and passes without an error. Other targets
        // must start with "define:", as this component does not search panels by path.
        if (mClickTarget == "null") return;
        if (!mClickTarget.StartsWith("define:", StringComparison.Ordinal))
        {
            Util.LogError("ButtonClickComponent mClickTarget Error: " + mClickTarget);
            return;
        }
        if (FindDefineObject(mClickTarget) is not GObject c)
        {
            Util.LogError(string.Format(CultureInfo.InvariantCulture, "ButtonClickComponent  mClickTargetObj == NULL, {0}", mClickTarget));
            return;
        }
        GComponent? layer = PlaceFrame(c, GetDefineObjectSortingOrder(mClickTarget), mask: true);
        if (layer == null) return;
        GuideCtrl logic = mGuideLogic!;
        if (logic.ShortTipObject is { } shortTip)
        {
            // An empty text means frame and arrow only. The tip object is shared, so it is hidden
            // here in case it is still showing.
            if (mTextDescription.Length == 0) shortTip.visible = false;
            else
            {
                PlaceAtArrow(layer, shortTip);
                shortTip.visible = true;
            }
        }
        if (logic.DialogTipObjcet is { } dialog) dialog.visible = false;
    }

    protected override void OnBtnClick() => GuideManager.Instance?.SendEvent(new ButtonClickEvent());

    /// <summary>
    /// Also runs after an Execute that stopped early, so it relies on nothing having been placed.
    /// The fields go back to their defaults because Load leaves the direction alone when its token
    /// is absent.
    /// </summary>
    public override void Terminate()
    {
        if (mGuideLogic?.ShortTipObject is { } shortTip) shortTip.visible = false;
        GuideCtrl.RemoveFromRoot(mGuideLogic?.GuideLayerTip);
        Unsubscribe();
        mClickTarget = string.Empty;
        mTextDescription = string.Empty;
        mTextOffset = Vector2.Zero;
        direction = RelativeDirection.None;
    }
}

/// <summary>"@show": the frame and arrow without a mask, with an optional short or dialog tip, made by the
/// "ShowTipGuide" handler; a click on the control takes it away and sends nothing.</summary>
public sealed class ShowComponent : PointerComponent
{
    private int sortingOrder;
    /// <summary>
    /// Selects the tip: -1 for none, 0 for the short tip at the arrow, any other value for the
    /// dialog tip at the logic's target position.
    /// </summary>
    private int mTipShowType = -1;

    public RelativeDirection Direction { set => direction = value; }
    public string ClickTarget { set => mClickTarget = value; }
    public string TextDescription { set => mTextDescription = value; }
    public Vector2 TextOffset { set => mTextOffset = value; }
    public int TipShowType { set => mTipShowType = value; }

    /// <summary>
    /// Accepts both kinds of target: "define:" names go through the define lookup, anything else
    /// through the panel search, which hands back the sorting order along with the control.
    /// </summary>
    public override void Execute(GuideEvent? tuEvent)
    {
        if (mClickTarget is "null" or "") return;
        GObject? c;
        if (mClickTarget.StartsWith("define:", StringComparison.Ordinal))
        {
            c = FindDefineObject(mClickTarget) as GObject;
            sortingOrder = GetDefineObjectSortingOrder(mClickTarget);
            if (c == null)
            {
                Util.LogError(string.Format(CultureInfo.InvariantCulture, "0   ButtonClickComponent  mClickTargetObj == NULL, {0}", mClickTarget));
                return;
            }
        }
        else
        {
            c = FindPanelObject(mClickTarget, out sortingOrder);
            if (c == null)
            {
                Util.LogError(string.Format(CultureInfo.InvariantCulture, "1   ButtonClickComponent  mClickTargetObj == NULL, {0}", mClickTarget));
                return;
            }
        }
        GComponent? layer = PlaceFrame(c, sortingOrder, mask: false);
        if (layer == null) return;
        GuideCtrl logic = mGuideLogic!;
        if (mTipShowType == -1)
        {
            logic.ShotTipTextEnable = false;
            return;
        }
        GObject? shown = mTipShowType == 0 ? logic.ShortTipObject : logic.DialogTipObjcet;
        GObject? hidden = mTipShowType == 0 ? logic.DialogTipObjcet : logic.ShortTipObject;
        // The unused tip is hidden before the wanted one is checked, so it disappears even if the
        // wanted one does not exist.
        if (hidden != null) hidden.visible = false;
        if (shown == null) return;
        if (mTipShowType == 0) PlaceAtArrow(layer, shown);
        else
        {
            Vector2 at = logic.TagetPositon;
            shown.SetXY(at.X + mTextOffset.X, at.Y + mTextOffset.Y);
            SetText(shown, mTextDescription);
        }
        shown.visible = true;
    }

    /// <summary>
    /// Emptying the target makes a later Execute return at once, so the frame does not come back.
    /// Text, offset and tip type stay until Terminate.
    /// </summary>
    protected override void OnBtnClick()
    {
        GuideCtrl.RemoveFromRoot(mGuideLogic?.GuideLayerTip);
        mClickTarget = string.Empty;
        Unsubscribe();
    }

    /// <summary>
    /// May follow a click that already removed the frame; Unsubscribe then finds no listener and
    /// does nothing more.
    /// </summary>
    public override void Terminate()
    {
        GuideCtrl.RemoveFromRoot(mGuideLogic?.GuideLayerTip);
        mClickTarget = string.Empty;
        Unsubscribe();
        mTipShowType = -1;
        mTextOffset = Vector2.Zero;
        mTextDescription = string.Empty;
        direction = RelativeDirection.None;
        sortingOrder = 0;
    }
}

/// <summary>"@dialogText": a dialog box with a text placed next to a control, without mask, arrow or click.</summary>
public sealed class DialogTextComponent : GuideComponent
{
    private string mClickTarget = string.Empty;
    private string mTextDescription = string.Empty;
    private Vector2 mTextOffset;
    private GObject? mClickTargetObj;
    private int sortingOrder;

    /// <summary>
    /// The second token has the same key:x:y form as the pointer tips, and without it the text and
    /// offset keep their defaults.
    /// </summary>
    public override void Load(string[] buffer, ref int startIndex)
    {
        mClickTarget = Next(buffer, ref startIndex);
        if (startIndex >= buffer.Length) return;
        string[] p = Next(buffer, ref startIndex).Split(':');
        mTextDescription = p[0];
        mTextOffset = new Vector2(p.Length > 1 ? GuideCtrl.ParseInt(p[1]) : 0, p.Length > 2 ? GuideCtrl.ParseInt(p[2]) : 0);
    }

    public override void Execute(GuideEvent? tuEvent)
    {
        if (mClickTarget is "null" or "") return;
        if (mClickTarget.StartsWith("define:", StringComparison.Ordinal))
        {
            mClickTargetObj = FindDefineObject(mClickTarget) as GObject;
            sortingOrder = GetDefineObjectSortingOrder(mClickTarget);
            if (mClickTargetObj == null)
            {
                Util.LogError(string.Format(CultureInfo.InvariantCulture, "ButtonClickComponent  mClickTargetObj == NULL, {0}", mClickTarget));
                return;
            }
        }
        else
        {
            mClickTargetObj = FindPanelObject(mClickTarget, out sortingOrder);
            if (mClickTargetObj == null)
            {
                Util.LogError(string.Format(CultureInfo.InvariantCulture, "DialogTextComponent  mClickTargetObj == NULL, {0}", mClickTarget));
                return;
            }
        }
        GComponent? layer = mGuideLogic?.GuideDialogText;
        if (layer == null) return;
        GObject c = mClickTargetObj;
        // Goes one above the control's panel, without the search for fixed bars that LayerOrder
        // makes.
        layer.sortingOrder = sortingOrder + 1;
        GuideCtrl.AddToRoot(layer);
        UIRect r = c.TransformRect(new UIRect(0, 0, c.width, c.height), layer);
        if (layer.GetChild("window") is { } window)
        {
            // The offset is subtracted here, unlike in the pointer tips, so positive numbers move
            // the box left and up. A control at (300, 200) with 10:20 puts it at (290, 180).
            window.SetXY(r.X - mTextOffset.X, r.Y - mTextOffset.Y);
            window.ClearRelations();
            window.AddRelation(c, RelationType.CenterCenter);
            window.AddRelation(c, RelationType.MiddleMiddle);
        }
        // A layer was found, so mGuideLogic cannot be null at this point.
        if (mGuideLogic!.DialogDescribleText is GComponent group && group.GetChild("textTip") is { } text)
            text.text = Util.GetLanguage(mTextDescription);
    }

    public override void Terminate()
    {
        GuideCtrl.RemoveFromRoot(mGuideLogic?.GuideDialogText);
        mClickTarget = string.Empty;
        mTextOffset = Vector2.Zero;
        mTextDescription = string.Empty;
        mClickTargetObj = null;
        sortingOrder = 0;
    }
}
