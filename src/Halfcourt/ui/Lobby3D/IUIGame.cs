using System.Numerics;
using FSKit;
using FSync;
using Halfcourt.Engine.Scenes;

namespace UI;

/// <summary>The lobby show game as <see cref="UIGameManager"/> drives it: one player of the account on a court, show
/// animations, a tapped demonstration (<see cref="UIGame"/>, a match of the match engine in UI mode).</summary>
public interface IUIGame
{
    FSync.GameStatus Status { get; set; }

    /// <summary>Whether the shown player is in its show state (a tap may start the demonstration).</summary>
    bool IsShowing { get; }

    bool Initialize(InitGameParameters parameters);

    /// <summary>The frame update (steps the show at its own pace).</summary>
    void Update(float deltaTime);

    void LateUpdate();

    void Shutdown();

    void ShowMasterPlayer();

    void ShowPlayer(int playerID, Vector3 position, float yaw, LayersType layer, bool avoidCreate, UIShowType state);

    void ChangePlayerLayer(LayersType layer);

    void HidePlayer();

    void SetCameraState(string cameraState);

    void RotatePlayer(DFloat rotate);

    Node? GetPlayerObject();

    /// <summary>Starts the tapped demonstration.</summary>
    void ExuecteAIAction();

    /// <summary>Switches the seats' AI input; off puts the shown player back at its idle place and restarts its show from
    /// <paramref name="startIndex"/>.</summary>
    void SetAIEnable(bool enable, Vector2 idlePosition, DFloat yaw, int startIndex);

    /// <summary>Posts a crowd state change to the game's message queue.</summary>
    void PostSpectatorState(int type);

    /// <summary>The ground position of the last <see cref="ShowPlayer"/> (the AI agent's idle place).</summary>
    Vector2 IdlePosition { get; }
}
