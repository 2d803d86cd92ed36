/*
 * Checks that AddRelation keeps a dependent object in step with its target when the target moves
 * or changes size. The main theory builds one fixed layout, ties the dependent to its sibling or
 * its parent, makes a single change and compares the whole box. The other tests cover a chain of
 * relations on an anchored target, and the size event. Positions are local to the parent, which is
 * why moving the parent leaves the dependent's numbers alone.
 */
using Halfcourt.Engine.UI;

namespace Halfcourt.Tests.UI;

/// <summary>Relations keep an object's size or edges following its target: the parent's size, and a sibling's
/// moves as well as its size changes.</summary>
public class RelationTests
{
    /// <summary>
    /// Names the one change a theory row makes. The two parent values also make the parent the
    /// relation's target.
    /// </summary>
    public enum Change { SiblingMoves, SiblingResizes, ParentResizes, ParentMoves }

    // Start: parent 400×300 at (50, 50); target sibling 100×50 at (100, 100); dependent 20×10 at (10, 20).
    // SiblingMoves: the target goes to (130, 90); SiblingResizes: it becomes 160×80; ParentResizes: the parent
    // becomes 500×360; ParentMoves: the parent goes to (70, 30).
    [Theory]
    [InlineData(RelationType.LeftLeft, Change.SiblingMoves, 40, 20, 20, 10)]
    [InlineData(RelationType.LeftRight, Change.SiblingMoves, 40, 20, 20, 10)]
    [InlineData(RelationType.CenterCenter, Change.SiblingMoves, 40, 20, 20, 10)]
    [InlineData(RelationType.RightLeft, Change.SiblingMoves, 40, 20, 20, 10)]
    [InlineData(RelationType.RightRight, Change.SiblingMoves, 40, 20, 20, 10)]
    [InlineData(RelationType.TopTop, Change.SiblingMoves, 10, 10, 20, 10)]
    [InlineData(RelationType.TopBottom, Change.SiblingMoves, 10, 10, 20, 10)]
    [InlineData(RelationType.MiddleMiddle, Change.SiblingMoves, 10, 10, 20, 10)]
    [InlineData(RelationType.BottomTop, Change.SiblingMoves, 10, 10, 20, 10)]
    [InlineData(RelationType.BottomBottom, Change.SiblingMoves, 10, 10, 20, 10)]
    [InlineData(RelationType.Width, Change.SiblingMoves, 10, 20, 20, 10)]
    [InlineData(RelationType.Size, Change.SiblingMoves, 10, 20, 20, 10)]
    [InlineData(RelationType.LeftLeft, Change.SiblingResizes, 10, 20, 20, 10)]
    [InlineData(RelationType.LeftRight, Change.SiblingResizes, 70, 20, 20, 10)]
    [InlineData(RelationType.CenterCenter, Change.SiblingResizes, 40, 20, 20, 10)]
    [InlineData(RelationType.RightLeft, Change.SiblingResizes, 10, 20, 20, 10)]
    [InlineData(RelationType.RightRight, Change.SiblingResizes, 70, 20, 20, 10)]
    [InlineData(RelationType.TopTop, Change.SiblingResizes, 10, 20, 20, 10)]
    [InlineData(RelationType.TopBottom, Change.SiblingResizes, 10, 50, 20, 10)]
    [InlineData(RelationType.MiddleMiddle, Change.SiblingResizes, 10, 35, 20, 10)]
    [InlineData(RelationType.BottomBottom, Change.SiblingResizes, 10, 50, 20, 10)]
    [InlineData(RelationType.Width, Change.SiblingResizes, 10, 20, 80, 10)]
    [InlineData(RelationType.Height, Change.SiblingResizes, 10, 20, 20, 40)]
    [InlineData(RelationType.Size, Change.SiblingResizes, 10, 20, 80, 40)]
    [InlineData(RelationType.LeftLeft, Change.ParentResizes, 10, 20, 20, 10)]
    [InlineData(RelationType.RightRight, Change.ParentResizes, 110, 20, 20, 10)]
    [InlineData(RelationType.CenterCenter, Change.ParentResizes, 60, 20, 20, 10)]
    [InlineData(RelationType.BottomBottom, Change.ParentResizes, 10, 80, 20, 10)]
    [InlineData(RelationType.MiddleMiddle, Change.ParentResizes, 10, 50, 20, 10)]
    [InlineData(RelationType.Size, Change.ParentResizes, 10, 20, 120, 70)]
    [InlineData(RelationType.RightRight, Change.ParentMoves, 10, 20, 20, 10)]
    [InlineData(RelationType.Size, Change.ParentMoves, 10, 20, 20, 10)]
    public void Dependent_FollowsItsTarget(RelationType type, Change change, float x, float y, float w, float h)
    {
        // The dependent's edge moves by as much as the target's edge did. When the sibling grows
        // from 100 × 50 to 160 × 80, its right edge moves 60, so LeftRight takes x from 10 to 70.
        // Its centre moves 30, so CenterCenter gives 40, and its middle moves 15, so MiddleMiddle
        // takes y from 20 to 35. Its left edge stays, so LeftLeft changes nothing.
        var parent = new GComponent();
        parent.SetSize(400, 300);
        parent.SetXY(50, 50);
        var target = new GGraph();
        target.SetSize(100, 50);
        target.SetXY(100, 100);
        var dependent = new GGraph();
        dependent.SetSize(20, 10);
        dependent.SetXY(10, 20);
        parent.AddChild(target);
        parent.AddChild(dependent);
        bool toParent = change is Change.ParentResizes or Change.ParentMoves;
        // Added only once sizes and positions are set, so the layout above is the starting point
        // from which changes are followed.
        dependent.AddRelation(toParent ? parent : target, type);

        switch (change)
        {
            case Change.SiblingMoves: target.SetXY(130, 90); break;
            // Width and height relations add the difference, not the ratio: 20 + 60 = 80 wide and
            // 10 + 30 = 40 high.
            case Change.SiblingResizes: target.SetSize(160, 80); break;
            // The parent grows by 100 and 60. RightRight moves x by the full 100 to 110,
            // CenterCenter by half to 60, and Size makes the box 120 × 70.
            case Change.ParentResizes: parent.SetSize(500, 360); break;
            case Change.ParentMoves: parent.SetXY(70, 30); break;
        }

        Assert.Equal((x, y, w, h), (dependent.x, dependent.y, dependent.width, dependent.height));
    }

    [Fact]
    public void Relations_Chain_AndAnAnchoredTargetIsFollowedByItsEdges()
    {
        var parent = new GComponent();
        parent.SetSize(400, 300);
        var badge = new GGraph();
        badge.SetSize(40, 40);
        // As an anchor the pivot makes x and y name the badge's centre, so its edges move on a
        // resize although x does not change.
        badge.SetPivot(0.5f, 0.5f, asAnchor: true);
        badge.SetXY(200, 150); // box 180..220
        var label = new GGraph();
        label.SetSize(10, 10);
        label.SetXY(225, 145);
        var dot = new GGraph();
        dot.SetSize(4, 4);
        dot.SetXY(240, 100);
        parent.AddChild(badge);
        parent.AddChild(label);
        parent.AddChild(dot);
        label.AddRelation(badge, RelationType.LeftRight);
        // The dot depends on the label and not on the badge, so it moves only if the label's own
        // move is passed on.
        dot.AddRelation(label, RelationType.LeftLeft);

        badge.SetSize(80, 40); // grows about its centre: the right edge moves 20
        // The right edge goes from 220 to 240, so the label goes from 225 to 245 and the dot from
        // 240 to 260.
        Assert.Equal(245, label.x);
        Assert.Equal(260, dot.x);
        // The centre moves 100 to the left with the size unchanged, so both followers lose 100.
        badge.SetXY(100, 150);
        Assert.Equal(145, label.x);
        Assert.Equal(160, dot.x);
    }

    [Fact]
    public void SizeChanged_IsReportedToListeners()
    {
        var obj = new GGraph();
        int changes = 0;
        obj.onSizeChanged.Add(() => changes++);
        obj.SetSize(10, 10);
        obj.SetSize(10, 10);
        obj.SetXY(5, 5);
        // Only the first SetSize changes the size. Setting the same size again and moving the
        // object must not raise the event.
        Assert.Equal(1, changes);
    }
}
