using System.Numerics;

namespace Halfcourt.Engine.Graphics;

/// <summary>Collects vertices and triangles for a <see cref="Mesh"/>. <see cref="Triangle"/> orders each
/// triangle so its front faces the side its vertex normals name, whatever order the caller gives.</summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _vertices = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<int> _triangles = new();
    private readonly List<int> _bones = new();
    private readonly List<BoneWeight> _weights = new();
    private bool _hasBones, _hasWeights;

    public int VertexCount => _vertices.Count;

    public int Vertex(Vector3 position, Vector3 normal, Vector2 uv, int bone = 0)
    {
        _vertices.Add(position);
        _normals.Add(normal);
        _uv.Add(uv);
        _bones.Add(bone);
        _weights.Add(BoneWeight.One(bone));
        if (bone != 0) _hasBones = true;
        return _vertices.Count - 1;
    }

    /// <summary>A vertex on several weighted bones (the mesh becomes smoothly skinned).</summary>
    public int Vertex(Vector3 position, Vector3 normal, Vector2 uv, BoneWeight weights)
    {
        int v = Vertex(position, normal, uv, weights.Heaviest);
        _weights[v] = weights;
        _hasWeights = _hasBones = true;
        return v;
    }

    /// <summary>Adds a triangle facing the mean of its vertex normals.</summary>
    public void Triangle(int a, int b, int c)
    {
        Vector3 face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
        Vector3 wanted = _normals[a] + _normals[b] + _normals[c];
        if (Vector3.Dot(face, wanted) < 0) (b, c) = (c, b);
        _triangles.Add(a);
        _triangles.Add(b);
        _triangles.Add(c);
    }

    public void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    /// <summary>Appends a mesh's vertices moved by a matrix, all on one bone.</summary>
    public void Append(Mesh mesh, Matrix4x4 transform, int bone = 0)
    {
        int offset = _vertices.Count;
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            Vector3 n = i < mesh.Normals.Length ? mesh.Normals[i] : Vector3.UnitY;
            Vertex(Vector3.Transform(mesh.Vertices[i], transform), Vector3.Normalize(Vector3.TransformNormal(n, transform)),
                i < mesh.UV.Length ? mesh.UV[i] : Vector2.Zero, bone);
        }
        var t = mesh.Triangles;
        // Kept as authored unless the matrix mirrors, which turns the winding over.
        bool mirrored = transform.GetDeterminant() < 0;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            _triangles.Add(t[i] + offset);
            _triangles.Add((mirrored ? t[i + 2] : t[i + 1]) + offset);
            _triangles.Add((mirrored ? t[i + 1] : t[i + 2]) + offset);
        }
    }

    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh(name);
        mesh.Set(_vertices.ToArray(), _triangles.ToArray(), _uv.ToArray(), _normals.ToArray());
        if (_hasWeights) mesh.BoneWeights = _weights.ToArray();
        else if (_hasBones) mesh.BoneIndices = _bones.ToArray();
        return mesh;
    }
}
