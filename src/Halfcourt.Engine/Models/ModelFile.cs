/*
 * Stores a node tree as bytes and builds live copies of it. Write collects the nodes and the
 * meshes, materials and textures they use into tables, then writes each reference as a position in
 * its table. Read rebuilds the tables in the same order, checks those positions and keeps nodes
 * and components as plain records. Instantiate turns the records into nodes in a world and can be
 * called again for more copies, which share the tables' objects. The fields are untagged, so
 * Write, Read and the particle methods Record, Apply and ReadParticles have to change in step.
 */
using System.Numerics;
using Halfcourt.Engine.Animating;
using Halfcourt.Engine.Effects;
using Halfcourt.Engine.Graphics;
using Halfcourt.Engine.Scenes;

namespace Halfcourt.Engine.Models;

/// <summary>A node tree with its meshes, materials and textures, written from live nodes and instantiated again
/// (our "prefab"). Format (little-endian): "HCMD", version 1; textures (name, width, height, wrap, smooth, kind 0
/// raw RGBA or 1 PNG, bytes); materials (name, shader, colours, floats, vectors, textures by index, offsets,
/// scales); meshes (name, vertices, normals, UVs, bone indices or none, weighted bones or none (version 2: four
/// bones and four weights a vertex), triangles, bind poses); nodes in depth-first
/// order (name, parent index, active, layer, local position, rotation, scale, components: 1 mesh renderer, 2 skinned
/// mesh renderer with bone node indices and root bone, 3 animator with controller name and bind path, 4 particle system
/// with its emitter settings and material index).</summary>
public sealed class ModelFile
{
    private static ReadOnlySpan<byte> Magic => "HCMD"u8;
    /// <summary>
    /// Read accepts this number alone, so raising it shuts out files written before; leaving it
    /// after a layout change would let old bytes be misread.
    /// </summary>
    public const int Version = 2;

    /// <summary>
    /// These numbers are the kind bytes in the file, so existing ones have to keep their values. A
    /// new kind needs a case in Write, in Read and in Instantiate.
    /// </summary>
    private enum ComponentKind : byte { MeshRenderer = 1, SkinnedMeshRenderer = 2, Animator = 3, ParticleSystem = 4 }

    /// <summary>
    /// Parent is a position in the node list, −1 for the root. Read lets it point only to an
    /// earlier node, so the list can be built front to back.
    /// </summary>
    private sealed record NodeRecord(string Name, int Parent, bool Active, int Layer, Vector3 Position, Quaternion Rotation, Vector3 Scale, List<ComponentRecord> Components);

    /// <summary>
    /// One shape for all four kinds; fields a kind does not use hold −1, an empty array or an empty
    /// text. Mesh and Materials index the tables, while Bones and RootBone index the node list.
    /// </summary>
    private sealed record ComponentRecord(ComponentKind Kind, int Mesh, int[] Materials, int[] Bones, int RootBone, string Controller, string BindPath,
        ParticleRecord? Particles = null);

    /// <summary>An emitter's settings as stored; the material is an index (−1: none, the soft dot).</summary>
    private sealed record ParticleRecord(float[] Floats, bool[] Flags, int[] Ints, Color[] Colors, bool HasAltColor, ParticleBurst[] Bursts, int Material);

    /// <summary>
    /// The first three are the array lengths that Record and Apply work with. The file stores no
    /// count for these arrays, so a setting added there without raising the number here would shift
    /// what follows. The two maxima limit what ReadParticles accepts.
    /// </summary>
    private const int ParticleFloats = 15, ParticleFlags = 6, ParticleInts = 3, MaxParticleCount = 10_000, MaxBursts = 64;

    /// <summary>
    /// The place of each value in its array is its place in the file, and Apply reads it back by
    /// the same position. Three colours are always stored: without an alternative colour the third
    /// is white and flag 5 is false, which keeps the block's size fixed up to the bursts.
    /// </summary>
    private static ParticleRecord Record(ParticleSystem p, int material) => new(
        [p.Duration, p.StartDelay, p.StartLifetime, p.StartSpeed, p.SpeedSpread, p.StartSize, p.SizeSpread, p.EndSize,
         p.GravityModifier, p.Drag, p.RateOverTime, p.ShapeRadius, p.ShapeAngle, p.LengthScale, p.RotationSpeed],
        [p.Loop, p.PlayOnAwake, p.WorldSpace, p.EmitFromEdge, p.RandomRotation, p.StartColorAlt.HasValue],
        [p.MaxParticles, (int)p.Shape, (int)p.RenderMode],
        [p.StartColor, p.EndColor, p.StartColorAlt ?? Color.White], p.StartColorAlt.HasValue, p.Bursts.ToArray(), material);

    private static void Apply(ParticleRecord r, ParticleSystem p, Material? material)
    {
        var f = r.Floats;
        (p.Duration, p.StartDelay, p.StartLifetime, p.StartSpeed, p.SpeedSpread, p.StartSize, p.SizeSpread, p.EndSize) = (f[0], f[1], f[2], f[3], f[4], f[5], f[6], f[7]);
        (p.GravityModifier, p.Drag, p.RateOverTime, p.ShapeRadius, p.ShapeAngle, p.LengthScale, p.RotationSpeed) = (f[8], f[9], f[10], f[11], f[12], f[13], f[14]);
        (p.Loop, p.PlayOnAwake, p.WorldSpace, p.EmitFromEdge, p.RandomRotation) = (r.Flags[0], r.Flags[1], r.Flags[2], r.Flags[3], r.Flags[4]);
        (p.MaxParticles, p.Shape, p.RenderMode) = (r.Ints[0], (ParticleShape)r.Ints[1], (ParticleRenderMode)r.Ints[2]);
        (p.StartColor, p.EndColor) = (r.Colors[0], r.Colors[1]);
        p.StartColorAlt = r.HasAltColor ? r.Colors[2] : null;
        // The component's own list is refilled rather than replaced by the record's array, so
        // instances do not share one list of bursts.
        p.Bursts.Clear();
        p.Bursts.AddRange(r.Bursts);
        p.Material = material;
    }

    private static bool InRange(int bone, int count) => bone >= 0 && bone < count;

    private readonly List<Texture2D> _textures;
    private readonly List<Material> _materials;
    private readonly List<Mesh> _meshes;
    private readonly List<NodeRecord> _nodes;

    /// <summary>
    /// Private, with Read as the one caller: Instantiate and Pick index the lists without checks
    /// and rely on Read having made them.
    /// </summary>
    private ModelFile(List<Texture2D> textures, List<Material> materials, List<Mesh> meshes, List<NodeRecord> nodes)
    {
        _textures = textures;
        _materials = materials;
        _meshes = meshes;
        _nodes = nodes;
    }

    public IReadOnlyList<Mesh> Meshes => _meshes;
    public IReadOnlyList<Material> Materials => _materials;
    public IReadOnlyList<Texture2D> Textures => _textures;
    public string RootName => _nodes.Count > 0 ? _nodes[0].Name : "";

    // ---------------- writing ----------------

    /// <summary>The bytes of a node, its descendants and the components the format knows (others are left out).</summary>
    public static byte[] Write(Node root)
    {
        var textures = new List<Texture2D>();
        var materials = new List<Material>();
        var meshes = new List<Mesh>();
        var nodes = new List<Node>();
        Collect(root, nodes);
        using var ms = new MemoryStream();
        var o = new BinaryOut(ms);
        // Gather the shared objects first, in the order they are met.
        foreach (var n in nodes)
        for (int i = 0; i < n.ComponentCount; i++)
        {
            // Animators add nothing here, as they are stored by controller name. A component type
            // that gains a mesh or a material needs a case here as well as in the node loop below,
            // or its lookup there gives −1.
            switch (n.GetComponentAt(i))
            {
                case MeshRenderer mr:
                    AddOnce(meshes, mr.Mesh);
                    foreach (var m in mr.SharedMaterials) AddMaterial(materials, textures, m);
                    break;
                case SkinnedMeshRenderer sr:
                    AddOnce(meshes, sr.SharedMesh);
                    foreach (var m in sr.SharedMaterials) AddMaterial(materials, textures, m);
                    break;
                case ParticleSystem ps when ps.Material != null:
                    AddMaterial(materials, textures, ps.Material);
                    break;
            }
        }
        // Tables come before what refers to them: textures, materials, meshes, nodes. Read can
        // then check a position against a list that is already complete.
        o.Raw(Magic);
        o.Int(Version);
        o.Int(textures.Count);
        foreach (var t in textures)
        {
            o.String(t.Name);
            o.Int(t.Width);
            o.Int(t.Height);
            o.Byte((byte)t.Wrap);
            o.Bool(t.Smooth);
            o.Byte((byte)(t.Png != null ? 1 : 0));
            // PNG bytes are preferred when the texture has them; one without them must still hold
            // its raw pixels.
            o.Bytes(t.Png ?? t.Pixels!);
        }
        o.Int(materials.Count);
        foreach (var m in materials)
        {
            o.String(m.Name);
            o.String(m.Shader.Name);
            WritePairs(o, m.Colors, (w, c) => w.Vector4(c.ToVector4()));
            WritePairs(o, m.Floats, (w, f) => w.Float(f));
            WritePairs(o, m.Vectors, (w, v) => w.Vector4(v));
            // An empty slot becomes −1. AddMaterial put each non-null texture of a listed material
            // into the table, so the others are found.
            WritePairs(o, m.Textures, (w, t) => w.Int(t == null ? -1 : textures.IndexOf(t)));
            WritePairs(o, m.TextureOffsets, (w, v) => w.Vector2(v));
            WritePairs(o, m.TextureScales, (w, v) => w.Vector2(v));
        }
        o.Int(meshes.Count);
        foreach (var m in meshes)
        {
            o.String(m.Name);
            o.Int(m.VertexCount);
            foreach (var v in m.Vertices) o.Vector3(v);
            // Per-vertex arrays carry no length of their own; Read uses the vertex count. Normals
            // of another length are therefore left out: 100 vertices with 0 normals write false
            // and nothing more. The UVs below follow the same rule.
            bool normals = m.Normals.Length == m.VertexCount;
            o.Bool(normals);
            if (normals) foreach (var v in m.Normals) o.Vector3(v);
            bool uv = m.UV.Length == m.VertexCount;
            o.Bool(uv);
            if (uv) foreach (var v in m.UV) o.Vector2(v);
            // Read expects one entry a vertex here. It also refuses weights without these indices,
            // so a weighted mesh needs both arrays.
            o.Bool(m.BoneIndices != null);
            if (m.BoneIndices != null) foreach (int b in m.BoneIndices) o.Int(b);
            o.Bool(m.BoneWeights != null);
            if (m.BoneWeights != null)
                foreach (var w in m.BoneWeights)
                {
                    o.Int(w.Bone0); o.Int(w.Bone1); o.Int(w.Bone2); o.Int(w.Bone3);
                    o.Float(w.Weight0); o.Float(w.Weight1); o.Float(w.Weight2); o.Float(w.Weight3);
                }
            o.Int(m.Triangles.Length);
            foreach (int t in m.Triangles) o.Int(t);
            o.Int(m.BindPoses.Length);
            foreach (var b in m.BindPoses) o.Matrix(b);
        }
        o.Int(nodes.Count);
        for (int i = 0; i < nodes.Count; i++)
        {
            var n = nodes[i];
            o.String(n.Name);
            // The root is written as −1 even when it has a parent in its world, because that
            // parent is not part of the file.
            o.Int(i == 0 ? -1 : nodes.IndexOf(n.Parent!));
            o.Bool(n.ActiveSelf);
            o.Int(n.Layer);
            o.Vector3(n.Transform.LocalPosition);
            o.Quaternion(n.Transform.LocalRotation);
            o.Vector3(n.Transform.LocalScale);
            // The number of components has to precede them, yet components of other types are
            // skipped. So the writers are queued first and run once their number is known: a mesh
            // renderer, an unknown component and an animator give a count of 2.
            var parts = new List<Action>();
            for (int c = 0; c < n.ComponentCount; c++)
            {
                switch (n.GetComponentAt(c))
                {
                    case MeshRenderer mr:
                        parts.Add(() =>
                        {
                            o.Byte((byte)ComponentKind.MeshRenderer);
                            o.Int(mr.Mesh == null ? -1 : meshes.IndexOf(mr.Mesh));
                            WriteIndices(o, mr.SharedMaterials, materials);
                        });
                        break;
                    case SkinnedMeshRenderer sr:
                        parts.Add(() =>
                        {
                            o.Byte((byte)ComponentKind.SkinnedMeshRenderer);
                            o.Int(sr.SharedMesh == null ? -1 : meshes.IndexOf(sr.SharedMesh));
                            WriteIndices(o, sr.SharedMaterials, materials);
                            o.Int(sr.Bones.Length);
                            // Bones have to be nodes of the tree being written: IndexOf gives −1
                            // for one outside, which Read refuses. For the root bone −1 is allowed
                            // and means none.
                            foreach (var b in sr.Bones) o.Int(nodes.IndexOf(b.Node));
                            o.Int(sr.RootBone == null ? -1 : nodes.IndexOf(sr.RootBone.Node));
                        });
                        break;
                    case Animator a:
                        parts.Add(() =>
                        {
                            o.Byte((byte)ComponentKind.Animator);
                            // An empty name stands for no controller; Instantiate then leaves the
                            // controller unset.
                            o.String(a.Controller?.Name ?? "");
                            o.String(a.BindPath);
                        });
                        break;
                    case ParticleSystem ps:
                        parts.Add(() =>
                        {
                            o.Byte((byte)ComponentKind.ParticleSystem);
                            var rec = Record(ps, ps.Material == null ? -1 : materials.IndexOf(ps.Material));
                            foreach (float v in rec.Floats) o.Float(v);
                            foreach (bool v in rec.Flags) o.Bool(v);
                            foreach (int v in rec.Ints) o.Int(v);
                            foreach (var c in rec.Colors) o.Vector4(c.ToVector4());
                            o.Int(rec.Bursts.Length);
                            foreach (var b in rec.Bursts) { o.Float(b.Time); o.Int(b.Count); }
                            o.Int(rec.Material);
                        });
                        break;
                }
            }
            o.Int(parts.Count);
            foreach (var p in parts) p();
        }
        o.Flush();
        return ms.ToArray();
    }

    /// <summary>
    /// Puts a parent before its children and finishes one child's subtree before the next. A root
    /// with children A and C, where A has a child B, gives root 0, A 1, B 2, C 3, with parents −1,
    /// 0, 1, 0.
    /// </summary>
    private static void Collect(Node n, List<Node> into)
    {
        into.Add(n);
        for (int i = 0; i < n.ChildCount; i++) Collect(n.GetChild(i), into);
    }

    /// <summary>
    /// Skips null and keeps the order of first meeting, which becomes the position in the file.
    /// Items met again keep their first position, which is how sharing survives a round trip.
    /// </summary>
    private static void AddOnce<T>(List<T> list, T? item) where T : class
    {
        if (item != null && !list.Contains(item)) list.Add(item);
    }

    private static void AddMaterial(List<Material> materials, List<Texture2D> textures, Material m)
    {
        if (materials.Contains(m)) return;
        materials.Add(m);
        foreach (var t in m.Textures) AddOnce(textures, t.Value);
    }

    /// <summary>
    /// Sorts by key with ordinal comparison, so the bytes depend neither on the order the pairs
    /// arrive in nor on the culture. The count comes first, then each key with its value.
    /// </summary>
    private static void WritePairs<T>(BinaryOut o, IEnumerable<KeyValuePair<string, T>> pairs, Action<BinaryOut, T> value)
    {
        var list = pairs.OrderBy(p => p.Key, StringComparer.Ordinal).ToList();
        o.Int(list.Count);
        foreach (var p in list)
        {
            o.String(p.Key);
            value(o, p.Value);
        }
    }

    private static void WriteIndices(BinaryOut o, Material[] used, List<Material> all)
    {
        o.Int(used.Length);
        foreach (var m in used) o.Int(all.IndexOf(m));
    }

    // ---------------- reading ----------------

    /// <summary>Reads a model; any fault is an <see cref="AssetFormatException"/> naming it.</summary>
    public static ModelFile Read(ReadOnlySpan<byte> bytes, string file = "model")
    {
        var r = new BinaryCursor(bytes, file);
        r.Magic(Magic, Version);
        try
        {
            int textureCount = r.Count("texture", 18);
            var textures = new List<Texture2D>(textureCount);
            for (int i = 0; i < textureCount; i++)
            {
                string name = r.String();
                int w = r.Int(), h = r.Int();
                var wrap = (TextureWrap)r.Byte();
                bool smooth = r.Bool();
                byte kind = r.Byte();
                var data = r.Bytes("texture byte");
                // A kind other than 1 is taken as raw pixels; only then are the stored width and
                // height passed on.
                var t = kind == 1 ? Texture2D.FromPng(name, data) : Texture2D.FromPixels(name, w, h, data);
                // Only Clamp is kept as such; any other byte turns into Repeat, so an undefined
                // enum value never reaches the texture.
                t.Wrap = wrap == TextureWrap.Clamp ? TextureWrap.Clamp : TextureWrap.Repeat;
                t.Smooth = smooth;
                textures.Add(t);
            }
            int materialCount = r.Count("material", 32);
            var materials = new List<Material>(materialCount);
            for (int i = 0; i < materialCount; i++)
            {
                string name = r.String();
                string shaderName = r.String();
                var shader = Shader.Find(shaderName) ?? throw new AssetFormatException($"{file}: material '{name}' uses the unknown shader '{shaderName}'");
                var m = new Material(shader, name);
                // Each loop reads its count once, in the initializer, and counts down to zero. The
                // key is read into a local before its value, matching WritePairs; the six groups
                // come in the order Write has them.
                for (int n = r.Count("colour", 20); n > 0; n--) { string k = r.String(); var v = r.Vector4(); m.SetColor(k, new Color(v.X, v.Y, v.Z, v.W)); }
                for (int n = r.Count("float", 8); n > 0; n--) { string k = r.String(); m.SetFloat(k, r.Float()); }
                for (int n = r.Count("vector", 20); n > 0; n--) { string k = r.String(); m.SetVector(k, r.Vector4()); }
                for (int n = r.Count("texture slot", 8); n > 0; n--)
                {
                    string k = r.String();
                    int t = r.Int();
                    if (t < -1 || t >= textures.Count) throw new AssetFormatException($"{file}: material '{name}' names texture {t} of {textures.Count}");
                    m.SetTexture(k, t < 0 ? null : textures[t]);
                }
                for (int n = r.Count("offset", 12); n > 0; n--) { string k = r.String(); m.SetTextureOffset(k, r.Vector2()); }
                for (int n = r.Count("scale", 12); n > 0; n--) { string k = r.String(); m.SetTextureScale(k, r.Vector2()); }
                materials.Add(m);
            }
            int meshCount = r.Count("mesh", 24);
            var meshes = new List<Mesh>(meshCount);
            for (int i = 0; i < meshCount; i++)
            {
                var mesh = new Mesh(r.String());
                // This one count sizes the positions, normals, UVs, bone indices and weights,
                // since the file gives no other for them.
                int vc = r.Count("vertex", 12);
                var v = new Vector3[vc];
                for (int k = 0; k < vc; k++) v[k] = r.Vector3();
                Vector3[]? normals = null;
                if (r.Bool()) { normals = new Vector3[vc]; for (int k = 0; k < vc; k++) normals[k] = r.Vector3(); }
                Vector2[]? uv = null;
                if (r.Bool()) { uv = new Vector2[vc]; for (int k = 0; k < vc; k++) uv[k] = r.Vector2(); }
                int[]? bones = null;
                if (r.Bool()) { bones = new int[vc]; for (int k = 0; k < vc; k++) bones[k] = r.Int(); }
                BoneWeight[]? weights = null;
                if (r.Bool())
                {
                    if (bones == null) throw new AssetFormatException($"{file}: mesh '{mesh.Name}' has weights without bones");
                    weights = new BoneWeight[vc];
                    for (int k = 0; k < vc; k++)
                        weights[k] = new BoneWeight(r.Int(), r.Int(), r.Int(), r.Int(), r.Float(), r.Float(), r.Float(), r.Float());
                }
                int ic = r.Count("index", 4);
                var t = new int[ic];
                for (int k = 0; k < ic; k++) t[k] = r.Int();
                mesh.Set(v, t, uv, normals);
                // With weights present only they are assigned; the single-bone indices are then
                // still read and checked, but not set.
                if (weights != null) mesh.BoneWeights = weights;
                else if (bones != null) mesh.BoneIndices = bones;
                // Each bone has one bind pose, so this count is also the limit for the bone
                // numbers. It is stored after them, which is why they are checked only below.
                int bc = r.Count("bind pose", 64);
                var poses = new Matrix4x4[bc];
                for (int k = 0; k < bc; k++) poses[k] = r.Matrix();
                mesh.BindPoses = poses;
                if (bones != null)
                    foreach (int b in bones)
                        if (b < 0 || b >= bc) throw new AssetFormatException($"{file}: mesh '{mesh.Name}' names bone {b} of {bc}");
                // The weights are tested as "not at least 0" rather than "below 0" so that NaN
                // fails as well, since comparisons with NaN are false. With 3 bind poses the bones
                // 0 to 2 pass.
                if (weights != null)
                    foreach (var w in weights)
                        if (!InRange(w.Bone0, bc) || !InRange(w.Bone1, bc) || !InRange(w.Bone2, bc) || !InRange(w.Bone3, bc)
                            || !(w.Weight0 >= 0 && w.Weight1 >= 0 && w.Weight2 >= 0 && w.Weight3 >= 0))
                            throw new AssetFormatException($"{file}: mesh '{mesh.Name}' has a weight outside its {bc} bones");
                meshes.Add(mesh);
            }
            int nodeCount = r.Count("node", 49);
            // Instantiate returns the first node, so a model needs at least one.
            if (nodeCount == 0) throw new AssetFormatException($"{file}: no nodes");
            var nodes = new List<NodeRecord>(nodeCount);
            for (int i = 0; i < nodeCount; i++)
            {
                string name = r.String();
                int parent = r.Int();
                // The first node must have −1; node 3 may have parent 0, 1 or 2. This rules out
                // cycles and second roots, and lets Instantiate find each parent already built.
                if (i == 0 ? parent != -1 : parent < 0 || parent >= i) throw new AssetFormatException($"{file}: node '{name}' has parent {parent}");
                bool active = r.Bool();
                int layer = r.Int();
                if (layer < 0 || layer >= Layers.Count) throw new AssetFormatException($"{file}: node '{name}' is on layer {layer}");
                var pos = r.Vector3();
                var rot = r.Quaternion();
                var scale = r.Vector3();
                var comps = new List<ComponentRecord>();
                for (int c = r.Count("component", 5); c > 0; c--)
                {
                    var kind = (ComponentKind)r.Byte();
                    switch (kind)
                    {
                        case ComponentKind.MeshRenderer:
                        case ComponentKind.SkinnedMeshRenderer:
                        {
                            int mesh = Index(r.Int(), meshes.Count, file, name, "mesh");
                            int mc = r.Count("material index", 4);
                            var mats = new int[mc];
                            // No material may be missing here, since Pick looks each one up
                            // without a check.
                            for (int k = 0; k < mc; k++) mats[k] = Index(r.Int(), materials.Count, file, name, "material", allowNone: false);
                            int[] boneNodes = [];
                            int rootBone = -1;
                            if (kind == ComponentKind.SkinnedMeshRenderer)
                            {
                                boneNodes = new int[r.Count("bone", 4)];
                                // Checked against nodeCount, not nodes.Count, because a bone may
                                // be a node later in the list than the renderer that uses it.
                                for (int k = 0; k < boneNodes.Length; k++) boneNodes[k] = Index(r.Int(), nodeCount, file, name, "bone node", allowNone: false);
                                rootBone = Index(r.Int(), nodeCount, file, name, "root bone");
                            }
                            comps.Add(new ComponentRecord(kind, mesh, mats, boneNodes, rootBone, "", ""));
                            break;
                        }
                        case ComponentKind.Animator:
                            comps.Add(new ComponentRecord(kind, -1, [], [], -1, r.String(), r.String()));
                            break;
                        case ComponentKind.ParticleSystem:
                            comps.Add(new ComponentRecord(kind, -1, [], [], -1, "", "", ReadParticles(ref r, file, name, materials.Count)));
                            break;
                        default:
                            // Components carry no size, so an unknown one cannot be skipped: where
                            // the next begins is not known.
                            throw new AssetFormatException($"{file}: node '{name}' has a component of unknown kind {(int)kind}");
                    }
                }
                nodes.Add(new NodeRecord(name, parent, active, layer, pos, rot, scale, comps));
            }
            r.End();
            return new ModelFile(textures, materials, meshes, nodes);
        }
        catch (ArgumentException e)
        {
            // Bad values refused with an ArgumentException while the objects are built get the
            // promised type, with the file's name in front.
            throw new AssetFormatException($"{file}: {e.Message}");
        }
    }

    private static ParticleRecord ReadParticles(ref BinaryCursor r, string file, string node, int materialCount)
    {
        var floats = new float[ParticleFloats];
        for (int i = 0; i < floats.Length; i++)
        {
            floats[i] = r.Float();
            // NaN and infinities are refused here, so the fifteen settings reach the component as
            // finite numbers.
            if (!float.IsFinite(floats[i])) throw new AssetFormatException($"{file}: node '{node}': particle setting {i} is not a number");
        }
        var flags = new bool[ParticleFlags];
        for (int i = 0; i < flags.Length; i++) flags[i] = r.Bool();
        var ints = new int[ParticleInts];
        for (int i = 0; i < ints.Length; i++) ints[i] = r.Int();
        if (ints[0] < 1 || ints[0] > MaxParticleCount) throw new AssetFormatException($"{file}: node '{node}': {ints[0]} particles (1 to {MaxParticleCount})");
        // A cast from int to an enum accepts undefined numbers, so both are checked here; Apply
        // later casts them without a test.
        if (!Enum.IsDefined((ParticleShape)ints[1])) throw new AssetFormatException($"{file}: node '{node}': unknown particle shape {ints[1]}");
        if (!Enum.IsDefined((ParticleRenderMode)ints[2])) throw new AssetFormatException($"{file}: node '{node}': unknown particle render mode {ints[2]}");
        var colors = new Color[3];
        for (int i = 0; i < colors.Length; i++) { var v = r.Vector4(); colors[i] = new Color(v.X, v.Y, v.Z, v.W); }
        int burstCount = r.Count("burst", 8);
        if (burstCount > MaxBursts) throw new AssetFormatException($"{file}: node '{node}': {burstCount} bursts (at most {MaxBursts})");
        var bursts = new ParticleBurst[burstCount];
        for (int i = 0; i < bursts.Length; i++)
        {
            float time = r.Float();
            int count = r.Int();
            // IsFinite refuses NaN and infinity; a count of 0 is accepted, 10,001 is not.
            if (!float.IsFinite(time) || count < 0 || count > MaxParticleCount) throw new AssetFormatException($"{file}: node '{node}': burst {i} is out of range");
            bursts[i] = new ParticleBurst(time, count);
        }
        int material = Index(r.Int(), materialCount, file, node, "material");
        return new ParticleRecord(floats, flags, ints, colors, flags[5], bursts, material);
    }

    /// <summary>
    /// Returns the value unchanged when it fits, so it can wrap the read. With a count of 3, −1 to
    /// 2 pass, or 0 to 2 when allowNone is false; with a count of 0 only −1 can pass.
    /// </summary>
    private static int Index(int value, int count, string file, string node, string what, bool allowNone = true)
    {
        if (value < (allowNone ? -1 : 0) || value >= count) throw new AssetFormatException($"{file}: node '{node}' names {what} {value} of {count}");
        return value;
    }

    /// <summary>Builds the node tree in a world; meshes, materials and textures are shared by every instance.
    /// Animators get their controller by name from <paramref name="controllers"/> (none when it gives null).</summary>
    public Node Instantiate(World world, Node? parent = null, Func<string, RuntimeAnimatorController?>? controllers = null)
    {
        var made = new Node[_nodes.Count];
        for (int i = 0; i < _nodes.Count; i++)
        {
            var rec = _nodes[i];
            var node = new Node(rec.Name, world);
            // Built inactive so components wake once the whole tree and its bones exist.
            if (i == 0) node.SetActive(false);
            else node.SetParent(made[rec.Parent], worldPositionStays: false);
            node.Layer = rec.Layer;
            node.Transform.LocalPosition = rec.Position;
            node.Transform.LocalRotation = rec.Rotation;
            node.Transform.LocalScale = rec.Scale;
            // The root is left out: it is inactive already, and its stored flag is applied at the
            // end.
            if (i > 0 && !rec.Active) node.SetActive(false);
            made[i] = node;
        }
        // Components need a second pass because a skinned mesh may name bones that come later in
        // the list than its own node.
        for (int i = 0; i < _nodes.Count; i++)
        {
            foreach (var c in _nodes[i].Components)
            {
                switch (c.Kind)
                {
                    case ComponentKind.MeshRenderer:
                    {
                        var mr = made[i].AddComponent<MeshRenderer>();
                        mr.Mesh = c.Mesh < 0 ? null : _meshes[c.Mesh];
                        mr.SharedMaterials = Pick(c.Materials);
                        break;
                    }
                    case ComponentKind.SkinnedMeshRenderer:
                    {
                        var sr = made[i].AddComponent<SkinnedMeshRenderer>();
                        sr.SharedMesh = c.Mesh < 0 ? null : _meshes[c.Mesh];
                        sr.SharedMaterials = Pick(c.Materials);
                        var bones = new Transform[c.Bones.Length];
                        for (int b = 0; b < bones.Length; b++) bones[b] = made[c.Bones[b]].Transform;
                        sr.Bones = bones;
                        sr.RootBone = c.RootBone < 0 ? null : made[c.RootBone].Transform;
                        break;
                    }
                    case ComponentKind.Animator:
                    {
                        var a = made[i].AddComponent<Animator>();
                        a.BindPath = c.BindPath;
                        // Without a lookup function the controller is set to null; with an empty
                        // stored name it is not touched.
                        if (c.Controller.Length > 0) a.Controller = controllers?.Invoke(c.Controller);
                        break;
                    }
                    case ComponentKind.ParticleSystem when c.Particles is { } p:
                        Apply(p, made[i].AddComponent<ParticleSystem>(), p.Material < 0 ? null : _materials[p.Material]);
                        break;
                }
            }
        }
        var root = made[0];
        // Attached while still inactive, so the components wake with the tree already in its place
        // under the parent.
        if (parent != null) root.SetParent(parent, worldPositionStays: false);
        // Comes last because this is what can wake the components; a model stored with an inactive
        // root stays inactive.
        root.SetActive(_nodes[0].Active);
        return root;
    }

    /// <summary>
    /// Makes a new array on each call, so two renderers are not handed the same one, but the
    /// materials in it are the shared ones.
    /// </summary>
    private Material[] Pick(int[] indices)
    {
        var m = new Material[indices.Length];
        for (int i = 0; i < m.Length; i++) m[i] = _materials[indices[i]];
        return m;
    }
}
