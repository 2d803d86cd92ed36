using System.Numerics;
using Halfcourt.Engine.Scenes;

namespace Halfcourt.Engine.Graphics;

public enum CameraClear { SolidColor, Nothing }

/// <summary>A view of the world from its node: vertical field of view, clip planes, the layers it draws, an
/// optional texture to draw into. Cameras draw in <see cref="Depth"/> order (lower first). The game's world is
/// left-handed (Y up, +Z forward); the view looks along the node's forward.</summary>
public sealed class Camera : Component
{
    public const string MainCameraName = "Main Camera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClipPlane { get; set; } = 0.3f;
    public float FarClipPlane { get; set; } = 1000f;
    /// <summary>Layers drawn: bit i draws layer i. Everything but the UI layer by default.</summary>
    public int CullingMask { get; set; } = ~Layers.Mask(Layers.UI);
    public float Depth { get; set; }
    public CameraClear ClearFlags { get; set; } = CameraClear.SolidColor;
    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);
    public RenderTexture? TargetTexture { get; set; }
    /// <summary>A parallel view (no perspective): <see cref="OrthographicSize"/> is half the view's height in world units.</summary>
    public bool Orthographic { get; set; }
    public float OrthographicSize { get; set; } = 5f;

    public int PixelWidth => TargetTexture?.Width ?? Math.Max(1, World.Graphics.ScreenWidth);
    public int PixelHeight => TargetTexture?.Height ?? Math.Max(1, World.Graphics.ScreenHeight);
    public float Aspect => (float)PixelWidth / PixelHeight;

    /// <summary>The enabled camera on the node "Main Camera", else the first enabled camera, else null.</summary>
    public static Camera? Main(World world)
    {
        var cameras = world.Graphics.Cameras;
        for (int i = 0; i < cameras.Count; i++)
            if (cameras[i].Node.Name == MainCameraName) return cameras[i];
        return cameras.Count > 0 ? cameras[0] : null;
    }

    /// <summary>World to view space (x right, y up, z forward along the view), without the node's scale.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var world = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(world, out var view);
            return view;
        }
    }

    /// <summary>View space to clip space (x, y in -w..w, z from -w at the near plane to w at the far one); the depth
    /// runs along +z, so no axis is mirrored.</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float n = NearClipPlane, fa = FarClipPlane;
            if (Orthographic)
            {
                float h = Math.Max(1e-6f, OrthographicSize);
                return new Matrix4x4(
                    1f / (h * Aspect), 0, 0, 0,
                    0, 1f / h, 0, 0,
                    0, 0, 2f / (fa - n), 0,
                    0, 0, -(fa + n) / (fa - n), 1);
            }
            float f = 1f / MathF.Tan(FieldOfView * MathF.PI / 360f);
            return new Matrix4x4(
                f / Aspect, 0, 0, 0,
                0, f, 0, 0,
                0, 0, (fa + n) / (fa - n), 1,
                0, 0, -2f * fa * n / (fa - n), 0);
        }
    }

    /// <summary>Viewport position: x and y 0..1 from the bottom left, z the distance in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 position)
    {
        var v = Vector3.Transform(position, ViewMatrix);
        var clip = Vector4.Transform(new Vector4(v, 1f), ProjectionMatrix);
        if (MathF.Abs(clip.W) < 1e-9f) return new Vector3(0.5f, 0.5f, v.Z);
        return new Vector3(clip.X / clip.W * 0.5f + 0.5f, clip.Y / clip.W * 0.5f + 0.5f, v.Z);
    }

    /// <summary>Screen position in pixels, x from the left and y from the bottom, z the distance in front of the
    /// camera (negative behind it).</summary>
    public Vector3 WorldToScreenPoint(Vector3 position)
    {
        var p = WorldToViewportPoint(position);
        return new Vector3(p.X * PixelWidth, p.Y * PixelHeight, p.Z);
    }

    /// <summary>The ray from the camera through a screen point (pixels, y from the bottom).</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen)
    {
        if (Orthographic)
        {
            float ox = (screen.X / PixelWidth * 2f - 1f) * OrthographicSize * Aspect;
            float oy = (screen.Y / PixelHeight * 2f - 1f) * OrthographicSize;
            return (Transform.TransformPoint(new Vector3(ox, oy, 0f)), Vector3.Normalize(Transform.TransformDirection(Vector3.UnitZ)));
        }
        float t = MathF.Tan(FieldOfView * MathF.PI / 360f);
        float x = (screen.X / PixelWidth * 2f - 1f) * t * Aspect;
        float y = (screen.Y / PixelHeight * 2f - 1f) * t;
        var dir = Vector3.Normalize(Transform.TransformDirection(new Vector3(x, y, 1f)));
        return (Transform.Position, dir);
    }

    protected override void OnEnable() => World.Graphics.Add(this);
    protected override void OnDisable() => World.Graphics.Remove(this);
}
