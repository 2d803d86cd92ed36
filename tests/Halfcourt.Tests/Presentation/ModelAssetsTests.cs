/*
 * Checks the two sources a model can load from: plain files read through a delegate, and packed
 * bundles served by the asset manager. The bundle tests add bundles to an AssetWorld, then call
 * Pack and Start in that order before anything is loaded. They then build player models or camera
 * states and watch reference counts, loaded bundles and decoded files to see that releasing a
 * model frees what it held. The path test covers how a clip path is split into a skeleton letter
 * and a clip name.
 */
using Halfcourt.Build.Pack;
using Halfcourt.Engine.Animating;
using Halfcourt.Engine.Logging;
using Halfcourt.Engine.Scenes;
using Halfcourt.Tests.App;
using Halfcourt.Tests.Assets;
using Halfcourt.Tests.Support;
using Presentation;
using Resource;
using Table;

namespace Halfcourt.Tests.Presentations;

/// <summary>Where the models and camera states load from: the packed bundles through the asset manager, or the
/// build's files; clip paths onto the pose archives.</summary>
public sealed class ModelAssetsTests
{
    /// <summary>
    /// The letter comes from the folder after anim, and a deeper folder such as c/ is left out of
    /// the result. A wrong extension, a path outside anim and an empty clip name are refused.
    /// </summary>
    [Theory]
    [InlineData("data/anim/m/c/m_defence_back_c.anim", 'm', "m_defence_back_c")]
    [InlineData("data/anim/f/f_guard_back.anim", 'f', "f_guard_back")]
    [InlineData("data/anim/m/poses.anims", '\0', null)]
    [InlineData("data/prefab/modelm.prefab", '\0', null)]
    [InlineData("data/anim/m/.anim", '\0', null)]
    public void AClipPath_NamesASkeletonSetAndAClip(string path, char sex, string? clip)
    {
        bool ok = PoseArchivePaths.TryParseClip(path, out char s, out string c);

        // A null clip in the row means the parse must fail; the out values are compared only on
        // success, so the '\0' in those rows is never checked.
        Assert.Equal(clip != null, ok);
        if (ok) Assert.Equal((sex, clip), (s, c));
    }

    [Fact]
    public void TheBuildsFiles_AMissingOrDamagedOneIsLoggedAndGivesNone()
    {
        using var log = new EngineLogCapture();
        // The delegate sees paths without the leading "data/". Three bytes are too few to decode
        // as a model, which gives the damaged case, and null stands for a missing file.
        var assets = new FileModelAssets(rel => rel == "prefab/broken.prefab" ? [1, 2, 3] : null);

        Assert.Null(assets.LoadAsset("data/prefab/missing.prefab"));
        Assert.Null(assets.LoadAsset("data/prefab/broken.prefab"));
        // Clips come out of one archive per skeleton set, so the error names anim/m/poses.anims
        // and not the clip's own path.
        Assert.Null(assets.LoadClip("data/anim/m/c/m_defence_back_c.anim", null));

        Assert.True(log.Has(LogLevel.Error, "model: no file for data/prefab/missing.prefab"));
        Assert.True(log.Has(LogLevel.Error, "data/prefab/broken.prefab"));
        Assert.True(log.Has(LogLevel.Error, "model: no animation archive anim/m/poses.anims"));
    }

    [Fact]
    public void ThePackedModels_BuildAPlayerThroughTheAssetManager_WhoseCopiesKeepTheirBundlesUntilReleased()
    {
        using var world = new AssetWorld();
        foreach (PackedBundle b in PackSources.GeneratedModels(RepoPaths.Combine("content"))) world.Add(b);
        world.Pack();
        ResourceManager manager = world.Start();
        // The folder side returns null for every path, so a model that builds at all must have
        // come from the bundles.
        var assets = new BundleOrFolderModelAssets(new FileModelAssets(_ => null));
        var model = new Player3DModel(PresentationFixture.Row(1001, SexType.Man, 213, PlayerType.C), PresentationFixture.Tables(), assets);

        Node root = model.CreateModel(false, null)!;

        Assert.NotNull(root.Find("Render/Dummy001/Ball_Point/Show"));
        var controller = Assert.IsType<AnimatorOverrideController>(root.FindChild("Bone")!.GetComponent<Animator>()!.Controller);
        // The controller asks for the general name defence_back and gets the centre's own clip,
        // chosen by the PlayerType.C row.
        Assert.Equal("defence_back_c", controller["defence_back"]?.Name);
        AssetBundleInfo rootBundle = manager.GetBundleInfo(Player3DModel.RootPath)!;
        AssetBundleInfo poses = manager.GetBundleInfo(PoseArchivePaths.Archive('m'))!;
        Assert.Equal(1, rootBundle.UpdateReference());
        Assert.Equal(1, poses.UpdateReference()); // the rig: its controller and its position clips

        model.Release();
        world.Step();

        Assert.Equal(0, rootBundle.UpdateReference());
        Assert.Equal(0, poses.UpdateReference());
        Assert.DoesNotContain(world.Errors, e => e.Contains("model", StringComparison.Ordinal));
    }

    [Fact]
    public void ABundleTheManagerUnloaded_TakesItsDecodedFileWithIt_SoModelsMadeMatchAfterMatchHoldOneCopy()
    {
        using var world = new AssetWorld();
        foreach (PackedBundle b in PackSources.GeneratedModels(RepoPaths.Combine("content"))) world.Add(b);
        world.Pack();
        ResourceManager manager = world.Start();
        var assets = new BundleModelAssets(manager);
        PlayerDefine row = PresentationFixture.Row(1001, SexType.Man, 213, PlayerType.C);
        DesignCombine tables = PresentationFixture.Tables();
        // Minus one marks that no match has run yet. The first match records its decoded count and
        // later ones must equal it; a rising count would mean that copies pile up.
        int first = -1;
        for (int match = 0; match < 3; match++)
        {
            // Each match's seat is a new player with a model of its own, released (or destroyed with its scene) at the end.
            var model = new Player3DModel(row, tables, assets);
            Assert.NotNull(model.CreateModel(false, null));
            if (first < 0) first = assets.Decoded;
            Assert.Equal(first, assets.Decoded);
            // The release has to come before the unload, since a living model holds references to
            // its bundles and only unused ones are asked to go.
            model.Release();
            world.Wait(6);
            manager.UnloadUnusedBundle(force: true);
            Assert.Null(manager.GetBundleInfo(Player3DModel.RootPath));
            // Gone with their handles, not at some later load: the lobby between matches holds none of them.
            Assert.Equal(0, manager.LoadedBundleCount);
            Assert.Equal(0, assets.Decoded);
        }
        // Without this check a count stuck at zero would satisfy the comparisons in the loop.
        Assert.True(first > 0);
        Assert.DoesNotContain(world.Errors, e => e.Contains("model", StringComparison.Ordinal));
    }

    [Fact]
    public void ThePackedCameraStates_LoadFromTheirBundle()
    {
        using var world = new AssetWorld();
        foreach (PackedBundle b in PackSources.OneFolder(RepoPaths.Combine("content"), "camera", CameraDataLoader.BundleName, ResourceExportType.UseSet, fullNames: true))
            world.Add(b);
        world.Pack();
        // The returned manager is not passed on: EnsureLoaded receives only the camera manager, so
        // the asset manager must be running before that call.
        world.Start();
        var cameras = new CameraManager();

        Assert.Equal(8, CameraDataLoader.EnsureLoaded(cameras));
        Assert.Equal(150, cameras.GetActionFrames("enter_01"));
        Assert.Equal(["game_01", "game_02"], cameras.GameCameras);
    }
}
