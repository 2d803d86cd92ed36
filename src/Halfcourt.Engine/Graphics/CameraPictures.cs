using Halfcourt.Engine.Scenes;
using Halfcourt.Engine.UI;

namespace Halfcourt.Engine.Graphics;

/// <summary>
/// Still pictures of what a camera sees, for showing in a page: a request is answered by the window's scene renderer
/// once it has drawn the frame's 3D pass, with a picture of the asked size drawn from that camera (the UI, which is
/// drawn later, is not in it). Without a renderer (headless) a request is refused at once, so nothing piles up.
/// The picture belongs to its asker, who gives it back with <see cref="Release"/> when it is no longer shown.
/// </summary>
public static class CameraPictures
{
    /// <summary>One request: the camera, the picture's size in pixels, and what gets the picture (null: the camera
    /// was gone or drew nothing).</summary>
    public readonly record struct Request(Camera Camera, int Width, int Height, Action<UITexture?> Done);

    // Each world's own: a window test's renderer beside a headless test must not answer (or refuse) the other's asks.
    private static readonly WorldLocal<List<Request>?> s_pending = new(null);
    private static readonly WorldLocal<bool> s_available = new(false);
    private static readonly WorldLocal<Action<UITexture>?> s_free = new(null);

    private static List<Request> Pending => s_pending.Value ??= new();

    /// <summary>Whether something takes the pictures (the window's scene renderer sets it while it exists).</summary>
    public static bool Available { get => s_available.Value; set => s_available.Value = value; }

    /// <summary>Frees a picture's GPU copy (the UI renderer sets it); nothing without one.</summary>
    public static Action<UITexture>? Free { get => s_free.Value; set => s_free.Value = value; }

    /// <summary>Requests pending now.</summary>
    public static int PendingCount => s_pending.Value?.Count ?? 0;

    /// <summary>Asks for a picture of <paramref name="camera"/>'s view at the next 3D pass; false (and no answer) when
    /// nothing takes pictures or the size is out of range.</summary>
    public static bool Take(Camera camera, int width, int height, Action<UITexture?> done)
    {
        if (!Available || width <= 0 || height <= 0 || width > 4096 || height > 4096) return false;
        Pending.Add(new Request(camera, width, height, done));
        return true;
    }

    /// <summary>The requests to answer now, in the order they came; the list is emptied (for the renderer).</summary>
    public static Request[] TakePending()
    {
        if (s_pending.Value is not { Count: > 0 } pending) return [];
        Request[] all = pending.ToArray();
        pending.Clear();
        return all;
    }

    /// <summary>Gives a picture back: its GPU copy is freed now.</summary>
    public static void Release(UITexture? picture)
    {
        if (picture != null) Free?.Invoke(picture);
    }
}
