using System.Numerics;
using Halfcourt.Engine.Graphics;
using Halfcourt.Engine.Scenes;

namespace Guides;

/// <summary>The tutorial's path marker ("ui/move"): a flat cyan chevron on the floor pointing along its forward axis,
/// drawn at ten times its size (the director scales it to 0.1). One mesh and material for all of them.</summary>
public static class MoveMarker
{
    public const string ResourceName = "ui/move";
    public const float Scale = 0.1f;

    private static Mesh? s_mesh;
    private static Material? s_material;

    /// <summary>Marker <paramref name="index"/> (1 to 20) of a path; its colour fades towards the player.</summary>
    public static Node? Create(World world, int index)
    {
        var node = new Node(ResourceName + "_" + index.ToString(System.Globalization.CultureInfo.InvariantCulture), world);
        var renderer = node.AddComponent<MeshRenderer>();
        renderer.Mesh = s_mesh ??= Chevron();
        renderer.Material = s_material ??= MakeMaterial();
        renderer.CastShadows = false;
        return node;
    }

    private static Material MakeMaterial()
    {
        var material = new Material(Shader.Find("Unlit/Color") ?? Shader.UnlitColor, ResourceName);
        material.SetColor(PropertyNames.Color, new Color(0.25f, 0.88f, 1f));
        return material;
    }

    /// <summary>A "V" of two bars 1.2 units thick, 5 wide and 3 deep, its point at +z.</summary>
    private static Mesh Chevron()
    {
        var b = new MeshBuilder();
        Vector3 up = Vector3.UnitY;
        // Outer and inner edge of the V; the inner one is the outer moved back by the bar's thickness.
        Vector3[] outer = [new(-2.5f, 0, -1.5f), new(0, 0, 1.5f), new(2.5f, 0, -1.5f)];
        Vector3[] inner = [new(-2.5f, 0, -2.7f), new(0, 0, 0.3f), new(2.5f, 0, -2.7f)];
        int[] o = new int[3], i = new int[3];
        for (int k = 0; k < 3; k++)
        {
            o[k] = b.Vertex(outer[k], up, new Vector2(k / 2f, 1));
            i[k] = b.Vertex(inner[k], up, new Vector2(k / 2f, 0));
        }
        b.Quad(i[0], o[0], o[1], i[1]);
        b.Quad(i[1], o[1], o[2], i[2]);
        return b.ToMesh("MoveMarker");
    }
}
