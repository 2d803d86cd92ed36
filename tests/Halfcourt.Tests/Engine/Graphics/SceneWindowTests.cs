/*
 * Draws small worlds through the scene renderer into a real window on a virtual display and judges
 * the result by pixel colour. A test builds its nodes in a HeadlessHost and passes the host to
 * Shoot, which steps and draws a few frames and reads back the screenshot of the last one. The
 * test then counts colours over the picture or samples single pixels. Expected places come from
 * worked projection figures or from the camera's WorldToScreenPoint, whose y grows upwards while
 * picture rows grow downwards, so y is flipped before a pixel is read. Where no virtual display is
 * available the tests are skipped.
 */
using System.Numerics;
using Halfcourt.Engine.Graphics;
using Halfcourt.Engine.Hosting;
using Halfcourt.Engine.Render;
using Halfcourt.Engine.Scenes;
using Halfcourt.Tests.App;
using Halfcourt.Tests.Support;
using Halfcourt.Tests.UI;
using GColor = Halfcourt.Engine.Graphics.Color;

namespace Halfcourt.Tests.Engine.Graphics;

/// <summary>The 3D renderer under a virtual display: where things land on screen and what the shaders do,
/// checked by pixels of a saved screenshot.</summary>
[Collection(Halfcourt.Tests.UI.WindowCollection.Name)]
public class SceneWindowTests
{
    /// <summary>Runs a few frames of a world through the scene renderer and returns the last frame's pixels.</summary>
    internal static PngPixels Shoot(HeadlessHost host, string name, int frames = 3, Action<SceneRenderer>? after = null)
    {
        string path = Path.Combine(RepoPaths.Artifacts("screenshots"), name);
        // Removes the picture of an earlier run, so that a run which saves nothing cannot be
        // judged by a stale one.
        File.Delete(path);
        // The display has to outlive the window and the renderer. The usings are disposed in
        // reverse order: the scene first, while its window still exists, then the window, then the
        // display.
        using (new VirtualDisplay(1280, 720))
        {
            using var window = new RaylibWindow(1280, 720, "Halfcourt 3D test", antiAlias: false);
            using var scene = new SceneRenderer();
            for (int frame = 1; frame <= frames; frame++)
            {
                // The world advances before it is drawn, so with the default three frames the
                // saved picture shows it 3/60 s in.
                host.Step(1.0 / 60);
                window.BeginFrame(Raylib_cs.Color.Black);
                scene.Draw(host.World);
                window.EndFrame(frame == frames ? path : null);
            }
            // Runs while the window and the renderer are still open, because textures on the GPU
            // cannot be read once the block has disposed them.
            after?.Invoke(scene);
        }
        return PngPixels.Read(path);
    }

    /// <summary>
    /// Adds a cube with the given edge length. The material is shared and not copied here, so boxes
    /// given one instance are drawn with one material; the node is returned for tests that go on to
    /// scale, turn or hide it.
    /// </summary>
    private static Node Box(World world, string name, Vector3 position, Material material, float size = 1f)
    {
        var node = new Node(name, world);
        node.Transform.Position = position;
        var r = node.AddComponent<MeshRenderer>();
        r.Mesh = ProceduralMesh.Box(size, size, size);
        r.SharedMaterial = material;
        return node;
    }

    /// <summary>
    /// Four objects pin down the axes: red at +X must land on the right, the hoop at +Z must be
    /// visible, and blue at -Z must not. The grey background passes none of the three colour tests,
    /// so a count measures its object alone.
    /// </summary>
    [SkippableFact]
    public void Camera_LooksDownPlusZ_WithPlusXOnTheRight()
    {
        Skip.If(!VirtualDisplay.Available, "no display server: xvfb-run is not installed");
        using var host = new HeadlessHost();
        var cam = new Node(Camera.MainCameraName, host.World).AddComponent<Camera>();
        cam.BackgroundColor = new GColor(0.1f, 0.1f, 0.1f);
        Box(host.World, "red", new Vector3(1f, 0f, 5f), new Material(Shader.UnlitColor) { Color = new GColor(1f, 0f, 0f) }, 0.6f);
        var hoop = new Node("hoop", host.World);
        hoop.Transform.Position = new Vector3(0f, -1f, 8f);
        // The torus is built lying in the XZ plane; pitching it by 90 degrees stands it up so that
        // the camera sees the open ring.
        hoop.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        var ring = hoop.AddComponent<MeshRenderer>();
        ring.Mesh = ProceduralMesh.Torus(0.5f, 0.06f);
        ring.SharedMaterial = new Material(Shader.UnlitColor) { Color = new GColor(1f, 0.5f, 0f) };
        // Behind the camera: must not show.
        Box(host.World, "behind", new Vector3(0f, 0f, -5f), new Material(Shader.UnlitColor) { Color = new GColor(0f, 0f, 1f) }, 3f);

        var png = Shoot(host, "scene-axes.png");

        var (left, right) = CountColumns(png, p => p.R > 200 && p.G < 60 && p.B < 60);
        // The cube's left side is at x = 0.7 and its back at z = 5.3, so its leftmost pixel is
        // about 640 + 0.7 / 5.3 / tan(30°) x 360 ≈ 722. No red may therefore fall in the left
        // half; a mirrored picture would put it there.
        Assert.True(right > 500 && left == 0, $"the cube at x = +1 shows right of centre (pixels left {left}, right {right})");
        // Cube centre: x = 640 + 1/5 / tan(30°) x 360 ≈ 765.
        Assert.True(png[765, 360].R > 200, "cube centre where the projection puts it");
        int orange = Count(png, p => p.R > 200 && p.G is > 90 and < 160 && p.B < 60);
        Assert.True(orange > 300, $"the hoop at +Z in front of the camera ({orange} pixels)");
        Assert.Equal(0, Count(png, p => p.B > 200 && p.R < 60));
    }

    /// <summary>
    /// Puts two boxes of the same red either side of the look-at point, one with the grey switch at
    /// 0, and compares how far red stands above green in each. Comparing the pair leaves the exact
    /// shading out of the test.
    /// </summary>
    [SkippableFact]
    public void LookAtPoint_LandsAtTheCentre_AndGreySwitchMutesHalfTheColour()
    {
        Skip.If(!VirtualDisplay.Available, "no display server: xvfb-run is not installed");
        using var host = new HeadlessHost();
        var camNode = new Node(Camera.MainCameraName, host.World);
        var cam = camNode.AddComponent<Camera>();
        cam.FieldOfView = 40f;
        camNode.Transform.Position = new Vector3(-3f, 5f, -6f);
        var target = new Vector3(0.5f, 1f, 4f);
        camNode.Transform.LookAt(target);
        Box(host.World, "marker", target, new Material(Shader.UnlitColor) { Color = new GColor(0f, 1f, 0f) }, 0.3f);
        var coloured = new Material(Shader.MatCap) { Color = new GColor(0.9f, 0.15f, 0.1f) };
        var grey = new Material(Shader.MatCap) { Color = new GColor(0.9f, 0.15f, 0.1f) };
        grey.SetFloat(PropertyNames.GrayOrNot, 0f);
        Box(host.World, "coloured", target + new Vector3(-1.6f, 0f, 0f), coloured);
        Box(host.World, "grey", target + new Vector3(1.6f, 0f, 0f), grey);

        // Asked before a window is opened, so the camera has to answer for the 1280 x 720 picture
        // by itself. The marker's pixel then shows that the renderer agrees with that answer.
        var screen = cam.WorldToScreenPoint(target);
        var png = Shoot(host, "scene-lookat-grey.png");

        Assert.Equal(640f, screen.X, 0.5f);
        Assert.Equal(360f, screen.Y, 0.5f);
        var centre = png[640, 360];
        Assert.True(centre.G > 200 && centre.R < 60, $"look-at marker at the screen centre: {centre}");
        var c = Sample(png, cam, target + new Vector3(-1.6f, 0f, 0f));
        Assert.True(c.R > c.G + 60, $"_GrayOrNot 1 keeps the red: {c}");
        var g = Sample(png, cam, target + new Vector3(1.6f, 0f, 0f));
        // A greyed figure keeps half its colour (a greyed opponent still wears his kit): the red is muted, not gone.
        int full = c.R - c.G, muted = g.R - g.G;
        // With a red-green gap of 160 on the coloured box, the grey one must keep a gap of 41 to
        // 119. The floor on red rules out a box that merely went black.
        Assert.True(muted > full / 4 && muted < full * 3 / 4 && g.R > 30, $"_GrayOrNot 0 mutes half the colour: {g} against {c}");
    }

    /// <summary>
    /// Two cameras look at one world: the first draws into a 64 x 64 texture, the main one into the
    /// window. Blue and white must turn up in the texture, and the middle of the window must stay
    /// black.
    /// </summary>
    [SkippableFact]
    public void RenderTexture_TakesTheCamerasPicture()
    {
        Skip.If(!VirtualDisplay.Available, "no display server: xvfb-run is not installed");
        using var host = new HeadlessHost();
        var cam = new Node("TextureCamera", host.World).AddComponent<Camera>();
        cam.TargetTexture = new RenderTexture(64, 64);
        cam.BackgroundColor = new GColor(0f, 0f, 1f);
        var main = new Node(Camera.MainCameraName, host.World).AddComponent<Camera>();
        main.Depth = 1f;
        main.BackgroundColor = new GColor(0f, 0f, 0f);
        // An empty mask leaves the main camera no layer to draw. Without it the white box straight
        // ahead would cover the window's middle pixel.
        main.CullingMask = 0;
        Box(host.World, "white", new Vector3(0f, 0f, 3f), new Material(Shader.UnlitColor) { Color = GColor.White });
        (byte R, byte G, byte B, byte A) corner = default, middle = default;
        // The texture is read in the callback, while the renderer still holds it. The box's front
        // face is 2.5 m away and covers about 11 pixels either side of the middle, so (1, 1) is
        // background and (32, 32) is box.
        var png = Shoot(host, "scene-render-texture.png", after: scene =>
        {
            Assert.True(scene.TryGetTexture(cam.TargetTexture, out var texture));
            var image = Raylib_cs.Raylib.LoadImageFromTexture(texture);
            var c = Raylib_cs.Raylib.GetImageColor(image, 1, 1);
            var m = Raylib_cs.Raylib.GetImageColor(image, 32, 32);
            corner = (c.R, c.G, c.B, c.A);
            middle = (m.R, m.G, m.B, m.A);
            // The image is a copy in main memory that raylib leaves to the caller to free.
            Raylib_cs.Raylib.UnloadImage(image);
        });
        // The window shows only the main camera's clear; the texture holds the other camera's picture.
        Assert.True(png[640, 360].B < 20, $"window pixel {png[640, 360]}");
        Assert.True(corner.B > 200 && corner.R < 40, $"texture background {corner}");
        Assert.True(middle.R > 200 && middle.G > 200, $"texture middle {middle}");
    }

    /// <summary>
    /// Checks two cases of the renderer in one picture: particles adding up on the left, and a cube
    /// with a negative scale on the right.
    /// </summary>
    [SkippableFact]
    public void Particles_DrawAsBillboards_AndAMirroredNodeKeepsItsFaces()
    {
        Skip.If(!VirtualDisplay.Available, "no display server: xvfb-run is not installed");
        using var host = new HeadlessHost();
        var cam = new Node(Camera.MainCameraName, host.World).AddComponent<Camera>();
        cam.BackgroundColor = new GColor(0f, 0f, 0f);
        var fx = new Node("fx", host.World);
        fx.Transform.Position = new Vector3(-1.2f, 0f, 5f);
        var ps = fx.AddComponent<Halfcourt.Engine.Effects.ParticleSystem>();
        // No speed, no shape radius and no steady rate: the three particles of the burst stay on
        // one spot, and their 5 s lifetime far outlasts the four frames.
        ps.StartSpeed = 0f;
        ps.RateOverTime = 0f;
        ps.ShapeRadius = 0f;
        ps.StartSize = 1.2f;
        ps.StartLifetime = 5f;
        ps.EndColor = GColor.White;
        ps.Bursts.Add(new Halfcourt.Engine.Effects.ParticleBurst(0f, 3));
        ps.Material = new Material(Shader.ParticleAdditive) { Color = new GColor(0.4f, 0.4f, 1f) };
        var mirrored = Box(host.World, "mirrored", new Vector3(1.2f, 0f, 5f), new Material(Shader.UnlitColor) { Color = new GColor(0f, 1f, 0f) });
        // A negative scale on one axis reverses the triangles' winding, which is what back-face
        // culling goes by, so the renderer has to allow for it.
        mirrored.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        var png = Shoot(host, "scene-particles-mirror.png", frames: 4);
        // Three additive dots on one spot add up towards white-blue at the middle of the soft disc.
        var s = cam.WorldToScreenPoint(fx.Transform.Position);
        // Turns the upward screen y into a picture row. The particles at x = -1.2 and z = 5 land
        // near column 640 - 1.2 / 5 / tan(30°) x 360 ≈ 490, in row 360.
        var centre = png[(int)s.X, 720 - (int)s.Y];
        Assert.True(centre.B > 150 && centre.B >= centre.R, $"particle centre {centre}");
        var m = cam.WorldToScreenPoint(mirrored.Transform.Position);
        var face = png[(int)m.X, 720 - (int)m.Y];
        Assert.True(face.G > 200, $"mirrored cube's front face {face}");
    }

    /// <summary>What lies wholly outside the view is left out of the draw; a scaled mesh whose centre is off the
    /// screen but whose far end reaches in still shows that end (the left and top edges of the view).</summary>
    [SkippableFact]
    public void AScaledMeshCentredOutOfView_StillShowsThePartThatReachesIn()
    {
        Skip.If(!VirtualDisplay.Available, "no display server: xvfb-run is not installed");
        using var host = new HeadlessHost();
        var cam = new Node(Camera.MainCameraName, host.World).AddComponent<Camera>();
        cam.BackgroundColor = new GColor(0f, 0f, 0f);
        // At 5 m the view is ±5.13 m wide and ±2.89 m high: these reach in by about 2 m and 1.4 m.
        var wide = Box(host.World, "wide", new Vector3(-7f, 0f, 5f), new Material(Shader.UnlitColor) { Color = new GColor(0f, 1f, 0f) });
        // Eight times as wide, the box spans x from -11 to -3. A test of its centre alone, or of
        // its unscaled size, would find it out of view and drop it.
        wide.Transform.LocalScale = new Vector3(8f, 1f, 1f);
        var tall = Box(host.World, "tall", new Vector3(0f, 4.5f, 5f), new Material(Shader.UnlitColor) { Color = new GColor(1f, 1f, 0f) });
        tall.Transform.LocalScale = new Vector3(1f, 6f, 1f);
        Box(host.World, "behind", new Vector3(0f, 0f, -5f), new Material(Shader.UnlitColor) { Color = new GColor(0f, 0f, 1f) }, 3f);

        var png = Shoot(host, "scene-culling.png");

        int green = Count(png, p => p.G > 200 && p.R < 60 && p.B < 60);
        int yellow = Count(png, p => p.R > 200 && p.G > 200 && p.B < 60);
        Assert.True(green > 10000, $"the wide box's right end at the left edge ({green} pixels)");
        Assert.True(yellow > 5000, $"the tall box's lower end at the top edge ({yellow} pixels)");
        Assert.True(png[40, 360].G > 200 && png[640, 20].R > 200, $"edge pixels {png[40, 360]}, {png[640, 20]}");
        Assert.Equal(0, Count(png, p => p.B > 200 && p.R < 60));
    }

    /// <summary>
    /// Runs the same scene through the batched and the single drawing path, since both need the
    /// camera's position for the rim light.
    /// </summary>
    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void SheenAndRim_AreSeenFromTheCamera_NotFromTheWorldsOrigin(bool batched)
    {
        Skip.If(!VirtualDisplay.Available, "no display server: xvfb-run is not installed");
        using var host = new HeadlessHost();
        var camNode = new Node(Camera.MainCameraName, host.World);
        var cam = camNode.AddComponent<Camera>();
        cam.BackgroundColor = new GColor(0f, 0f, 0f);
        // The camera stands away from the origin, so that a view direction taken from the origin
        // would give a different picture.
        camNode.Transform.Position = new Vector3(0f, 0f, -10f);
        host.World.Graphics.LightDirection = -Vector3.UnitY;
        host.World.Graphics.AmbientColor = new GColor(0f, 0f, 0f);
        // A black ball at the origin shows nothing but the sheen and the rim. Seen from the origin (inside the ball)
        // every face looks away, so the whole disc would glow evenly.
        var ball = new Node("ball", host.World);
        var r = ball.AddComponent<MeshRenderer>();
        r.Mesh = ProceduralMesh.Sphere(1f, 48, 32);
        r.SharedMaterial = new Material(Shader.MatCap) { Color = new GColor(0f, 0f, 0f) };
        r.Batched = batched;

        var png = Shoot(host, batched ? "scene-rim-batched.png" : "scene-rim.png");

        // The disc's radius on screen: 1 / 10 / tan 30° x 360 ≈ 62 pixels.
        int centre = png[640, 360].R, side = 0;
        // Takes the brightest red over a band of columns around the expected 62, on both sides,
        // because the exact edge pixel depends on rasterising. Columns outside the disc are black
        // and cannot raise the maximum.
        for (int d = 50; d <= 66; d++) side = Math.Max(side, Math.Max(png[640 - d, 360].R, png[640 + d, 360].R));
        Assert.True(centre < 12, $"the middle faces the camera: no rim there ({centre})");
        Assert.True(side > centre + 20, $"the silhouette's edge is rim lit ({side} against the middle's {centre})");
    }

    /// <summary>
    /// Draws the same scene twice, once with the parts batched and once without, and compares the
    /// two pictures pixel by pixel.
    /// </summary>
    [SkippableFact]
    public void BatchedParts_DrawAsTheyDoEachOnTheirOwn()
    {
        Skip.If(!VirtualDisplay.Available, "no display server: xvfb-run is not installed");
        PngPixels Scene(bool batched, string name)
        {
            using var host = new HeadlessHost();
            var cam = new Node(Camera.MainCameraName, host.World).AddComponent<Camera>();
            cam.BackgroundColor = new GColor(0f, 0f, 0f);
            host.World.Graphics.LightDirection = new Vector3(-0.4f, -1f, 0.6f);
            var shirt = new Material(Shader.MatCap) { Color = new GColor(0.8f, 0.2f, 0.2f) };
            shirt.SetFloat(PropertyNames.MatCapStrength, 0.35f);
            var skin = new Material(Shader.MatCap) { Color = new GColor(0.3f, 0.5f, 0.9f) };
            skin.SetFloat(PropertyNames.GrayOrNot, 0f);
            var parts = new List<MeshRenderer>();
            for (int k = 0; k < 12; k++)
            {
                // Lays the parts out four to a row; k / 4 is whole-number division. Part 7 gets x
                // = -3 + 3 x 2 = 3 and y = -1.5 + 1 x 1.5 = 0. Odd and even parts alternate
                // between the two materials.
                var node = Box(host.World, "part" + k, new Vector3(-3f + k % 4 * 2f, -1.5f + k / 4 * 1.5f, 8f), k % 2 == 0 ? shirt : skin, 0.8f);
                node.Transform.LocalEulerAngles = new Vector3(20f * k, 35f * k, 0f);
                parts.Add(node.GetComponent<MeshRenderer>()!);
            }
            // Mirrored: keeps its outer faces; off screen and inactive: nothing.
            parts[5].Transform.LocalScale = new Vector3(-1f, 1f, 1f);
            parts.Add(Box(host.World, "away", new Vector3(40f, 0f, 8f), shirt).GetComponent<MeshRenderer>()!);
            // Stands in front of the grid and is large, so it would cover the middle parts if
            // inactive nodes were drawn.
            var hidden = Box(host.World, "hidden", new Vector3(0f, 0f, 6f), skin, 2f);
            parts.Add(hidden.GetComponent<MeshRenderer>()!);
            hidden.SetActive(false);
            foreach (var part in parts) part.Batched = batched;
            return Shoot(host, name);
        }

        var single = Scene(false, "scene-batch-single.png");
        var batched = Scene(true, "scene-batch-batched.png");

        int lit = 0, apart = 0;
        for (int y = 0; y < single.Height; y++)
        for (int x = 0; x < single.Width; x++)
        {
            var a = single[x, y];
            var b = batched[x, y];
            if (a.R + a.G + a.B > 30) lit++;
            // The three channel differences are summed: 4 in each channel makes 12 and still
            // counts as equal.
            if (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 12) apart++;
        }
        // Keeps two black pictures from passing as equal.
        Assert.True(lit > 20000, $"the parts show ({lit} pixels)");
        // Placed on the processor instead of by the program: only edge pixels may round the other way.
        Assert.True(apart < lit / 200, $"{apart} of {lit} pixels differ");
    }

    /// <summary>
    /// Reads the pixel where the camera projects a world point, which shows the nearest surface
    /// there. The point must lie in view, as the coordinates are not clamped.
    /// </summary>
    private static (byte R, byte G, byte B, byte A) Sample(PngPixels png, Camera cam, Vector3 world)
    {
        var s = cam.WorldToScreenPoint(world);
        return png[(int)s.X, 720 - (int)s.Y];
    }

    private static int Count(PngPixels png, Func<(byte R, byte G, byte B, byte A), bool> test)
    {
        int n = 0;
        for (int y = 0; y < png.Height; y++)
        for (int x = 0; x < png.Width; x++)
            if (test(png[x, y])) n++;
        return n;
    }

    /// <summary>
    /// Counts matching pixels on either side of the vertical centre line. In a picture 1280 wide,
    /// column 639 is left and column 640 is right.
    /// </summary>
    private static (int Left, int Right) CountColumns(PngPixels png, Func<(byte R, byte G, byte B, byte A), bool> test)
    {
        int left = 0, right = 0;
        for (int y = 0; y < png.Height; y++)
        for (int x = 0; x < png.Width; x++)
            if (test(png[x, y])) { if (x < png.Width / 2) left++; else right++; }
        return (left, right);
    }
}
