namespace Halfcourt.Engine.Hosting;

/// <summary>The drawing side of a frame: begin, the 3D world, the UI over it, end (present).</summary>
public interface IFrameRenderer
{
    void BeginFrame();
    void Draw3D();
    void DrawUI();
    void EndFrame();
}
