using Halfcourt.Engine.Graphics;
using Halfcourt.Engine.UI;
using UI;

namespace Hud;

/// <summary>
/// "Battle_ShotScreenPage", the end-of-round capture: a few frames before a round closes the match UI system hands it
/// the match camera, and it shows a still of that moment (the court without the HUD) as a framed snapshot on the left,
/// which slides in, stays a moment and fades. Each capture replaces the last; the picture is given back when the next
/// one comes or the page goes. Without a window nothing is captured and the page stays empty.
/// </summary>
public sealed class UIBattleShotScreenView : PanelBase, ICaptureView
{
    public const string SnapshotName = "snapshot";
    public const string PictureName = "picture";
    public const string ShowTransitionName = "showSnapshot";

    /// <summary>The still's size in pixels (the window's shape, small enough to read back at once).</summary>
    public const int PictureWidth = 384, PictureHeight = 216;

    private GComponent? _snapshot;
    private GLoader? _picture;
    private Transition? _show;
    private UITexture? _shown;

    /// <summary>Stills shown since the page was made.</summary>
    public int Shown { get; private set; }

    /// <summary>The still on the page now, or null.</summary>
    public UITexture? Picture => _shown;

    public override void OnInitialized()
    {
        GComponent page = GCom!;
        page.touchable = false;
        _snapshot = page.GetChild(SnapshotName) as GComponent;
        _picture = _snapshot?.GetChild(PictureName) as GLoader;
        _show = _snapshot?.GetTransition(ShowTransitionName);
        if (_snapshot != null) _snapshot.alpha = 0;
    }

    public void CaptureByCamera(Camera? camera)
    {
        if (camera == null || _picture == null || m_GObj is not { isDisposed: false }) return;
        CameraPictures.Take(camera, PictureWidth, PictureHeight, Show);
    }

    /// <summary>Puts a still on the page and plays its entrance; a still that comes after the page went is given back.</summary>
    public void Show(UITexture? picture)
    {
        if (picture == null) return;
        if (_picture == null || m_GObj is not { isDisposed: false })
        {
            CameraPictures.Release(picture);
            return;
        }
        UITexture? old = _shown;
        _shown = picture;
        _picture.texture = picture;
        CameraPictures.Release(old);
        Shown++;
        App.Util.Log("match HUD: end-of-round still " + Shown.ToString(System.Globalization.CultureInfo.InvariantCulture)
            + " at frame " + Halfcourt.Engine.Scenes.World.Current.Clock.FrameCount.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (_show != null)
        {
            _show.Stop();
            _show.Play();
        }
        else if (_snapshot != null) _snapshot.alpha = 1;
    }

    public override void OnDestroy()
    {
        if (_picture != null) _picture.texture = null;
        CameraPictures.Release(_shown);
        _shown = null;
    }
}
