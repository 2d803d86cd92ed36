using System.Numerics;
using Halfcourt.Engine.Scenes;

namespace Halfcourt.Build.Models;

/// <summary>The player skeleton: bone names and bind offsets (metres, identity rotations, arms hanging) of a
/// figure of about 1.95 m, scaled per skeleton set. The names are the ones the model assembly and the visual
/// components look up ("Bip001 Pelvis", "Bip001 HeadNub", "Ball_Point" under "Dummy001").</summary>
public static class FigureRig
{
    public const string Dummy = "Dummy001";
    public const string Pelvis = "Bip001 Pelvis";
    public const string Spine = "Bip001 Spine";
    public const string Spine1 = "Bip001 Spine1";
    public const string Neck = "Bip001 Neck";
    public const string Head = "Bip001 Head";
    public const string HeadNub = "Bip001 HeadNub";
    public const string BallPoint = "Ball_Point";

    public static string Clavicle(char side) => $"Bip001 {side} Clavicle";
    public static string UpperArm(char side) => $"Bip001 {side} UpperArm";
    public static string Forearm(char side) => $"Bip001 {side} Forearm";
    public static string Hand(char side) => $"Bip001 {side} Hand";
    public static string Thigh(char side) => $"Bip001 {side} Thigh";
    public static string Calf(char side) => $"Bip001 {side} Calf";
    public static string Foot(char side) => $"Bip001 {side} Foot";
    public static string Toe(char side) => $"Bip001 {side} Toe0";

    public const float UpperArmLength = 0.31f;
    public const float ForearmLength = 0.27f;

    /// <summary>(bone, parent, offset from the parent) in build order; parents come first.</summary>
    public static IEnumerable<(string Bone, string Parent, Vector3 Offset)> Bones()
    {
        yield return (Pelvis, Dummy, new Vector3(0f, 1.05f, 0f));
        yield return (Spine, Pelvis, new Vector3(0f, 0.11f, 0f));
        yield return (Spine1, Spine, new Vector3(0f, 0.23f, 0f));
        yield return (Neck, Spine1, new Vector3(0f, 0.22f, 0f));
        yield return (Head, Neck, new Vector3(0f, 0.08f, 0f));
        yield return (HeadNub, Head, new Vector3(0f, 0.25f, 0f));
        foreach (char s in "LR")
        {
            float x = s == 'L' ? -1f : 1f;
            yield return (Clavicle(s), Spine1, new Vector3(0.04f * x, 0.17f, 0f));
            yield return (UpperArm(s), Clavicle(s), new Vector3(0.17f * x, 0f, 0f));
            yield return (Forearm(s), UpperArm(s), new Vector3(0f, -UpperArmLength, 0f));
            yield return (Hand(s), Forearm(s), new Vector3(0f, -ForearmLength, 0f));
            yield return (Thigh(s), Pelvis, new Vector3(0.11f * x, -0.06f, 0f));
            yield return (Calf(s), Thigh(s), new Vector3(0f, -0.47f, 0f));
            yield return (Foot(s), Calf(s), new Vector3(0f, -0.45f, 0f));
            yield return (Toe(s), Foot(s), new Vector3(0f, -0.05f, 0.13f));
        }
        yield return (BallPoint, Dummy, new Vector3(0.32f, 0.95f, 0.38f));
    }

    /// <summary>Builds "Dummy001" and the bones under <paramref name="parent"/>, every offset times
    /// <paramref name="scale"/>; returns the bones by name (Dummy001 included).</summary>
    public static Dictionary<string, Node> Build(World world, Node parent, float scale)
    {
        var dummy = new Node(Dummy, world);
        dummy.SetParent(parent, worldPositionStays: false);
        var bones = new Dictionary<string, Node>(StringComparer.Ordinal) { [Dummy] = dummy };
        foreach (var (bone, p, offset) in Bones())
        {
            var n = new Node(bone, world);
            n.SetParent(bones[p], worldPositionStays: false);
            n.Transform.LocalPosition = offset * scale;
            bones[bone] = n;
        }
        return bones;
    }

    /// <summary>The bones a skinned part lists, in a fixed order (its bone indices point into this list).</summary>
    public static List<string> SkinnedBones() => Bones().Select(b => b.Bone).Where(b => b != BallPoint).ToList();
}
