/*
 * Checks per-vertex bone weights on two paths: through a written and re-read model file, and
 * through Mesh.Combine. Triangle makes a mesh with two bind poses, and Write hangs it on a
 * two-bone skeleton and returns the file's bytes. On both paths the rigid bone indices must follow
 * from the weights.
 */
using System.Numerics;
using Halfcourt.Engine.Graphics;
using Halfcourt.Engine.Hosting;
using Halfcourt.Engine.Models;
using Halfcourt.Engine.Scenes;

namespace Halfcourt.Tests.Engine.Graphics;

/// <summary>Weighted bones on a mesh: kept by the model file, checked when read, carried through a combination.</summary>
public class SmoothSkinTests
{
    private static Mesh Triangle(BoneWeight a, BoneWeight b, BoneWeight c)
    {
        var mesh = new Mesh("tri");
        mesh.Set([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [0, 1, 2]);
        mesh.BoneWeights = [a, b, c];
        mesh.BindPoses = [Matrix4x4.Identity, Matrix4x4.Identity];
        return mesh;
    }

    /// <summary>
    /// The host lives just for the writing: the bytes stand alone, and the test reads them into a
    /// host of its own.
    /// </summary>
    private static byte[] Write(Mesh mesh)
    {
        using var host = new HeadlessHost();
        var root = new Node("root", host.World);
        var bone0 = new Node("b0", host.World);
        bone0.SetParent(root, false);
        var bone1 = new Node("b1", host.World);
        bone1.SetParent(root, false);
        var r = root.AddComponent<SkinnedMeshRenderer>();
        r.SharedMesh = mesh;
        r.SharedMaterial = new Material(Shader.MatCap, "m");
        r.Bones = [bone0.Transform, bone1.Transform];
        return ModelFile.Write(root);
    }

    [Theory]
    [InlineData(1, 0.5f, true)]
    [InlineData(2, 0.5f, false)]   // a bone the mesh does not have
    [InlineData(1, -0.5f, false)]  // a negative weight
    [InlineData(1, float.NaN, false)]
    public void TheModelFile_KeepsWeights_AndRefusesOnesOutsideTheBones(int bone, float weight, bool reads)
    {
        // The middle vertex carries the values under test. The first weight is 1 - weight, so -0.5
        // is paired with 1.5 and the sum stays 1: the sign alone is wrong. At 0.5 and 0.5 the tie
        // goes to bone 0.
        var mesh = Triangle(BoneWeight.One(0), new BoneWeight(0, bone, 0, 0, 1f - weight, weight, 0f, 0f), BoneWeight.One(1));
        // Writing takes bad weights without complaint; the refusal is expected from the reader.
        byte[] bytes = Write(mesh);

        if (!reads)
        {
            Assert.Throws<AssetFormatException>(() => ModelFile.Read(bytes, "bad"));
            return;
        }
        using var host = new HeadlessHost();
        var copy = ModelFile.Read(bytes, "good").Instantiate(host.World).GetComponent<SkinnedMeshRenderer>()!.SharedMesh!;
        Assert.Equal(mesh.BoneWeights, copy.BoneWeights);
        // The rigid stand-in is each vertex's heaviest bone.
        Assert.Equal([0, 0, 1], copy.BoneIndices!);
    }

    [Fact]
    public void Combine_MapsEachEntrysBones_AndARigidEntryWeighsWhollyOnItsBone()
    {
        var smooth = Triangle(BoneWeight.One(0), new BoneWeight(0, 1, 0, 0, 0.25f, 0.75f, 0f, 0f), BoneWeight.One(1));
        var rigid = new Mesh("rigid");
        rigid.Set([Vector3.Zero, Vector3.UnitX, Vector3.UnitZ], [0, 1, 2]);
        rigid.BoneIndices = [0, 1, 1];

        // The first entry maps bones through a list, 0 to 3 and 1 to 2. The second shifts them by
        // 5, so 0 becomes 5 and 1 becomes 6.
        var combined = Mesh.Combine("both", [new Mesh.CombineEntry(smooth, Matrix4x4.Identity, 0, [3, 2]), new Mesh.CombineEntry(rigid, Matrix4x4.Identity, 5)], useMatrices: false);

        var w = combined.BoneWeights!;
        Assert.Equal(6, w.Length);
        // The unused slots hold bone 0 with no weight and are mapped too, hence the trailing 3s.
        Assert.Equal(new BoneWeight(3, 2, 3, 3, 0.25f, 0.75f, 0f, 0f), w[1]);
        Assert.Equal(BoneWeight.One(5), w[3]);
        Assert.Equal(BoneWeight.One(6), w[5]);
        Assert.Equal([3, 2, 2, 5, 6, 6], combined.BoneIndices!);
    }
}
