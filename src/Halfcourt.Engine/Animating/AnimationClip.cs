using System.Numerics;

namespace Halfcourt.Engine.Animating;

/// <summary>A clip event: at <see cref="Time"/> seconds the animator calls the method
/// <see cref="FunctionName"/> on the components of its own node, passing the parameter the method takes.</summary>
public sealed record AnimationEvent(float Time, string FunctionName, string StringParameter = "", float FloatParameter = 0f, int IntParameter = 0);

/// <summary>Keyed local rotation and/or position of one bone, found by name (or a relative path of names)
/// under the animator's bind root. Between keys the rotation is spherically and the position linearly
/// interpolated; outside the keys the end keys hold.</summary>
public sealed class BoneTrack
{
    public BoneTrack(string path, float[] times, Quaternion[]? rotations, Vector3[]? positions)
    {
        if (times.Length == 0) throw new ArgumentException($"bone track '{path}' has no keys");
        if (rotations != null && rotations.Length != times.Length) throw new ArgumentException($"bone track '{path}': {rotations.Length} rotations for {times.Length} keys");
        if (positions != null && positions.Length != times.Length) throw new ArgumentException($"bone track '{path}': {positions.Length} positions for {times.Length} keys");
        for (int i = 1; i < times.Length; i++)
            if (!(times[i] > times[i - 1])) throw new ArgumentException($"bone track '{path}': key times must rise (key {i})");
        Path = path;
        Times = times;
        Rotations = rotations;
        Positions = positions;
    }

    public string Path { get; }
    public float[] Times { get; }
    public Quaternion[]? Rotations { get; }
    public Vector3[]? Positions { get; }

    /// <summary>The key pair around <paramref name="time"/> and the fraction between them.</summary>
    private void Locate(float time, out int a, out int b, out float u)
    {
        var t = Times;
        if (time <= t[0] || t.Length == 1) { a = b = 0; u = 0; return; }
        if (time >= t[^1]) { a = b = t.Length - 1; u = 0; return; }
        int lo = 0, hi = t.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (t[mid] <= time) lo = mid; else hi = mid;
        }
        a = lo; b = hi;
        u = (time - t[lo]) / (t[hi] - t[lo]);
    }

    public Quaternion SampleRotation(float time)
    {
        if (Rotations == null) return Quaternion.Identity;
        Locate(time, out int a, out int b, out float u);
        return a == b ? Rotations[a] : Quaternion.Slerp(Rotations[a], Rotations[b], u);
    }

    public Vector3 SamplePosition(float time)
    {
        if (Positions == null) return Vector3.Zero;
        Locate(time, out int a, out int b, out float u);
        return a == b ? Positions[a] : Vector3.Lerp(Positions[a], Positions[b], u);
    }
}

/// <summary>A named motion: bone tracks over <see cref="Length"/> seconds and events. A looping clip starts over
/// at its end; a clip that does not loop holds its last pose.</summary>
public sealed class AnimationClip
{
    private readonly List<BoneTrack> _tracks = new();
    private readonly List<AnimationEvent> _events = new();

    public AnimationClip(string name, float length, bool loop = false)
    {
        if (!(length >= 0f) || float.IsInfinity(length)) throw new ArgumentException($"clip '{name}': length {length} is not a time");
        Name = name;
        Length = length;
        IsLooping = loop;
    }

    public string Name { get; }
    /// <summary>Seconds.</summary>
    public float Length { get; }
    public bool IsLooping { get; set; }
    public float FrameRate { get; set; } = 30f;

    public IReadOnlyList<BoneTrack> Tracks => _tracks;
    /// <summary>Events by time (equal times in the order added).</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    public void AddTrack(BoneTrack track) => _tracks.Add(track);

    public void AddEvent(AnimationEvent e)
    {
        int i = _events.Count;
        while (i > 0 && _events[i - 1].Time > e.Time) i--;
        _events.Insert(i, e);
    }

    public override string ToString() => Name;
}
