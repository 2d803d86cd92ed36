using System.Globalization;
using System.Numerics;
using App;
using Halfcourt.Engine.Animating;
using Halfcourt.Engine.Effects;
using Halfcourt.Engine.Graphics;
using Halfcourt.Engine.Scenes;
using Table;
using Color = Halfcourt.Engine.Graphics.Color;

namespace Presentation;

/// <summary>
/// The 3D model of one basketball player: the root with its ground marks, the animated rig "Bone", the body
/// "Render" whose parts are combined into one skinned mesh with one texture atlas, a hidden show ball in the
/// hand, spring bones for "db_" chains, and an animation controller whose clips are overridden per position and
/// per player. One belongs to each lobby player; the match's visual player and the lobby show create it.
/// </summary>
public sealed class Player3DModel
{
    public const string RootPath = "data/prefab/gameplayer.prefab";
    public const string RigPathFormat = "data/prefab/model{0}.prefab";
    public const string BodyPathFormat = "data/model/player/{0}/{0}";
    public const string HighBodyPathFormat = "data/model/player/{0}/h_{0}";
    public const string ShowBallPath = "data/ball/0100/Main.prefab";
    public const string PositionClipFormat = "data/anim/{0}/{1}/{2}_{3}.anim";
    public const string PlayerClipFormat = "data/anim/{0}/{1}.anim";
    public const string ReferenceRootBone = "Bip001 Pelvis";
    /// <summary>The body's child holding a coarser copy of its parts (the match's, drawn while the figure is small on screen).</summary>
    public const string FarParts = "far";
    public const string HandNode = "Render/Dummy001/Ball_Point";
    public const string HeadNode = "Bip001 HeadNub";
    public const int LobbyModelLayer = 13;

    /// <summary>The body a player of each sex wears when no equipment names one (the build's generated bodies).</summary>
    public const string DefaultManBody = "body_m";
    public const string DefaultWomanBody = "body_f";

    /// <summary>A player row's own body, in the looks of its portrait ("p_1001"); worn when the assets have it and no
    /// equipment names a body.</summary>
    public static string OwnBody(int playerId) => "p_" + playerId.ToString(CultureInfo.InvariantCulture);

    public static int ManHeight = 190;
    public static int WomanHeight = 175;

    /// <summary>A state name and its clip file under the sex folder.</summary>
    public sealed class AnimClipInfo
    {
        public string name = string.Empty;
        public string path = string.Empty;
    }

    /// <summary>One distinct material of the combined body: its tile in the atlas, to colour it again later.</summary>
    private readonly record struct AtlasTile(string Material, Texture2D? Source, int X, int Y, int Width, int Height);

    private readonly PlayerDefine mDefine;
    private readonly DesignCombine mTables;
    private readonly IModelAssets? mAssets;
    private Node? mObject;
    private Node? mBallObject;
    private readonly string[] mResources = new string[(int)ModelType.Max];
    private readonly string[] mDefaultResources = new string[(int)ModelType.Max];
    public int[] ResourcesID { get; set; } = Array.Empty<int>();
    private readonly List<IModelBundle> bundles = new();
    private readonly List<Node> mCreateGameobjects = new();
    private readonly Dictionary<string, Transform> m_kStanderBones = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Transform> m_kTargetBones = new(StringComparer.Ordinal);
    private readonly List<Texture2D> m_kTextureList = new();
    private Mesh? m_kMesh, m_kFarMesh;
    private readonly List<AtlasTile> _tiles = new();

    /// <summary>The model of a player row, its equipment looked up in the loaded tables.</summary>
    public Player3DModel(PlayerDefine define) : this(define, GlobalData.Table, null)
    {
    }

    /// <summary>The model of a player row with its equipment from <paramref name="tables"/>, loading from
    /// <paramref name="assets"/> (the presentation's model source when none).</summary>
    public Player3DModel(PlayerDefine define, DesignCombine tables, IModelAssets? assets)
    {
        mDefine = define;
        mTables = tables;
        mAssets = assets;
        List<int> equips = define.InitEquipIDList;
        for (int i = 0; i < equips.Count; i++)
        {
            // An unknown id keeps the default part: one bad row must not stop the account's players being built.
            if (!tables._EquipByID.TryGetValue(equips[i], out EquipDefine? equip))
            {
                Util.LogError("Player3DModel: Not Find Equip, id = " + equips[i].ToString(CultureInfo.InvariantCulture));
                continue;
            }
            for (int r = 0; r < equip.Res.Count; r++) mDefaultResources[(int)ParseModelType(equip.Res[r])] = equip.Res[r];
        }
        if (string.IsNullOrEmpty(mDefaultResources[(int)ModelType.All]))
            mDefaultResources[(int)ModelType.All] = define.SexType == SexType.Man ? DefaultManBody : DefaultWomanBody;
        Array.Copy(mDefaultResources, mResources, mResources.Length);
    }

    public PlayerDefine Define => mDefine;

    /// <summary>The root object; none before <see cref="CreateModel"/> and after <see cref="Release"/>.</summary>
    public Node? Object => mObject is { Destroyed: false } ? mObject : null;

    public Transform? Node => Object?.Transform;

    /// <summary>The show ball in the right hand.</summary>
    public Node? Ball => mBallObject;

    public IReadOnlyList<string> Resources => mResources;

    /// <summary>Height over the reference height of the sex.</summary>
    public float Scale => ScaleOf(mDefine);

    /// <summary>The scale of a player row's model, made or not: the match takes it from here, so a client without
    /// models (a tool, a headless run) plays the same match.</summary>
    public static float ScaleOf(PlayerDefine define) => define.SexType == SexType.Man ? (float)define.Height / ManHeight : (float)define.Height / WomanHeight;

    public Basketball.BoneType Bone => mDefine.SexType == SexType.Man ? Basketball.BoneType.BMale : Basketball.BoneType.BFamale;

    /// <summary>The combined body's mesh (none before the model is made).</summary>
    public Mesh? CombinedMesh => m_kMesh;

    /// <summary>The combined coarser copy, on the same bones and atlas (none when the body has no <see cref="FarParts"/>).</summary>
    public Mesh? CombinedFarMesh => m_kFarMesh;

    /// <summary>The atlas textures the combination made.</summary>
    public IReadOnlyList<Texture2D> Atlases => m_kTextureList;

    private IModelAssets Assets => mAssets ?? ModelAssets.Current;

    private char SexLetter => mDefine.SexType == SexType.Man ? 'm' : 'f';

    /// <summary>Every resource name belongs to the whole body.</summary>
    public static ModelType ParseModelType(string name) => ModelType.All;

    /// <summary>The per-player clip rows of the player, in table order.</summary>
    public List<AnimClipInfo> GetPlayerOverrideAnimations(int playerID)
    {
        var list = new List<AnimClipInfo>();
        List<PlayerAnimationDefine> rows = mTables.PlayerAnimation;
        for (int i = 0; i < rows.Count; i++)
            if (rows[i].ID == playerID) list.Add(new AnimClipInfo { name = rows[i].StateName, path = rows[i].RelaceFileName });
        return list;
    }

    /// <summary>Depth first: the node itself, then its children in order.</summary>
    public static Node? FindRecursive(Node? node, string name)
    {
        if (node == null) return null;
        if (node.Name == name) return node;
        for (int i = 0; i < node.ChildCount; i++)
        {
            Node? found = FindRecursive(node.GetChild(i), name);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Builds the whole model under <paramref name="parent"/> (the top level when none) and returns its root;
    /// none (logged) when the root template cannot be loaded. Call only while <see cref="Object"/> is empty.</summary>
    public Node? CreateModel(bool bUIModel, Node? parent)
    {
        IModelAssets assets = Assets;
        Node? root = Load(assets, RootPath);
        if (root == null) return null;
        string body = string.Format(CultureInfo.InvariantCulture, bUIModel ? HighBodyPathFormat : BodyPathFormat, mResources[(int)ModelType.All]) + ".prefab";

        Node? rig = Load(assets, string.Format(CultureInfo.InvariantCulture, RigPathFormat, SexLetter));
        if (rig != null)
        {
            rig.Name = "Bone";
            rig.SetParent(root, worldPositionStays: false);
        }
        if (mResources[(int)ModelType.All] == mDefaultResources[(int)ModelType.All] && IsSexDefault(mResources[(int)ModelType.All]))
        {
            string own = string.Format(CultureInfo.InvariantCulture, bUIModel ? HighBodyPathFormat : BodyPathFormat, OwnBody(mDefine.ID)) + ".prefab";
            if (assets.Has(own)) body = own;
        }
        Node? render = Load(assets, body);
        if (render != null)
        {
            render.SetParent(root, worldPositionStays: false);
            render.Name = "Render";
            Node? reference = render.Find("Dummy001");
            if (reference != null)
            {
                CombineMeshMat(render, reference, bUIModel);
                AddDynamicNode(reference);
            }
        }

        Node? hand = root.Find(HandNode);
        Node? ball = hand != null ? Load(assets, ShowBallPath.ToLowerInvariant()) : null;
        if (ball != null)
        {
            ball.SetParent(hand, worldPositionStays: false);
            ball.Name = "Show";
            ball.SetActive(false);
        }

        root.SetParent(parent, worldPositionStays: false);
        float s = Scale;
        root.Transform.LocalScale = new Vector3(s, s, s);
        mObject = root;
        mBallObject = ball;
        if (!InitAnimator()) Util.LogError("InitAnimator() Is False");
        if (bUIModel && render != null) Util.SetLayerRecursive(render, LobbyModelLayer);
        // The home kit until the match dresses the player in his team's.
        Dress(0);
        return root;
    }

    private static bool IsSexDefault(string body) => body == DefaultManBody || body == DefaultWomanBody;

    /// <summary>Loads one part and makes its copy, keeping handle and copy side by side; none (logged) on failure.</summary>
    private Node? Load(IModelAssets assets, string path)
    {
        IModelBundle? bundle = assets.LoadAsset(path);
        Node? copy = bundle?.Instantiate();
        if (bundle == null || copy == null)
        {
            Util.LogError("Player3DModel: cannot load " + path);
            return null;
        }
        bundles.Add(bundle);
        mCreateGameobjects.Add(copy);
        return copy;
    }

    /// <summary>Destroys what <see cref="CreateModel"/> made; the model can be created again.</summary>
    public void Release()
    {
        if (mObject != null)
        {
            World world = mObject.World;
            for (int i = 0; i < mCreateGameobjects.Count; i++)
            {
                bundles[i].Release(mCreateGameobjects[i]);
                world.Destroy(mCreateGameobjects[i]);
            }
            world.Destroy(mObject);
            mObject = null;
            mBallObject = null;
            bundles.Clear();
            mCreateGameobjects.Clear();
        }
        m_kTextureList.Clear();
        _tiles.Clear();
        m_kMesh = null;
        m_kFarMesh = null;
    }

    /// <summary>Colours one part of the combined body again (a team's jersey): its atlas tile becomes its own texture
    /// times <paramref name="color"/>. False when the body has no part of that material.</summary>
    public bool Recolor(string material, Color color)
    {
        if (m_kTextureList.Count == 0) return false;
        Texture2D atlas = m_kTextureList[0];
        for (int i = 0; i < _tiles.Count; i++)
        {
            if (_tiles[i].Material != material) continue;
            Paint(atlas, _tiles[i], color);
            atlas.Apply();
            return true;
        }
        return false;
    }

    /// <summary>Kits by team: jersey, shorts, trim (the number and the jersey's edges).</summary>
    public static readonly (Color Jersey, Color Shorts, Color Trim)[] Kits =
    [
        (Color.FromBytes(206, 32, 44), Color.FromBytes(190, 30, 40), Color.FromBytes(250, 250, 250)),
        (Color.FromBytes(28, 78, 186), Color.FromBytes(26, 70, 170), Color.FromBytes(255, 206, 40)),
    ];

    /// <summary>The team's kit on the combined body: the jersey's cloth in the team colour with its marks (number,
    /// stripes) in the trim, the shorts, the trim. The skin, face and hair stay the player's own.</summary>
    public void Dress(int team)
    {
        var kit = Kits[team & 1];
        Recolor("jersey", kit.Jersey, kit.Trim);
        Recolor("shorts", kit.Shorts);
        Recolor("accessory", kit.Trim);
    }

    /// <summary>Colours a two-tone part: where its own texture is white the cloth colour, where it is black the
    /// marks' colour, blended between. False when the body has no part of that material.</summary>
    public bool Recolor(string material, Color cloth, Color marks)
    {
        if (m_kTextureList.Count == 0) return false;
        Texture2D atlas = m_kTextureList[0];
        for (int i = 0; i < _tiles.Count; i++)
        {
            if (_tiles[i].Material != material) continue;
            PaintTwoTone(atlas, _tiles[i], cloth, marks);
            atlas.Apply();
            return true;
        }
        return false;
    }

    private static void PaintTwoTone(Texture2D target, AtlasTile tile, Color cloth, Color marks)
    {
        byte[] dst = target.Pixels!;
        byte[]? src = tile.Source?.Pixels;
        int sw = tile.Source?.Width ?? 1, sh = tile.Source?.Height ?? 1;
        for (int y = 0; y < tile.Height; y++)
        for (int x = 0; x < tile.Width; x++)
        {
            int d = ((tile.Y + y) * target.Width + tile.X + x) * 4;
            float t = src != null ? src[((y * sh / tile.Height) * sw + x * sw / tile.Width) * 4] / 255f : 1f;
            dst[d] = Mul(255, marks.r + (cloth.r - marks.r) * t);
            dst[d + 1] = Mul(255, marks.g + (cloth.g - marks.g) * t);
            dst[d + 2] = Mul(255, marks.b + (cloth.b - marks.b) * t);
            dst[d + 3] = 255;
        }
    }

    // ---------------- the body: one mesh, one material, one atlas ----------------

    /// <summary>Combines every skinned part mesh under <paramref name="player"/> into one skinned mesh on it, on the
    /// reference skeleton <paramref name="bone"/>, with the parts' textures (times their colours) in one atlas.</summary>
    public void CombineMeshMat(Node player, Node bone, bool bHighModel)
    {
        string texProp = bHighModel ? PropertyNames.Texture : PropertyNames.MainTex;
        SkinnedMeshRenderer? own = player.GetComponent<SkinnedMeshRenderer>();
        if (own != null) player.World.DestroyImmediate(own);
        var parts = new List<SkinnedMeshRenderer>();
        player.GetComponentsInChildren(parts, includeInactive: true);

        var entries = new List<Mesh.CombineEntry>();
        var partOf = new List<int>();
        var farEntries = new List<Mesh.CombineEntry>();
        var farPartOf = new List<int>();
        var combinedBones = new List<Transform>();
        var bindPoses = new List<Matrix4x4>();
        IndexBones(bone, m_kStanderBones);
        for (int p = 0; p < parts.Count; p++)
        {
            SkinnedMeshRenderer part = parts[p];
            Node? partSkeleton = part.Node.Parent?.FindChild("Dummy001");
            if (partSkeleton != null && partSkeleton != bone) IncrementalCopyBones(bone, partSkeleton);
            if (part.SharedMesh == null) continue;
            Matrix4x4[] poses = part.SharedMesh.BindPoses;
            // Parts on the same bones share them, so a smoothly skinned body keeps few enough for one draw.
            var map = new int[Math.Max(part.Bones.Length, poses.Length)];
            for (int b = 0; b < part.Bones.Length; b++)
            {
                Transform? source = part.Bones[b];
                if (source == null || !m_kStanderBones.TryGetValue(source.Node.Name, out Transform? reference))
                {
                    Util.LogError("Don't have bone：" + (source?.Node.Name ?? "(none)"));
                    continue;
                }
                Matrix4x4 pose = b < poses.Length ? poses[b] : Matrix4x4.Identity;
                int known = -1;
                for (int k = 0; k < combinedBones.Count && known < 0; k++)
                    if (combinedBones[k] == reference && bindPoses[k] == pose) known = k;
                if (known < 0)
                {
                    known = combinedBones.Count;
                    combinedBones.Add(reference);
                    bindPoses.Add(pose);
                }
                map[b] = known;
            }
            bool far = PartObject(player, part.Node)?.Name == FarParts;
            (far ? farEntries : entries).Add(new Mesh.CombineEntry(part.SharedMesh, Matrix4x4.Identity, 0, map));
            (far ? farPartOf : partOf).Add(p);
        }

        // Distinct materials by name, first seen first; each part takes the tile of its material.
        var distinct = new List<Material>();
        var tileOfPart = new Dictionary<int, int>();
        for (int p = 0; p < parts.Count; p++)
        {
            Material[] used = parts[p].SharedMaterials;
            for (int m = 0; m < used.Length; m++)
            {
                int index = distinct.FindIndex(d => d.Name == used[m].Name);
                if (index < 0)
                {
                    index = distinct.Count;
                    distinct.Add(used[m]);
                }
                if (m == 0) tileOfPart[p] = index;
            }
        }
        if (entries.Count == 0 || distinct.Count == 0)
        {
            Util.LogError("There's not enough mesh or mat to combine.");
            m_kStanderBones.Clear();
            m_kTargetBones.Clear();
            return;
        }

        var material = new Material(distinct[0]) { Name = distinct[0].Name + "_combined" };
        Texture2D atlas = PackAtlas(distinct, texProp, out UvRect[] rects);
        // The copy still carries the first part's own texture, which the renderer would draw instead of the atlas.
        material.SetTexture(PropertyNames.MainTex, null);
        material.SetTexture(PropertyNames.Texture, null);
        material.SetTexture(texProp, atlas);
        material.Color = Color.White;
        m_kTextureList.Add(atlas);
        if (bHighModel)
        {
            PackExtra(distinct, PropertyNames.NormalMap, material);
            PackExtra(distinct, PropertyNames.GlossMask, material);
        }

        Mesh Combine(string name, List<Mesh.CombineEntry> group, List<int> groupPartOf)
        {
            Mesh combined = Mesh.Combine(name, group, useMatrices: false);
            Vector2[] uv = combined.UV;
            int start = 0;
            for (int e = 0; e < group.Count; e++)
            {
                UvRect r = rects[tileOfPart.GetValueOrDefault(groupPartOf[e])];
                int count = group[e].Mesh.VertexCount;
                for (int v = start; v < start + count; v++) uv[v] = new Vector2(uv[v].X * r.Width + r.X, uv[v].Y * r.Height + r.Y);
                start += count;
            }
            combined.UV = uv;
            combined.BindPoses = bindPoses.ToArray();
            return combined;
        }
        m_kMesh = Combine(player.Name + "_combined", entries, partOf);
        m_kFarMesh = farEntries.Count > 0 ? Combine(player.Name + "_combined_far", farEntries, farPartOf) : null;
        SkinnedMeshRenderer renderer = player.AddComponent<SkinnedMeshRenderer>();
        renderer.SharedMaterial = material;
        renderer.SharedMesh = m_kMesh;
        renderer.FarMesh = m_kFarMesh;
        renderer.Bones = combinedBones.ToArray();
        renderer.RootBone = m_kStanderBones.GetValueOrDefault(ReferenceRootBone);

        m_kStanderBones.Clear();
        m_kTargetBones.Clear();
        for (int p = 0; p < parts.Count; p++)
        {
            Node? partObject = PartObject(player, parts[p].Node);
            if (partObject != null && !partObject.Destroyed) player.World.DestroyImmediate(partObject);
        }
    }

    /// <summary>The child of <paramref name="player"/> that holds a part mesh (the part object).</summary>
    private static Node? PartObject(Node player, Node mesh)
    {
        Node? n = mesh;
        while (n != null && n.Parent != player) n = n.Parent;
        return n;
    }

    /// <summary>The main textures of the distinct materials, each times its colour, in one atlas with each tile's
    /// place (half a texel inside its edges, so filtering never reaches a neighbour).</summary>
    private Texture2D PackAtlas(List<Material> distinct, string texProp, out UvRect[] rects)
    {
        var tiles = new Texture2D?[distinct.Count];
        for (int i = 0; i < distinct.Count; i++)
        {
            Texture2D? source = distinct[i].GetTexture(texProp) ?? distinct[i].MainTexture;
            tiles[i] = Tinted(source, distinct[i].Color);
        }
        Texture2D atlas = TextureAtlas.Pack("atlas_" + mDefine.ID.ToString(CultureInfo.InvariantCulture), tiles, 1024, out UvRect[] placed);
        rects = new UvRect[placed.Length];
        for (int i = 0; i < placed.Length; i++)
        {
            UvRect r = placed[i];
            int w = Math.Max(1, (int)MathF.Round(r.Width * atlas.Width)), h = Math.Max(1, (int)MathF.Round(r.Height * atlas.Height));
            int x = (int)MathF.Round(r.X * atlas.Width), y = (int)MathF.Round(r.Y * atlas.Height);
            _tiles.Add(new AtlasTile(distinct[i].Name, distinct[i].GetTexture(texProp) ?? distinct[i].MainTexture, x, y, w, h));
            float hx = 0.5f / atlas.Width, hy = 0.5f / atlas.Height;
            rects[i] = new UvRect(r.X + hx, r.Y + hy, r.Width - 2 * hx, r.Height - 2 * hy);
        }
        return atlas;
    }

    /// <summary>A second atlas of one extra texture kind (the lobby model's normal and gloss maps), when any part has one.</summary>
    private void PackExtra(List<Material> distinct, string property, Material material)
    {
        var list = new Texture2D?[distinct.Count];
        bool any = false;
        for (int i = 0; i < distinct.Count; i++)
        {
            list[i] = distinct[i].GetTexture(property);
            any |= list[i]?.Pixels != null;
        }
        if (!any) return;
        Texture2D atlas = TextureAtlas.Pack(property + "_" + mDefine.ID.ToString(CultureInfo.InvariantCulture), list, 1024, out _);
        material.SetTexture(property, atlas);
        m_kTextureList.Add(atlas);
    }

    private const int FlatTileSize = 4;

    /// <summary>A copy of the texture's pixels times the colour; a part without a raw texture gets a flat tile.</summary>
    private static Texture2D Tinted(Texture2D? source, Color color)
    {
        int w = source?.Pixels != null ? source.Width : FlatTileSize;
        int h = source?.Pixels != null ? source.Height : FlatTileSize;
        var tile = Texture2D.FromPixels("tile", w, h, new byte[w * h * 4]);
        Paint(tile, new AtlasTile("", source, 0, 0, w, h), color);
        return tile;
    }

    private static void Paint(Texture2D target, AtlasTile tile, Color color)
    {
        byte[] dst = target.Pixels!;
        byte[]? src = tile.Source?.Pixels;
        int sw = tile.Source?.Width ?? 1, sh = tile.Source?.Height ?? 1;
        for (int y = 0; y < tile.Height; y++)
        for (int x = 0; x < tile.Width; x++)
        {
            int d = ((tile.Y + y) * target.Width + tile.X + x) * 4;
            int s = src != null ? ((y * sh / tile.Height) * sw + x * sw / tile.Width) * 4 : -1;
            dst[d] = Mul(s >= 0 ? src![s] : (byte)255, color.r);
            dst[d + 1] = Mul(s >= 0 ? src![s + 1] : (byte)255, color.g);
            dst[d + 2] = Mul(s >= 0 ? src![s + 2] : (byte)255, color.b);
            dst[d + 3] = Mul(s >= 0 ? src![s + 3] : (byte)255, color.a);
        }
    }

    private static byte Mul(byte value, float factor) => (byte)Math.Clamp((int)MathF.Round(value * factor), 0, 255);

    // ---------------- skeletons ----------------

    /// <summary>Every node under <paramref name="root"/> (itself and hidden ones included) by name, the first of a name winning.</summary>
    private static void IndexBones(Node root, Dictionary<string, Transform> map)
    {
        map.TryAdd(root.Name, root.Transform);
        for (int i = 0; i < root.ChildCount; i++) IndexBones(root.GetChild(i), map);
    }

    /// <summary>Merges the part skeleton <paramref name="targetRoot"/> into the reference <paramref name="standerRoot"/>:
    /// every chain of bones the reference lacks moves under the reference bone of its nearest known ancestor (a copy
    /// of the moved node stays behind, so the part skeleton keeps its shape).</summary>
    public void IncrementalCopyBones(Node standerRoot, Node targetRoot)
    {
        m_kStanderBones.Clear();
        m_kTargetBones.Clear();
        IndexBones(standerRoot, m_kStanderBones);
        IndexBones(targetRoot, m_kTargetBones);
        var targets = new List<Transform>(m_kTargetBones.Values);
        for (int i = 0; i < targets.Count; i++)
            if (!m_kStanderBones.ContainsKey(targets[i].Node.Name)) CopyBone(standerRoot, targets[i].Node);
    }

    private void CopyBone(Node standerRoot, Node bone)
    {
        Node climbed = bone;
        while (climbed.Parent != null && !m_kStanderBones.ContainsKey(climbed.Parent.Name)) climbed = climbed.Parent;
        Node target = climbed.Parent != null ? m_kStanderBones[climbed.Parent.Name].Node : standerRoot;
        CopyNode(climbed, target);
    }

    private void CopyNode(Node moved, Node newParent)
    {
        Node? oldParent = moved.Parent;
        if (oldParent != null)
        {
            var stay = new Node(moved.Name, moved.World);
            stay.SetParent(oldParent, worldPositionStays: false);
            stay.Transform.LocalPosition = moved.Transform.LocalPosition;
            stay.Transform.LocalRotation = moved.Transform.LocalRotation;
            stay.Transform.LocalScale = moved.Transform.LocalScale;
        }
        moved.SetParent(newParent, worldPositionStays: false);
        IndexBones(moved, m_kStanderBones);
    }

    /// <summary>One spring bone on <paramref name="model"/> for each node under it whose name begins "db_".</summary>
    public static void AddDynamicNode(Node model)
    {
        var old = new List<SpringBone>();
        model.GetComponents(old);
        for (int i = 0; i < old.Count; i++) model.World.DestroyImmediate(old[i]);
        var chains = new List<Node>();
        CollectDynamic(model, chains);
        for (int i = 0; i < chains.Count; i++)
        {
            SpringBone spring = model.AddComponent<SpringBone>();
            spring.Root = chains[i].Transform;
            spring.UpdateRate = 60f;
            spring.Damping = 0.2f;
            spring.Elasticity = 0.1f;
            spring.Stiffness = 0.1f;
            spring.Inertia = 0f;
            spring.Radius = 0f;
            spring.EndLength = 0f;
            spring.EndOffset = Vector3.Zero;
            spring.Gravity = Vector3.Zero;
            spring.Force = Vector3.Zero;
            spring.FreezeAxis = FreezeAxis.None;
            spring.DistantDisable = false;
            spring.DistanceToObject = 20f;
        }
    }

    private static void CollectDynamic(Node node, List<Node> found)
    {
        for (int i = 0; i < node.ChildCount; i++)
        {
            Node child = node.GetChild(i);
            if (child.Name.StartsWith("db_", StringComparison.Ordinal)) found.Add(child);
            CollectDynamic(child, found);
        }
    }

    // ---------------- the animation controller ----------------

    /// <summary>Puts an override controller on the rig: the position's clips (but for forwards), then the player's
    /// own. False when the model has no rig.</summary>
    public bool InitAnimator()
    {
        Node? root = Object;
        Node? rig = root?.FindChild("Bone");
        Animator? animator = rig?.GetComponentInChildren<Animator>(includeInactive: true);
        RuntimeAnimatorController? current = animator?.Controller;
        if (rig == null || animator == null || current == null) return false;
        bool man = mDefine.SexType == SexType.Man;
        var overrides = new AnimatorOverrideController(current, "AnimOverride_" + (man ? "M" : "F"));
        var pairs = new List<KeyValuePair<AnimationClip, AnimationClip?>>(overrides.OverridesCount);
        (current as AnimatorOverrideController ?? overrides).GetOverrides(pairs);
        char s = SexLetter;
        IModelAssets assets = Assets;

        PlayerType type = mDefine.PlayerType;
        if (type != PlayerType.PF && type != PlayerType.SF)
        {
            string folder = type is PlayerType.PG or PlayerType.SG ? "g" : type.ToString().ToLowerInvariant();
            foreach (PlayerAnimationConfig config in AnimationManager.typeAnimationConfigs)
            {
                if ((int)config.playerType != (int)type || !string.IsNullOrEmpty(config.mirrorState)) continue;
                string path = string.Format(CultureInfo.InvariantCulture, PositionClipFormat, s, folder, s, config.replaceName);
                AnimationClip? clip = assets.LoadClip(path, rig);
                if (clip == null)
                {
                    Util.LogError("***********load override animation error: " + path);
                    continue;
                }
                // The rig's states and their clips carry the state's own name.
                string state = config.name;
                if (current.FindClip(state) == null)
                {
                    Util.LogError("not have find animation error: " + state + ", path = " + path);
                    continue;
                }
                int at = pairs.FindIndex(p => p.Key.Name == state);
                if (at >= 0) pairs[at] = new KeyValuePair<AnimationClip, AnimationClip?>(pairs[at].Key, clip);
            }
        }

        foreach (AnimClipInfo info in GetPlayerOverrideAnimations(mDefine.ID))
        {
            for (int i = 0; i < pairs.Count; i++)
            {
                if (pairs[i].Key.Name != info.name) continue;
                string path = string.Format(CultureInfo.InvariantCulture, PlayerClipFormat, s, info.path);
                AnimationClip? clip = assets.LoadClip(path, rig);
                if (clip == null)
                {
                    Util.LogError("***********load override animation error: " + path);
                    continue;
                }
                pairs[i] = new KeyValuePair<AnimationClip, AnimationClip?>(pairs[i].Key, clip);
            }
        }
        overrides.ApplyOverrides(pairs);
        animator.Controller = overrides;
        return true;
    }
}
