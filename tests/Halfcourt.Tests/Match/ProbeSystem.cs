using Basketball;
using FSKit.ECS;

namespace Halfcourt.Tests.Match;

/// <summary>A system registered behind the logic systems, as the driver's are: it records what it saw.</summary>
internal sealed class ProbeSystem : IFixedUpdateSystem, ICleanupSystem
{
    private readonly GameContext game;
    private readonly string name;
    private readonly List<string> calls;

    public ProbeSystem(GameContext context, string name, List<string> calls)
    {
        game = context;
        this.name = name;
        this.calls = calls;
    }

    /// <summary>Messages current during this system's last fixed update, by text form.</summary>
    public List<string> Seen { get; } = new List<string>();

    /// <summary>Posted from this system's next fixed update, like a presentation system would.</summary>
    public GameMessage? ToPost { get; set; }

    public void FixedUpdate(Context context)
    {
        calls.Add(name + ".fixed");
        Seen.Clear();
        GameMessageQueue queue = game.fc.queue;
        for (int i = 0; i < queue.Length; i++)
        {
            Seen.Add(queue[i].ToString()!);
        }

        if (ToPost != null)
        {
            queue.AddMessage(ToPost);
            ToPost = null;
        }
    }

    public void Cleanup(Context context) => calls.Add(name + ".cleanup");
}
