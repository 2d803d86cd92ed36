using Basketball;
using FSKit.ECS;

namespace Halfcourt.Tests.Match;

/// <summary>Records every surrender notice as "type who arg1 arg2", with the frame it was posted in.</summary>
internal sealed class NoticeProbe(GameContext game) : IFixedUpdateSystem
{
    public List<(int Frame, string Text)> Notices { get; } = [];

    public void FixedUpdate(Context context)
    {
        GameMessageQueue queue = game.fc.queue;
        for (int i = 0; i < queue.Length; i++)
        {
            if (queue[i] is PlayerNotifyMessage n)
                Notices.Add((game.frameId, n.type + " " + n.who + " " + n.arg1 + " " + n.arg2));
        }
    }

    public IEnumerable<string> Texts => Notices.Select(n => n.Text);
}
