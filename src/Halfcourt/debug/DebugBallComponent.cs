using System.Numerics;
using Halfcourt.Engine.Graphics;
using Halfcourt.Engine.Scenes;
using GColor = Halfcourt.Engine.Graphics.Color;

namespace Debug;

/// <summary>
/// The debug copy of the ball on the ball's entity: a see-through ball named "debugBall" that sits exactly where the
/// simulation has the ball at each step (the drawn ball moves smoothly between steps), and three trace lines: green
/// (<see cref="line"/>) the last 90 positions while the own player carries it, red (<see cref="line2"/>) the flight of a
/// shot or a loose ball, blue (<see cref="line3"/>) a pass. Presentation only: it reads the ball and writes nothing back.
/// </summary>
public sealed class DebugBallComponent : FSKit.ECS.Component
{
    public const int RingPoints = 90;

    /// <summary>The longest a shot or pass trace grows before its oldest points go (a ball that rolls for minutes).</summary>
    public const int MaxTracePoints = 1024;

    public static readonly GColor Green = new(0.2f, 1f, 0.3f);
    public static readonly GColor Red = new(1f, 0.25f, 0.2f);
    public static readonly GColor Blue = new(0.3f, 0.55f, 1f);

    /// <summary>The debug ball's model; made on first use.</summary>
    public Node? transform;

    /// <summary>The ring of the carried ball's positions.</summary>
    public readonly Vector3[] points = new Vector3[RingPoints];
    public int numPoint;
    private int _ringNext;

    public readonly List<Vector3> line2 = new(256);
    public readonly List<Vector3> line3 = new(256);
    public int numPoint2 => line2.Count;
    public int numPoint3 => line3.Count;

    /// <summary>Whether the ball and its lines are shown (the line objects "line", "line2" and "line3").</summary>
    public bool go, go2, go3;

    /// <summary>Shows or hides the ball and the three lines together.</summary>
    public void SetShown(World world, bool shown)
    {
        go = go2 = go3 = shown;
        if (shown && transform == null) transform = CreateModel(world);
        transform?.SetActive(shown);
    }

    public void Place(Vector3 position, Quaternion rotation)
    {
        if (transform == null) return;
        transform.Transform.Position = position;
        transform.Transform.Rotation = rotation;
    }

    public void AddRingPoint(Vector3 p)
    {
        points[_ringNext] = p;
        _ringNext = (_ringNext + 1) % RingPoints;
        if (numPoint < RingPoints) numPoint++;
    }

    public void ClearLine()
    {
        numPoint = 0;
        _ringNext = 0;
    }

    public static void AddTracePoint(List<Vector3> trace, Vector3 p)
    {
        if (trace.Count == MaxTracePoints) trace.RemoveAt(0);
        trace.Add(p);
    }

    /// <summary>Adds the shown lines to this frame's overlay lines.</summary>
    public void Draw(DebugLines lines)
    {
        if (!go) return;
        // The ring, oldest point first.
        int first = numPoint < RingPoints ? 0 : _ringNext;
        for (int i = 1; i < numPoint; i++)
            lines.Add(points[(first + i - 1) % RingPoints], points[(first + i) % RingPoints], Green);
        if (go2) for (int i = 1; i < line2.Count; i++) lines.Add(line2[i - 1], line2[i], Red);
        if (go3) for (int i = 1; i < line3.Count; i++) lines.Add(line3[i - 1], line3[i], Blue);
    }

    public void Destroy(World world)
    {
        if (transform != null && !transform.Destroyed) world.Destroy(transform);
        transform = null;
    }

    private static Node CreateModel(World world)
    {
        var node = new Node("debugBall", world);
        var renderer = node.AddComponent<MeshRenderer>();
        renderer.Mesh = ProceduralMesh.Sphere(0.125f, 16, 10);
        var material = new Material(Shader.TextureColorAlpha, "debugBall");
        material.Color = new GColor(1f, 0.2f, 0.9f, 0.55f);
        renderer.Material = material;
        renderer.CastShadows = false;
        return node;
    }
}
