namespace Halfcourt.Engine.UI;

public enum FillMethod { None, Horizontal, Vertical, Radial90, Radial180, Radial360 }

/// <summary>Origins of horizontal (Left, Right) and vertical (Top, Bottom) fills.</summary>
public enum OriginHorizontal { Left, Right }
public enum OriginVertical { Top, Bottom }
public enum Origin90 { TopLeft, TopRight, BottomLeft, BottomRight }
public enum Origin180 { Top, Bottom, Left, Right }
public enum Origin360 { Top, Bottom, Left, Right }

/// <summary>How a loader fits its picture into its box.</summary>
public enum FillType { None, Scale, ScaleMatchHeight, ScaleMatchWidth, ScaleFree, ScaleNoBorder }

public enum AlignType { Left, Center, Right }
public enum VertAlignType { Top, Middle, Bottom }
public enum AutoSizeType { None, Both, Height }

public enum ButtonMode { Common, Check, Radio }
public enum ListLayoutType { SingleColumn, SingleRow, FlowHorizontal, FlowVertical }
public enum ListSelectionMode { Single, Multiple, MultipleSingleClick, None }
public enum ProgressTitleType { Percent, ValueAndMax, Value, Max }
public enum GraphShape { Empty, Rect, Ellipse, Polygon }

/// <summary>Where a popup opens beside its target: below, unless there is no room (Auto), or always above or below.</summary>
public enum PopupDirection { Auto, Up, Down }

/// <summary>How the design resolution is fitted to the window.</summary>
public enum ScreenMatchMode { MatchWidthOrHeight, MatchWidth, MatchHeight }

public enum RelationType
{
    Width, Height, Size,
    LeftLeft, LeftRight, CenterCenter, RightLeft, RightRight,
    TopTop, TopBottom, MiddleMiddle, BottomTop, BottomBottom,
}

public enum TransitionActionType { XY, Size, Scale, Alpha, Color, Visible, Controller, Pivot }
