using System.Numerics;
using Raylib_cs;
using GMesh = Halfcourt.Engine.Graphics.Mesh;
using RMesh = Raylib_cs.Mesh;

namespace Halfcourt.Engine.Render;

/// <summary>
/// Small lit meshes of one texture gathered into one draw: each part's vertices are placed in world space on the
/// processor and written, with the material's colour, sheen and grey switch, into one vertex buffer that is drawn once.
/// A software rasteriser spends more on a draw's set-up than on a few hundred vertices, so a crowd of some 800 parts
/// costs a few draws instead. Mirrored parts have their triangles turned, so one cull side serves all.
/// Grows to the largest frame seen and then allocates nothing.
/// </summary>
internal sealed unsafe class SceneBatch : IDisposable
{
    /// <summary>Parts of more vertices than this are drawn on their own.</summary>
    public const int MaxPartVertices = 2048;
    private const int MaxVertices = 65535;

    private Vector3[] _positions = new Vector3[1024];
    private Vector3[] _normals = new Vector3[1024];
    private Vector2[] _uvs = new Vector2[1024];
    private Vector4[] _colors = new Vector4[1024];
    private Vector2[] _looks = new Vector2[1024];
    private ushort[] _indices = new ushort[3072];
    private int _vertexCount, _indexCount;
    private RMesh _gpu;
    private int _gpuVertices, _gpuIndices;

    public SceneBatch(uint texture) => Texture = texture;

    /// <summary>The GPU texture every part of this batch is drawn with.</summary>
    public uint Texture { get; }

    public bool IsEmpty => _indexCount == 0;

    /// <summary>The renderer's draw in which a part was last gathered here.</summary>
    public long Used { get; set; }

    /// <summary>The vertex array the last <see cref="Draw"/> left bound.</summary>
    public uint VertexArray => _gpu.VaoId;

    /// <summary>False when the part would not fit beside what is gathered: draw the batch, then add again.</summary>
    public bool TryAdd(GMesh mesh, in Matrix4x4 world, Vector4 color, Vector4 uvTransform, float matCap, float gray)
    {
        int vertices = mesh.VertexCount;
        var tris = mesh.Triangles;
        if (_vertexCount + vertices > MaxVertices) return false;
        Grow(_vertexCount + vertices, _indexCount + tris.Length);
        var src = mesh.Vertices;
        var srcN = mesh.Normals;
        var srcUv = mesh.UV;
        int start = _vertexCount;
        var look = new Vector2(matCap, gray);
        var uvScale = new Vector2(uvTransform.X, uvTransform.Y);
        var uvOffset = new Vector2(uvTransform.Z, uvTransform.W);
        for (int i = 0; i < vertices; i++)
        {
            int v = start + i;
            _positions[v] = Vector3.Transform(src[i], world);
            // As the single draw's vertex program does: the model matrix's upper 3×3, normalised per pixel.
            _normals[v] = Vector3.TransformNormal(i < srcN.Length ? srcN[i] : Vector3.UnitY, world);
            _uvs[v] = (i < srcUv.Length ? srcUv[i] : Vector2.Zero) * uvScale + uvOffset;
            _colors[v] = color;
            _looks[v] = look;
        }
        bool mirrored = world.GetDeterminant() < 0;
        int k = _indexCount;
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            _indices[k++] = (ushort)(start + tris[i]);
            _indices[k++] = (ushort)(start + tris[mirrored ? i + 2 : i + 1]);
            _indices[k++] = (ushort)(start + tris[mirrored ? i + 1 : i + 2]);
        }
        _vertexCount += vertices;
        _indexCount = k;
        return true;
    }

    /// <summary>Uploads what was gathered and draws it with the bound program and texture; empties the batch.</summary>
    public void Draw()
    {
        if (_indexCount == 0) return;
        EnsureGpu();
        fixed (Vector3* p = _positions) Rlgl.UpdateVertexBuffer(_gpu.VboId[RMesh.VboIdIndexVertices], p, _vertexCount * sizeof(Vector3), 0);
        fixed (Vector2* p = _uvs) Rlgl.UpdateVertexBuffer(_gpu.VboId[RMesh.VboIdIndexTexCoords], p, _vertexCount * sizeof(Vector2), 0);
        fixed (Vector3* p = _normals) Rlgl.UpdateVertexBuffer(_gpu.VboId[RMesh.VboIdIndexNormals], p, _vertexCount * sizeof(Vector3), 0);
        fixed (Vector4* p = _colors) Rlgl.UpdateVertexBuffer(_gpu.VboId[RMesh.VboIdIndexTangents], p, _vertexCount * sizeof(Vector4), 0);
        fixed (Vector2* p = _looks) Rlgl.UpdateVertexBuffer(_gpu.VboId[RMesh.VboIdIndexTexCoords2], p, _vertexCount * sizeof(Vector2), 0);
        Rlgl.EnableVertexArray(_gpu.VaoId);
        fixed (ushort* p = _indices) Rlgl.UpdateVertexBufferElements(_gpu.VboId[RMesh.VboIdIndexIndices], p, _indexCount * sizeof(ushort), 0);
        Rlgl.DrawVertexArrayElements(0, _indexCount, null);
        _vertexCount = _indexCount = 0;
    }

    private void Grow(int vertices, int indices)
    {
        if (vertices > _positions.Length)
        {
            int n = Math.Min(Math.Max(vertices, _positions.Length * 2), MaxVertices);
            Array.Resize(ref _positions, n);
            Array.Resize(ref _normals, n);
            Array.Resize(ref _uvs, n);
            Array.Resize(ref _colors, n);
            Array.Resize(ref _looks, n);
        }
        if (indices > _indices.Length) Array.Resize(ref _indices, Math.Max(indices, _indices.Length * 2));
    }

    /// <summary>A dynamic GPU mesh as large as the arrays; made again only when they grew.</summary>
    private void EnsureGpu()
    {
        if (_gpu.VaoId != 0 && _gpuVertices >= _positions.Length && _gpuIndices >= _indices.Length) return;
        if (_gpu.VaoId != 0) Raylib.UnloadMesh(_gpu);
        _gpuVertices = _positions.Length;
        _gpuIndices = _indices.Length;
        _gpu = new RMesh(_gpuVertices, _gpuIndices / 3);
        _gpu.AllocVertices();
        _gpu.AllocTexCoords();
        _gpu.AllocNormals();
        _gpu.AllocTangents();
        _gpu.AllocTexCoords2();
        _gpu.AllocIndices();
        Raylib.UploadMesh(ref _gpu, true);
    }

    public void Dispose()
    {
        if (_gpu.VaoId != 0) Raylib.UnloadMesh(_gpu);
        _gpu = default;
    }
}
