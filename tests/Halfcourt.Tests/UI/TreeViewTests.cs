/*
 * Builds a tree of boards over a list and checks that the list's rows follow it as folders open,
 * nodes are clicked or selected, and nodes come and go. Build makes the shared tree: four top
 * boards, of which the second and third are closed folders with two children and one. Rows reads
 * back the row texts, which the tree's render callback fills from each node's data.
 */
using Halfcourt.Engine.UI;

namespace Halfcourt.Tests.UI;

/// <summary>A tree over a list, as the ranking screen's board tabs: main boards, some of them folders of sub-boards.</summary>
public class TreeViewTests
{
    /// <summary>
    /// Rows are 40 high, which the taps below rely on. The "indent" graph starts with no width; the
    /// tree widens it to push the title of a nested node right.
    /// </summary>
    private const string Cell = """
        { "extension": "button", "size": [200, 40], "button": { "mode": "radio" },
          "controllers": [ { "name": "button", "pages": ["up", "down"] } ],
          "children": [ { "kind": "graph", "name": "indent", "size": [0, 40] },
                        { "kind": "text", "name": "title", "xy": [20, 8], "autoSize": "none", "size": [160, 24] } ] }
        """;

    private static (GRoot Root, GList List, TreeView Tree, TreeNode[] Boards) Build()
    {
        string pkg = UiFixtures.UniqueName("Tv");
        UIPackage.AddPackage(pkg, UiFixtures.Write(pkg, ("Cell.json", Cell)));
        var root = UiFixtures.Root();
        var list = new GList { defaultItem = UIPackage.GetItemURL(pkg, "Cell") };
        list.SetSize(200, 600);
        root.AddChild(list);
        // The callback is set before any node is added, so every row gets its text from it.
        var tree = new TreeView(list) { indent = 20, treeNodeRender = n => n.cell!.text = (string)n.data! };
        var boards = new TreeNode[4];
        boards[0] = tree.root.AddChild(new TreeNode(false) { data = "总榜" });
        boards[1] = tree.root.AddChild(new TreeNode(true) { data = "能力榜" });
        boards[1].AddChild(new TreeNode(false) { data = "得分" });
        boards[1].AddChild(new TreeNode(false) { data = "篮板" });
        boards[2] = tree.root.AddChild(new TreeNode(true) { data = "天梯榜" });
        boards[2].AddChild(new TreeNode(false) { data = "本季" });
        boards[3] = tree.root.AddChild(new TreeNode(false) { data = "财富榜" });
        return (root, list, tree, boards);
    }

    /// <summary>
    /// The rows are read without a tick in between, so a change to the tree must show in the list
    /// by then.
    /// </summary>
    private static string[] Rows(GList list) => list.children.Select(c => c.text).ToArray();

    [Fact]
    public void ClosedFolders_ShowOnlyTheirOwnRow_AndOpeningOneInsertsItsChildrenBelowIt()
    {
        var (_, list, _, boards) = Build();
        Assert.Equal(["总榜", "能力榜", "天梯榜", "财富榜"], Rows(list));

        boards[2].expanded = true;
        Assert.Equal(["总榜", "能力榜", "天梯榜", "本季", "财富榜"], Rows(list));
        boards[1].expanded = true;
        Assert.Equal(["总榜", "能力榜", "得分", "篮板", "天梯榜", "本季", "财富榜"], Rows(list));
        // The indent is one step of 20 for each level below the top: level 2 gives 20, level 1
        // gives 0.
        Assert.Equal(20, boards[1].GetChildAt(0).cell!.GetChild("indent")!.width);
        Assert.Equal(0, boards[1].cell!.GetChild("indent")!.width);

        boards[1].expanded = false;
        Assert.Equal(["总榜", "能力榜", "天梯榜", "本季", "财富榜"], Rows(list));
        // The folder is closed again and this child has no row, yet its level still comes from its
        // place in the tree.
        Assert.Equal(2, boards[1].GetChildAt(0).level);
        Assert.Equal(1, boards[0].level);
    }

    [Fact]
    public void ClickingARow_ReportsItsNode_AndTheSelectionStaysOnTheNodeWhenRowsMove()
    {
        var (root, list, tree, boards) = Build();
        var clicked = new List<string>();
        tree.onClickNode.Add(ctx =>
        {
            var node = (TreeNode)ctx.data!;
            clicked.Add((string)node.data!);
            if (node.isFolder) node.expanded = !node.expanded; // the screen decides: a folder toggles
        });

        // The y is the middle of row 3: three rows of 40 plus half a row.
        UiFixtures.Tap(root, 100, 3 * 40 + 20); // 财富榜
        Assert.Same(boards[3], tree.GetSelectedNode());
        UiFixtures.Tap(root, 100, 1 * 40 + 20); // 能力榜 opens above the selection
        Assert.Equal(["财富榜", "能力榜"], clicked);
        Assert.Equal(["总榜", "能力榜", "得分", "篮板", "天梯榜", "财富榜"], Rows(list));
        Assert.Same(boards[1], tree.GetSelectedNode());

        tree.SelectNode(boards[2].GetChildAt(0)); // opens its folder to give it a row
        Assert.Equal(["总榜", "能力榜", "得分", "篮板", "天梯榜", "本季", "财富榜"], Rows(list));
        Assert.Equal("本季", tree.GetSelectedNode()!.data);
        // Closing this folder takes away two rows above the selection, which moves from row 5 to
        // row 3. A selection held by row index would now point at another node.
        boards[1].expanded = false;
        Assert.Equal("本季", tree.GetSelectedNode()!.data);
    }

    [Fact]
    public void NodesAddedAndRemoved_WhileShown_TakeAndGiveBackTheirRows()
    {
        var (_, list, tree, boards) = Build();
        boards[2].expanded = true;
        // The index counts among the folder's own children, so 0 puts the new row directly below
        // the folder's row.
        boards[2].AddChildAt(new TreeNode(false) { data = "上季" }, 0);
        Assert.Equal(["总榜", "能力榜", "天梯榜", "上季", "本季", "财富榜"], Rows(list));
        // Removing an open folder takes three rows away: its own and those of its two children.
        tree.root.RemoveChild(boards[2]);
        Assert.Equal(["总榜", "能力榜", "财富榜"], Rows(list));
        Assert.Null(boards[2].cell);
        tree.root.AddChildAt(boards[2], 1); // still open: comes back with its children
        Assert.Equal(["总榜", "天梯榜", "上季", "本季", "能力榜", "财富榜"], Rows(list));
    }
}
