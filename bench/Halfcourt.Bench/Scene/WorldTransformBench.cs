using System.Numerics;
using BenchmarkDotNet.Attributes;
using Halfcourt.Engine.Hosting;
using Halfcourt.Engine.Scenes;

namespace Halfcourt.Bench.Scene;

/// <summary>
/// World matrices of a player-sized skeleton (60 bones, chains up to 12 deep) as the renderer and skinning read them
/// each frame: recomputed from the locals up the parent chain on every read (how they were read before the cache,
/// the baseline), against the cached ones after every bone turned (an animated frame) and with nothing changed.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
[MedianColumn]
public class WorldTransformBench
{
    private HeadlessHost _host = null!;
    private Transform[] _bones = null!;
    private float _angle;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var bones = new List<Transform>();
        var root = new Node("root", _host.World);
        bones.Add(root.Transform);
        for (int chain = 0; chain < 5; chain++)
        {
            Node parent = root;
            int length = chain < 2 ? 12 : 11;
            for (int i = 0; i < length && bones.Count < 60; i++)
            {
                var bone = new Node($"bone{chain}_{i}", _host.World);
                bone.SetParent(parent, worldPositionStays: false);
                bone.Transform.LocalPosition = new Vector3(0.1f * chain, 0.2f, 0.05f * i);
                bones.Add(bone.Transform);
                parent = bone;
            }
        }
        _bones = bones.ToArray();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    private static Matrix4x4 Recomputed(Transform t) => t.Parent == null ? t.LocalMatrix : t.LocalMatrix * Recomputed(t.Parent);

    private void Turn()
    {
        _angle += 0.5f;
        Quaternion q = Quaternion.CreateFromYawPitchRoll(_angle * 0.01f, 0.1f, 0f);
        for (int i = 0; i < _bones.Length; i++) _bones[i].LocalRotation = q;
    }

    [Benchmark(Baseline = true)]
    public float AnimatedFrame_Recomputed()
    {
        Turn();
        float sum = 0;
        for (int i = 0; i < _bones.Length; i++) sum += Recomputed(_bones[i]).M41;
        return sum;
    }

    [Benchmark]
    public float AnimatedFrame_Cached()
    {
        Turn();
        float sum = 0;
        for (int i = 0; i < _bones.Length; i++) sum += _bones[i].LocalToWorld.M41;
        return sum;
    }

    [Benchmark]
    public float StillFrame_Cached()
    {
        float sum = 0;
        for (int i = 0; i < _bones.Length; i++) sum += _bones[i].LocalToWorld.M41;
        return sum;
    }
}
