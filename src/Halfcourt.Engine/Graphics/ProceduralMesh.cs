using System.Numerics;

namespace Halfcourt.Engine.Graphics;

/// <summary>Meshes made from a few numbers, centred on the origin. Round shapes stand on the Y axis; angles
/// start at +Z and turn towards +X, like a yaw. Flat shapes (disc, ring, sector, quad) lie in the XZ plane and
/// face +Y.</summary>
public static class ProceduralMesh
{
    public static Mesh Box(Vector3 size) => Box(size.X, size.Y, size.Z);

    public static Mesh Box(float width, float height, float depth)
    {
        var b = new MeshBuilder();
        var h = new Vector3(width, height, depth) * 0.5f;
        Face(b, Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, h);
        Face(b, -Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY, h);
        Face(b, Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, h);
        Face(b, -Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ, h);
        Face(b, Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY, h);
        Face(b, -Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, h);
        return b.ToMesh("Box");
    }

    private static void Face(MeshBuilder b, Vector3 n, Vector3 u, Vector3 v, Vector3 half)
    {
        Vector3 c = n * half, du = u * half, dv = v * half;
        int i0 = b.Vertex(c - du - dv, n, new Vector2(0, 0));
        int i1 = b.Vertex(c + du - dv, n, new Vector2(1, 0));
        int i2 = b.Vertex(c + du + dv, n, new Vector2(1, 1));
        int i3 = b.Vertex(c - du + dv, n, new Vector2(0, 1));
        b.Quad(i0, i1, i2, i3);
    }

    /// <summary>A flat rectangle in the XZ plane facing +Y; UV (0,0) at -X -Z.</summary>
    public static Mesh Quad(float width, float depth)
    {
        var b = new MeshBuilder();
        Face(b, Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, new Vector3(width * 0.5f, 0, depth * 0.5f));
        return b.ToMesh("Quad");
    }

    public static Mesh Sphere(float radius, int segments = 24, int rings = 16)
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        var profile = new (float R, float Y, Vector2 N)[rings + 1];
        for (int k = 0; k <= rings; k++)
        {
            float phi = MathF.PI * k / rings; // 0 at the bottom pole
            float s = MathF.Sin(phi), c = -MathF.Cos(phi);
            profile[k] = (radius * s, radius * c, new Vector2(s, c));
        }
        return Revolve("Sphere", profile, segments, capBottom: false, capTop: false);
    }

    /// <summary>A cylinder with half-sphere ends; <paramref name="height"/> is the whole length, ends included.</summary>
    public static Mesh Capsule(float radius, float height, int segments = 20, int capRings = 6)
    {
        segments = Math.Max(3, segments);
        capRings = Math.Max(1, capRings);
        float half = MathF.Max(0f, height * 0.5f - radius);
        var profile = new List<(float, float, Vector2)>();
        for (int k = 0; k <= capRings; k++)
        {
            float phi = MathF.PI * 0.5f * k / capRings;
            float s = MathF.Sin(phi), c = -MathF.Cos(phi);
            profile.Add((radius * s, -half + radius * c, new Vector2(s, c)));
        }
        for (int k = 0; k <= capRings; k++)
        {
            float phi = MathF.PI * 0.5f + MathF.PI * 0.5f * k / capRings;
            float s = MathF.Sin(phi), c = -MathF.Cos(phi);
            profile.Add((radius * s, half + radius * c, new Vector2(s, c)));
        }
        return Revolve("Capsule", profile.ToArray(), segments, false, false);
    }

    /// <summary>A closed cylinder from y = -height/2 to +height/2; the two radii make it a cone or frustum.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 20, float? topRadius = null, bool caps = true)
    {
        segments = Math.Max(3, segments);
        float top = topRadius ?? radius;
        var side = Vector2.Normalize(new Vector2(height, radius - top));
        var profile = new (float, float, Vector2)[] { (radius, -height * 0.5f, side), (top, height * 0.5f, side) };
        return Revolve("Cylinder", profile, segments, caps, caps);
    }

    /// <summary>Turns a profile (radius, height, normal in the radius-height plane), bottom to top, around Y.</summary>
    private static Mesh Revolve(string name, (float R, float Y, Vector2 N)[] profile, int segments, bool capBottom, bool capTop)
    {
        var b = new MeshBuilder();
        int rows = profile.Length;
        int first = b.VertexCount;
        for (int k = 0; k < rows; k++)
        {
            for (int s = 0; s <= segments; s++)
            {
                float a = 2f * MathF.PI * s / segments;
                float sin = MathF.Sin(a), cos = MathF.Cos(a);
                var (r, y, n) = profile[k];
                var normal = new Vector3(n.X * sin, n.Y, n.X * cos);
                if (normal.LengthSquared() < 1e-12f) normal = new Vector3(0, MathF.Sign(n.Y), 0);
                b.Vertex(new Vector3(r * sin, y, r * cos), Vector3.Normalize(normal), new Vector2((float)s / segments, (float)k / (rows - 1)));
            }
        }
        int stride = segments + 1;
        for (int k = 0; k + 1 < rows; k++)
        for (int s = 0; s < segments; s++)
        {
            int a = first + k * stride + s;
            int c = a + stride;
            // Degenerate triangles at the poles are left out.
            if (profile[k].R > 1e-6f) b.Triangle(a, a + 1, c + 1);
            if (profile[k + 1].R > 1e-6f) b.Triangle(a, c + 1, c);
        }
        if (capBottom) Cap(b, profile[0].R, profile[0].Y, -1f, segments);
        if (capTop) Cap(b, profile[rows - 1].R, profile[rows - 1].Y, 1f, segments);
        return b.ToMesh(name);
    }

    private static void Cap(MeshBuilder b, float radius, float y, float side, int segments)
    {
        if (radius <= 1e-6f) return;
        var n = new Vector3(0, side, 0);
        int centre = b.Vertex(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        int start = b.VertexCount;
        for (int s = 0; s <= segments; s++)
        {
            float a = 2f * MathF.PI * s / segments;
            float sin = MathF.Sin(a), cos = MathF.Cos(a);
            b.Vertex(new Vector3(radius * sin, y, radius * cos), n, new Vector2(0.5f + 0.5f * sin, 0.5f + 0.5f * cos));
        }
        for (int s = 0; s < segments; s++) b.Triangle(centre, start + s, start + s + 1);
    }

    /// <summary>A flat disc in the XZ plane facing +Y.</summary>
    public static Mesh Disc(float radius, int segments = 32) => Sector(radius, 0f, 360f, segments, "Disc");

    /// <summary>A flat ring between two radii in the XZ plane facing +Y.</summary>
    public static Mesh Ring(float innerRadius, float outerRadius, int segments = 48) => Sector(outerRadius, innerRadius, 360f, segments, "Ring");

    /// <summary>A flat ring sector of <paramref name="angleDegrees"/> centred on +Z, in the XZ plane facing +Y. UVs are
    /// planar: (x / radius x 0.5 + 0.5, z / radius x 0.5 + 0.5).</summary>
    public static Mesh Sector(float radius, float innerRadius, float angleDegrees, int sides = 32, string name = "Sector")
    {
        sides = Math.Max(1, sides);
        var b = new MeshBuilder();
        float total = angleDegrees * MathF.PI / 180f;
        float start = -total * 0.5f;
        var up = Vector3.UnitY;
        int centre = -1;
        if (innerRadius <= 0f) centre = b.Vertex(Vector3.Zero, up, new Vector2(0.5f, 0.5f));
        int first = b.VertexCount;
        for (int k = 0; k <= sides; k++)
        {
            float a = start + total * k / sides;
            float sin = MathF.Sin(a), cos = MathF.Cos(a);
            var outer = new Vector3(radius * sin, 0, radius * cos);
            b.Vertex(outer, up, Planar(outer, radius));
            if (centre < 0)
            {
                var inner = new Vector3(innerRadius * sin, 0, innerRadius * cos);
                b.Vertex(inner, up, Planar(inner, radius));
            }
        }
        for (int k = 0; k < sides; k++)
        {
            if (centre >= 0) b.Triangle(centre, first + k, first + k + 1);
            else
            {
                int o0 = first + 2 * k, i0 = o0 + 1, o1 = o0 + 2, i1 = o0 + 3;
                b.Quad(o0, o1, i1, i0);
            }
        }
        return b.ToMesh(name);
    }

    private static Vector2 Planar(Vector3 p, float radius) =>
        radius > 0 ? new Vector2(p.X / radius * 0.5f + 0.5f, p.Z / radius * 0.5f + 0.5f) : new Vector2(0.5f, 0.5f);

    /// <summary>A torus around Y: <paramref name="radius"/> to the middle of the tube, <paramref name="tube"/> its radius.</summary>
    public static Mesh Torus(float radius, float tube, int segments = 32, int sides = 12)
    {
        segments = Math.Max(3, segments);
        sides = Math.Max(3, sides);
        var b = new MeshBuilder();
        for (int s = 0; s <= segments; s++)
        {
            float a = 2f * MathF.PI * s / segments;
            var dir = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            for (int k = 0; k <= sides; k++)
            {
                float phi = 2f * MathF.PI * k / sides;
                var n = dir * MathF.Cos(phi) + Vector3.UnitY * MathF.Sin(phi);
                b.Vertex(dir * radius + n * tube, n, new Vector2((float)s / segments, (float)k / sides));
            }
        }
        int stride = sides + 1;
        for (int s = 0; s < segments; s++)
        for (int k = 0; k < sides; k++)
        {
            int a = s * stride + k;
            b.Quad(a, a + 1, a + stride + 1, a + stride);
        }
        return b.ToMesh("Torus");
    }
}
