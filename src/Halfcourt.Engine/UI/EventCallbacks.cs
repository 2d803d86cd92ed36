/*
 * Declares the UI's callback signatures; EventListener accepts both EventCallback0 and
 * EventCallback1 and passes the event context only to the second kind.
 */
namespace Halfcourt.Engine.UI;

public delegate void EventCallback0();
public delegate void EventCallback1(EventContext context);
public delegate void ListItemRenderer(int index, GObject item);
public delegate string? ListItemProvider(int index);
public delegate GComponent? TreeNodeCreateCell(TreeNode node);
public delegate void TreeNodeRender(TreeNode node);
public delegate void TreeNodeWillExpand(TreeNode node, bool expand);
public delegate void TransitionHook();
public delegate void PlayCompleteCallback();
