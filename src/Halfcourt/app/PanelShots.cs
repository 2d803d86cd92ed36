using System.Globalization;
using Halfcourt.Engine.Window;
using UI;

namespace App;

/// <summary>
/// A development aid for looking at a whole road under a virtual display: with HALFCOURT_PANEL_SHOTS=DIR the window
/// saves "DIR/NN-Panel.png" a second after each screen opens (screens opened again get the next number).
/// </summary>
public sealed class PanelShots : IDisposable
{
    public const string Variable = "HALFCOURT_PANEL_SHOTS";
    public const int DelayFrames = 45;

    private readonly RaylibFrameRenderer _renderer;
    private readonly string _dir;
    private readonly List<(string panel, int frames)> _due = [];
    private int _count;

    private PanelShots(RaylibFrameRenderer renderer, string dir)
    {
        _renderer = renderer;
        _dir = dir;
        Directory.CreateDirectory(dir);
        UIManager.Instance.PanelOpened += OnOpened;
    }

    public static PanelShots? FromEnvironment(RaylibFrameRenderer renderer) =>
        Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } dir ? new PanelShots(renderer, dir) : null;

    private void OnOpened(string panel)
    {
        if (panel == PanelNames.UI_NOTICETIPS_VIEW) return;
        _due.Add((panel, DelayFrames));
    }

    /// <summary>Counts down the screens waiting for their picture; the frame about to run saves the first one due.</summary>
    public void BeforeFrame()
    {
        for (int i = 0; i < _due.Count; i++)
        {
            (string panel, int frames) = _due[i];
            if (frames > 0)
            {
                _due[i] = (panel, frames - 1);
                continue;
            }
            if (_renderer.ScreenshotPath != null) continue;
            _renderer.ScreenshotPath = Path.Combine(_dir, (++_count).ToString("00", CultureInfo.InvariantCulture) + "-" + panel + ".png");
            _due.RemoveAt(i);
            return;
        }
    }

    public void Dispose() => UIManager.Instance.PanelOpened -= OnOpened;
}
