using System.Numerics;
using Halfcourt.Build.Looks;
using Halfcourt.Build.UiArt;
using Halfcourt.Engine.Graphics;
using Halfcourt.Engine.Scenes;
using Presentation;
using EColor = Halfcourt.Engine.Graphics.Color;

namespace Halfcourt.Build.Models;

/// <summary>One player's body on the rig: a smooth skin of lofted surfaces (torso, neck, head, arms with hands,
/// legs, shoes) whose vertices weigh on the bones either side of each joint, so elbows, knees, hips and shoulders
/// bend without gaps. Each surface is split into the same seven parts as the plain figure by where a quad lies, the
/// seam vertices doubled, so the jersey, shorts and skin meet without a step. The face is painted into the skin's
/// texture and the number into the jersey's; the hair is a shell over the head in the look's cut.</summary>
public static class SmoothFigure
{
    /// <summary>How finely the surfaces are divided: points round a ring (the head and torso rounder, the limbs coarser:
    /// they are thin on screen) and a share of each surface's rows. The match sees its players 100–200 px tall, where a
    /// copy with a quarter of the triangles shows the same figure; the software pipeline's main-thread work grows with
    /// every triangle.</summary>
    private sealed record Detail(int Body, int Limb, int Torso, float Rows, int Ear, int Thumb)
    {
        public static readonly Detail Full = new(24, 16, 28, 1f, 10, 8);
        public static readonly Detail Match = new(12, 8, 16, 0.5f, 6, 6);

        /// <summary>A surface's rows at this detail, never fewer than <paramref name="least"/>.</summary>
        public int RowsOf(int full, int least = 3) => Math.Max(least, (int)MathF.Round(full * Rows, MidpointRounding.AwayFromZero));
    }

    /// <summary>The skin texture: the head's unwrap above, plain skin in the last rows (limbs sample there).</summary>
    private const int SkinW = 256, SkinH = 256;
    private const float HeadRows = 0.92f;
    private static readonly Vector2 PlainSkin = new(0.5f, 0.97f);

    /// <summary>The jersey's texture: around the torso (front in the middle) by height, 2 mm a pixel.</summary>
    private const int JerseyW = 512, JerseyH = 200;
    private const float JerseyTop = 1.56f, JerseyBottom = 1.16f;

    private sealed class Parts
    {
        public readonly Dictionary<string, MeshBuilder> Builders = new(StringComparer.Ordinal);
        public MeshBuilder this[string part] => Builders.TryGetValue(part, out var b) ? b : Builders[part] = new MeshBuilder();
    }

    /// <summary>A grid surface: rows of rings, each ring <c>Around</c> + 1 points (the last repeats the first
    /// with u = 1).</summary>
    private sealed class Grid(int rows, int around)
    {
        public readonly int Around = around;
        public readonly Vector3[,] P = new Vector3[rows, around + 1];
        public readonly Vector2[,] UV = new Vector2[rows, around + 1];
        public readonly Vector3[] Centre = new Vector3[rows];
        /// <summary>Per point, the axis point it faces away from, when rings are not flat (else the row's centre).</summary>
        public Vector3[,]? Axis;
        public int Rows => rows;
    }

    /// <summary>The body in full detail (the lobby's close figure).</summary>
    public static Node Body(World world, float scale, PlayerLook look) => Body(world, scale, look, far: false);

    /// <summary>The match's body: in full, and the same figure coarser under <see cref="Player3DModel.FarParts"/>,
    /// on the same bones with the same materials, for the renderer to draw while the figure is small on screen.</summary>
    public static Node MatchBody(World world, float scale, PlayerLook look) => Body(world, scale, look, far: true);

    private static Node Body(World world, float scale, PlayerLook look, bool far)
    {
        var render = new Node("Render", world);
        var bones = FigureRig.Build(world, render, scale);
        var names = FigureRig.SkinnedBones();
        var bind = names.Select(n => bones[n].Transform.Position).ToArray();
        var poses = bind.Select(p => Matrix4x4.CreateTranslation(-p)).ToArray();
        var boneTransforms = names.Select(n => bones[n].Transform).ToArray();
        var root = bones[FigureRig.Pelvis].Transform;
        var materials = Materials(look);
        AddParts(world, render, Surfaces(scale, look, names, bind, Detail.Full), poses, boneTransforms, root, materials);
        if (far)
            AddParts(world, FigureBuilder.Child(world, render, Player3DModel.FarParts), Surfaces(scale, look, names, bind, Detail.Match),
                poses, boneTransforms, root, materials);
        return render;
    }

    private static Parts Surfaces(float scale, PlayerLook look, IReadOnlyList<string> names, Vector3[] bind, Detail detail)
    {
        var index = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < names.Count; i++) index[names[i]] = i;
        var parts = new Parts();
        float s = scale, w = look.Width;
        Vector3 At(string bone) => bind[index[bone]];
        int B(string bone) => index[bone];

        Torso(parts, s, w, B, detail);
        Neck(parts, s, At(FigureRig.Neck), B, detail);
        var headCentre = At(FigureRig.Head) + new Vector3(0f, 0.12f, 0.012f) * s;
        Head(parts, s, headCentre, B(FigureRig.Head), detail);
        Hair(parts, s, headCentre, B(FigureRig.Head), look, detail);
        foreach (char side in "LR")
        {
            Arm(parts, s, w, side, At(FigureRig.UpperArm(side)), B, detail);
            Leg(parts, s, w, side, At(FigureRig.Thigh(side)), B, detail);
            Shoe(parts, s, side, At(FigureRig.Foot(side)), B, detail);
        }
        return parts;
    }

    private static void AddParts(World world, Node parent, Parts parts, Matrix4x4[] poses, Transform[] bones, Transform root, Dictionary<string, Material> materials)
    {
        foreach (var part in new[] { FigureBuilder.SkinPart, FigureBuilder.JerseyPart, FigureBuilder.ShortsPart, FigureBuilder.SocksPart, FigureBuilder.ShoesPart, FigureBuilder.HairPart, FigureBuilder.AccessoryPart })
        {
            var node = FigureBuilder.Child(world, parent, part);
            var mesh = parts[part].ToMesh(part);
            mesh.BindPoses = poses;
            var r = node.AddComponent<SkinnedMeshRenderer>();
            r.SharedMesh = mesh;
            r.SharedMaterial = materials[part];
            r.Bones = bones;
            r.RootBone = root;
        }
    }

    // ---------------- weights ----------------

    private static float Step(float edge0, float edge1, float v)
    {
        float t = Math.Clamp((v - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>Between two bones: all on <paramref name="a"/> at t = 0, all on <paramref name="b"/> at 1.</summary>
    private static BoneWeight Blend(int a, int b, float t)
    {
        if (t <= 0.001f) return BoneWeight.One(a);
        if (t >= 0.999f) return BoneWeight.One(b);
        return new BoneWeight(a, b, 0, 0, 1f - t, t, 0f, 0f);
    }

    /// <summary>Along a chain of bones, each with the height (or distance) where the next takes over and the half width of the blend.</summary>
    private static BoneWeight Chain(float v, (int Bone, float Until)[] chain, float half)
    {
        for (int i = 0; i < chain.Length - 1; i++)
        {
            float edge = chain[i].Until;
            if (v > edge + half) return BoneWeight.One(chain[i].Bone);
            if (v >= edge - half) return Blend(chain[i].Bone, chain[i + 1].Bone, Step(edge + half, edge - half, v));
        }
        return BoneWeight.One(chain[^1].Bone);
    }

    // ---------------- surfaces ----------------

    /// <summary>A ring of an ellipse around <paramref name="centre"/> in the plane of <paramref name="side"/> and
    /// <paramref name="front"/>: u = 0.5 faces front, u = 0.25 the side's positive.</summary>
    private static void Ring(Grid g, int row, Vector3 centre, Vector3 side, Vector3 front, float rs, float rf, Func<float, float, Vector2>? uv = null)
    {
        g.Centre[row] = centre;
        int Around = g.Around;
        for (int c = 0; c <= Around; c++)
        {
            float u = c / (float)Around;
            float phi = (u - 0.5f) * 2f * MathF.PI;
            // u grows to the figure's right as seen from the front (and from behind across the back), so pictures read unmirrored.
            g.P[row, c] = centre - side * (MathF.Sin(phi) * rs) + front * (MathF.Cos(phi) * rf);
            g.UV[row, c] = uv?.Invoke(u, row) ?? PlainSkin;
        }
    }

    /// <summary>Emits the grid: normals from its neighbours (outward from the ring centres), each quad into the part
    /// <paramref name="partOf"/> names for its middle, vertices weighted by <paramref name="weight"/>.</summary>
    private static void Emit(Parts parts, Grid g, Func<Vector3, BoneWeight> weight, Func<Vector3, Vector3, string> partOf) =>
        Emit(parts, g, weight, (r, c, mid, normal) => partOf(mid, normal));

    private static void EmitByRow(Parts parts, Grid g, Func<Vector3, BoneWeight> weight, Func<int, string> partOfRow) =>
        Emit(parts, g, weight, (r, c, mid, normal) => partOfRow(r));

    private static void Emit(Parts parts, Grid g, Func<Vector3, BoneWeight> weight, Func<int, int, Vector3, Vector3, string> partOf)
    {
        int rows = g.Rows, Around = g.Around;
        var n = new Vector3[rows, Around + 1];
        for (int r = 0; r < rows; r++)
        for (int c = 0; c <= Around; c++)
        {
            int cl = c == 0 ? Around - 1 : c - 1, cr = c == Around ? 1 : c + 1;
            Vector3 du = g.P[r, cr] - g.P[r, cl];
            Vector3 dv = g.P[Math.Min(rows - 1, r + 1), c] - g.P[Math.Max(0, r - 1), c];
            Vector3 normal = Vector3.Cross(du, dv);
            Vector3 outward = g.P[r, c] - (g.Axis?[r, c] ?? g.Centre[r]);
            if (normal.LengthSquared() < 1e-12f || du.LengthSquared() < 1e-10f)
            {
                // A closed end: the normal points along the surface's axis, away from the next ring.
                Vector3 next = r == 0 ? g.Centre[1] : g.Centre[r - 1];
                normal = g.Centre[r] - next;
                outward = normal;
            }
            if (Vector3.Dot(normal, outward) < 0) normal = -normal;
            n[r, c] = normal.LengthSquared() > 1e-16f ? Vector3.Normalize(normal) : Vector3.UnitY;
        }
        var made = new Dictionary<(int, int, string), int>();
        int V(MeshBuilder b, string part, int r, int c)
        {
            if (made.TryGetValue((r, c, part), out int v)) return v;
            v = b.Vertex(g.P[r, c], n[r, c], g.UV[r, c], weight(g.P[r, c]));
            made[(r, c, part)] = v;
            return v;
        }
        for (int r = 0; r + 1 < rows; r++)
        for (int c = 0; c < Around; c++)
        {
            Vector3 mid = (g.P[r, c] + g.P[r, c + 1] + g.P[r + 1, c] + g.P[r + 1, c + 1]) * 0.25f;
            Vector3 normal = n[r, c] + n[r, c + 1] + n[r + 1, c] + n[r + 1, c + 1];
            string part = partOf(r, c, mid, normal);
            var b = parts[part];
            int a = V(b, part, r, c), bb = V(b, part, r, c + 1), cc = V(b, part, r + 1, c + 1), d = V(b, part, r + 1, c);
            // Quads that collapse to a point at a closed end become triangles.
            if (g.P[r, c] == g.P[r, c + 1]) b.Triangle(a, cc, d);
            else if (g.P[r + 1, c] == g.P[r + 1, c + 1]) b.Triangle(a, bb, cc);
            else b.Quad(a, bb, cc, d);
        }
    }

    /// <summary>A profile of (height, a, b, …) keys sampled smoothly at <paramref name="y"/>.</summary>
    private static float[] Sample(float[][] keys, float y)
    {
        int k = 0;
        while (k < keys.Length - 2 && y > keys[k + 1][0]) k++;
        float t = Math.Clamp((y - keys[k][0]) / (keys[k + 1][0] - keys[k][0]), 0f, 1f);
        t = t * t * (3f - 2f * t);
        var result = new float[keys[k].Length];
        for (int i = 0; i < result.Length; i++) result[i] = keys[k][i] + (keys[k + 1][i] - keys[k][i]) * t;
        return result;
    }

    // ---------------- torso ----------------

    /// <summary>Where the tank top ends up a column of the torso: a scoop at the neck (deeper in front), the straps over
    /// the shoulders, the arm holes at the sides. <paramref name="x"/> is the distance from the middle over the build.</summary>
    private static float JerseyEdge(float x, bool front)
    {
        float neck = front ? 1.45f + 3.2f * x * x : 1.53f + 1.5f * x * x;
        float arm = 1.47f + 0.2f * (0.2f - x) / 0.04f;
        return MathF.Min(1.6f, MathF.Min(neck, arm));
    }

    /// <summary>Crotch to the neck's base: hips, waist, chest and the shoulders' slope; shorts below the waist band, a
    /// tank top above with its neckline and arm holes edged in the trim colour. The rows of each column bend to that
    /// column's jersey edge, so the edges run smooth along the grid instead of stepping across it.</summary>
    private static void Torso(Parts parts, float s, float w, Func<string, int> B, Detail detail)
    {
        // height, half width, half depth, forward offset
        float[][] keys =
        [
            [0.9f, 0.02f, 0.02f, 0f], [0.93f, 0.12f, 0.09f, 0f], [0.99f, 0.196f, 0.12f, -0.005f], [1.05f, 0.204f, 0.124f, -0.008f],
            [1.15f, 0.17f, 0.11f, 0f], [1.24f, 0.17f, 0.113f, 0.004f], [1.34f, 0.184f, 0.124f, 0.01f], [1.43f, 0.198f, 0.13f, 0.012f],
            [1.51f, 0.2f, 0.122f, 0.004f], [1.56f, 0.19f, 0.106f, -0.004f], [1.6f, 0.15f, 0.09f, -0.006f], [1.64f, 0.085f, 0.068f, 0f],
            [1.66f, 0.05f, 0.05f, 0f],
        ];
        // Row bands: shorts, waist band, jersey, its edge, skin above.
        (float From, string Part, int Rows)[] bands =
        [
            (0.9f, FigureBuilder.ShortsPart, detail.RowsOf(7)), (1.135f, FigureBuilder.AccessoryPart, detail.RowsOf(2, 1)),
            (1.165f, FigureBuilder.JerseyPart, detail.RowsOf(14)), (-0.024f, FigureBuilder.AccessoryPart, detail.RowsOf(2, 1)),
            (0f, FigureBuilder.SkinPart, detail.RowsOf(6)),
        ];
        int rows = 1 + bands.Sum(b => b.Rows);
        int Around = detail.Torso;
        var g = new Grid(rows, Around) { Axis = new Vector3[rows, Around + 1] };
        var partOfRow = new string[rows];
        var width = Sample(keys, 1.5f);
        for (int c = 0; c <= Around; c++)
        {
            float u = c / (float)Around;
            float phi = (u - 0.5f) * 2f * MathF.PI;
            float edge = JerseyEdge(MathF.Abs(MathF.Sin(phi)) * width[1], MathF.Cos(phi) > 0f);
            int r = 0;
            for (int b = 0; b < bands.Length; b++)
            {
                float from = bands[b].From <= 0f ? edge + bands[b].From : bands[b].From;
                float to = b + 1 < bands.Length ? (bands[b + 1].From <= 0f ? edge + bands[b + 1].From : bands[b + 1].From) : 1.66f;
                int n = bands[b].Rows + (b + 1 == bands.Length ? 1 : 0);
                for (int i = 0; i < n; i++, r++)
                {
                    float y = from + (to - from) * i / bands[b].Rows;
                    var k = Sample(keys, y);
                    var axis = new Vector3(0f, y, k[3]);
                    g.P[r, c] = (axis + new Vector3(-MathF.Sin(phi) * k[1] * w, 0f, MathF.Cos(phi) * k[2] * (0.5f + 0.5f * w))) * s;
                    g.Axis[r, c] = axis * s;
                    g.UV[r, c] = new Vector2(u, Math.Clamp((JerseyTop - y) / (JerseyTop - JerseyBottom), 0f, 1f));
                    partOfRow[r] = bands[b].Part;
                }
            }
        }
        for (int r = 0; r < rows; r++) g.Centre[r] = g.Axis[r, 0];
        var chain = new[] { (B(FigureRig.Neck), 1.62f), (B(FigureRig.Spine1), 1.38f), (B(FigureRig.Spine), 1.16f), (B(FigureRig.Pelvis), 0f) };
        EmitByRow(parts, g, p => Chain(p.Y / s, chain, 0.06f), r => partOfRow[r]);
    }

    private static void Neck(Parts parts, float s, Vector3 neck, Func<string, int> B, Detail detail)
    {
        int rows = detail.RowsOf(5);
        var g = new Grid(rows, detail.Body);
        for (int r = 0; r < rows; r++)
        {
            float y = 1.57f + 0.2f * r / (rows - 1);
            float rad = 0.066f - 0.008f * r / (rows - 1);
            Ring(g, r, new Vector3(0f, y, 0.006f) * s, Vector3.UnitX, Vector3.UnitZ, rad * s, rad * 0.95f * s);
        }
        var chain = new[] { (B(FigureRig.Head), 1.74f), (B(FigureRig.Neck), 1.6f), (B(FigureRig.Spine1), 0f) };
        Emit(parts, g, p => Chain(p.Y / s, chain, 0.03f), (_, _) => FigureBuilder.SkinPart);
    }

    // ---------------- head and face ----------------

    private const float HeadRx = 0.093f, HeadRy = 0.124f, HeadRz = 0.109f;

    /// <summary>The head's surface at latitude <paramref name="lat"/> (−π/2 chin … π/2 crown) and longitude
    /// <paramref name="lon"/> (0 the face): an egg narrowing to the jaw, with the nose, brow and chin raised.</summary>
    private static Vector3 HeadPoint(float lat, float lon, float offset = 0f)
    {
        float cl = MathF.Cos(lat), sl = MathF.Sin(lat);
        float jaw = sl < 0 ? 1f - 0.3f * MathF.Pow(-sl, 1.6f) : 1f - 0.06f * sl * sl;
        float rx = HeadRx * jaw, rz = HeadRz * (sl < 0 ? 1f - 0.12f * -sl : 1f);
        float face = MathF.Max(0f, MathF.Cos(lon));
        float bump = 0.02f * MathF.Exp(-(lon * lon / 0.012f + (lat + 0.12f) * (lat + 0.12f) / 0.018f))        // nose
                   + 0.007f * MathF.Exp(-((lat - 0.16f) * (lat - 0.16f) / 0.004f)) * face * face                 // brow
                   + 0.012f * MathF.Exp(-(lon * lon / 0.08f + (lat + 0.95f) * (lat + 0.95f) / 0.05f));          // chin
        var p = new Vector3(-MathF.Sin(lon) * cl * rx, sl * HeadRy, MathF.Cos(lon) * cl * rz);
        var normal = Vector3.Normalize(new Vector3(p.X / (rx * rx), p.Y / (HeadRy * HeadRy), p.Z / (rz * rz)));
        return p + normal * (bump + offset);
    }

    private static Vector2 FaceUV(float lat, float lon) =>
        new(0.5f + lon / (2f * MathF.PI), HeadRows * (0.5f - lat / MathF.PI));

    private static void Head(Parts parts, float s, Vector3 centre, int head, Detail detail)
    {
        int rows = detail.RowsOf(22), Around = detail.Body;
        var g = new Grid(rows, Around);
        for (int r = 0; r < rows; r++)
        {
            float lat = -MathF.PI / 2 + MathF.PI * r / (rows - 1);
            g.Centre[r] = centre + new Vector3(0f, MathF.Sin(lat) * HeadRy * s, 0f);
            for (int c = 0; c <= Around; c++)
            {
                float lon = (c / (float)Around - 0.5f) * 2f * MathF.PI;
                g.P[r, c] = r == 0 || r == rows - 1 ? centre + new Vector3(0f, MathF.Sin(lat) * HeadRy, 0f) * s : centre + HeadPoint(lat, lon) * s;
                g.UV[r, c] = FaceUV(lat, lon);
            }
        }
        Emit(parts, g, _ => BoneWeight.One(head), (_, _) => FigureBuilder.SkinPart);
        // Ears: flattened ovals on the sides at the eyes' height.
        foreach (float x in new[] { -1f, 1f })
        {
            var ear = ProceduralMesh.Sphere(0.024f * s, detail.Ear, detail.Ear * 4 / 5);
            var at = centre + new Vector3(x * (HeadRx - 0.004f), -0.012f, -0.012f) * s;
            var b = parts[FigureBuilder.SkinPart];
            int first = b.VertexCount;
            for (int i = 0; i < ear.VertexCount; i++)
            {
                var p = ear.Vertices[i] * new Vector3(0.45f, 1.25f, 0.8f) + at;
                var nrm = Vector3.Normalize(ear.Normals[i] * new Vector3(1f / 0.45f, 1f / 1.25f, 1f / 0.8f));
                b.Vertex(p, nrm, PlainSkin, BoneWeight.One(head));
            }
            var t = ear.Triangles;
            for (int i = 0; i < t.Length; i += 3) b.Triangle(first + t[i], first + t[i + 1], first + t[i + 2]);
        }
    }

    /// <summary>Where the hair ends at a longitude: high on the forehead, over the ears at the sides, low at the nape;
    /// long cuts fall to the jaw.</summary>
    private static float Hairline(float lon, HairStyle style)
    {
        float c = MathF.Cos(lon);
        return style switch
        {
            HairStyle.Bob or HairStyle.Long => c > 0.62f ? 0.42f : c > 0.25f ? -0.5f + 0.92f * (c - 0.25f) / 0.37f : -0.5f,
            _ => 0.02f + 0.42f * c - (c < 0 ? 0.1f * c * c : 0f),
        };
    }

    private static float Thickness(float lat, HairStyle style) => style switch
    {
        HairStyle.Buzz => 0.003f,
        HairStyle.Afro => 0.045f + 0.05f * MathF.Max(0f, MathF.Sin(lat)),
        // A rounded dome over the crown, as the portrait draws it: a flat top read as a block at close range.
        HairStyle.HighTop => 0.01f + 0.065f * Step(0.3f, 1f, MathF.Sin(lat)),
        HairStyle.Bob or HairStyle.Long => 0.016f,
        _ => 0.011f,
    };

    private static void Hair(Parts parts, float s, Vector3 centre, int head, PlayerLook look, Detail detail)
    {
        int rows = detail.RowsOf(10), Around = detail.Body;
        var g = new Grid(rows + 1, Around);
        for (int r = 0; r <= rows; r++)
        {
            g.Centre[r] = centre;
            for (int c = 0; c <= Around; c++)
            {
                float lon = (c / (float)Around - 0.5f) * 2f * MathF.PI;
                float line = Hairline(lon, look.Style);
                // The last ring comes down over the skin below the edge, far enough off it (more than the head's facets
                // stray) that the two never flicker, near enough that no gap shows.
                float lat = r < rows ? MathF.PI / 2 - (MathF.PI / 2 - line) * r / (rows - 1) : line - 0.015f;
                float thick = r < rows ? Thickness(lat, look.Style) : 0.005f + 0.3f * Thickness(line, look.Style);
                g.P[r, c] = r == 0 ? centre + new Vector3(0f, HeadRy + Thickness(MathF.PI / 2, look.Style), 0f) * s : centre + HeadPoint(lat, lon, thick) * s;
                g.UV[r, c] = PlainSkin;
            }
        }
        Emit(parts, g, _ => BoneWeight.One(head), (_, _) => FigureBuilder.HairPart);
        if (look.Headband)
        {
            int bandRows = detail.RowsOf(4, 2);
            var band = new Grid(bandRows, Around);
            for (int r = 0; r < bandRows; r++)
            {
                // Across the forehead under the hairline, over the hair round the back.
                float lat = 0.29f + 0.12f * r / (bandRows - 1);
                band.Centre[r] = centre;
                for (int c = 0; c <= Around; c++)
                {
                    float lon = (c / (float)Around - 0.5f) * 2f * MathF.PI;
                    float under = lat < Hairline(lon, look.Style) - 0.03f ? 0f : Thickness(lat, look.Style);
                    band.P[r, c] = centre + HeadPoint(lat, lon, under + 0.007f) * s;
                    band.UV[r, c] = PlainSkin;
                }
            }
            Emit(parts, band, _ => BoneWeight.One(head), (_, _) => FigureBuilder.AccessoryPart);
        }
        if (look.Style is HairStyle.Bun or HairStyle.Long)
        {
            // A bun high at the back, or a tail hanging from it.
            var hair = parts[FigureBuilder.HairPart];
            var at = centre + new Vector3(0f, 0.07f, -0.1f) * s;
            var ball = ProceduralMesh.Sphere((look.Style == HairStyle.Bun ? 0.045f : 0.035f) * s, detail.Body / 2, detail.Body / 3);
            hair.Append(ball, Matrix4x4.CreateTranslation(at), head);
            if (look.Style == HairStyle.Long)
                hair.Append(ProceduralMesh.Capsule(0.028f * s, 0.2f * s, detail.Limb * 5 / 8, detail.RowsOf(4, 2)), Matrix4x4.CreateRotationX(0.25f) * Matrix4x4.CreateTranslation(at + new Vector3(0f, -0.1f, -0.03f) * s), head);
        }
    }

    // ---------------- limbs ----------------

    /// <summary>Shoulder to fingertips, hanging: deltoid, upper arm, elbow, forearm, wrist, then a flat hand with a thumb.</summary>
    private static void Arm(Parts parts, float s, float w, char side, Vector3 shoulder, Func<string, int> B, Detail detail)
    {
        float x = side == 'L' ? -1f : 1f;
        // drop below the shoulder, half width (across, x), half depth (z)
        float[][] keys =
        [
            [-0.06f, 0.012f, 0.012f], [-0.03f, 0.05f, 0.05f], [0f, 0.064f, 0.066f], [0.08f, 0.06f, 0.061f], [0.18f, 0.053f, 0.056f],
            [0.29f, 0.044f, 0.046f], [0.33f, 0.044f, 0.045f], [0.42f, 0.046f, 0.044f], [0.52f, 0.035f, 0.034f], [0.57f, 0.028f, 0.033f],
            [0.6f, 0.022f, 0.042f], [0.66f, 0.021f, 0.05f], [0.72f, 0.017f, 0.046f], [0.765f, 0.012f, 0.034f], [0.79f, 0.003f, 0.008f],
        ];
        int rows = detail.RowsOf(22);
        var g = new Grid(rows, detail.Limb);
        for (int r = 0; r < rows; r++)
        {
            float d = -0.06f + 0.85f * r / (rows - 1);
            var k = Sample(keys, d);
            float girth = d < 0.58f ? 0.6f + 0.4f * w : 1f;
            // The top rings lean into the torso, so the shoulder rounds off.
            float inward = d < 0f ? -d * 0.9f : 0f;
            Ring(g, r, shoulder + new Vector3(-x * inward, -d, d > 0.58f ? 0.01f : 0f) * s, Vector3.UnitX, Vector3.UnitZ, k[1] * s * girth, k[2] * s * girth);
        }
        var chain = new[] { (B(FigureRig.Spine1), -0.02f), (B(FigureRig.UpperArm(side)), -0.31f), (B(FigureRig.Forearm(side)), -0.585f), (B(FigureRig.Hand(side)), 0f) };
        float top = shoulder.Y;
        Emit(parts, g, p => Chain((p.Y - top) / s, chain, 0.035f), (_, _) => FigureBuilder.SkinPart);
        // The thumb, in front of the palm.
        var thumb = ProceduralMesh.Capsule(0.012f * s, 0.075f * s, detail.Thumb, detail.RowsOf(3, 2));
        var at = shoulder + new Vector3(-x * 0.008f, -0.645f, 0.042f) * s;
        var rot = Matrix4x4.CreateRotationX(-0.35f) * Matrix4x4.CreateRotationZ(x * 0.2f);
        var b = parts[FigureBuilder.SkinPart];
        int first = b.VertexCount;
        for (int i = 0; i < thumb.VertexCount; i++)
        {
            var m = rot * Matrix4x4.CreateTranslation(at);
            b.Vertex(Vector3.Transform(thumb.Vertices[i], m), Vector3.Normalize(Vector3.TransformNormal(thumb.Normals[i], m)), PlainSkin, BoneWeight.One(B(FigureRig.Hand(side))));
        }
        var t = thumb.Triangles;
        for (int i = 0; i < t.Length; i += 3) b.Triangle(first + t[i], first + t[i + 1], first + t[i + 2]);
    }

    /// <summary>Hip to ankle: thigh in the shorts (a wide leg with a hem), knee, calf, socks down into the shoe.</summary>
    private static void Leg(Parts parts, float s, float w, char side, Vector3 hip, Func<string, int> B, Detail detail)
    {
        float x = side == 'L' ? -1f : 1f;
        // height, half width, half depth, forward offset, shorts (1) or not
        float[][] keys =
        [
            [0.02f, 0.01f, 0.01f, 0.01f], [0.05f, 0.034f, 0.036f, 0.005f], [0.12f, 0.038f, 0.04f, 0f], [0.22f, 0.046f, 0.05f, -0.006f],
            [0.34f, 0.056f, 0.062f, -0.014f], [0.43f, 0.06f, 0.064f, -0.012f], [0.52f, 0.056f, 0.058f, 0f], [0.6f, 0.066f, 0.07f, 0.004f],
            [0.7f, 0.076f, 0.082f, 0.006f], [0.85f, 0.088f, 0.092f, 0.004f], [0.96f, 0.094f, 0.096f, 0f], [1.06f, 0.05f, 0.05f, 0f],
            [1.1f, 0.01f, 0.01f, 0f],
        ];
        const float hem = 0.63f;
        int rows = detail.RowsOf(26);
        var g = new Grid(rows + 1, detail.Limb);
        int row = 0;
        for (int r = 0; r < rows; r++)
        {
            float y = 0.02f + 1.08f * r / (rows - 1);
            var k = Sample(keys, y);
            float girth = 0.6f + 0.4f * w;
            bool shorts = y >= hem;
            // Loose shorts, narrowing a little to the hem.
            float shortsRadius = (0.088f + 0.008f * Step(hem, 0.95f, y)) * girth;
            float rs = k[1] * girth, rf = k[2] * girth;
            // The shorts' leg runs up into the hips, narrowing inside the torso rather than ending in a ledge.
            if (shorts) { float into = 1f - 0.45f * Step(1.0f, 1.1f, y); rs = MathF.Max(rs, shortsRadius * into); rf = MathF.Max(rf, shortsRadius * into); }
            if (row > 0 && shorts && g.P[row - 1, 0].Y / s < hem)
            {
                // The hem: a ring at the leg's girth and one at the shorts' at the same height.
                var kh = Sample(keys, hem);
                Ring(g, row++, new Vector3(hip.X / s + x * 0.004f, hem - 0.001f, kh[3]) * s, Vector3.UnitX, Vector3.UnitZ, kh[1] * girth * s, kh[2] * girth * s);
            }
            if (row > rows) break;
            Ring(g, row++, new Vector3(hip.X / s + x * (shorts ? 0.008f : 0.004f), y, k[3]) * s, Vector3.UnitX, Vector3.UnitZ, rs * s, rf * s);
        }
        var chain = new[] { (B(FigureRig.Pelvis), 1.0f), (B(FigureRig.Thigh(side)), 0.52f), (B(FigureRig.Calf(side)), 0.075f), (B(FigureRig.Foot(side)), 0f) };
        Emit(parts, g, p => Chain(p.Y / s, chain, 0.05f), (p, _) =>
        {
            float y = p.Y / s;
            if (y >= hem) return FigureBuilder.ShortsPart;
            if (y < 0.3f) return FigureBuilder.SocksPart;
            return FigureBuilder.SkinPart;
        });
    }

    /// <summary>A shoe from heel to toe round the ankle: flat sole, a high collar, the toe box lower.</summary>
    private static void Shoe(Parts parts, float s, char side, Vector3 foot, Func<string, int> B, Detail detail)
    {
        // along (z from the ankle), half width, half height, centre height
        float[][] keys =
        [
            [-0.075f, 0.01f, 0.01f, 0.055f], [-0.065f, 0.042f, 0.05f, 0.06f], [-0.03f, 0.05f, 0.068f, 0.072f], [0.03f, 0.056f, 0.056f, 0.058f],
            [0.1f, 0.057f, 0.043f, 0.044f], [0.16f, 0.05f, 0.034f, 0.036f], [0.2f, 0.034f, 0.024f, 0.03f], [0.215f, 0.008f, 0.008f, 0.028f],
        ];
        int rows = detail.RowsOf(10);
        var g = new Grid(rows, detail.Limb);
        for (int r = 0; r < rows; r++)
        {
            float z = -0.075f + 0.29f * r / (rows - 1);
            var k = Sample(keys, z);
            Ring(g, r, new Vector3(foot.X / s, k[3], z + 0.02f) * s, Vector3.UnitX, Vector3.UnitY, k[1] * s, k[2] * s);
        }
        var chain = new[] { (B(FigureRig.Foot(side)), 0.13f), (B(FigureRig.Toe(side)), 0f) };
        Emit(parts, g, p => Chain(-p.Z / s, chain.Select(c => (c.Item1, -c.Item2)).ToArray(), 0.04f), (_, n) =>
            n.Y < -0.75f * n.Length() ? FigureBuilder.AccessoryPart : FigureBuilder.ShoesPart);
    }

    // ---------------- materials and pictures ----------------

    private static EColor ToColor(Rgba c) => new(c.R, c.G, c.B, 1f);

    private static Dictionary<string, Material> Materials(PlayerLook look)
    {
        Material M(string name, EColor c, float sheen, Texture2D? texture = null)
        {
            var m = new Material(Shader.MatCap, name) { Color = c, MainTexture = texture ?? Textures.White };
            m.SetFloat(PropertyNames.MatCapStrength, sheen);
            m.SetFloat(PropertyNames.GrayOrNot, 1f);
            return m;
        }
        return new Dictionary<string, Material>(StringComparer.Ordinal)
        {
            [FigureBuilder.SkinPart] = M("skin", EColor.White, 0.7f, SkinTexture(look)),
            [FigureBuilder.JerseyPart] = M("jersey", Palette.Jersey, 0.5f, JerseyTexture(look)),
            [FigureBuilder.ShortsPart] = M("shorts", Palette.Shorts, 0.5f),
            [FigureBuilder.SocksPart] = M("socks", Palette.Socks, 0.3f),
            [FigureBuilder.ShoesPart] = M("shoes", Palette.Shoes, 1f),
            [FigureBuilder.HairPart] = M("hair", ToColor(look.Hair), 0.4f),
            [FigureBuilder.AccessoryPart] = M("accessory", Palette.Accent, 0.6f),
        };
    }

    private static float Px(float lon) => SkinW * (0.5f + lon / (2f * MathF.PI));

    private static float Py(float lat) => SkinH * HeadRows * (0.5f - lat / MathF.PI);

    /// <summary>The skin with the face painted on the head's unwrap: eyes with whites and irises, brows in the hair's
    /// colour, the nose's shade and nostrils, lips, a beard when the look has one; plain skin below.</summary>
    public static Texture2D SkinTexture(PlayerLook look)
    {
        var k = new Ink(SkinW, SkinH, 2);
        Rgba skin = look.Skin;
        k.Fill(Shapes.RoundRect(-4, -4, SkinW + 8, SkinH + 8, 0), skin);
        float cx = Px(0f);
        // Pixels per metre on the face: across by the head's width, down by its height.
        float ax = SkinW / (2f * MathF.PI * HeadRx), ay = SkinH * HeadRows / (MathF.PI * HeadRy);
        float eyeY = Py(0.04f), eyeDx = 0.031f * ax;
        // Cheeks a touch warmer, the eye sockets a touch deeper.
        k.Fill(Shapes.Ellipse(cx - 0.04f * ax, Py(-0.2f), 0.022f * ax, 0.02f * ay).Union(Shapes.Ellipse(cx + 0.04f * ax, Py(-0.2f), 0.022f * ax, 0.02f * ay)), skin.Mix(UiPalette.Red400, 0.25f), 0.35f);
        foreach (float side in new[] { -1f, 1f })
        {
            float ex = cx + side * eyeDx;
            k.Fill(Shapes.Ellipse(ex, eyeY + 0.002f * ay, 0.017f * ax, 0.011f * ay), skin.Darker(0.12f), 0.35f);
            k.Fill(Shapes.Ellipse(ex, eyeY, 0.0145f * ax, 0.0078f * ay), Rgba.Hex("#FAF6F0"));
            k.Fill(Shapes.Circle(ex + side * -0.001f * ax, eyeY, 0.0056f * ax).Intersect(Shapes.Ellipse(ex, eyeY, 0.0145f * ax, 0.0078f * ay)), Rgba.Hex("#3A2414"));
            k.Fill(Shapes.Circle(ex, eyeY, 0.0028f * ax), Rgba.Hex("#080505"));
            k.Fill(Shapes.Arc(ex, eyeY + 0.006f * ay, 0.0145f * ax, 0.0032f * ay, 200, 140), skin.Darker(0.55f));
            // The brow: a thick stroke in the hair's colour, higher at its outer end.
            k.Fill(Shapes.Line(cx + side * 0.014f * ax, Py(0.175f), cx + side * 0.05f * ax, Py(0.2f), 0.0052f * ay), look.Hair.Darker(0.15f));
        }
        // The nose: a shade down one side, nostrils.
        k.Fill(Shapes.Ellipse(cx + 0.004f * ax, Py(-0.06f), 0.006f * ax, 0.03f * ay), skin.Darker(0.12f), 0.6f);
        k.Fill(Shapes.Ellipse(cx - 0.009f * ax, Py(-0.2f), 0.0045f * ax, 0.0032f * ay).Union(Shapes.Ellipse(cx + 0.009f * ax, Py(-0.2f), 0.0045f * ax, 0.0032f * ay)), skin.Darker(0.5f));
        // The mouth: the lips a darker, redder skin, the line between them darker still.
        float mouthY = Py(-0.36f);
        Rgba lips = skin.Mix(Rgba.Hex("#A0443C"), look.Woman ? 0.45f : 0.25f).Darker(0.08f);
        k.Fill(Shapes.Ellipse(cx, mouthY, 0.024f * ax, 0.0075f * ay), lips);
        k.Fill(Shapes.Line(cx - 0.022f * ax, mouthY, cx + 0.022f * ax, mouthY, 0.0022f * ay), skin.Darker(0.55f));
        if (look.Beard)
        {
            // Round the jaw from ear to ear, with a moustache, leaving the lips clear.
            Shape jaw = Shapes.RoundRect(cx - 0.11f * ax, Py(-0.25f), 0.22f * ax, Py(-1.45f) - Py(-0.25f), 0.05f * ax)
                .Subtract(Shapes.Ellipse(cx, mouthY, 0.027f * ax, 0.011f * ay));
            k.Fill(jaw, look.Hair.Mix(skin, 0.2f), 0.9f);
            k.Fill(Shapes.Ellipse(cx, mouthY - 0.013f * ay, 0.03f * ax, 0.006f * ay), look.Hair.Mix(skin, 0.15f));
        }
        var c = k.Finish();
        return Texture2D.FromPixels("skin_" + look.Id.ToString(System.Globalization.CultureInfo.InvariantCulture), SkinW, SkinH, c.ToRgba8());
    }

    /// <summary>The jersey as a mask: white cloth, the number (front and back) and the side stripes black. The match
    /// paints the cloth in the team's colour and the marks in its trim.</summary>
    public static Texture2D JerseyTexture(PlayerLook look)
    {
        var k = new Ink(JerseyW, JerseyH, 2);
        k.Fill(Shapes.RoundRect(-4, -4, JerseyW + 8, JerseyH + 8, 0), Rgba.White);
        string number = look.Number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        float Row(float y) => (JerseyTop - y) / (JerseyTop - JerseyBottom) * JerseyH;
        k.Fill(StrokeFont.Text(number, JerseyW / 2f, Row(1.395f), Row(1.33f) - Row(1.46f), 11f), Rgba.Black);
        // The back's number straddles the texture's two ends.
        foreach (float at in new[] { 0f, JerseyW })
            k.Fill(StrokeFont.Text(number, at, Row(1.38f), Row(1.29f) - Row(1.47f), 13f), Rgba.Black);
        foreach (float at in new[] { JerseyW * 0.25f, JerseyW * 0.75f })
            k.Fill(Shapes.RoundRect(at - 5, -4, 10, JerseyH + 8, 0), Rgba.Black);
        var c = k.Finish();
        return Texture2D.FromPixels("jersey_" + look.Id.ToString(System.Globalization.CultureInfo.InvariantCulture), JerseyW, JerseyH, c.ToRgba8());
    }
}
