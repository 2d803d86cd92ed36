using System.Globalization;
using Basketball;
using FSKit.ECS;
using FSync;

namespace App.Road;

/// <summary>
/// Logs the state digest of every frame the match sends one for ("road: digest FRAME v1 … v12"), under the same
/// rule as the sender and after it in the frame's clean-up, so a driver outside can hold the client's sequence against
/// the one the match server recorded.
/// </summary>
public sealed class RoadDigestProbe : ICleanupSystem
{
    public void Cleanup(Context context)
    {
        GameContext ctx = (GameContext)context;
        IMatchSession session = MatchSession.Current;
        IGame? game = session.Game;
        if (game == null || !session.IsPVP || game.Status != FSync.GameStatus.Frame || game.ChasingFrameMode) return;
        if (ctx.match.state.type is MatchBehaviour.Type.Init or MatchBehaviour.Type.Enter or MatchBehaviour.Type.MatchEnd
            or MatchBehaviour.Type.Mvp or MatchBehaviour.Type.MatchResult) return;
        if (ctx.frameId % MatchExSystem.CheckCodeInterval != 0) return;
        Proto.CheckFSyncStateACK d = MatchManager.BuildCheckCode(ctx);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"road: digest {d.FrameID} {d.CheckSum1} {d.CheckSum2} {d.CheckSum3} {d.CheckSum4} {d.CheckSum5} {d.InputCRC0} {d.InputCRC1} {d.InputCRC2} {d.InputCRC3} {d.InputCRC4} {d.InputCRC5}"));
        d.Release();
    }
}
