using System.Numerics;
using Halfcourt.Engine.Effects;
using Halfcourt.Engine.Graphics;
using Halfcourt.Engine.Logging;
using Halfcourt.Engine.Scenes;
using Raylib_cs;
using GColor = Halfcourt.Engine.Graphics.Color;
using GMesh = Halfcourt.Engine.Graphics.Mesh;
using GTexture = Halfcourt.Engine.Graphics.Texture2D;
using GShader = Halfcourt.Engine.Graphics.Shader;
using GMaterial = Halfcourt.Engine.Graphics.Material;
using RMesh = Raylib_cs.Mesh;
using RTexture = Raylib_cs.Texture2D;

namespace Halfcourt.Engine.Render;

/// <summary>Draws a world's cameras in the frame's 3D step: for each enabled camera, lowest depth first, into
/// its texture or the window: clear, opaque renderers, then transparent ones and particles back to front. The game
/// world is left-handed; the projection maps it to the screen without mirroring, so the game's clockwise front
/// faces are what GL culls as its "front" side (we cull that side, or the other for mirrored nodes). Meshes and
/// textures go to the GPU once and again only when their version changes; a rigidly skinned mesh is split per bone
/// and each piece drawn with its bone's matrix; a smoothly skinned one (weights) is one GPU mesh drawn once, its
/// vertices blended between their bones' matrices in the vertex program; one with a far mesh is drawn with that while
/// the figure spans less than <see cref="FarBelow"/> of the picture's height. Steady frames allocate nothing.</summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    private sealed class GpuMesh
    {
        public int Version;
        public RMesh[] Pieces = [];
        public int[] PieceBone = [];
        /// <summary>Drawn whole by the skinning program (its pieces carry bone ids and weights).</summary>
        public bool Smooth;
        /// <summary>A sphere round the vertices in the mesh's own space, for leaving out what the camera cannot see.</summary>
        public Vector3 Centre;
        public float Radius;
        /// <summary>The mesh's height in its own space, for how tall a figure stands on screen.</summary>
        public float Height;
    }

    /// <summary>A figure shorter than this share of the picture's height is drawn with its far mesh.</summary>
    public const float FarBelow = 0.4f;

    private readonly struct Program
    {
        public readonly Raylib_cs.Shader Shader;
        public readonly int Mvp, Model, Color, Uv, MatCap, Gray, LightDir, LightColor, Ambient, CamPos, Bones;
        /// <summary>The material values this program holds now, so a draw sets only those that differ.</summary>
        public readonly LastValues Last = new();

        public Program(string fragment, string vertex = SceneShaders.Vertex)
        {
            Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
            Bones = Raylib.GetShaderLocation(Shader, "u_bones");
            Mvp = Raylib.GetShaderLocation(Shader, "u_mvp");
            Model = Raylib.GetShaderLocation(Shader, "u_model");
            Color = Raylib.GetShaderLocation(Shader, "u_color");
            Uv = Raylib.GetShaderLocation(Shader, "u_uv");
            MatCap = Raylib.GetShaderLocation(Shader, "u_matcap");
            Gray = Raylib.GetShaderLocation(Shader, "u_gray");
            LightDir = Raylib.GetShaderLocation(Shader, "u_lightDir");
            LightColor = Raylib.GetShaderLocation(Shader, "u_lightColor");
            Ambient = Raylib.GetShaderLocation(Shader, "u_ambient");
            CamPos = Raylib.GetShaderLocation(Shader, "u_camPos");
        }
    }

    private sealed class LastValues
    {
        public Vector4 Color = new(float.NaN), Uv = new(float.NaN);
        public float MatCap = float.NaN, Gray = float.NaN;
    }

    private struct Pending
    {
        public Renderer Renderer;
        public ParticleSystem? Particles;
    }

    private readonly Program _matCap, _unlit, _textured, _matCapSkinned, _unlitSkinned, _texturedSkinned, _matCapBatched;
    // Batched parts by texture, drawn at the end of the opaque pass (few textures: a list).
    private readonly List<SceneBatch> _batches = new();
    private readonly Vector4[] _boneColumns = new Vector4[SceneShaders.MaxSkinBones * 3];
    private Raylib_cs.Material _material;
    private readonly RTexture _white, _dot;
    // Kept while drawn: a finished match's meshes and textures are unloaded a few seconds after their last draw.
    private readonly DrawnResources<GMesh, GpuMesh> _meshes = new(static gpu => { foreach (var piece in gpu.Pieces) Raylib.UnloadMesh(piece); });
    private readonly DrawnResources<GTexture, (RTexture Texture, int Version)> _textures = new(static t => Raylib.UnloadTexture(t.Texture));
    private readonly Dictionary<RenderTexture, RenderTexture2D> _targets = new(ReferenceEqualityComparer.Instance);
    private readonly List<RenderTexture> _releasedTargets = new();
    private Camera[] _cameras = new Camera[8];
    private float[] _cameraDepths = new float[8];
    private Pending[] _transparent = new Pending[64];
    private float[] _distances = new float[64];
    private Matrix4x4 _viewProjection;
    private float _projectionY;
    // The camera's side and near planes (xyz the inward normal, w the offset), from its view-projection.
    private readonly Vector4[] _planes = new Vector4[5];
    // The program, texture and vertex array this pass left bound (0 = none), so a draw binds only what changes: a
    // program or texture bound again makes the GL driver check its whole pipeline once more.
    private uint _boundProgram, _boundTexture, _boundArray;
    private Vector3 _cameraPosition;
    private Vector3 _cameraRight, _cameraUp;
    private bool _disposed;

    public SceneRenderer()
    {
        _matCap = new Program(SceneShaders.MatCap);
        _unlit = new Program(SceneShaders.Unlit);
        _textured = new Program(SceneShaders.Textured);
        _matCapSkinned = new Program(SceneShaders.MatCap, SceneShaders.SkinnedVertex);
        _unlitSkinned = new Program(SceneShaders.Unlit, SceneShaders.SkinnedVertex);
        _texturedSkinned = new Program(SceneShaders.Textured, SceneShaders.SkinnedVertex);
        _matCapBatched = new Program(SceneShaders.MatCapBatched, SceneShaders.BatchedVertex);
        _material = Raylib.LoadMaterialDefault();
        _white = Solid(255, 255, 255, 255, 1);
        _dot = SoftDot(32);
        CameraPictures.Available = true;
    }

    /// <summary>Draws every enabled camera of the world. Call between the window's begin and end of frame.</summary>
    public void Draw(World world)
    {
        var graphics = world.Graphics;
        graphics.ScreenWidth = Raylib.GetScreenWidth();
        graphics.ScreenHeight = Raylib.GetScreenHeight();
        int count = SortCameras(graphics.Cameras);
        if (count == 0 && CameraPictures.PendingCount == 0) return;
        Rlgl.DrawRenderBatchActive();
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelview = Rlgl.GetMatrixModelview();
        for (int i = 0; i < count; i++) DrawCamera(graphics, _cameras[i]);
        if (CameraPictures.PendingCount > 0) TakePictures(world, graphics);
        Camera? screen = null;
        for (int i = count - 1; i >= 0 && screen == null; i--) if (_cameras[i].TargetTexture == null) screen = _cameras[i];
        Array.Clear(_cameras, 0, count);
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelview);
        Rlgl.DisableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(1);
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        if (screen != null) DrawDebugLines(graphics.DebugLines, screen);
        FreeReleasedTargets();
        _meshes.EndDraw();
        _textures.EndDraw();
        DropIdleBatches();
        _draws++;
    }

    private long _draws;

    /// <summary>A batch of a texture no longer drawn (an ended match's) lets its GPU buffers go.</summary>
    private void DropIdleBatches()
    {
        for (int i = _batches.Count - 1; i >= 0; i--)
        {
            if (_draws - _batches[i].Used < DrawnResources<GMesh, GpuMesh>.KeepDraws) continue;
            _batches[i].Dispose();
            _batches.RemoveAt(i);
        }
    }

    /// <summary>Meshes and textures held on the GPU now.</summary>
    public (int Meshes, int Textures) Held => (_meshes.Count, _textures.Count);

    /// <summary>The overlay lines, projected through the screen's camera and drawn over the scene; a segment that
    /// passes behind the camera is cut at its near plane.</summary>
    private static void DrawDebugLines(DebugLines lines, Camera camera)
    {
        if (lines.Count == 0) return;
        float near = camera.NearClipPlane;
        int height = camera.PixelHeight;
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            Vector3 a = camera.WorldToScreenPoint(line.From), b = camera.WorldToScreenPoint(line.To);
            if (a.Z < near && b.Z < near) continue;
            if (a.Z < near || b.Z < near)
            {
                float t = (near - a.Z) / (b.Z - a.Z);
                var cut = camera.WorldToScreenPoint(Vector3.Lerp(line.From, line.To, t));
                if (a.Z < near) a = cut;
                else b = cut;
            }
            Raylib.DrawLineEx(new Vector2(a.X, height - a.Y), new Vector2(b.X, height - b.Y), 2f, ToRaylib(line.Color));
        }
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>The GPU texture a camera drew into, for showing it in the UI; false before its first frame.</summary>
    public bool TryGetTexture(RenderTexture target, out RTexture texture)
    {
        if (_targets.TryGetValue(target, out var rt)) { texture = rt.Texture; return true; }
        texture = default;
        return false;
    }

    private int SortCameras(IReadOnlyList<Camera> cameras)
    {
        int n = cameras.Count;
        if (_cameras.Length < n)
        {
            _cameras = new Camera[n * 2];
            _cameraDepths = new float[n * 2];
        }
        for (int i = 0; i < n; i++)
        {
            _cameras[i] = cameras[i];
            _cameraDepths[i] = cameras[i].Depth;
        }
        // Insertion sort: few cameras, stable, no allocation.
        for (int i = 1; i < n; i++)
        {
            var c = _cameras[i];
            float d = _cameraDepths[i];
            int j = i - 1;
            while (j >= 0 && _cameraDepths[j] > d)
            {
                _cameras[j + 1] = _cameras[j];
                _cameraDepths[j + 1] = _cameraDepths[j];
                j--;
            }
            _cameras[j + 1] = c;
            _cameraDepths[j + 1] = d;
        }
        return n;
    }

    private void DrawCamera(WorldGraphics graphics, Camera camera)
    {
        var target = camera.TargetTexture;
        bool toTexture = target != null && !target.Released;
        if (toTexture)
        {
            if (!_targets.TryGetValue(target!, out var rt))
            {
                rt = Raylib.LoadRenderTexture(target!.Width, target.Height);
                _targets[target] = rt;
            }
            Raylib.BeginTextureMode(rt);
        }
        _toTexture = toTexture;
        _blend = -1;
        if (camera.ClearFlags == CameraClear.SolidColor) Raylib.ClearBackground(ToRaylib(camera.BackgroundColor));
        var view = camera.ViewMatrix;
        _viewProjection = view * camera.ProjectionMatrix;
        _projectionY = camera.ProjectionMatrix.M22;
        SetPlanes(_viewProjection);
        _cameraPosition = camera.Transform.Position;
        var rotation = camera.Transform.Rotation;
        _cameraRight = Vector3.Transform(Vector3.UnitX, rotation);
        _cameraUp = Vector3.Transform(Vector3.UnitY, rotation);
        SetLight(_matCap, graphics);
        SetLight(_matCapSkinned, graphics);
        SetLight(_matCapBatched, graphics);

        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Blend(additive: false);
        int mask = camera.CullingMask;
        int transparent = 0;
        var renderers = graphics.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!Layers.InMask(mask, r.Node.Layer) || !r.IsActiveAndEnabled) continue;
            var shared = r.SharedMaterials;
            if (shared.Length == 0) continue;
            if (shared[0].Shader.Transparent)
            {
                AddTransparent(ref transparent, r, null, r.Transform.Position);
                continue;
            }
            if (r is MeshRenderer { Batched: true } br && TryBatch(br)) continue;
            DrawRenderer(r);
        }
        DrawBatches();
        var particles = graphics.ParticleSystems;
        for (int i = 0; i < particles.Count; i++)
        {
            var p = particles[i];
            if (p.ParticleCount == 0 || !Layers.InMask(mask, p.Node.Layer) || !p.IsActiveAndEnabled) continue;
            AddTransparent(ref transparent, null!, p, p.Transform.Position);
        }
        if (transparent > 0)
        {
            Array.Sort(_distances, _transparent, 0, transparent);
            Rlgl.DisableDepthMask();
            // Farthest first: the keys are negated distances.
            for (int i = 0; i < transparent; i++)
            {
                ref var t = ref _transparent[i];
                if (t.Particles != null)
                {
                    EndPass();
                    DrawParticles(t.Particles, view, camera);
                }
                else DrawRenderer(t.Renderer);
                t = default;
            }
            Rlgl.EnableDepthMask();
            Blend(additive: false);
        }
        EndPass();
        if (toTexture) Raylib.EndTextureMode();
        _toTexture = false;
    }

    private bool _toTexture;

    private const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    /// <summary>Into the window: plain alpha or additive blending. Into a camera's picture, which a page shows over
    /// what is behind it: the same colours, but the picture's alpha gathers coverage (one, one minus source alpha),
    /// so the picture holds premultiplied colour and a faint glow on a clear picture stays as bright as on the court.</summary>
    private void Blend(bool additive)
    {
        // Setting another mode first draws what raylib's batch holds, which binds and then unbinds its own program,
        // texture and vertex array: what this renderer thinks is bound would no longer be. So let go of it first.
        int mode = (_toTexture ? 2 : 0) + (additive ? 1 : 0);
        if (mode == _blend) return;
        _blend = mode;
        EndPass();
        if (!_toTexture)
        {
            Rlgl.SetBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
            return;
        }
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, additive ? GlOne : GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
    }

    // The blending last set through Blend (-1: unknown, as after anything else set it).
    private int _blend = -1;

    private void AddTransparent(ref int count, Renderer renderer, ParticleSystem? particles, Vector3 position)
    {
        if (count == _transparent.Length)
        {
            Array.Resize(ref _transparent, count * 2);
            Array.Resize(ref _distances, count * 2);
        }
        _transparent[count] = new Pending { Renderer = renderer, Particles = particles };
        _distances[count] = -Vector3.DistanceSquared(position, _cameraPosition);
        count++;
    }

    /// <summary>Gathers a small opaque lit part into its texture's batch; false when it is drawn on its own. Blended
    /// parts are not gathered: they are drawn in their distance order among the others.</summary>
    private bool TryBatch(MeshRenderer r)
    {
        var mesh = r.Mesh;
        var material = r.SharedMaterials[0];
        if (mesh == null || material.Shader.Kind != ShaderKind.MatCap || mesh.VertexCount > SceneBatch.MaxPartVertices) return false;
        var gpu = Upload(mesh);
        var world = r.Transform.LocalToWorld;
        if (!InView(gpu, world)) return true;
        var tex = material.MainTexture;
        uint texture = (tex != null ? Texture(tex) : _white).Id;
        SceneBatch? batch = null;
        for (int i = 0; i < _batches.Count && batch == null; i++) if (_batches[i].Texture == texture) batch = _batches[i];
        if (batch == null) _batches.Add(batch = new SceneBatch(texture));
        batch.Used = _draws;
        var c = material.GetColor(PropertyIds.Color);
        var scale = material.GetTextureScale(PropertyIds.MainTex);
        var offset = material.GetTextureOffset(PropertyIds.MainTex);
        var color = new Vector4(c.r, c.g, c.b, c.a);
        var uv = new Vector4(scale.X, scale.Y, offset.X, offset.Y);
        float matCap = material.GetFloat(PropertyIds.MatCapStrength), gray = material.GetFloat(PropertyIds.GrayOrNot);
        if (batch.TryAdd(mesh, world, color, uv, matCap, gray)) return true;
        DrawBatch(batch);
        return batch.TryAdd(mesh, world, color, uv, matCap, gray);
    }

    private void DrawBatches()
    {
        for (int i = 0; i < _batches.Count; i++) DrawBatch(_batches[i]);
    }

    private void DrawBatch(SceneBatch batch)
    {
        if (batch.IsEmpty) return;
        Blend(additive: false);
        Use(in _matCapBatched);
        if (_matCapBatched.Mvp >= 0) Rlgl.SetUniformMatrix(_matCapBatched.Mvp, Matrix4x4.Transpose(_viewProjection));
        Rlgl.SetCullFace(0);
        BindTexture(batch.Texture);
        batch.Draw();
        _boundArray = batch.VertexArray;
    }

    private void DrawRenderer(Renderer r)
    {
        var materials = r.SharedMaterials;
        var material = materials[0];
        switch (r)
        {
            case MeshRenderer mr when mr.Mesh != null:
            {
                var gpu = Upload(mr.Mesh);
                var world = r.Transform.LocalToWorld;
                if (!InView(gpu, world)) break;
                for (int p = 0; p < gpu.Pieces.Length; p++) DrawPiece(gpu.Pieces[p], material, world);
                break;
            }
            case SkinnedMeshRenderer sr when sr.SharedMesh != null:
            {
                var mesh = sr.SharedMesh;
                var gpu = Upload(mesh);
                if (sr.FarMesh is { } far && ScreenShare(sr, gpu) < FarBelow)
                {
                    mesh = far;
                    gpu = Upload(far);
                }
                if (gpu.Smooth)
                {
                    DrawSmooth(sr, mesh, gpu, material);
                    break;
                }
                var bones = sr.Bones;
                var poses = mesh.BindPoses;
                var fallback = r.Transform.LocalToWorld;
                for (int p = 0; p < gpu.Pieces.Length; p++)
                {
                    int b = gpu.PieceBone[p];
                    Matrix4x4 world;
                    if (b >= 0 && b < bones.Length && bones[b] != null)
                    {
                        if (!bones[b].Node.ActiveInHierarchy) continue;
                        world = b < poses.Length ? poses[b] * bones[b].LocalToWorld : bones[b].LocalToWorld;
                    }
                    else world = fallback;
                    DrawPiece(gpu.Pieces[p], material, world);
                }
                break;
            }
        }
    }

    /// <summary>One draw of a smoothly skinned mesh: each bone's bind pose times its world matrix goes to the program as
    /// three columns; a bone that is missing stays where the renderer's node is.</summary>
    private void DrawSmooth(SkinnedMeshRenderer sr, GMesh mesh, GpuMesh gpu, GMaterial material)
    {
        var bones = sr.Bones;
        var poses = mesh.BindPoses;
        var fallback = sr.Transform.LocalToWorld;
        int count = Math.Min(poses.Length, SceneShaders.MaxSkinBones);
        for (int b = 0; b < count; b++)
        {
            var m = b < bones.Length && bones[b] != null ? poses[b] * bones[b].LocalToWorld : fallback;
            _boneColumns[b * 3] = new Vector4(m.M11, m.M21, m.M31, m.M41);
            _boneColumns[b * 3 + 1] = new Vector4(m.M12, m.M22, m.M32, m.M42);
            _boneColumns[b * 3 + 2] = new Vector4(m.M13, m.M23, m.M33, m.M43);
        }
        ref readonly Program program = ref SkinnedProgramFor(material.Shader.Kind);
        Use(in program);
        if (program.Bones >= 0)
            fixed (Vector4* columns = _boneColumns) Rlgl.SetUniform(program.Bones, columns, (int)ShaderUniformDataType.Vec4, count * 3);
        // The root bone's matrix says whether the figure is mirrored.
        var facing = sr.RootBone?.LocalToWorld ?? fallback;
        for (int p = 0; p < gpu.Pieces.Length; p++) DrawPiece(gpu.Pieces[p], material, Matrix4x4.Identity, in program, facing.GetDeterminant() < 0);
    }

    /// <summary>How much of the picture's height a skinned figure spans: its mesh's height, scaled as its root bone is,
    /// over the view's height at the root's depth (0 when the root is behind the camera).</summary>
    private float ScreenShare(SkinnedMeshRenderer sr, GpuMesh gpu)
    {
        var at = sr.RootBone?.LocalToWorld ?? sr.Transform.LocalToWorld;
        float scale = new Vector3(at.M11, at.M12, at.M13).Length();
        var m = _viewProjection;
        var p = at.Translation;
        float w = p.X * m.M14 + p.Y * m.M24 + p.Z * m.M34 + m.M44;
        // Half the view's height at depth w is w / M22 of the projection.
        return w > 1e-4f ? gpu.Height * scale * _projectionY / (2f * w) : 0f;
    }

    /// <summary>The planes of the clip volume's sides and near end; the far end is left out, so nothing is lost that
    /// a camera with a far plane beyond the court would show.</summary>
    private void SetPlanes(in Matrix4x4 m)
    {
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var z = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _planes[0] = Plane(w + x);
        _planes[1] = Plane(w - x);
        _planes[2] = Plane(w + y);
        _planes[3] = Plane(w - y);
        _planes[4] = Plane(w + z);
    }

    private static Vector4 Plane(Vector4 p)
    {
        float length = new Vector3(p.X, p.Y, p.Z).Length();
        return length > 1e-12f ? p / length : Vector4.Zero;
    }

    /// <summary>False only when the mesh's sphere, placed by <paramref name="world"/>, lies wholly outside a plane.</summary>
    private bool InView(GpuMesh gpu, in Matrix4x4 world)
    {
        Vector3 centre = Vector3.Transform(gpu.Centre, world);
        float scale = MathF.Sqrt(MathF.Max(new Vector3(world.M11, world.M12, world.M13).LengthSquared(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).LengthSquared(), new Vector3(world.M31, world.M32, world.M33).LengthSquared())));
        float radius = gpu.Radius * scale;
        var at = new Vector4(centre, 1f);
        for (int i = 0; i < _planes.Length; i++)
            if (Vector4.Dot(_planes[i], at) < -radius) return false;
        return true;
    }

    private void DrawPiece(RMesh mesh, GMaterial material, Matrix4x4 world) =>
        DrawPiece(mesh, material, world, in ProgramFor(material.Shader.Kind), world.GetDeterminant() < 0);

    private void DrawPiece(RMesh mesh, GMaterial material, Matrix4x4 world, in Program program, bool mirrored)
    {
        var shader = material.Shader;
        // Before binding: another blending lets go of what is bound.
        Blend(shader.Kind == ShaderKind.Additive);
        var tex = material.MainTexture;
        uint texture = (tex != null ? Texture(tex) : _white).Id;
        Use(in program);
        var mvp = world * _viewProjection;
        if (program.Mvp >= 0) Rlgl.SetUniformMatrix(program.Mvp, Matrix4x4.Transpose(mvp));
        if (program.Model >= 0) Rlgl.SetUniformMatrix(program.Model, Matrix4x4.Transpose(world));
        LastValues last = program.Last;
        var c = material.GetColor(PropertyIds.Color);
        var color = new Vector4(c.r, c.g, c.b, c.a);
        if (color != last.Color)
        {
            SetUniform(program.Color, color);
            last.Color = color;
        }
        if (program.Uv >= 0)
        {
            var scale = material.GetTextureScale(PropertyIds.MainTex);
            var offset = material.GetTextureOffset(PropertyIds.MainTex);
            var uv = new Vector4(scale.X, scale.Y, offset.X, offset.Y);
            if (uv != last.Uv)
            {
                SetUniform(program.Uv, uv);
                last.Uv = uv;
            }
        }
        if (shader.Kind == ShaderKind.MatCap)
        {
            float matCap = material.GetFloat(PropertyIds.MatCapStrength);
            if (matCap != last.MatCap)
            {
                SetUniform(program.MatCap, matCap);
                last.MatCap = matCap;
            }
            float gray = material.GetFloat(PropertyIds.GrayOrNot);
            if (gray != last.Gray)
            {
                SetUniform(program.Gray, gray);
                last.Gray = gray;
            }
        }
        // A mirroring matrix turns the winding over.
        Rlgl.SetCullFace(mirrored ? 1 : 0);
        BindTexture(texture);
        if (mesh.VaoId == 0)
        {
            // No vertex arrays: Raylib binds the buffers itself, and leaves nothing bound.
            _material.Shader = program.Shader;
            Raylib.SetMaterialTexture(ref _material, MaterialMapIndex.Albedo, new RTexture { Id = texture });
            Raylib.DrawMesh(mesh, _material, Matrix4x4.Identity);
            _boundProgram = _boundTexture = _boundArray = 0;
            return;
        }
        if (_boundArray != mesh.VaoId)
        {
            Rlgl.EnableVertexArray(mesh.VaoId);
            _boundArray = mesh.VaoId;
        }
        Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
    }

    private ref readonly Program ProgramFor(ShaderKind kind)
    {
        switch (kind)
        {
            case ShaderKind.MatCap: return ref _matCap;
            case ShaderKind.UnlitColor: return ref _unlit;
            default: return ref _textured;
        }
    }

    private ref readonly Program SkinnedProgramFor(ShaderKind kind)
    {
        switch (kind)
        {
            case ShaderKind.MatCap: return ref _matCapSkinned;
            case ShaderKind.UnlitColor: return ref _unlitSkinned;
            default: return ref _texturedSkinned;
        }
    }

    private void SetLight(in Program p, WorldGraphics g)
    {
        var dir = g.LightDirection;
        if (dir.LengthSquared() < 1e-12f) dir = -Vector3.UnitY;
        dir = Vector3.Normalize(dir);
        Use(in p);
        SetUniform(p.LightDir, dir);
        SetUniform(p.LightColor, new Vector3(g.LightColor.r, g.LightColor.g, g.LightColor.b));
        SetUniform(p.Ambient, new Vector3(g.AmbientColor.r, g.AmbientColor.g, g.AmbientColor.b));
        // The sheen and the rim look from the pass's camera.
        SetUniform(p.CamPos, _cameraPosition);
    }

    private void Use(in Program p)
    {
        uint id = p.Shader.Id;
        if (_boundProgram == id) return;
        Rlgl.EnableShader(id);
        _boundProgram = id;
    }

    private void BindTexture(uint id)
    {
        if (_boundTexture == id) return;
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(id);
        _boundTexture = id;
    }

    /// <summary>Unbinds what the pass bound, as a draw through Raylib leaves it, before anything else draws.</summary>
    private void EndPass()
    {
        if (_boundArray != 0) Rlgl.DisableVertexArray();
        if (_boundTexture != 0)
        {
            Rlgl.ActiveTextureSlot(0);
            Rlgl.DisableTexture();
        }
        if (_boundProgram != 0) Rlgl.DisableShader();
        _boundProgram = _boundTexture = _boundArray = 0;
    }

    private static void SetUniform(int location, Vector3 value)
    {
        if (location >= 0) Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec3, 1);
    }

    private static void SetUniform(int location, Vector4 value)
    {
        if (location >= 0) Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec4, 1);
    }

    private static void SetUniform(int location, float value)
    {
        if (location >= 0) Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Float, 1);
    }

    private void DrawParticles(ParticleSystem ps, Matrix4x4 view, Camera camera)
    {
        if (ps.ParticleCount == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(camera.ProjectionMatrix));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        var material = ps.Material;
        bool additive = material?.Shader.Kind == ShaderKind.Additive;
        var tint = material?.Color ?? GColor.White;
        var tex = material?.MainTexture is { } t ? Texture(t) : _dot;
        Rlgl.DisableBackfaceCulling();
        Blend(additive);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        var list = ps.Particles;
        var mode = ps.RenderMode;
        bool rotate = ps.RandomRotation || ps.RotationSpeed != 0f;
        for (int i = 0; i < list.Length; i++)
        {
            ps.Appearance(list[i], out var pos, out var color, out float size);
            color *= tint;
            float h = size * 0.5f;
            Vector3 right, up;
            switch (mode)
            {
                case ParticleRenderMode.Horizontal:
                    right = Vector3.UnitX * h;
                    up = Vector3.UnitZ * h;
                    break;
                case ParticleRenderMode.Stretched:
                {
                    // Long along its motion as seen from the camera, a size wide.
                    Vector3 v = ps.WorldSpace ? list[i].Velocity : Vector3.TransformNormal(list[i].Velocity, ps.Transform.LocalToWorld);
                    float speed = v.Length();
                    Vector3 axis = speed > 1e-5f ? v / speed : _cameraUp;
                    Vector3 side = Vector3.Cross(axis, pos - _cameraPosition);
                    side = side.LengthSquared() > 1e-10f ? Vector3.Normalize(side) : _cameraRight;
                    right = side * h;
                    up = axis * (h + speed * ps.LengthScale * 0.5f);
                    rotate = false;
                    break;
                }
                default:
                    right = _cameraRight * h;
                    up = _cameraUp * h;
                    break;
            }
            if (rotate && list[i].Rotation != 0f)
            {
                float a = list[i].Rotation * (MathF.PI / 180f);
                float c = MathF.Cos(a), s = MathF.Sin(a);
                (right, up) = (right * c + up * s, up * c - right * s);
            }
            Rlgl.Color4f(color.r, color.g, color.b, color.a);
            Vertex(pos - right - up, 0, 1);
            Vertex(pos + right - up, 1, 1);
            Vertex(pos + right + up, 1, 0);
            Vertex(pos - right + up, 0, 0);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
    }

    private static void Vertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private GpuMesh Upload(GMesh mesh)
    {
        if (_meshes.TryGet(mesh, out var gpu) && gpu.Version == mesh.Version) return gpu;
        if (gpu != null) foreach (var piece in gpu.Pieces) Raylib.UnloadMesh(piece);
        gpu ??= new GpuMesh();
        gpu.Version = mesh.Version;
        var (min, max) = mesh.Bounds;
        gpu.Centre = (min + max) * 0.5f;
        gpu.Radius = (max - min).Length() * 0.5f;
        gpu.Height = max.Y - min.Y;
        BuildPieces(mesh, gpu);
        _meshes.Set(mesh, gpu);
        return gpu;
    }

    private static void BuildPieces(GMesh mesh, GpuMesh gpu)
    {
        var tris = mesh.Triangles;
        var bones = mesh.BoneIndices;
        gpu.Smooth = mesh.BoneWeights != null && mesh.BindPoses.Length <= SceneShaders.MaxSkinBones;
        if (bones == null || gpu.Smooth)
        {
            gpu.Pieces = Split(mesh, tris, 0, tris.Length, -1, gpu.Smooth);
            gpu.PieceBone = new int[gpu.Pieces.Length];
            for (int i = 0; i < gpu.PieceBone.Length; i++) gpu.PieceBone[i] = -1;
            return;
        }
        // Triangles grouped by the bone of their first vertex.
        var byBone = new SortedDictionary<int, List<int>>();
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            int b = bones[tris[i]];
            if (!byBone.TryGetValue(b, out var list)) byBone[b] = list = new List<int>();
            list.Add(tris[i]); list.Add(tris[i + 1]); list.Add(tris[i + 2]);
        }
        var pieces = new List<RMesh>();
        var pieceBones = new List<int>();
        foreach (var (bone, list) in byBone)
        {
            foreach (var piece in Split(mesh, list.ToArray(), 0, list.Count, bone))
            {
                pieces.Add(piece);
                pieceBones.Add(bone);
            }
        }
        gpu.Pieces = pieces.ToArray();
        gpu.PieceBone = pieceBones.ToArray();
    }

    /// <summary>GPU meshes of some triangles, each under the 16-bit index limit.</summary>
    private static RMesh[] Split(GMesh mesh, int[] tris, int start, int end, int bone, bool weights = false)
    {
        var result = new List<RMesh>();
        var map = new Dictionary<int, int>();
        var verts = new List<int>();
        var indices = new List<ushort>();
        for (int i = start; i + 2 < end; i += 3)
        {
            if (verts.Count > 65000)
            {
                result.Add(Make(mesh, verts, indices, weights));
                map.Clear(); verts.Clear(); indices.Clear();
            }
            for (int k = 0; k < 3; k++)
            {
                int v = tris[i + k];
                if (!map.TryGetValue(v, out int local))
                {
                    local = verts.Count;
                    map[v] = local;
                    verts.Add(v);
                }
                indices.Add((ushort)local);
            }
        }
        if (indices.Count > 0) result.Add(Make(mesh, verts, indices, weights));
        return result.ToArray();
    }

    private static RMesh Make(GMesh mesh, List<int> verts, List<ushort> indices, bool weights)
    {
        var m = new RMesh(verts.Count, indices.Count / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocIndices();
        var pos = m.VerticesAs<Vector3>();
        var nor = m.NormalsAs<Vector3>();
        var uv = m.TexCoordsAs<Vector2>();
        var idx = m.IndicesAs<ushort>();
        var src = mesh.Vertices;
        var srcN = mesh.Normals;
        var srcUv = mesh.UV;
        for (int i = 0; i < verts.Count; i++)
        {
            int v = verts[i];
            pos[i] = src[v];
            nor[i] = v < srcN.Length ? srcN[v] : Vector3.UnitY;
            uv[i] = v < srcUv.Length ? srcUv[v] : Vector2.Zero;
        }
        for (int i = 0; i < indices.Count; i++) idx[i] = indices[i];
        if (weights && mesh.BoneWeights is { } w)
        {
            // Raylib uploads these as the "vertexBoneIds" and "vertexBoneWeights" attributes and frees them with the mesh.
            m.BoneIds = (byte*)Raylib.MemAlloc((uint)(verts.Count * 4));
            m.BoneWeights = (float*)Raylib.MemAlloc((uint)(verts.Count * 4 * sizeof(float)));
            for (int i = 0; i < verts.Count; i++)
            {
                var bw = w[verts[i]];
                byte* id = m.BoneIds + i * 4;
                float* wt = m.BoneWeights + i * 4;
                id[0] = (byte)bw.Bone0; id[1] = (byte)bw.Bone1; id[2] = (byte)bw.Bone2; id[3] = (byte)bw.Bone3;
                wt[0] = bw.Weight0; wt[1] = bw.Weight1; wt[2] = bw.Weight2; wt[3] = bw.Weight3;
            }
        }
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    private RTexture Texture(GTexture texture)
    {
        if (_textures.TryGet(texture, out var t) && t.Version == texture.Version) return t.Texture;
        if (t.Texture.Id != 0) Raylib.UnloadTexture(t.Texture);
        RTexture gpu;
        if (texture.Png != null)
        {
            var image = Raylib.LoadImageFromMemory(".png", texture.Png);
            if (image.Width == 0)
            {
                Log.Warning($"texture '{texture.Name}': the PNG could not be decoded");
                gpu = Solid(255, 0, 255, 255, 1);
            }
            else
            {
                Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                gpu = Raylib.LoadTextureFromImage(image);
            }
            Raylib.UnloadImage(image);
        }
        else
        {
            var image = Raylib.GenImageColor(texture.Width, texture.Height, Raylib_cs.Color.Blank);
            gpu = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
            Raylib.UpdateTexture(gpu, texture.Pixels!);
        }
        if (texture.Smooth)
        {
            Raylib.GenTextureMipmaps(ref gpu);
            Raylib.SetTextureFilter(gpu, TextureFilter.Trilinear);
        }
        else Raylib.SetTextureFilter(gpu, TextureFilter.Point);
        Raylib.SetTextureWrap(gpu, texture.Wrap == Graphics.TextureWrap.Clamp ? Raylib_cs.TextureWrap.Clamp : Raylib_cs.TextureWrap.Repeat);
        _textures.Set(texture, (gpu, texture.Version));
        return gpu;
    }

    private static RTexture Solid(byte r, byte g, byte b, byte a, int size)
    {
        var image = Raylib.GenImageColor(size, size, new Raylib_cs.Color(r, g, b, a));
        var t = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        return t;
    }

    /// <summary>The default particle: a white disc fading to its edge.</summary>
    private static RTexture SoftDot(int size)
    {
        var pixels = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float dx = (x + 0.5f) / size * 2 - 1, dy = (y + 0.5f) / size * 2 - 1;
            float a = Math.Clamp(1f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
            int i = (y * size + x) * 4;
            pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
            pixels[i + 3] = (byte)(a * a * 255);
        }
        var image = Raylib.GenImageColor(size, size, Raylib_cs.Color.Blank);
        var t = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.UpdateTexture(t, pixels);
        Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
        return t;
    }

    /// <summary>Answers the pictures asked for: each camera drawn once more into a target of the asked size, read back
    /// upright into a texture of its own that the UI shows. A camera that is gone, or of another world, gets null.</summary>
    private void TakePictures(World world, WorldGraphics graphics)
    {
        foreach (CameraPictures.Request request in CameraPictures.TakePending())
        {
            Camera camera = request.Camera;
            if (camera.Destroyed || camera.World != world)
            {
                request.Done(null);
                continue;
            }
            var target = new RenderTexture(request.Width, request.Height, "picture");
            RenderTexture? saved = camera.TargetTexture;
            camera.TargetTexture = target;
            DrawCamera(graphics, camera);
            camera.TargetTexture = saved;
            Halfcourt.Engine.UI.UITexture? picture = null;
            if (_targets.TryGetValue(target, out var rt))
            {
                Image image = Raylib.LoadImageFromTexture(rt.Texture);
                // A target is stored bottom row first.
                Raylib.ImageFlipVertical(ref image);
                RTexture texture = Raylib.LoadTextureFromImage(image);
                Raylib.UnloadImage(image);
                Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
                if (texture.Id != 0) picture = new Halfcourt.Engine.UI.UITexture("camera picture", request.Width, request.Height) { nativeTexture = texture };
            }
            target.Release();
            request.Done(picture);
        }
    }

    private void FreeReleasedTargets()
    {
        foreach (var (target, rt) in _targets)
            if (target.Released) _releasedTargets.Add(target);
        if (_releasedTargets.Count == 0) return;
        foreach (var target in _releasedTargets)
        {
            Raylib.UnloadRenderTexture(_targets[target]);
            _targets.Remove(target);
        }
        _releasedTargets.Clear();
    }

    private static Raylib_cs.Color ToRaylib(GColor c) =>
        new((byte)Math.Clamp((int)(c.r * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.g * 255f + 0.5f), 0, 255),
            (byte)Math.Clamp((int)(c.b * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.a * 255f + 0.5f), 0, 255));

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        CameraPictures.Available = false;
        foreach (CameraPictures.Request request in CameraPictures.TakePending()) request.Done(null);
        _meshes.Clear();
        _textures.Clear();
        foreach (var rt in _targets.Values) Raylib.UnloadRenderTexture(rt);
        Raylib.UnloadTexture(_white);
        Raylib.UnloadTexture(_dot);
        Raylib.UnloadShader(_matCap.Shader);
        Raylib.UnloadShader(_unlit.Shader);
        Raylib.UnloadShader(_textured.Shader);
        Raylib.UnloadShader(_matCapSkinned.Shader);
        Raylib.UnloadShader(_unlitSkinned.Shader);
        Raylib.UnloadShader(_texturedSkinned.Shader);
        Raylib.UnloadShader(_matCapBatched.Shader);
        foreach (var batch in _batches) batch.Dispose();
    }
}
