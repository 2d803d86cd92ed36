using Basketball;

namespace FSync;

/// <summary>A match driver as its owner (the match manager) runs it: the engine's fixed step, frame update, late
/// update and GUI pass, the switches between full and logic-only running, and its status.</summary>
public interface IGame
{
    bool LogicMode { get; set; }
    bool ChasingFrameMode { get; set; }
    bool Initialize(InitGameParameters p);
    void Shutdown();

    /// <summary>Once per rendered frame.</summary>
    void Update(float deltaTime);

    /// <summary>Once per rendered frame after every update.</summary>
    void LateUpdate(float deltaTime);

    void SendMessage(GameMessage message);

    /// <summary>The debug overlay's pass.</summary>
    void OnGUI();

    /// <summary>Once per engine fixed step.</summary>
    void FixedUpdate(float deltaTime);

    GameContext? Context { get; }
    GameStatus Status { get; set; }
    float FPS { get; }
}
