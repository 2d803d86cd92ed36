/*
 * Builds player models from generated assets held in memory and checks what comes out: scale, node
 * tree, combined mesh, atlas, clip overrides and release. Most tests make a Player3DModel from a
 * row, a table set and a model source, call CreateModel, then read the returned root node and the
 * model's own properties. Scale, bone type and resource names are settled in the model's
 * constructor, so tests of those skip CreateModel. The test class makes its headless host's world
 * current before each test, and xUnit gives each case a new instance, so nodes are not shared
 * between cases.
 */
using System.Numerics;
using Halfcourt.Engine.Animating;
using Halfcourt.Engine.Effects;
using Halfcourt.Engine.Graphics;
using Halfcourt.Engine.Hosting;
using Halfcourt.Engine.Logging;
using Halfcourt.Engine.Scenes;
using Presentation;
using Table;
using Color = Halfcourt.Engine.Graphics.Color;

namespace Halfcourt.Tests.Presentations;

/// <summary>A player's model: its default parts, scale, the node structure its users rely on, the combined body, the
/// override clips and a release that lets it be built again.</summary>
public sealed class Player3DModelTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly IDisposable _world;

    /// <summary>
    /// Runs before each test body, so models are built with the headless host's world as the
    /// current one.
    /// </summary>
    public Player3DModelTests() => _world = World.Use(_host.World);

    /// <summary>
    /// The host is disposed first, while its world is still in use, and the scope that made the
    /// world current is ended after it.
    /// </summary>
    public void Dispose()
    {
        _host.Dispose();
        _world.Dispose();
    }

    /// <summary>
    /// The cases fix the reference heights at 190 for a man and 175 for a woman: 209 / 190 = 1.1,
    /// and 198 / 175 is about 1.131. A height equal to the reference gives exactly 1.
    /// </summary>
    [Theory]
    [InlineData(SexType.Woman, 175, 1f)]
    [InlineData(SexType.Man, 209, 1.1f)]
    [InlineData(SexType.Man, 190, 1f)]
    [InlineData(SexType.Woman, 198, 198f / 175f)]
    public void Scale_IsTheHeightOverTheReferenceHeightOfTheSex(SexType sex, int height, float scale)
    {
        var model = new Player3DModel(PresentationFixture.Row(1, sex, height), PresentationFixture.Tables(), PresentationFixture.Models());

        Assert.Equal(scale, model.Scale, 6);
        // The skeleton follows the sex and not the height, so both men's rows must give the same
        // bone type.
        Assert.Equal(sex == SexType.Man ? Basketball.BoneType.BMale : Basketball.BoneType.BFamale, model.Bone);
    }

    /// <summary>
    /// Equipment is applied in the row's order and both entries write the same slot, so id 12
    /// overwrites id 11. The row is a woman's and still ends with "body_m": a listed equipment's
    /// resource is taken as it stands, whatever the sex.
    /// </summary>
    [Fact]
    public void TwoEquipments_LeaveTheSecondOnesResourceInSlotAll()
    {
        var tables = PresentationFixture.Tables((11, ["body_f"]), (12, ["body_m"]));

        // The model source may be null here because the constructor settles resource names from
        // the tables without loading a model.
        var model = new Player3DModel(PresentationFixture.Row(1, SexType.Woman, 180, PlayerType.SF, 11, 12), tables, null);

        Assert.Equal("body_m", model.Resources[(int)ModelType.All]);
        // Skipping one element relies on slot All being index 0; the remaining slots must stay
        // null.
        Assert.All(model.Resources.Skip(1), r => Assert.Null(r));
    }

    [Fact]
    public void AnUnknownEquipment_IsLoggedAndTheDefaultBodyStays()
    {
        // The capture has to subscribe before the model is constructed, since the error is logged
        // inside the constructor.
        using var log = new EngineLogCapture();

        // The tables hold no equipment rows at all, so id 77 cannot be found and the default body
        // set for a man must survive the failed lookup.
        var model = new Player3DModel(PresentationFixture.Row(1, SexType.Man, 200, PlayerType.SF, 77), PresentationFixture.Tables(), null);

        Assert.True(log.Has(LogLevel.Error, "Player3DModel: Not Find Equip, id = 77"));
        Assert.Equal(Player3DModel.DefaultManBody, model.Resources[(int)ModelType.All]);
    }

    [Fact]
    public void CreateModel_BuildsTheRigTheCombinedBodyTheHiddenShowBallAndTheHeadChain()
    {
        // Height 209 gives the scale of 1.1 that is checked on the root's transform further down.
        var model = new Player3DModel(PresentationFixture.Row(1003, SexType.Man, 209), PresentationFixture.Tables(), PresentationFixture.Models());

        Node root = model.CreateModel(false, null)!;

        Assert.Same(root, model.Object);
        Assert.NotNull(root.FindChild("Bone")?.GetComponent<Animator>());
        Node render = root.FindChild("Render")!;
        Node show = root.Find("Render/Dummy001/Ball_Point/Show")!;
        Assert.False(show.ActiveSelf);
        // The model keeps a direct reference to the hidden ball node, and it must be the very node
        // found by path, so that switching it through the model affects the one in the tree.
        Assert.Same(show, model.Ball);
        // FindRecursive searches by bare name at any depth, and the full path is then compared to
        // prove that the bones in between are all there and in this order.
        Node head = Player3DModel.FindRecursive(render, "Bip001 HeadNub")!;
        Assert.EndsWith("Render/Dummy001/Bip001 Pelvis/Bip001 Spine/Bip001 Spine1/Bip001 Neck/Bip001 Head/Bip001 HeadNub", head.Path);
        Assert.NotNull(root.Find("Shadow/MarkSector"));
        Assert.NotNull(root.Find("Shadow/shadow"));
        Assert.Equal(new Vector3(1.1f, 1.1f, 1.1f), root.Transform.LocalScale);
        // One skinned mesh on "Render" itself with one material and its atlas; the part objects are gone.
        var skinned = new List<SkinnedMeshRenderer>();
        // Inactive nodes are included so that a part's renderer which was merely switched off,
        // instead of removed, would still be counted and fail the test.
        render.GetComponentsInChildren(skinned, includeInactive: true);
        Assert.Single(skinned);
        Assert.Same(render, skinned[0].Node);
        Assert.Single(skinned[0].SharedMaterials);
        Assert.Same(model.Atlases[0], skinned[0].SharedMaterial!.MainTexture);
        // Skinning pairs bone i with bind pose i, so the two arrays must have the same length.
        Assert.Equal(skinned[0].Bones.Length, model.CombinedMesh!.BindPoses.Length);
        Assert.Equal("Bip001 Pelvis", skinned[0].RootBone!.Node.Name);
        Assert.Equal(1, render.ChildCount);
        Assert.Equal("Dummy001", render.GetChild(0).Name);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void BothForms_DrawTheAtlas_SoTheBodyWearsItsSkinAndKit(bool lobbyForm)
    {
        var model = new Player3DModel(PresentationFixture.Row(1003, SexType.Man, 209), PresentationFixture.Tables(), PresentationFixture.Models());

        Node root = model.CreateModel(lobbyForm, null)!;

        // The renderer draws the material's main texture: it must be the atlas, not a part's own plain texture.
        Material material = root.FindChild("Render")!.GetComponent<SkinnedMeshRenderer>()!.SharedMaterial!;
        Texture2D drawn = material.MainTexture!;
        Assert.Same(model.Atlases[0], drawn);
        // The material's colour tints the texture, so white leaves the atlas colours as they were
        // painted.
        Assert.Equal(Color.White, material.Color);
        // What the mesh's corners sample: several colours, none of them grey.
        var colours = new HashSet<(byte, byte, byte)>();
        foreach (Vector2 uv in model.CombinedMesh!.UV)
        {
            // Turns a UV into a texel: u times the width, cut to a whole number. At u = 1 that is
            // the width itself, one past the last column, so the result is clamped; in a texture
            // 256 wide it becomes 255.
            int x = Math.Clamp((int)(uv.X * drawn.Width), 0, drawn.Width - 1), y = Math.Clamp((int)(uv.Y * drawn.Height), 0, drawn.Height - 1);
            // Pixels are stored row by row with four bytes each, so the texel at (x, y) starts at
            // (y * width + x) * 4. The fourth byte is left out of the comparison.
            int i = (y * drawn.Width + x) * 4;
            colours.Add((drawn.Pixels![i], drawn.Pixels[i + 1], drawn.Pixels[i + 2]));
        }
        Assert.True(colours.Count >= 4, $"{colours.Count} colours");
        // The gap between a colour's largest and smallest channel is 0 for grey. At least one
        // sampled colour must have a gap above 60, which a plain grey or white texture cannot
        // give.
        Assert.Contains(colours, c => Math.Max(c.Item1, Math.Max(c.Item2, c.Item3)) - Math.Min(c.Item1, Math.Min(c.Item2, c.Item3)) > 60);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void ARowWithItsOwnBody_WearsIt_AsOneSmoothMesh_InItsTeamsKitWithTheNumberInTheTrim(int team)
    {
        var model = new Player3DModel(PresentationFixture.Row(1001, SexType.Man, 213), PresentationFixture.Tables(), PresentationFixture.Models());

        model.CreateModel(false, null);
        // Dress comes after CreateModel because the kit colours are looked for in the atlas that
        // CreateModel produces.
        model.Dress(team);

        // Parts share their bones, so the whole body stays within one skinning draw.
        Mesh mesh = model.CombinedMesh!;
        Assert.NotNull(mesh.BoneWeights);
        // There is one bind pose per bone, so this bounds the bones that the whole body uses.
        // Bones repeated for each part would push the count up.
        Assert.InRange(mesh.BindPoses.Length, 20, 64);
        var kit = Player3DModel.Kits[team];
        byte[] px = model.Atlases[0].Pixels!;
        // Looks for a colour anywhere in the atlas. Each channel may differ by less than 3 of 255,
        // which absorbs rounding from float to byte: 0.5 becomes 127.5, so the bytes 125 to 130
        // match.
        bool Has(Color c)
        {
            for (int i = 0; i < px.Length; i += 4)
                if (Math.Abs(px[i] - c.r * 255) < 3 && Math.Abs(px[i + 1] - c.g * 255) < 3 && Math.Abs(px[i + 2] - c.b * 255) < 3) return true;
            return false;
        }
        Assert.True(Has(kit.Jersey) && Has(kit.Trim) && Has(kit.Shorts));
        // With teams 0 and 1, 1 - team is the other side, whose jersey colour must be absent from
        // this model's atlas.
        Assert.False(Has(Player3DModel.Kits[1 - team].Jersey));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheMatchForm_CarriesACoarserCopy_OnTheSameBonesAtlasAndShape_TheLobbyFormNone(bool lobbyForm)
    {
        var model = new Player3DModel(PresentationFixture.Row(1001, SexType.Man, 213), PresentationFixture.Tables(), PresentationFixture.Models());

        Node root = model.CreateModel(lobbyForm, null)!;

        var drawn = root.FindChild("Render")!.GetComponent<SkinnedMeshRenderer>()!;
        // In the lobby form both sides are null and this passes; the branch below then asserts the
        // null outright.
        Assert.Same(model.CombinedFarMesh, drawn.FarMesh);
        // The far parts went with the other part objects.
        Assert.Equal(1, root.FindChild("Render")!.ChildCount);
        if (lobbyForm)
        {
            Assert.Null(drawn.FarMesh);
            return;
        }
        Mesh near = model.CombinedMesh!, far = drawn.FarMesh!;
        // The coarse mesh must have between a fifth and a half of the full mesh's triangle
        // indices: few enough to save work, but not so few that the body is lost.
        Assert.InRange(far.Triangles.Length, near.Triangles.Length / 5, near.Triangles.Length / 2);
        Assert.NotNull(far.BoneWeights);
        // The renderer has one bone array for both meshes, so their bind poses must match entry by
        // entry or the far body would deform differently.
        Assert.Equal(near.BindPoses, far.BindPoses);
        // The largest of a vertex's four bone indices is checked against the shared bones, because
        // a higher index would refer to no bone.
        Assert.All(far.BoneWeights!, w => Assert.InRange(Math.Max(w.Bone0, Math.Max(w.Bone1, Math.Max(w.Bone2, w.Bone3))), 0, near.BindPoses.Length - 1));
        // The same figure: its extent within a few centimetres, and four corners in five the colour of the full body's
        // corner nearest it (skin, kit, hair and shoes where they were; seams and the face's marks may differ).
        var (nearMin, nearMax) = near.Bounds;
        var (farMin, farMax) = far.Bounds;
        Assert.True(Vector3.Distance(nearMin, farMin) < 0.03f && Vector3.Distance(nearMax, farMax) < 0.03f, $"{nearMin}-{nearMax} against {farMin}-{farMax}");
        Texture2D atlas = model.Atlases[0];
        (int, int, int) Sample(Vector2 uv)
        {
            int x = Math.Clamp((int)(uv.X * atlas.Width), 0, atlas.Width - 1), y = Math.Clamp((int)(uv.Y * atlas.Height), 0, atlas.Height - 1);
            int i = (y * atlas.Width + x) * 4;
            return (atlas.Pixels![i], atlas.Pixels[i + 1], atlas.Pixels[i + 2]);
        }
        int alike = 0;
        for (int v = 0; v < far.VertexCount; v++)
        {
            int nearest = 0;
            // A plain search over the near vertices for each far one. Squared distances give the
            // same order as distances without a root, and a tie keeps the lower index.
            for (int n = 1; n < near.VertexCount; n++)
                if (Vector3.DistanceSquared(near.Vertices[n], far.Vertices[v]) < Vector3.DistanceSquared(near.Vertices[nearest], far.Vertices[v])) nearest = n;
            var (r, g, b) = Sample(far.UV[v]);
            var (nr, ng, nb) = Sample(near.UV[nearest]);
            // Alike means that the three channel differences add up to less than 30, so (200, 100,
            // 50) and (190, 105, 60) match with 25.
            if (Math.Abs(r - nr) + Math.Abs(g - ng) + Math.Abs(b - nb) < 30) alike++;
        }
        Assert.True(alike >= far.VertexCount * 4 / 5, $"{alike} of {far.VertexCount} corners the near body's colour");
    }

    [Fact]
    public void ReleaseThenCreate_RebuildsTheModel_ReleasingEachPartOnce()
    {
        // The wrapper counts instances and releases per asset path, which shows whether Release
        // hands back each part that CreateModel took.
        var assets = new CountingAssets(PresentationFixture.Models());
        var model = new Player3DModel(PresentationFixture.Row(1001, SexType.Man, 213, PlayerType.C), PresentationFixture.Tables(), assets);
        Node first = model.CreateModel(false, null)!;

        model.Release();
        // One frame is run before the checks, so that nodes whose destruction is carried out
        // during a step are gone by then.
        _host.Step(1.0 / 60);

        Assert.Null(model.Object);
        Assert.True(first.Destroyed);
        string[] parts = [Player3DModel.RootPath, "data/prefab/modelm.prefab", "data/model/player/body_m/body_m.prefab", "data/ball/0100/main.prefab"];
        // GetValueOrDefault yields 0 for a path that was not released, so a missed part fails the
        // comparison instead of throwing on a missing key. A value of 2 would mean a double
        // release.
        Assert.All(parts, p => Assert.Equal(1, assets.Releases.GetValueOrDefault(p)));
        Node second = model.CreateModel(false, null)!;
        Assert.NotSame(first, second);
        Assert.NotNull(second.Find("Render/Dummy001/Ball_Point/Show"));
        // The first build's atlas must have been dropped by Release, or the list would now hold
        // two.
        Assert.Single(model.Atlases);
        // One instance per CreateModel call makes two, so the second build takes new copies and
        // reuses none from the first.
        Assert.All(parts, p => Assert.Equal(2, assets.Instances[p]));
    }

    /// <summary>
    /// A centre gets the "_c" variant of a clip and a point guard the "_g" one. The power forward's
    /// null means that the override controller holds no replacement for the state.
    /// </summary>
    [Theory]
    [InlineData(PlayerType.C, "defence_back", "defence_back_c")]
    [InlineData(PlayerType.PG, "run_dunk", "run_dunk_g")]
    [InlineData(PlayerType.PF, "defence_back", null)]
    public void TheRig_PlaysItsPositionsClips(PlayerType type, string state, string? clip)
    {
        var assets = new CountingAssets(PresentationFixture.Models());
        var model = new Player3DModel(PresentationFixture.Row(1, SexType.Man, 200, type), PresentationFixture.Tables(), assets);

        Node root = model.CreateModel(false, null)!;

        var controller = Assert.IsType<AnimatorOverrideController>(root.FindChild("Bone")!.GetComponent<Animator>()!.Controller);
        Assert.Equal("AnimOverride_M", controller.Name);
        Assert.Equal(clip, controller[state]?.Name);
        // A forward asks for no position clip at all.
        Assert.Equal(type is PlayerType.PF or PlayerType.SF, assets.Clips.Count == 0);
    }

    [Fact]
    public void APlayersOwnClipRows_WinOverThePositionsClips()
    {
        var tables = PresentationFixture.Tables();
        // The row's ID is the player's id, 5. Without this row a centre would get "defence_back_c"
        // here, as the position test shows.
        tables.PlayerAnimation.Add(new PlayerAnimationDefine { ID = 5, StateName = "defence_back", RelaceFileName = "m_guard_back" });
        var model = new Player3DModel(PresentationFixture.Row(5, SexType.Man, 200, PlayerType.C), tables, PresentationFixture.Models());

        Node root = model.CreateModel(false, null)!;

        var controller = (AnimatorOverrideController)root.FindChild("Bone")!.GetComponent<Animator>()!.Controller!;
        Assert.Equal("guard_back", controller["defence_back"]?.Name);
        // A state without a row of its own keeps the position's clip, so the player's rows
        // override state by state and do not replace the whole set.
        Assert.Equal("defence_forward_c", controller["defence_forward"]?.Name);
    }

    [Fact]
    public void APartWithItsOwnSkeleton_MergesItsExtraBones_AndTheChainGetsASpringBone()
    {
        // The body as parts bring it: each part object holds its mesh and a partial skeleton "Dummy001".
        World world = _host.World;
        var render = new Node("Render", world);
        Node reference = Child(render, "Dummy001");
        Node pelvis = Child(reference, "Bip001 Pelvis");
        Node head = Child(pelvis, "Bip001 Head");
        Node part = Child(render, "hair");
        // The part's skeleton repeats names from the reference skeleton, down to the head, and
        // adds two hair nodes that the reference lacks. Merging should match the repeated bones by
        // name and move the extra chain across.
        Node partSkeleton = Child(part, "Dummy001");
        Node partHead = Child(Child(partSkeleton, "Bip001 Pelvis"), "Bip001 Head");
        Node chain = Child(partHead, "db_hair_01");
        Child(chain, "db_hair_02");
        Node mesh = Child(part, "hair_mesh");
        var r = mesh.AddComponent<SkinnedMeshRenderer>();
        r.SharedMesh = new Mesh("hair") { Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], UV = [Vector2.Zero, Vector2.UnitX, Vector2.UnitY] };
        r.SharedMesh.Triangles = [0, 1, 2];
        // Each index picks an entry of the Bones array set below: vertex 0 follows the head and
        // vertices 1 and 2 follow the first hair node.
        r.SharedMesh.BoneIndices = [0, 1, 1];
        r.SharedMesh.BindPoses = [Matrix4x4.Identity, Matrix4x4.Identity];
        r.Bones = [partHead.Transform, chain.Transform];
        r.SharedMaterial = new Material(Shader.MatCap, "hair") { Color = new Color(0.2f, 0.1f, 0.05f) };
        var model = new Player3DModel(PresentationFixture.Row(1, SexType.Man, 190), PresentationFixture.Tables(), null);

        model.CombineMeshMat(render, reference, false);
        // This has to follow the merge, because the hair chain hangs under the reference skeleton
        // from then on.
        Player3DModel.AddDynamicNode(reference);

        Assert.Equal("Render/Dummy001/Bip001 Pelvis/Bip001 Head/db_hair_01", chain.Path);
        Assert.True(part.Destroyed);
        var combined = render.GetComponent<SkinnedMeshRenderer>()!;
        // The part's own head bone is replaced by the reference's head, while the hair bone is the
        // same transform, moved. The order matches the original bone indices, so the vertex
        // weights still point to the right bones.
        Assert.Equal([head.Transform, chain.Transform], combined.Bones);
        var springs = new List<SpringBone>();
        reference.GetComponents(springs);
        Assert.Equal(["db_hair_01", "db_hair_02"], springs.Select(s => s.Root!.Node.Name));
        Assert.Equal(0.2f, springs[0].Damping);
        Assert.Equal(20f, springs[0].DistanceToObject);
    }

    [Fact]
    public void Recolor_PaintsOnlyThatPartsTile()
    {
        var model = new Player3DModel(PresentationFixture.Row(1, SexType.Woman, 175), PresentationFixture.Tables(), PresentationFixture.Models());
        model.CreateModel(false, null);
        Texture2D atlas = model.Atlases[0];
        // A copy is needed because the recolouring is compared with the atlas's earlier bytes, and
        // a plain reference could show the new ones.
        byte[] before = (byte[])atlas.Pixels!.Clone();
        int version = atlas.Version;

        Assert.True(model.Recolor("jersey", new Color(0f, 1f, 0f)));
        // An unknown part is reported by returning false and must leave the atlas alone; the
        // version check at the end covers both calls.
        Assert.False(model.Recolor("no such part", Color.White));

        int changed = 0, green = 0;
        for (int i = 0; i < before.Length; i += 4)
        {
            if (before.AsSpan(i, 4).SequenceEqual(atlas.Pixels.AsSpan(i, 4))) continue;
            changed++;
            if (atlas.Pixels[i] == 0 && atlas.Pixels[i + 1] == 255 && atlas.Pixels[i + 2] == 0) green++;
        }
        // Every changed pixel must be pure green, and at least one must have changed, so a call
        // that paints nothing also fails.
        Assert.True(changed > 0 && changed == green, $"{changed} pixels changed, {green} of them green");
        // Length / 4 is the pixel count, so less than half of the atlas may change.
        Assert.True(changed < before.Length / 4 / 2);
        Assert.Equal(version + 1, atlas.Version);
    }

    /// <summary>
    /// Keeps the child's local transform when it is attached, so the nodes of the hand-built
    /// skeletons do not get offsets from their parents' positions.
    /// </summary>
    private static Node Child(Node parent, string name)
    {
        var n = new Node(name, parent.World);
        n.SetParent(parent, worldPositionStays: false);
        return n;
    }
}
