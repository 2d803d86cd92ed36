using App;
using Halfcourt.Engine.UI;

namespace UI;

/// <summary>The loader class of every loader the packages build: it loads pictures from outside the packages,
/// reads the "|true" (let the bundle go after loading) and "|sync" (load at once) flags from the address, and
/// shares one texture per address among all loaders, counting the loaders that show it.</summary>
public sealed class CustomLoader : GLoader
{
    public const string Flag = "|true";
    public const string Sync = "|sync";

    /// <summary>Loads a picture: bundle, asset, unload flag, asynchronous flag, success and failure. Until the asset
    /// manager takes this over, the UI's picture loader reads "bundle/asset" at once.</summary>
    public delegate void TextureLoader(string bundle, string asset, bool needUnload, bool isAsyn, Action<UITexture> onSuccess, Action<string> onFail);

    public static TextureLoader LoadTexture { get => ScopedLoadTexture.Value; set => ScopedLoadTexture.Value = value; }
    private static readonly App.Scoped<TextureLoader> ScopedLoadTexture = new(static () => static (bundle, asset, _, _, ok, fail) =>
    {
        UITexture? tex = UIConfig.externalTextureLoader?.Invoke(bundle + "/" + asset);
        if (tex != null) ok(tex);
        else fail("no picture " + bundle + "/" + asset);
    });

    /// <summary>Frees a texture no loader shows any more (by default, lets the UI's picture loader free it).</summary>
    public static Action<UITexture> DisposeTexture { get => ScopedDisposeTexture.Value; set => ScopedDisposeTexture.Value = value; }
    private static readonly App.Scoped<Action<UITexture>> ScopedDisposeTexture = new(static () => static tex => UIConfig.externalTextureRelease?.Invoke(tex));

    // Each world's pictures are its renderer's: loaders share them within the world only.
    private static Dictionary<string, UITexture> nTextureDict => ScopedTextureDict.Value;
    private static readonly App.Scoped<Dictionary<string, UITexture>> ScopedTextureDict = new(static () => new());

    private bool needUnload;
    private string realUrl = "";
    private bool isAsyn = true;
    private string? _requested;

    public static int CachedCount => nTextureDict.Count;

    public string RealUrl => realUrl;
    public bool NeedUnload => needUnload;
    public bool IsAsyn => isAsyn;

    protected override void LoadExternal()
    {
        string address = url ?? "";
        realUrl = address;
        needUnload = realUrl.Contains(Flag, StringComparison.Ordinal);
        if (needUnload) realUrl = realUrl.Replace(Flag, "", StringComparison.Ordinal);
        isAsyn = !realUrl.Contains(Sync, StringComparison.Ordinal);
        if (!isAsyn) realUrl = realUrl.Replace(Sync, "", StringComparison.Ordinal);
        _requested = address;
        if (nTextureDict.TryGetValue(realUrl, out UITexture? cached)) OnLoadSuccess(cached);
        else StartLoad();
    }

    private void StartLoad()
    {
        int cut = realUrl.IndexOf('/');
        if (cut < 0)
        {
            // No asset name: nothing to ask the asset manager for.
            OnLoadFail("no asset name in " + realUrl);
            return;
        }
        string requested = _requested ?? "";
        LoadTexture(realUrl[..cut], realUrl[(cut + 1)..], needUnload, isAsyn,
            tex => { if (Current(requested)) OnLoadSuccess(tex); },
            error => { if (Current(requested)) OnLoadFail(error); });
    }

    // A late answer for an address this loader no longer shows is not applied (nor counted).
    private bool Current(string requested) => !isDisposed && url == requested;

    private void OnLoadSuccess(UITexture texture)
    {
        nTextureDict.TryAdd(realUrl, texture);
        texture.refCount++;
        onExternalLoadSuccess(texture);
        ObserverEvent.SendMessageCommand(NoticeConst.NOTICE_IMAGE_LOADFINISH, url);
    }

    private void OnLoadFail(string error) => onExternalLoadFailed();

    protected override void FreeExternal(UITexture texture)
    {
        texture.refCount--;
        if (texture.refCount > 0) return;
        DisposeTexture(texture);
        if (nTextureDict.TryGetValue(realUrl, out UITexture? cached) && cached == texture) nTextureDict.Remove(realUrl);
    }
}
