using System.Numerics;
using Halfcourt.Engine.Graphics;
using Halfcourt.Engine.Scenes;

namespace Presentation;

/// <summary>
/// The match's stage: the court ("MainScene" with its "match" holder of the ball shadow and flags), the main camera
/// and the light, made once per world. The court scene system takes the court over when it exists; until then the
/// match shows the build's court.
/// </summary>
public static class MatchScene
{
    public const string CourtPath = "data/model/court/court_01.prefab";
    public const string CourtName = "MainScene";

    /// <summary>The main camera, made (with the court and the light) when the world has none.</summary>
    public static Camera Ensure(World world, IModelAssets assets)
    {
        if (world.Find(CourtName) == null)
        {
            Node? court = assets.LoadAsset(CourtPath)?.Instantiate();
            if (court != null) court.Name = CourtName;
        }
        Camera? camera = world.Find(Camera.MainCameraName)?.GetComponent<Camera>();
        if (camera == null)
        {
            var node = new Node(Camera.MainCameraName, world);
            camera = node.AddComponent<Camera>();
            camera.FieldOfView = 42f;
            camera.BackgroundColor = new Color(0.05f, 0.06f, 0.09f);
            camera.FarClipPlane = 200f;
            // A model shown inside a page (the MVP on the result page) is moved to this layer, which the match leaves out.
            camera.CullingMask &= ~Layers.Mask((int)UI.LayersType.HiddenPlayer);
            node.Transform.Position = new Vector3(0f, 7.6f, -0.8f);
            node.Transform.LookAt(new Vector3(0f, 0.6f, 9.2f));
        }
        world.Graphics.LightDirection = Vector3.Normalize(new Vector3(-0.3f, -1f, 0.35f));
        return camera;
    }

    /// <summary>The ball's ground shadow: "BallShadow" under the court's "match".</summary>
    public static Node? BallShadow(World world)
    {
        Node? court = world.Find(CourtName);
        Node? match = Player3DModel.FindRecursive(court, "match");
        return match?.Find("BallShadow");
    }
}
