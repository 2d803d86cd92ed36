/*
 * Turns an address into either a texture or a hosted object, then fits it into the loader's box.
 * Setting url clears the old content before loading the new, and both loading and resizing end in
 * UpdateLayout, which computes contentRect. Draw paints a texture into that rectangle, while a
 * hosted object carries the fit in its own position and scale. Where both exist, the texture wins
 * in layout and drawing.
 */
namespace Halfcourt.Engine.UI;

/// <summary>Shows what an address names: a package image or component ("ui://Package/Item"), or an external
/// picture loaded through <see cref="LoadExternal"/>, which a derived loader may replace.</summary>
public class GLoader : GObject, IColorable
{
    private string? _url;
    private UITexture? _texture;
    private GObject? _content;
    /// <summary>
    /// Set by onExternalLoadSuccess and cleared by ClearContent; it decides whether the held
    /// texture goes to FreeExternal.
    /// </summary>
    private bool _externalLoaded;

    public override string? icon { get => _url; set => url = value; }

    public string? url
    {
        get => _url;
        set
        {
            // Assigning the same address does nothing, even after a failed load, because _url
            // keeps the failed value. To retry, set null first.
            if (_url == value) return;
            ClearContent();
            _url = value;
            if (!string.IsNullOrEmpty(value)) LoadContent();
        }
    }

    public UITexture? texture
    {
        get => _texture;
        set { _texture = value; UpdateLayout(); }
    }

    /// <summary>The component shown when the address names one.</summary>
    public GComponent? component => _content as GComponent;
    public UIColor color { get; set; } = UIColor.White;
    public FillType fill { get; set; }
    public AlignType align { get; set; }
    public VertAlignType verticalAlign { get; set; }
    public bool autoSize { get; set; }
    public bool shrinkOnly { get; set; }
    public FillMethod fillMethod { get; set; }
    public int fillOrigin { get; set; }
    public bool fillClockwise { get; set; } = true;
    public float fillAmount { get; set; } = 1;
    /// <summary>Where the content sits in the loader's box, after fitting.</summary>
    public UIRect contentRect { get; private set; }

    private void LoadContent()
    {
        string u = _url!;
        if (u.StartsWith(UIPackage.URL_PREFIX, StringComparison.Ordinal))
        {
            PackageItem? item = UIPackage.GetItemByURL(u);
            if (item == null) { OnLoadFailed(); return; }
            if (item.type == PackageItemType.Image)
            {
                // _externalLoaded stays false here, so ClearContent drops the package's texture
                // without releasing it.
                _texture = item.texture;
                UpdateLayout();
                return;
            }
            _content = UIPackage.CreateObjectFromURL(u);
            if (_content == null) { OnLoadFailed(); return; }
            // The content has no parent, so this link is what lets its root lookup, bubbling
            // events and global transform pass through the loader.
            _content.host = this;
            if (autoSize) SetSize(_content.width, _content.height);
            // Still needed after SetSize, which skips OnSizeChanged when the size is unchanged.
            UpdateLayout();
            return;
        }
        LoadExternal();
    }

    /// <summary>Loads a picture from outside the packages; call <see cref="onExternalLoadSuccess"/> or
    /// <see cref="onExternalLoadFailed"/>, now or later.</summary>
    protected virtual void LoadExternal()
    {
        // A missing loader delegate and a null result both end in onExternalLoadFailed.
        UITexture? tex = UIConfig.externalTextureLoader?.Invoke(_url!);
        if (tex != null) onExternalLoadSuccess(tex);
        else onExternalLoadFailed();
    }

    /// <summary>Releases a picture that <see cref="LoadExternal"/> gave (the last loader letting go frees it).</summary>
    protected virtual void FreeExternal(UITexture tex) => UIConfig.externalTextureRelease?.Invoke(tex);

    protected void onExternalLoadSuccess(UITexture tex)
    {
        _externalLoaded = true;
        _texture = tex;
        UpdateLayout();
    }

    protected void onExternalLoadFailed() => OnLoadFailed();

    protected virtual void OnLoadFailed() { }

    private void ClearContent()
    {
        // Must run before the flag and the texture are reset, since it reads both.
        if (_texture != null && _externalLoaded) FreeExternal(_texture);
        _externalLoaded = false;
        _texture = null;
        if (_content != null) { _content.host = null; _content.Dispose(); }
        _content = null;
        contentRect = default;
    }

    protected override void OnSizeChanged() => UpdateLayout();

    private void UpdateLayout()
    {
        float sw = _texture?.width ?? _content?.width ?? 0;
        float sh = _texture?.height ?? _content?.height ?? 0;
        // Nothing to measure: the rectangle becomes the whole box, and the divisions by sw and sh
        // below are avoided.
        if (sw <= 0 || sh <= 0) { contentRect = new UIRect(0, 0, width, height); return; }
        if (autoSize && _texture != null && (width != sw || height != sh))
        {
            // The nested call finds the sizes equal, skips this branch and completes the layout,
            // so this outer pass can return.
            SetSize(sw, sh); // comes back here through OnSizeChanged
            return;
        }
        float cw = sw, ch = sh;
        float kx = width / sw, ky = height / sh;
        // A 200x100 picture in a 100x100 box has kx 0.5 and ky 1: Scale gives 100x50,
        // ScaleNoBorder 200x100. A fill without a case keeps the natural size.
        switch (fill)
        {
            case FillType.Scale: { float k = Math.Min(kx, ky); cw = sw * k; ch = sh * k; break; }
            case FillType.ScaleMatchHeight: cw = sw * ky; ch = height; break;
            case FillType.ScaleMatchWidth: cw = width; ch = sh * kx; break;
            case FillType.ScaleFree: cw = width; ch = height; break;
            case FillType.ScaleNoBorder: { float k = Math.Max(kx, ky); cw = sw * k; ch = sh * k; break; }
        }
        // Growth on either axis restores both natural sizes: a 50x50 picture scaled to 100x100
        // goes back to 50x50.
        if (shrinkOnly && (cw > sw || ch > sh)) { cw = sw; ch = sh; }
        // The offset turns negative when the content is wider than the box: 200 in 100, centred,
        // starts at -50.
        float cx = align switch { AlignType.Center => (width - cw) / 2, AlignType.Right => width - cw, _ => 0 };
        float cy = verticalAlign switch { VertAlignType.Middle => (height - ch) / 2, VertAlignType.Bottom => height - ch, _ => 0 };
        contentRect = new UIRect(cx, cy, cw, ch);
        if (_content != null)
        {
            _content.SetXY(cx, cy);
            // The scale is relative to the content's own size, which stays unchanged: 200 wide
            // shown at 100 gets 0.5.
            _content.SetScale(cw / sw, ch / sh);
        }
    }

    internal override GObject? HitTest(float lx, float ly, GObject? exclude)
    {
        if (this == exclude || !CanBeTouched) return null;
        // The content is asked first, in its own coordinates, so its inner objects take touches
        // ahead of the loader. It is not limited to the loader's box; only the fallback below is.
        if (_content != null && _content.LocalTransform.TryInvert(lx, ly, out float cx, out float cy))
        {
            GObject? hit = _content.HitTest(cx, cy, exclude);
            if (hit != null) return hit;
        }
        return lx >= 0 && ly >= 0 && lx < width && ly < height ? this : null;
    }

    internal override void Draw(UIDrawList list, in UIAffine t, float alpha, bool grayed)
    {
        if (_texture != null)
            UIDrawHelpers.AddImage(list, this, t.Map(contentRect), _texture, color, alpha, grayed, fillMethod, fillOrigin, fillClockwise, fillAmount, t.ScaleX, t.ScaleY);
        else if (_content != null && _content.internalVisible)
            _content.Draw(list, t.Then(_content.LocalTransform), alpha * _content.alpha, grayed || _content.grayed);
    }

    internal override void Advance(float dt) => _content?.Advance(dt);

    public override void Dispose()
    {
        if (isDisposed) return;
        // Releases the external texture and disposes the hosted object before the base marks the
        // loader as disposed.
        ClearContent();
        base.Dispose();
    }
}
