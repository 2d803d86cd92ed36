/*
 * Forwards each call to the matching node constructor, with the agent type fixed once for the
 * lambdas; a node gets its parent and index only when a BtTree is built over it.
 */
namespace Basketball.AI.Bt;

/// <summary>Short forms for writing a tree as builder code, for one agent type.</summary>
public static class Bt<TAgent>
    where TAgent : BtAgent
{
    public static BtSelector Sel(int id, params BtNode[] children) => new BtSelector(id, children);

    public static BtSequence Seq(int id, params BtNode[] children) => new BtSequence(id, children);

    /// <summary>
    /// The BtOr constructor throws on a child that is not a predicate, such as an action or a
    /// sequence.
    /// </summary>
    public static BtOr Or(int id, params BtNode[] children) => new BtOr(id, children);

    public static BtTrue True(int id) => new BtTrue(id);

    public static BtCondition<TAgent> Cond(int id, Func<TAgent, bool> test) => new BtCondition<TAgent>(id, test);

    public static BtAction<TAgent> Act(int id, Func<TAgent, BtStatus> operation) => new BtAction<TAgent>(id, operation);

    public static BtAssignment<TAgent> Set(int id, Action<TAgent> assign) => new BtAssignment<TAgent>(id, assign);
}
