using System.Numerics;
using Halfcourt.Engine.Graphics;
using Halfcourt.Engine.Scenes;

namespace Halfcourt.Engine.UI;

/// <summary>
/// Shows a 3D node (a figure with its animation) inside a graph of a page. The node stays where it is in its world;
/// it is moved to the wrapper's layer, which the scene's own cameras leave out, and a camera of the wrapper's own,
/// drawing only that layer, takes it into a picture the size of the graph, which the graph shows in the page's draw
/// order, clipped like the page and with the graph's alpha. The view is parallel, one world unit to one UI unit, so
/// the node's scale says how large it stands in the page (a figure of 1.9 m scaled by 280 stands 532 units high); its
/// origin (the feet) sits at <see cref="Pivot"/> of the graph and it is seen from its front. Without a renderer (headless)
/// the graph draws nothing, but the wrapper keeps its target, scale and layer just the same. Main thread only.
/// </summary>
public sealed class ModelWrapper : IUINativeObject, IDisposable
{
    public const string CameraName = "UIModelCamera";

    /// <summary>Draws a camera's picture at a window rectangle with an alpha; set by the window's renderer, in its world.</summary>
    public static Action<RenderTexture, UIRect, float>? TextureDrawer { get => s_textureDrawer.Value; set => s_textureDrawer.Value = value; }
    private static readonly Scenes.WorldLocal<Action<RenderTexture, UIRect, float>?> s_textureDrawer = new(null);

    private readonly int _layer;
    private readonly List<(Node Node, int Layer)> _savedLayers = new();
    private Vector3 _savedScale;
    private Node? _cameraNode;
    private Camera? _camera;
    private RenderTexture? _texture;
    private bool _disposed;

    /// <param name="graph">The graph that shows the node; the wrapper becomes its native object.</param>
    /// <param name="layer">The node layer the wrapped node is moved to while shown; the scene's cameras must not draw it.</param>
    /// <param name="attach">False when another native object of the graph draws through this wrapper.</param>
    public ModelWrapper(GGraph graph, int layer, bool attach = true)
    {
        if (layer is < 0 or >= Layers.Count) throw new ArgumentOutOfRangeException(nameof(layer));
        Graph = graph;
        _layer = layer;
        if (attach) graph.SetNativeObject(this);
    }

    public GGraph Graph { get; }

    /// <summary>The node shown, or null.</summary>
    public Node? Target { get; private set; }

    /// <summary>Where the target's origin stands in the graph, as shares of its width and height (the bottom centre by default).</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.97f);

    /// <summary>The camera that takes the target (made with the first target), for tests and tools.</summary>
    public Camera? Camera => _camera;

    /// <summary>The picture the camera draws into: made for the graph's size in window pixels, again only when it changes.</summary>
    public RenderTexture? Texture => _texture;

    /// <summary>Pictures made so far (one per size the graph took).</summary>
    public int TexturesMade { get; private set; }

    /// <summary>Whether the target is taken this frame: it is alive and the graph is shown on the stage.</summary>
    public bool Showing => _camera is { Enabled: true };

    /// <summary>Shows <paramref name="target"/> (null: none), its scale multiplied by <paramref name="scale"/>. The previous
    /// target, if any and still alive, gets back its scale and layers; wrapping the shown target again only changes its
    /// scale from the one it had before it was wrapped.</summary>
    public void SetWrapTarget(Node? target, float scale = 1f)
    {
        if (_disposed) throw new ObjectDisposedException(nameof(ModelWrapper));
        if (target != null && target.Destroyed) target = null;
        if (target != null && ReferenceEquals(target, Target))
        {
            target.Transform.LocalScale = _savedScale * scale;
            return;
        }
        Restore();
        Target = target;
        if (target == null)
        {
            Sync();
            return;
        }
        _savedScale = target.Transform.LocalScale;
        SaveLayers(target);
        target.Transform.LocalScale = _savedScale * scale;
        EnsureCamera(target.World);
        Sync();
    }

    /// <summary>Gives the target back its scale and layers and shows nothing.</summary>
    public void Detach() => SetWrapTarget(null);

    private void Restore()
    {
        Node? old = Target;
        Target = null;
        if (old != null && !old.Destroyed) old.Transform.LocalScale = _savedScale;
        foreach ((Node node, int layer) in _savedLayers)
            if (!node.Destroyed) node.Layer = layer;
        _savedLayers.Clear();
    }

    private void SaveLayers(Node node)
    {
        _savedLayers.Add((node, node.Layer));
        node.Layer = _layer;
        for (int i = 0; i < node.ChildCount; i++) SaveLayers(node.GetChild(i));
    }

    private void EnsureCamera(World world)
    {
        if (_cameraNode != null && !_cameraNode.Destroyed && ReferenceEquals(_cameraNode.World, world)) return;
        DestroyCamera();
        _cameraNode = new Node(CameraName, world);
        _camera = _cameraNode.AddComponent<Camera>();
        _camera.Orthographic = true;
        _camera.CullingMask = Layers.Mask(_layer);
        _camera.ClearFlags = CameraClear.SolidColor;
        _camera.BackgroundColor = new Color(0f, 0f, 0f, 0f);
        // Before the cameras that draw to the window; its picture is shown by the UI after them.
        _camera.Depth = -100f;
        _camera.NearClipPlane = 1f;
        _camera.FarClipPlane = 2f * ViewDistance;
        _camera.Enabled = false;
        _cameraNode.AddComponent<Driver>().Wrapper = this;
    }

    // Far enough in front for a figure scaled to hundreds of units.
    private const float ViewDistance = 4000f;

    /// <summary>Turns the camera on while the graph is shown, sizes its picture and places it in front of the target.
    /// Runs after the frame's updates, before the scene is drawn; allocates only when the graph's size changes.</summary>
    internal void Sync()
    {
        if (_camera == null || _cameraNode == null || _cameraNode.Destroyed) return;
        Node? target = Target;
        bool show = target != null && !target.Destroyed && target.ActiveInHierarchy && ShownOnStage(Graph);
        int w = 0, h = 0;
        if (show)
        {
            UIRect r = Graph.TransformRect(new UIRect(0, 0, Graph.width, Graph.height), null);
            w = (int)MathF.Ceiling(r.Width - 0.01f);
            h = (int)MathF.Ceiling(r.Height - 0.01f);
            show = w > 0 && h > 0 && Graph.height > 0;
        }
        if (!show)
        {
            _camera.Enabled = false;
            return;
        }
        if (_texture == null || _texture.Width != w || _texture.Height != h)
        {
            _texture?.Release();
            _texture = new RenderTexture(Math.Min(w, 8192), Math.Min(h, 8192), CameraName);
            TexturesMade++;
        }
        _camera.TargetTexture = _texture;
        _camera.OrthographicSize = Graph.height / 2f;
        // Seen from the target's front, level: the camera looks back along the target's facing.
        Vector3 forward = target!.Transform.TransformDirection(Vector3.UnitZ);
        forward.Y = 0f;
        forward = forward.LengthSquared() > 1e-8f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        Vector3 look = -forward;
        Vector3 right = Vector3.Cross(Vector3.UnitY, look);
        // The graph's centre, relative to the target's origin at the pivot, in world units (one per UI unit).
        float dx = (0.5f - Pivot.X) * Graph.width, dy = (Pivot.Y - 0.5f) * Graph.height;
        Vector3 centre = target.Transform.Position + right * dx + Vector3.UnitY * dy;
        _cameraNode.Transform.Position = centre - look * ViewDistance;
        _cameraNode.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.Atan2(look.X, look.Z), 0f, 0f);
        _camera.Enabled = true;
    }

    /// <summary>On the stage, visible and not faded out, with every parent.</summary>
    private static bool ShownOnStage(GObject graph)
    {
        if (!graph.onStage) return false;
        for (GObject? o = graph; o != null; o = o.up)
            if (!o.internalVisible || o.alpha <= 0f) return false;
        return true;
    }

    public void Draw(UIRect windowRect, float alpha)
    {
        if (_texture == null || _camera is not { Enabled: true } || alpha <= 0f) return;
        TextureDrawer?.Invoke(_texture, windowRect, alpha);
    }

    private void DestroyCamera()
    {
        if (_cameraNode != null && !_cameraNode.Destroyed) _cameraNode.World.DestroyImmediate(_cameraNode);
        _cameraNode = null;
        _camera = null;
    }

    // The camera's node went (with its scene, or replaced): nothing draws into the picture any more, so the renderer
    // may free it; a later target makes a camera and a picture again. A page kept across scenes would keep it for good.
    private void CameraGone(Driver driver)
    {
        if (!ReferenceEquals(driver.Node, _cameraNode)) return;
        _cameraNode = null;
        _camera = null;
        _texture?.Release();
        _texture = null;
    }

    /// <summary>Gives the target back, removes the camera and frees the picture; the graph shows nothing more.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        Restore();
        DestroyCamera();
        _texture?.Release();
        _texture = null;
        if (ReferenceEquals(Graph.nativeObject, this)) Graph.SetNativeObject(null);
        _disposed = true;
    }

    /// <summary>Keeps the camera in step with the graph once a frame, after the updates.</summary>
    private sealed class Driver : Component
    {
        public ModelWrapper? Wrapper;

        protected override void LateUpdate() => Wrapper?.Sync();

        protected override void OnDestroy() => Wrapper?.CameraGone(this);
    }
}
