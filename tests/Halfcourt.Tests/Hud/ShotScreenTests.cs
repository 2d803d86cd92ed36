/*
 * Drives the capture page in a headless world, with CameraPictures as the queue between the page
 * and whatever takes the pictures. A capture puts a request in the queue; a test drains it with
 * TakePending, calls the request's Done with a texture of its own, and reads the frame's alpha and
 * the loader's texture. CameraPictures.Free is pointed at a list, so the textures given back can
 * be checked in order. Available is a shared switch, so each test sets it before it asks for a
 * picture.
 */
using Halfcourt.Engine.Graphics;
using Halfcourt.Engine.Hosting;
using Halfcourt.Engine.Scenes;
using Halfcourt.Engine.UI;
using Halfcourt.Tests.App;
using Hud;
using UI;

namespace Halfcourt.Tests.Hud;

/// <summary>The end-of-round capture page: it asks for a still of the match camera, shows each still that comes in its
/// frame, and gives every still back once it is replaced or the page goes; with nothing to take pictures (headless)
/// nothing is asked.</summary>
public sealed class ShotScreenTests : IDisposable
{
    // The host first: the screens are made in its world, and the camera pictures' switches are that world's.
    private readonly HeadlessHost _host = new();
    private readonly HudScreens _s = new();
    private readonly List<UITexture> _freed = new();

    public ShotScreenTests() => CameraPictures.Free = _freed.Add;

    public void Dispose()
    {
        // Reverse of construction: the screens go while the host's world still exists.
        _s.Dispose();
        _host.Dispose();
    }

    private UIBattleShotScreenView Open()
    {
        _s.Manager.ShowPanel(PanelNames.UI_BATTLE_SHOTSCREEN_VIEW, UIType.Normal, UIMode.DoNothing, null);
        return Assert.IsType<UIBattleShotScreenView>(_s.Ctrl.GetView(PanelNames.UI_BATTLE_SHOTSCREEN_VIEW));
    }

    private Camera MatchCamera() => new Node("Main Camera", _host.World).AddComponent<Camera>();

    private static GComponent Snapshot(UIBattleShotScreenView view) => (GComponent)view.GCom!.GetChild(UIBattleShotScreenView.SnapshotName)!;

    [Fact]
    public void Headless_TheCaptureAsksForNothing_AndThePageStaysEmpty()
    {
        CameraPictures.Available = false;
        UIBattleShotScreenView view = Open();

        view.CaptureByCamera(MatchCamera());
        // A null camera must be accepted without an exception and without a request.
        view.CaptureByCamera(null);

        Assert.Equal(0, CameraPictures.PendingCount);
        Assert.Equal(0, view.Shown);
        Assert.Equal(0f, Snapshot(view).alpha);
        Assert.False(view.GCom!.touchable);
    }

    [Fact]
    public void EachStill_ShowsInTheFrameAndFades_TheNextReplacesIt_AndEveryStillIsGivenBack()
    {
        CameraPictures.Available = true;
        UIBattleShotScreenView view = Open();
        Camera camera = MatchCamera();

        view.CaptureByCamera(camera);
        CameraPictures.Request request = Assert.Single(CameraPictures.TakePending());
        Assert.Same(camera, request.Camera);
        Assert.Equal((UIBattleShotScreenView.PictureWidth, UIBattleShotScreenView.PictureHeight), (request.Width, request.Height));

        var first = new UITexture("first", request.Width, request.Height);
        request.Done(first);
        var picture = (GLoader)Snapshot(view).GetChild(UIBattleShotScreenView.PictureName)!;
        Assert.Same(first, picture.texture);
        _s.Tick(1f);
        Assert.Equal(1f, Snapshot(view).alpha, 3);
        _s.Tick(3f);
        Assert.Equal(0f, Snapshot(view).alpha, 3);
        // The fade only hides the still. The page goes on holding it until another replaces it, so
        // nothing is freed yet.
        Assert.Empty(_freed);

        var second = new UITexture("second", request.Width, request.Height);
        view.Show(second);
        Assert.Same(second, picture.texture);
        Assert.Equal([first], _freed);
        Assert.Equal(2, view.Shown);

        // Releasing the root ends the page, which gives back the still it was holding. A still
        // that arrives afterwards is freed at once instead of being shown.
        _s.Manager.ReleaseUIRoot();
        Assert.Equal([first, second], _freed);
        var late = new UITexture("late", request.Width, request.Height);
        view.Show(late);
        Assert.Equal([first, second, late], _freed);
    }

    [Theory]
    [InlineData(true, 384, 216, true)]
    [InlineData(false, 384, 216, false)]
    [InlineData(true, 0, 216, false)]
    [InlineData(true, 384, 5000, false)]
    public void APictureIsAsked_OnlyWithATakerAndASizeInRange(bool available, int width, int height, bool asked)
    {
        CameraPictures.Available = available;
        Assert.Equal(asked, CameraPictures.Take(MatchCamera(), width, height, static _ => { }));
        Assert.Equal(asked ? 1 : 0, CameraPictures.TakePending().Length);
        // TakePending empties the queue, so a second call finds nothing even after an accepted
        // request.
        Assert.Empty(CameraPictures.TakePending());
    }
}
