namespace Halfcourt.Engine.Hosting;

/// <summary>Draws nothing: the headless program and the tests.</summary>
public sealed class NullRenderer : IFrameRenderer
{
    public static readonly NullRenderer Instance = new();

    public void BeginFrame() { }
    public void Draw3D() { }
    public void DrawUI() { }
    public void EndFrame() { }
}
