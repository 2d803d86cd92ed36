namespace Basketball.AI;

/// <summary>Where the agents reach the lobby's show scene. Until the lobby sets it there is none: positions zero, switch ignored.</summary>
public static class AiHooks
{
    public static ILobbyShowScene ShowScene { get => ScopedShowScene.Value; set => ScopedShowScene.Value = value; }
    private static readonly App.Scoped<ILobbyShowScene> ScopedShowScene = new(static () => NoShowScene.Instance, inherit: true);

    private sealed class NoShowScene : ILobbyShowScene
    {
        public static readonly NoShowScene Instance = new NoShowScene();

        public DVector3 IdlePosition => DVector3.zero;

        public DVector3 ResetPosition => DVector3.zero;

        public void SetAIEnable(bool enable)
        {
        }
    }
}
