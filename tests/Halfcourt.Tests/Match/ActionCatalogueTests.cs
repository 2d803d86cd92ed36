using Basketball;

namespace Halfcourt.Tests.Match;

/// <summary>Every action type of the match has its own action, registered in its slot for every player.</summary>
public sealed class ActionCatalogueTests
{
    public static IEnumerable<object[]> Types()
    {
        foreach (PlayerBehaviour.Type t in Enum.GetValues<PlayerBehaviour.Type>())
        {
            if (t != PlayerBehaviour.Type.None)
            {
                yield return new object[] { t };
            }
        }
    }

    [Theory]
    [MemberData(nameof(Types))]
    public void EveryActionType_IsRegistered_ByItsOwnClass(PlayerBehaviour.Type type)
    {
        GameContext ctx = GameContext.CreateContext(1, null, null, StandInPlayerData.Seats(6), 0, GameMode.Normal);
        foreach (PlayerComponent p in ctx.match.players)
        {
            PlayerBehaviour action = p.GetBehaviour(type);
            if (type == PlayerBehaviour.Type.UIShow)
            {
                // The lobby show is not played in a match: its slot holds the action that never starts.
                Assert.IsType<PlayerNoneBehaviour>(action);
                continue;
            }

            Assert.Equal(type.ToString(), action.GetType().Name);
            Assert.Equal(type, action.type);
            Assert.Same(p, action.component);
        }
    }

    [Fact]
    public void TheCatalogue_HasThirtySixSlots()
    {
        Assert.Equal(36, PlayerComponent.BehaviourCount);
        Assert.Equal(PlayerComponent.BehaviourCount, Enum.GetValues<PlayerBehaviour.Type>().Length - 1);
    }
}
