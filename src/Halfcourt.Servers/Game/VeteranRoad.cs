using Halfcourt.LocalServers.Accounts;
using Proto;

namespace Halfcourt.LocalServers.Game;

/// <summary>What the veteran's road spends that no other seeding gives: training proficiency, so the main player (at
/// the second main level, whose steps cost it) can train a few steps.</summary>
public static class VeteranRoad
{
    public const int Proficiency = 120;

    public static void Seed(Account a, long now)
    {
        ItemInfo stack = GameServer.StackOf(a, GameLobby.ProficiencyItemID);
        if (stack.Count >= Proficiency) return;
        stack.Count = Proficiency;
        stack.LastGetUTC = now;
    }
}
