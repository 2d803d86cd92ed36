/*
 * Names the UI's event types as string constants, so code that raises an event and code that
 * listens can share one spelling. Being const, the values are compiled into the assemblies that
 * use them, so after changing one, every project that refers to it must be rebuilt.
 */
namespace Halfcourt.Engine.UI;

/// <summary>Event type names.</summary>
public static class UIEvents
{
    public const string Click = "onClick";
    public const string TouchBegin = "onTouchBegin";
    public const string TouchMove = "onTouchMove";
    public const string TouchEnd = "onTouchEnd";
    public const string DragStart = "onDragStart";
    public const string DragMove = "onDragMove";
    public const string DragEnd = "onDragEnd";
    public const string Drop = "onDrop";
    public const string ClickItem = "onClickItem";
    public const string Changed = "onChanged";
    public const string Submit = "onSubmit";
    public const string PasteCut = "onPasteCut";
    public const string SizeChanged = "onSizeChanged";
    public const string Scroll = "onScroll";
    public const string PlayEnd = "onPlayEnd";
    public const string PullUpRelease = "onPullUpRelease";
    public const string ClickNode = "onClickNode";
    public const string ClickStage = "onClickStage";
    public const string ClickLink = "onClickLink";
}
