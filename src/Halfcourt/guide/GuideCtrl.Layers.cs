using System.Numerics;
using App;
using Halfcourt.Engine.UI;
using UI;

namespace Guides;

// The two layers the pointer components draw on: the tip layer (mask, frame, arrows, tips) and the dialog text layer.
public sealed partial class GuideCtrl
{
    public const string PackageName = "Guide";
    public const string LayerTipItem = "GuideLayerTip";
    public const string DialogTextItem = "GuideDialogText";
    public const int LayerSortingOrder = 400;

    private readonly GObject?[] mMaskObject = new GObject?[4];
    private GObject? mShortTipText;
    private GObject? mDialogTipText;
    private GObject? mTipCenter;
    private GComponent? mGuideLayerTip;
    private GComponent? mGuideDialogText;
    private GObject? mDialogDescribleText;

    /// <summary>The tip layer, made on first use: mask pieces "n0" to "n3", "window", arrows "arrowTip0" to "arrowTip3",
    /// the short tip "TextTipGroup", the dialog tip "TextTipDialogGroup" and the centre mark "Center".</summary>
    public GComponent? GuideLayerTip
    {
        get
        {
            if (mGuideLayerTip != null && !mGuideLayerTip.isDisposed) return mGuideLayerTip;
            mGuideLayerTip = MakeLayer(LayerTipItem);
            if (mGuideLayerTip == null) return null;
            for (int i = 0; i < mMaskObject.Length; i++) mMaskObject[i] = mGuideLayerTip.GetChild("n" + i);
            mShortTipText = mGuideLayerTip.GetChild("TextTipGroup");
            mDialogTipText = mGuideLayerTip.GetChild("TextTipDialogGroup");
            mTipCenter = mGuideLayerTip.GetChild("Center");
            return mGuideLayerTip;
        }
    }

    /// <summary>The dialog text layer, made on first use; its text group is "TextTipDialogGroup".</summary>
    public GComponent? GuideDialogText
    {
        get
        {
            if (mGuideDialogText != null && !mGuideDialogText.isDisposed) return mGuideDialogText;
            mGuideDialogText = MakeLayer(DialogTextItem);
            mDialogDescribleText = mGuideDialogText?.GetChild("TextTipDialogGroup");
            return mGuideDialogText;
        }
    }

    public bool MaskEnable
    {
        set
        {
            if (mGuideLayerTip == null) return;
            foreach (GObject? piece in mMaskObject)
                if (piece != null) piece.visible = value;
        }
    }

    public bool ShotTipTextEnable
    {
        set
        {
            if (mShortTipText != null) mShortTipText.visible = value;
            if (mDialogTipText != null) mDialogTipText.visible = value;
        }
    }

    public GObject? ShortTipObject => mShortTipText;

    public GObject? DialogTipObjcet => mDialogTipText;

    public GObject? DialogDescribleText => mDialogDescribleText;

    public Vector2 TagetPositon => mTipCenter?.xy ?? Vector2.Zero;

    /// <summary>Puts a layer on the UI root at the root's size (the window may have been resized since it was made).</summary>
    public static void AddToRoot(GComponent layer)
    {
        if (GRoot.inst is not { } root) return;
        layer.SetXY(0, 0);
        layer.SetSize(root.width, root.height);
        if (layer.parent != root) root.AddChild(layer);
    }

    public static void RemoveFromRoot(GComponent? layer) => layer?.parent?.RemoveChild(layer);

    private static GComponent? MakeLayer(string item)
    {
        if (!UIManager.Instance.TryAddPackage(PackageName, out string error))
        {
            Util.LogError("Guide: package " + PackageName + " could not be loaded: " + error);
            return null;
        }
        if (UIPackage.CreateObject(PackageName, item) is not GComponent layer)
        {
            Util.LogError("Guide: no component " + item + " in package " + PackageName);
            return null;
        }
        if (GRoot.inst is { } root)
        {
            layer.SetSize(root.width, root.height);
            layer.AddRelation(root, RelationType.Size);
        }
        layer.sortingOrder = LayerSortingOrder;
        // Centred on the root: a layer of the root's size sits at its origin.
        layer.SetXY(0, 0);
        return layer;
    }
}
