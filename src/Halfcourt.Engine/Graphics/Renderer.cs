using Halfcourt.Engine.Scenes;

namespace Halfcourt.Engine.Graphics;

/// <summary>Draws something of its node with materials. A renderer draws while it is live (enabled, node active
/// in the hierarchy) and its node's layer is in the camera's mask.</summary>
public abstract class Renderer : Component
{
    private Material[] _materials = [];
    private bool _instanced;

    /// <summary>The materials as assigned (shared with other renderers).</summary>
    public Material[] SharedMaterials
    {
        get => _materials;
        set { _materials = value ?? []; _instanced = false; }
    }

    public Material? SharedMaterial
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set
        {
            if (value == null) { _materials = []; return; }
            if (_materials.Length == 0) _materials = [value];
            else _materials[0] = value;
        }
    }

    /// <summary>This renderer's own copies of its materials, made on first use, so changing them leaves other
    /// renderers alone.</summary>
    public Material[] Materials
    {
        get
        {
            if (!_instanced)
            {
                var copies = new Material[_materials.Length];
                for (int i = 0; i < copies.Length; i++) copies[i] = new Material(_materials[i]);
                _materials = copies;
                _instanced = true;
            }
            return _materials;
        }
        set => SharedMaterials = value;
    }

    /// <summary>This renderer's own first material (see <see cref="Materials"/>); set replaces the first one.</summary>
    public Material? Material
    {
        get => Materials.Length > 0 ? _materials[0] : null;
        set => SharedMaterial = value;
    }

    public bool CastShadows { get; set; } = true;
    public bool ReceiveShadows { get; set; } = true;

    protected override void OnEnable() => World.Graphics.Add(this);
    protected override void OnDisable() => World.Graphics.Remove(this);
}

/// <summary>Draws one mesh at its node.</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? Mesh { get; set; }

    /// <summary>May be drawn in one draw with other such small lit parts (a crowd's): placed in world space on the
    /// processor, so set it only where many small parts would otherwise each cost a draw.</summary>
    public bool Batched { get; set; }
}

/// <summary>Draws a mesh whose vertices each follow one bone (rigid skinning): a vertex of bone i is placed by
/// the mesh's bind pose i and then by the world matrix of <see cref="Bones"/>[i].</summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    public Mesh? SharedMesh { get; set; }
    /// <summary>A coarser mesh on the same bones and bind poses, drawn instead while the figure is small on screen
    /// (the software pipeline's main-thread work grows with every triangle).</summary>
    public Mesh? FarMesh { get; set; }
    public Transform[] Bones { get; set; } = [];
    public Transform? RootBone { get; set; }
    /// <summary>Kept for the assets that set it; every visible skinned mesh is posed each frame.</summary>
    public bool UpdateWhenOffscreen { get; set; }
}
