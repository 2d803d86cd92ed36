using System.Numerics;
using Halfcourt.Engine.Animation;

namespace Presentation;

/// <summary>
/// The parameters of one match camera state; its name is the state's name ("game_01", "enter_01", …). Authored as
/// data under content/camera (one file per state).
/// </summary>
public sealed class CameraData
{
    public enum CameraType
    {
        Static = 0,
        Follow = 1,
        Curve = 2,
        Game = 3,
        Show = 4,
    }

    public enum TargetType
    {
        None = 0,
        Self = 1,
        Ball = 2,
        Manual = 3,
    }

    public string name = string.Empty;
    public CameraType type;
    public TargetType targetType;
    public bool resetFov;
    public float fov = 40f;
    public bool autoReturn;
    public float stayDuration;
    public Curve curve = new();
    public Static staitc = new();
    public Game game = new();
    public Follow follow = new();
    public Shake shake = new();
    public Shows shows = new();

    /// <summary>A camera path: position, rotation and field of view over time (seconds); <see cref="length"/> counts
    /// frames at 30 a second.</summary>
    public sealed class Curve
    {
        public Vector3Curve position = new();
        public QuaternionCurve rotation = new();
        public KeyframedCurve fov = new();
        public int length;

        public Vector3 GetPosition(float t) => position.Evaluate(t);

        public Quaternion GetRotation(float t)
        {
            Quaternion q = rotation.Evaluate(t);
            return q.LengthSquared() > 1e-12f ? Quaternion.Normalize(q) : Quaternion.Identity;
        }

        public float GetFov(float t) => fov.Evaluate(t);
    }

    public sealed class Static
    {
        public Vector3 position;
        public Vector3 euler;
    }

    /// <summary>Offset from the target and the camera's Euler angles.</summary>
    public sealed class Follow
    {
        public Vector3 position;
        public Vector3 rotation;
    }

    /// <summary>The play camera: curves over the target's depth share v (0 at the area's near edge, 1 at the far
    /// one), except <see cref="posZPosY"/>, whose key times are the camera's z and values its height.</summary>
    public sealed class Game
    {
        public KeyframedCurve posZWidth = new();
        public KeyframedCurve posZPosY = new();
        public KeyframedCurve posZPitch = new();
        public KeyframedCurve posZFov = new();
        public RectArea FieldArea = new(-7.5f, 2f, 15f, 18f);
        public float speedGen = 1f;
    }

    public sealed class Shake
    {
        public Vector3 amount = Vector3.One;
        public float duration = 0.3f;
    }

    /// <summary>A scripted sequence: its shots one after the other, <see cref="length"/> frames in all.</summary>
    public sealed class Shows
    {
        public int length;
        public List<Show> array = new();
    }

    public sealed class Show
    {
        public Curve camera = new();
        public Actor[] actors = NewActors();
        public List<Hoop> hoops = new();

        private static Actor[] NewActors()
        {
            var a = new Actor[6];
            for (int i = 0; i < a.Length; i++) a[i] = new Actor();
            return a;
        }
    }

    /// <summary>How one seat stands in a shot. The facing is authored as a yaw in degrees, because the simulation
    /// places the seat by it and must read the very number every client reads.</summary>
    public sealed class Actor
    {
        public bool visible;
        public string animName = string.Empty;
        public Vector3 position;
        public float yaw;
        public Quaternion rotation = Quaternion.Identity;
    }

    /// <summary>A cue for the court's hoop animation at a frame of a shot.</summary>
    public sealed class Hoop
    {
        public int frame;
        public string animName = string.Empty;
    }

    public sealed class TransformCurve
    {
        public Vector3Curve position = new();
        public QuaternionCurve rotation = new();

        public Vector3 GetPosition(float t) => position.Evaluate(t);

        public Quaternion GetRotation(float t) => rotation.Evaluate(t);
    }
}

/// <summary>A rectangle on the floor: x across, y along the court's depth (world z).</summary>
public readonly record struct RectArea(float x, float y, float width, float height)
{
    public float xMin => x;
    public float xMax => x + width;
}
