using System.Numerics;
using Basketball;
using Halfcourt.Engine.Graphics;
using Halfcourt.Engine.Scenes;

namespace Presentation;

/// <summary>
/// A scripted sequence of shots (the entry, victory and MVP shows): the simulation's steps count the frames and
/// change shots at each shot's length; each rendered frame the camera takes the current shot's path at a time that
/// chases the step count (faster when behind, slower when ahead), facing the opposite way of the path's rotation.
/// </summary>
public sealed class ShowCamera : CameraAction
{
    private int _frame;
    private int _singleFrame;
    private int _showIndex;

    public int ShowIndex => _showIndex;

    public int Frame => _frame;

    /// <summary>Plays a hoop cue on the court's hoop; set by the court scene.</summary>
    public static Action<string>? PlayHoop { get => ScopedPlayHoop.Value; set => ScopedPlayHoop.Value = value; }
    private static readonly App.Scoped<Action<string>?> ScopedPlayHoop = new(static () => null);

    public override void Start(GameContext context)
    {
        _frame = 0;
        _singleFrame = 0;
        _showIndex = 0;
        _duration = 0f;
        Camera? camera = CameraComponentOf(context)?.camera;
        if (camera == null) return;
        camera.FieldOfView = _data.fov;
        if (_data.shows.array.Count > 0) Place(camera, _data.shows.array[0].camera, 0f);
    }

    public override void FixedUpdate(GameContext context)
    {
        _frame++;
        _singleFrame++;
        List<CameraData.Show> shows = _data.shows.array;
        if (_showIndex >= shows.Count) return;
        if (_singleFrame == shows[_showIndex].camera.length && _frame != _data.shows.length && _showIndex + 1 < shows.Count)
        {
            _showIndex++;
            _singleFrame = 0;
            _duration = 0f;
        }
        List<CameraData.Hoop> hoops = shows[_showIndex].hoops;
        for (int i = 0; i < hoops.Count; i++)
            if (hoops[i].frame == _singleFrame) PlayHoop?.Invoke(hoops[i].animName);
    }

    public override void Update(Camera camera, GameContext context, float deltaTime)
    {
        List<CameraData.Show> shows = _data.shows.array;
        if (_showIndex >= shows.Count) return;
        float diff = _singleFrame * (1f / 30f) - _duration;
        if (diff > 0.1f) _duration += deltaTime / diff;
        else if (diff < -0.1f) _duration += diff * deltaTime;
        else _duration += deltaTime;
        Place(camera, shows[_showIndex].camera, _duration);
    }

    private static void Place(Camera camera, CameraData.Curve curve, float t)
    {
        camera.Transform.Position = curve.GetPosition(t);
        Quaternion q = curve.GetRotation(t);
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, q);
        Vector3 up = Vector3.Transform(Vector3.UnitY, q);
        camera.Transform.Rotation = Transform.LookRotation(-forward, up);
        if (curve.fov.length > 0) camera.FieldOfView = curve.GetFov(t);
    }
}
