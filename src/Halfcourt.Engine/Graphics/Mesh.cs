using System.Numerics;

namespace Halfcourt.Engine.Graphics;

/// <summary>Up to four bones of a vertex with their weights (summing to 1; unused slots weigh 0).</summary>
public readonly record struct BoneWeight(int Bone0, int Bone1, int Bone2, int Bone3, float Weight0, float Weight1, float Weight2, float Weight3)
{
    public static BoneWeight One(int bone) => new(bone, 0, 0, 0, 1f, 0f, 0f, 0f);

    /// <summary>The bone that weighs most (the rigid stand-in).</summary>
    public int Heaviest
    {
        get
        {
            int b = Bone0;
            float w = Weight0;
            if (Weight1 > w) { b = Bone1; w = Weight1; }
            if (Weight2 > w) { b = Bone2; w = Weight2; }
            if (Weight3 > w) b = Bone3;
            return b;
        }
    }

    public BoneWeight Remap(Func<int, int> bone) => new(bone(Bone0), bone(Bone1), bone(Bone2), bone(Bone3), Weight0, Weight1, Weight2, Weight3);
}

/// <summary>Triangles with per-vertex position, normal and texture coordinate, and for a skinned mesh one bone
/// per vertex (rigid skinning) or up to four weighted bones per vertex (smooth skinning) with the bind poses. Winding: a triangle is seen from its front when its
/// vertices run clockwise on screen, in the left-handed world (Y up, +Z forward).</summary>
public sealed class Mesh
{
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector2[] _uv = [];
    private int[] _triangles = [];
    private int[]? _boneIndices;
    private BoneWeight[]? _boneWeights;

    public Mesh(string name = "") => Name = name;

    public string Name { get; set; }

    /// <summary>Grows with every change, so the renderer knows to upload the mesh again.</summary>
    public int Version { get; private set; }

    public int VertexCount => _vertices.Length;

    public Vector3[] Vertices
    {
        get => _vertices;
        set { _vertices = value ?? []; Changed(); }
    }

    /// <summary>Normals; empty means "compute them" (<see cref="RecalculateNormals"/>).</summary>
    public Vector3[] Normals
    {
        get => _normals;
        set { _normals = value ?? []; Changed(); }
    }

    public Vector2[] UV
    {
        get => _uv;
        set { _uv = value ?? []; Changed(); }
    }

    /// <summary>Indices, three per triangle.</summary>
    public int[] Triangles
    {
        get => _triangles;
        set
        {
            value ??= [];
            if (value.Length % 3 != 0) throw new ArgumentException($"mesh '{Name}': {value.Length} indices is not a whole number of triangles");
            for (int i = 0; i < value.Length; i++)
                if ((uint)value[i] >= (uint)_vertices.Length)
                    throw new ArgumentException($"mesh '{Name}': index {value[i]} outside {_vertices.Length} vertices");
            _triangles = value;
            Changed();
        }
    }

    /// <summary>The bone of each vertex (index into the skinned renderer's bones), or null for a plain mesh.</summary>
    public int[]? BoneIndices
    {
        get => _boneIndices;
        set
        {
            if (value != null && value.Length != _vertices.Length)
                throw new ArgumentException($"mesh '{Name}': {value.Length} bone indices for {_vertices.Length} vertices");
            _boneIndices = value;
            Changed();
        }
    }

    /// <summary>Weighted bones of each vertex, or null for a rigid or plain mesh. Setting them also sets
    /// <see cref="BoneIndices"/> to each vertex's heaviest bone, so rigid readers still find a bone.</summary>
    public BoneWeight[]? BoneWeights
    {
        get => _boneWeights;
        set
        {
            if (value != null && value.Length != _vertices.Length)
                throw new ArgumentException($"mesh '{Name}': {value.Length} bone weights for {_vertices.Length} vertices");
            _boneWeights = value;
            if (value != null)
            {
                var heaviest = new int[value.Length];
                for (int i = 0; i < value.Length; i++) heaviest[i] = value[i].Heaviest;
                _boneIndices = heaviest;
            }
            Changed();
        }
    }

    /// <summary>Per bone: the inverse of the bone's matrix in the mesh's space at bind time.</summary>
    public Matrix4x4[] BindPoses { get; set; } = [];

    public int TriangleCount => _triangles.Length / 3;

    private void Changed() => Version++;

    /// <summary>Sets all vertex data at once (arrays of one length) and the triangles, then the normals when none
    /// are given.</summary>
    public void Set(Vector3[] vertices, int[] triangles, Vector2[]? uv = null, Vector3[]? normals = null)
    {
        if (uv != null && uv.Length != vertices.Length) throw new ArgumentException($"mesh '{Name}': {uv.Length} UVs for {vertices.Length} vertices");
        if (normals != null && normals.Length != vertices.Length) throw new ArgumentException($"mesh '{Name}': {normals.Length} normals for {vertices.Length} vertices");
        _vertices = vertices;
        _boneIndices = null;
        _boneWeights = null;
        _uv = uv ?? new Vector2[vertices.Length];
        Triangles = triangles;
        if (normals != null) Normals = normals;
        else RecalculateNormals();
    }

    /// <summary>Smooth normals from the triangles (area weighted); front faces point away from the viewer's
    /// clockwise winding.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[_vertices.Length];
        for (int i = 0; i + 2 < _triangles.Length; i += 3)
        {
            int a = _triangles[i], b = _triangles[i + 1], c = _triangles[i + 2];
            // Clockwise seen from the front in a left-handed frame: (b - a) x (c - a) points to the viewer in a
            // right-handed cross product, which is the front side here.
            Vector3 face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            n[a] += face; n[b] += face; n[c] += face;
        }
        for (int i = 0; i < n.Length; i++)
            n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        Normals = n;
    }

    /// <summary>Axis-aligned bounds of the vertices (zero when empty).</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            if (_vertices.Length == 0) return (Vector3.Zero, Vector3.Zero);
            Vector3 min = _vertices[0], max = _vertices[0];
            for (int i = 1; i < _vertices.Length; i++)
            {
                min = Vector3.Min(min, _vertices[i]);
                max = Vector3.Max(max, _vertices[i]);
            }
            return (min, max);
        }
    }

    /// <summary>One source of <see cref="Combine"/>: a mesh, placed by a matrix when matrices are used.</summary>
    public readonly record struct CombineEntry(Mesh Mesh, Matrix4x4 Transform, int BoneOffset = 0, int[]? BoneMap = null)
    {
        /// <summary>The combined mesh's bone of one of the entry's own: through the map when there is one, else shifted.</summary>
        public int Bone(int own) => BoneMap != null ? BoneMap[own] : own + BoneOffset;
    }

    /// <summary>All entries in one mesh (one sub-mesh). With <paramref name="useMatrices"/> each entry's vertices
    /// are moved by its matrix; bone indices are shifted by the entry's <see cref="CombineEntry.BoneOffset"/> (or
    /// mapped by its <see cref="CombineEntry.BoneMap"/>). When any entry is weighted the result is, a rigid entry's
    /// vertices weighing wholly on their bone.</summary>
    public static Mesh Combine(string name, IReadOnlyList<CombineEntry> entries, bool useMatrices)
    {
        int vertexCount = 0, indexCount = 0;
        bool skinned = false, weighted = false;
        for (int i = 0; i < entries.Count; i++)
        {
            vertexCount += entries[i].Mesh.VertexCount;
            indexCount += entries[i].Mesh._triangles.Length;
            skinned |= entries[i].Mesh._boneIndices != null;
            weighted |= entries[i].Mesh._boneWeights != null;
        }
        var v = new Vector3[vertexCount];
        var n = new Vector3[vertexCount];
        var uv = new Vector2[vertexCount];
        var t = new int[indexCount];
        int[]? bones = skinned ? new int[vertexCount] : null;
        BoneWeight[]? weights = weighted ? new BoneWeight[vertexCount] : null;
        int vo = 0, io = 0;
        foreach (var e in entries)
        {
            var m = e.Mesh;
            bool normalsGiven = m._normals.Length == m.VertexCount;
            for (int i = 0; i < m.VertexCount; i++)
            {
                v[vo + i] = useMatrices ? Vector3.Transform(m._vertices[i], e.Transform) : m._vertices[i];
                Vector3 normal = normalsGiven ? m._normals[i] : Vector3.UnitY;
                n[vo + i] = useMatrices ? Vector3.Normalize(Vector3.TransformNormal(normal, e.Transform)) : normal;
                if (i < m._uv.Length) uv[vo + i] = m._uv[i];
                if (bones != null) bones[vo + i] = e.Bone(m._boneIndices?[i] ?? 0);
                if (weights != null)
                    weights[vo + i] = m._boneWeights != null ? m._boneWeights[i].Remap(e.Bone) : BoneWeight.One(e.Bone(m._boneIndices?[i] ?? 0));
            }
            for (int i = 0; i < m._triangles.Length; i++) t[io + i] = m._triangles[i] + vo;
            vo += m.VertexCount;
            io += m._triangles.Length;
        }
        var mesh = new Mesh(name);
        mesh.Set(v, t, uv, n);
        if (weights != null) mesh.BoneWeights = weights;
        else if (bones != null) mesh.BoneIndices = bones;
        return mesh;
    }
}
