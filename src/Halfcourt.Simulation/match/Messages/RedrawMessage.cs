namespace Basketball;

/// <summary>Asks the visuals and the HUD to redraw everything at once; posters set every field.</summary>
public sealed class RedrawMessage : GameMessage
{
    public readonly PlayerSetting[] players = new PlayerSetting[6];
    public bool ballVisible = true;

    public RedrawMessage()
    {
        for (int i = 0; i < players.Length; i++)
        {
            players[i] = new PlayerSetting();
        }
    }

    public sealed class PlayerSetting
    {
        public bool visible;
        public bool ballVisible;
    }

    /// <summary>A reused message starts like a new one: everyone hidden, the ball shown.</summary>
    public override void OnCreate()
    {
        id = Redraw;
        ballVisible = true;
        for (int i = 0; i < players.Length; i++)
        {
            players[i].visible = false;
            players[i].ballVisible = false;
        }
    }

    public override string ToString() => "RedrawMessage";
}
