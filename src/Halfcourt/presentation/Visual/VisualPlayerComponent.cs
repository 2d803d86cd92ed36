using System.Globalization;
using System.Numerics;
using Halfcourt.Engine.Animating;
using Halfcourt.Engine.Graphics;
using Halfcourt.Engine.Scenes;
using Color = Halfcourt.Engine.Graphics.Color;

namespace Presentation;

/// <summary>A seat's drawn player on its player entity: the visual player with the model's head, ground marks and
/// blob shadow, which the marks, notices and effects use.</summary>
public sealed class VisualPlayerComponent : VisualPlayer
{
    public Transform? headNode;
    public Node? markSelf;
    public Node? markMate;
    public Node? markBall;
    public Node? markSector;
    public Material? markSectorMat;
    private Node? mShadow;
    public readonly List<Color> matDefaultColor = new();
    public float matCapStrength = 1f;

    public Node? ShadowObj => mShadow;

    /// <summary>The model whose copy this component made (none when the copy existed before, as a lobby figure's
    /// does); <see cref="ReleaseModel"/> gives it back.</summary>
    public Player3DModel? OwnModel { get; private set; }

    /// <summary>Destroys the copy this component made and lets its bundles go; a copy it did not make is left alone.</summary>
    public void ReleaseModel()
    {
        Player3DModel? model = OwnModel;
        OwnModel = null;
        model?.Release();
    }

    public Vector3 HeadPosition => (headNode?.Position ?? transform.Position) + new Vector3(0f, 0.5f, 0f);
    public Vector3 LeftSidePosition => transform.Position + new Vector3(-1.2f, 0.6f, 0f);
    public Vector3 RightSidePosition => transform.Position + new Vector3(1.2f, 0.6f, 0f);
    public Vector3 LeftShoulderPosition => (headNode?.Position ?? transform.Position) + new Vector3(-1f, 0f, 0f);
    public Vector3 RightShoulderPosition => (headNode?.Position ?? transform.Position) + new Vector3(1f, 0f, 0f);

    /// <summary>The component of seat <paramref name="seat"/> over the player's model, which is created when it does
    /// not exist yet; none when the model cannot be made.</summary>
    public static VisualPlayerComponent? Create(Player3DModel model, int seat, bool bUIModel)
    {
        bool made = model.Object == null;
        Node? root = model.Object ?? model.CreateModel(bUIModel, null);
        if (root == null) return null;
        root.Name = "Player" + seat.ToString(CultureInfo.InvariantCulture);
        var c = new VisualPlayerComponent
        {
            transform = root.Transform,
            animator = root.FindChild("Bone")?.GetComponentInChildren<Animator>(includeInactive: true),
            ballNode = root.Find(Player3DModel.HandNode)?.Transform,
            headNode = Player3DModel.FindRecursive(root.FindChild("Render"), Player3DModel.HeadNode)?.Transform,
            skinMesh = new SkinMeshController(root.Transform),
            markSelf = root.Find("Shadow/MarkSelf"),
            markMate = root.Find("Shadow/MarkMate"),
            markBall = root.Find("Shadow/MarkBall"),
            markSector = root.Find("Shadow/MarkSector"),
            mShadow = root.Find("Shadow/shadow"),
            OwnModel = made ? model : null,
        };
        c.skinMesh.SetEmojiUpdateFlag(false);
        c.mShadow?.SetActive(!bUIModel);
        if (c.animator != null)
            c.listener = c.animator.Node.GetComponent<AnimatorListener>() ?? c.animator.Node.AddComponent<AnimatorListener>();
        if (!bUIModel && !App.SettingUtil.OutLineEnable) UseLowShader(root);
        return c;
    }

    /// <summary>Without outlines the match figures take the cheaper lit shader.</summary>
    private static void UseLowShader(Node root)
    {
        var renderers = new List<SkinnedMeshRenderer>();
        root.GetComponentsInChildren(renderers, includeInactive: true);
        Shader? low = Shader.Find("Custom/MatCapSimpleLow");
        if (low == null) return;
        foreach (SkinnedMeshRenderer r in renderers)
            foreach (Material m in r.SharedMaterials)
                if (m.Shader.Name == "Custom/MatCapSimple") m.Shader = low;
    }
}
