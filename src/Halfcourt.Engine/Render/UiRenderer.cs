using System.Numerics;
using Halfcourt.Engine.UI;
using Raylib_cs;

namespace Halfcourt.Engine.Render;

/// <summary>Draws the UI tree through Raylib: asks the root for its draw list and turns each primitive into
/// rectangles, ellipses, textured or plain triangle fans (for the fill modes) and glyphs. Text goes through one
/// <see cref="TextRenderer"/> per primary font file, each falling back to the other shipped fonts.</summary>
public sealed class UiRenderer : IDisposable, ITextMeasurer
{
    private readonly Func<string, byte[]> _fontBytes;
    private readonly Dictionary<string, TextRenderer> _text = new(StringComparer.Ordinal);
    private readonly Dictionary<UITexture, Texture2D> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly UITextureCache _external;
    private readonly UIDrawList _list = new();
    private readonly Vector2[] _fan = new Vector2[16];
    private readonly string? _externalRoot;
    // The part of the bound texture the picture being drawn covers: all of it, or its region of an atlas.
    private UIRect _uv = new(0, 0, 1, 1);

    /// <param name="fontsDir">A folder holding the font files.</param>
    /// <param name="externalRoot">The folder external pictures are read from; loaders cannot leave it.</param>
    public UiRenderer(string fontsDir, string? externalRoot = null)
        : this(file => File.ReadAllBytes(Path.Combine(fontsDir, file)), externalRoot) { }

    /// <param name="fontBytes">The bytes of a font file by its file name (<see cref="UIFonts.CjkFile"/>,
    /// <see cref="UIFonts.LatinFile"/>); asked when a family is first measured or drawn, and it may throw an
    /// <see cref="InvalidDataException"/> saying why it has none.</param>
    /// <param name="externalRoot">The folder external pictures are read from; loaders cannot leave it.</param>
    public UiRenderer(Func<string, byte[]> fontBytes, string? externalRoot = null)
    {
        _fontBytes = fontBytes;
        _externalRoot = externalRoot == null ? null : Path.GetFullPath(externalRoot);
        _external = new UITextureCache(LoadExternalTexture, FreeTexture);
    }

    /// <summary>External pictures held now (each freed when the last loader showing it lets go).</summary>
    public int LiveExternalTextures => _external.LiveCount;
    /// <summary>Pictures uploaded to the GPU now.</summary>
    public int UploadedTextures => _textures.Count;

    /// <summary>Makes this renderer the UI's text measurer and external picture loader.</summary>
    public void Install()
    {
        UIConfig.textMeasurer = this;
        UIConfig.externalTextureLoader = LoadExternal;
        UIConfig.externalTextureRelease = ReleaseExternal;
        Halfcourt.Engine.Graphics.CameraPictures.Free = FreePicture;
    }

    public UIDrawList LastDrawList => _list;

    private SceneRenderer? _scene;

    /// <summary>Lets model wrappers show what their cameras drew into their pictures (the scene renderer holds them).</summary>
    public void ShowSceneTextures(SceneRenderer scene)
    {
        _scene = scene;
        ModelWrapper.TextureDrawer = DrawSceneTexture;
    }

    private void DrawSceneTexture(Halfcourt.Engine.Graphics.RenderTexture target, UIRect rect, float alpha)
    {
        if (_scene == null || !_scene.TryGetTexture(target, out Texture2D texture) || texture.Id == 0) return;
        _uv = new UIRect(0, 0, 1, 1);
        // A camera's picture is stored bottom row first, its colours premultiplied by their coverage (the scene
        // renderer's picture blending), so it is laid over the page premultiplied, the page's alpha on every channel.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.AlphaPremultiply);
        byte a = (byte)Math.Clamp((int)MathF.Round(alpha * 255f), 0, 255);
        QuadUv(texture.Id, rect, new UIRect(0, 1, 1, -1), new UIColor(a, a, a, a));
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
    }

    public void Draw(GRoot root)
    {
        foreach (TextRenderer t in _text.Values) t.NextFrame();
        root.BuildDrawList(_list);
        Draw(_list);
    }

    /// <summary>Draws the immediate-mode GUI's last pass (over the UI: call it after <see cref="Draw(GRoot)"/>).</summary>
    public void Draw(ImmediateGui.Gui gui) => Draw(gui.DrawList);

    /// <summary>Draws a list of primitives in order.</summary>
    public void Draw(UIDrawList list)
    {
        Rlgl.DisableBackfaceCulling();
        bool scissor = false, gray = false;
        for (int i = 0; i < list.Count; i++)
        {
            ref UIDrawCommand c = ref list[i];
            // Runs of grey pictures share one switch of program; everything else draws with the default one.
            bool wantGray = c.Kind == UIDrawKind.Image && c.Grayed;
            if (wantGray != gray) gray = SetGray(wantGray);
            switch (c.Kind)
            {
                case UIDrawKind.Rect: DrawRect(ref c); break;
                case UIDrawKind.Ellipse: DrawEllipse(ref c); break;
                case UIDrawKind.Polygon: DrawPolygon(ref c); break;
                case UIDrawKind.Image: DrawImage(ref c); break;
                case UIDrawKind.Text: DrawText(ref c); break;
                case UIDrawKind.Native: c.Native?.Draw(c.Rect, c.Color.A / 255f); break;
                case UIDrawKind.PushClip:
                    if (scissor) Raylib.EndScissorMode();
                    Scissor(c.Rect);
                    scissor = true;
                    break;
                case UIDrawKind.PopClip:
                    if (scissor) Raylib.EndScissorMode();
                    scissor = c.LineSize > 0;
                    if (scissor) Scissor(c.Rect);
                    break;
            }
        }
        if (scissor) Raylib.EndScissorMode();
        if (gray) SetGray(false);
        // Culling is state of the draw, not of the batch: the fans (either winding) must be drawn before it comes back.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private Shader? _grayShader;

    /// <summary>Switches the desaturating program on or off; false when it is off (also when it could not be made,
    /// so a grey picture then keeps only its grey tint).</summary>
    private bool SetGray(bool on)
    {
        if (!on) { Raylib.EndShaderMode(); return false; }
        _grayShader ??= Raylib.LoadShaderFromMemory(GrayVertex, GrayFragment);
        if (_grayShader.Value.Id == 0) return false;
        Raylib.BeginShaderMode(_grayShader.Value);
        return true;
    }

    // Raylib's default attribute and uniform names, so it feeds the program as it feeds its own.
    private const string GrayVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The picture's luminance (the weights of <see cref="UIColor.Gray"/>) times the grey tint.</summary>
    private const string GrayFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec4 t = texture(texture0, fragTexCoord);
            float l = dot(t.rgb, vec3(0.299, 0.587, 0.114));
            finalColor = vec4(vec3(l), t.a) * fragColor * colDiffuse;
        }
        """;

    private static void Scissor(UIRect r) =>
        Raylib.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));

    private static Color ToColor(UIColor c) => new(c.R, c.G, c.B, c.A);

    private static Rectangle ToRect(UIRect r) => new(r.X, r.Y, r.Width, r.Height);

    private static void DrawRect(ref UIDrawCommand c)
    {
        if (c.Color.A > 0) Raylib.DrawRectangleRec(ToRect(c.Rect), ToColor(c.Color));
        if (c.LineSize > 0 && c.LineColor.A > 0) Raylib.DrawRectangleLinesEx(ToRect(c.Rect), c.LineSize, ToColor(c.LineColor));
    }

    private void DrawEllipse(ref UIDrawCommand c)
    {
        float rx = c.Rect.Width / 2, ry = c.Rect.Height / 2;
        var centre = new Vector2(c.Rect.X + rx, c.Rect.Y + ry);
        if (c.Color.A > 0) DrawEllipseFan(centre, rx, ry, ToColor(c.Color));
        if (c.LineSize > 0 && c.LineColor.A > 0) Raylib.DrawEllipseLines((int)centre.X, (int)centre.Y, rx, ry, ToColor(c.LineColor));
    }

    private void DrawPolygon(ref UIDrawCommand c)
    {
        IReadOnlyList<Vector2>? points = c.Points;
        GObject? owner = c.Owner;
        if (points == null || points.Count < 3 || c.Color.A == 0 || owner == null || owner.width <= 0 || owner.height <= 0) return;
        float sx = c.Rect.Width / owner.width, sy = c.Rect.Height / owner.height, x0 = c.Rect.X, y0 = c.Rect.Y;
        Vector2 At(int i) => new(x0 + points[i].X * sx, y0 + points[i].Y * sy);
        Color color = ToColor(c.Color);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Vector2 first = At(0);
        for (int i = 1; i + 1 < points.Count; i++)
        {
            Vector2 b = At(i), d = At(i + 1);
            // The fan's triangles may wind either way; both faces are drawn by giving each its screen winding.
            if ((b.X - first.X) * (d.Y - first.Y) - (b.Y - first.Y) * (d.X - first.X) > 0) Triangle(first, b, d, default);
            else Triangle(first, d, b, default);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void DrawEllipseFan(Vector2 centre, float rx, float ry, Color color)
    {
        int segments = Math.Clamp((int)(Math.Max(rx, ry) / 2), 24, 96);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments;
            Triangle(centre, new Vector2(centre.X + MathF.Cos(a0) * rx, centre.Y + MathF.Sin(a0) * ry),
                new Vector2(centre.X + MathF.Cos(a1) * rx, centre.Y + MathF.Sin(a1) * ry), default);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>One triangle inside a quads batch (the last corner doubled), the form the batch draws reliably.</summary>
    private void Triangle(Vector2 a, Vector2 b, Vector2 c, UIRect uv)
    {
        Vertex(uv, a);
        Vertex(uv, b);
        Vertex(uv, c);
        Vertex(uv, c);
    }

    private void DrawText(ref UIDrawCommand c)
    {
        if (c.Text == null || c.TextLength == 0) return;
        if (c.Color.A == 0 && (c.Effect != TextEffect.Outline || c.LineColor.A == 0)) return;
        var at = new Vector2(c.Rect.X, c.Rect.Y);
        if (c.Effect == TextEffect.Outline) TextFor(c.FontFamily).DrawOutlined(c.Text, c.TextStart, c.TextLength, at, c.FontSize, ToColor(c.Color), ToColor(c.LineColor), c.LineSize);
        else TextFor(c.FontFamily).Draw(c.Text, c.TextStart, c.TextLength, at, c.FontSize, ToColor(c.Color));
    }

    // ---- images and fills ----

    private void DrawImage(ref UIDrawCommand c)
    {
        uint textureId = Rlgl.GetTextureIdDefault();
        _uv = new UIRect(0, 0, 1, 1);
        if (c.Texture != null)
        {
            UITexture whole = c.Texture.atlas ?? c.Texture;
            Texture2D? t = TextureOf(whole);
            if (t == null) return;
            textureId = t.Value.Id;
            if (c.Texture.atlas != null && whole.width > 0 && whole.height > 0)
            {
                UIRect r = c.Texture.region;
                // Drawn larger or smaller than itself, a part samples half a texel inside its edges, so filtering never
                // takes in its neighbour in the atlas (nine-slice pieces bring their own inset).
                float ix = !c.HasUv && MathF.Abs(c.Rect.Width - r.Width) > 0.5f && r.Width > 1 ? 0.5f : 0;
                float iy = !c.HasUv && MathF.Abs(c.Rect.Height - r.Height) > 0.5f && r.Height > 1 ? 0.5f : 0;
                _uv = new UIRect((r.X + ix) / whole.width, (r.Y + iy) / whole.height, (r.Width - 2 * ix) / whole.width, (r.Height - 2 * iy) / whole.height);
            }
        }
        UIRect box = c.Rect;
        float amount = Math.Clamp(c.FillAmount, 0, 1);
        if (c.HasUv)
        {
            // A piece of a picture (nine-slice): the rectangle shows the part Uv of the texture.
            QuadUv(textureId, box, c.Uv, c.Color);
            return;
        }
        switch (c.Fill)
        {
            case FillMethod.None:
                Quad(textureId, box, 0, 0, 1, 1, c.Color);
                break;
            case FillMethod.Horizontal:
                if (c.FillOrigin == (int)OriginHorizontal.Left) Quad(textureId, box, 0, 0, amount, 1, c.Color);
                else Quad(textureId, box, 1 - amount, 0, 1, 1, c.Color);
                break;
            case FillMethod.Vertical:
                if (c.FillOrigin == (int)OriginVertical.Top) Quad(textureId, box, 0, 0, 1, amount, c.Color);
                else Quad(textureId, box, 0, 1 - amount, 1, 1, c.Color);
                break;
            default:
                Radial(textureId, box, c.Fill, c.FillOrigin, c.FillClockwise, amount, c.Color);
                break;
        }
    }

    /// <summary>A texture coordinate of the picture (0..1 each way) on the bound texture.</summary>
    private void TexCoord(float u, float v) => Rlgl.TexCoord2f(_uv.X + u * _uv.Width, _uv.Y + v * _uv.Height);

    private void QuadUv(uint texture, UIRect r, UIRect uv, UIColor color)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        TexCoord(uv.X, uv.Y); Rlgl.Vertex2f(r.X, r.Y);
        TexCoord(uv.X, uv.YMax); Rlgl.Vertex2f(r.X, r.YMax);
        TexCoord(uv.XMax, uv.YMax); Rlgl.Vertex2f(r.XMax, r.YMax);
        TexCoord(uv.XMax, uv.Y); Rlgl.Vertex2f(r.XMax, r.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>The part [u0, u1] × [v0, v1] of the rectangle, with the same part of the texture.</summary>
    private void Quad(uint texture, UIRect r, float u0, float v0, float u1, float v1, UIColor color)
    {
        if (u1 <= u0 || v1 <= v0) return;
        float x0 = r.X + r.Width * u0, x1 = r.X + r.Width * u1, y0 = r.Y + r.Height * v0, y1 = r.Y + r.Height * v1;
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        TexCoord(u0, v0); Rlgl.Vertex2f(x0, y0);
        TexCoord(u0, v1); Rlgl.Vertex2f(x0, y1);
        TexCoord(u1, v1); Rlgl.Vertex2f(x1, y1);
        TexCoord(u1, v0); Rlgl.Vertex2f(x1, y0);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>A radial fill as a fan from its centre (the rectangle's centre, an edge's middle or a corner):
    /// the start ray, the rectangle's corners inside the sweep and the end ray, all on the rectangle's edge.
    /// Angles are in window space with y down, so increasing angle is clockwise on screen.</summary>
    private void Radial(uint texture, UIRect r, FillMethod method, int origin, bool clockwise, float amount, UIColor color)
    {
        if (amount <= 0) return;
        float cx, cy, start, span; // unit coordinates of the centre, start angle of the clockwise sweep, degrees
        switch (method)
        {
            case FillMethod.Radial90:
                span = 90;
                (cx, cy, start) = (Origin90)origin switch
                {
                    Origin90.TopRight => (1f, 0f, 90f),
                    Origin90.BottomLeft => (0f, 1f, 270f),
                    Origin90.BottomRight => (1f, 1f, 180f),
                    _ => (0f, 0f, 0f),
                };
                break;
            case FillMethod.Radial180:
                span = 180;
                (cx, cy, start) = (Origin180)origin switch
                {
                    Origin180.Bottom => (0.5f, 1f, 180f),
                    Origin180.Left => (0f, 0.5f, 270f),
                    Origin180.Right => (1f, 0.5f, 90f),
                    _ => (0.5f, 0f, 0f),
                };
                break;
            default:
                span = 360;
                cx = cy = 0.5f;
                start = (Origin360)origin switch
                {
                    Origin360.Bottom => 90f,
                    Origin360.Left => 180f,
                    Origin360.Right => 0f,
                    _ => 270f,
                };
                break;
        }
        float sweep = span * amount;
        // Counter-clockwise fills start where the clockwise sweep of the whole span would end (the same start for a full turn).
        float from = clockwise ? start : (span >= 360 ? start : start + span);
        float dir = clockwise ? 1 : -1;

        var centre = new Vector2(r.X + r.Width * cx, r.Y + r.Height * cy);
        int n = 0;
        _fan[n++] = EdgePoint(r, centre, from);
        // Corners of the rectangle seen from the centre, in sweep order.
        for (float step = 0; step < sweep;)
        {
            float next = NextCornerAngle(r, centre, from, dir, step);
            if (next >= sweep) break;
            _fan[n++] = EdgePoint(r, centre, from + dir * next);
            step = next + 0.0001f;
            if (n >= _fan.Length - 1) break;
        }
        _fan[n++] = EdgePoint(r, centre, from + dir * sweep);

        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int i = 0; i + 1 < n; i++) Triangle(centre, _fan[i], _fan[i + 1], r);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>A vertex whose texture coordinate is its place in <paramref name="r"/> (0..1 each way).</summary>
    private void Vertex(UIRect r, Vector2 p)
    {
        TexCoord(r.Width > 0 ? (p.X - r.X) / r.Width : 0, r.Height > 0 ? (p.Y - r.Y) / r.Height : 0);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>Where the ray from <paramref name="centre"/> at <paramref name="degrees"/> leaves the rectangle.</summary>
    private static Vector2 EdgePoint(UIRect r, Vector2 centre, float degrees)
    {
        float a = degrees * MathF.PI / 180;
        float dx = MathF.Cos(a), dy = MathF.Sin(a);
        float t = float.MaxValue;
        if (dx > 1e-6f) t = Math.Min(t, (r.XMax - centre.X) / dx);
        if (dx < -1e-6f) t = Math.Min(t, (r.X - centre.X) / dx);
        if (dy > 1e-6f) t = Math.Min(t, (r.YMax - centre.Y) / dy);
        if (dy < -1e-6f) t = Math.Min(t, (r.Y - centre.Y) / dy);
        if (t == float.MaxValue || t < 0) t = 0;
        return new Vector2(centre.X + dx * t, centre.Y + dy * t);
    }

    /// <summary>The smallest sweep beyond <paramref name="after"/> (degrees from <paramref name="from"/> in
    /// direction <paramref name="dir"/>) at which the ray meets a corner; +inf when none.</summary>
    private static float NextCornerAngle(UIRect r, Vector2 centre, float from, float dir, float after)
    {
        float best = float.PositiveInfinity;
        for (int k = 0; k < 4; k++)
        {
            float x = k is 0 or 3 ? r.X : r.XMax, y = k < 2 ? r.Y : r.YMax;
            float ddx = x - centre.X, ddy = y - centre.Y;
            if (MathF.Abs(ddx) < 1e-4f && MathF.Abs(ddy) < 1e-4f) continue; // the centre is this corner
            float deg = MathF.Atan2(ddy, ddx) * 180 / MathF.PI;
            float rel = (deg - from) * dir;
            rel = ((rel % 360) + 360) % 360;
            if (rel > after && rel < best) best = rel;
        }
        return best;
    }

    // ---- resources ----

    private Texture2D? TextureOf(UITexture t)
    {
        if (_textures.TryGetValue(t, out Texture2D tex)) return tex;
        // A picture made on the GPU (a camera's) comes with its texture.
        if (t.nativeTexture is Texture2D made)
        {
            _textures[t] = made;
            return made.Id == 0 ? null : made;
        }
        if (t.fileData != null) tex = LoadFromMemory(t.fileData);
        else if (!File.Exists(t.filePath)) { _textures[t] = default; return null; }
        else tex = Raylib.LoadTexture(t.filePath);
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        _textures[t] = tex;
        return tex.Id == 0 ? null : tex;
    }

    private static Texture2D LoadFromMemory(byte[] png)
    {
        Image image = Raylib.LoadImageFromMemory(".png", png);
        if (image.Width == 0) return default;
        Texture2D tex = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        return tex;
    }

    /// <summary>An external picture by path below the external root, with one more user; anything outside the root,
    /// or unreadable, is refused.</summary>
    public UITexture? LoadExternal(string path)
    {
        if (_externalRoot == null || !UIExternalPath.TryResolve(_externalRoot, path, out string full)) return null;
        return _external.Acquire(full);
    }

    /// <summary>One loader less shows the picture; the last one frees its texture. A picture the loaders had from
    /// elsewhere (the asset manager's, read from a bundle), given back by its last loader, has its upload freed: each
    /// load of it is a new texture, so the upload would otherwise stay for good.</summary>
    public void ReleaseExternal(UITexture texture)
    {
        if (!_external.Release(texture)) FreeTexture(texture);
    }

    private UITexture? LoadExternalTexture(string full)
    {
        if (!File.Exists(full)) return null;
        Texture2D tex = Raylib.LoadTexture(full);
        if (tex.Id == 0) return null;
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        var ui = new UITexture(full, tex.Width, tex.Height);
        _textures[ui] = tex;
        return ui;
    }

    /// <summary>A camera's picture given back: its texture goes, whether it was ever drawn or not.</summary>
    private void FreePicture(UITexture picture)
    {
        if (_textures.ContainsKey(picture)) FreeTexture(picture);
        else if (picture.nativeTexture is Texture2D made && made.Id != 0)
        {
            Rlgl.DrawRenderBatchActive();
            Raylib.UnloadTexture(made);
        }
        picture.nativeTexture = null;
    }

    private void FreeTexture(UITexture texture)
    {
        if (_textures.Remove(texture, out Texture2D tex) && tex.Id != 0)
        {
            Rlgl.DrawRenderBatchActive(); // quads already batched may still show it
            Raylib.UnloadTexture(tex);
        }
    }

    /// <summary>The text drawer of a font family (the default family when none), shared with anything
    /// else the frame draws so each font's atlases are built once.</summary>
    public TextRenderer TextFor(string? family)
    {
        string file = UIFonts.FileOf(family);
        if (_text.TryGetValue(file, out TextRenderer? tr)) return tr;
        string other = file == UIFonts.CjkFile ? UIFonts.LatinFile : UIFonts.CjkFile;
        tr = new TextRenderer([(file, _fontBytes(file)), (other, _fontBytes(other))]);
        _text[file] = tr;
        return tr;
    }

    public float MeasureWidth(string text, int start, int length, string? fontFamily, int size) =>
        TextFor(fontFamily).MeasureWidth(text, start, length, size);

    public void Prepare(string text, int start, int length, string? fontFamily, int size) =>
        TextFor(fontFamily).Prepare(text, start, length, size);

    public void MeasureAdvances(string text, int start, int length, string? fontFamily, int size, Span<float> advances) =>
        TextFor(fontFamily).MeasureAdvances(text, start, length, size, advances);

    public void Dispose()
    {
        if (ModelWrapper.TextureDrawer == (Action<Halfcourt.Engine.Graphics.RenderTexture, UIRect, float>)DrawSceneTexture) ModelWrapper.TextureDrawer = null;
        _scene = null;
        foreach (TextRenderer t in _text.Values) t.Dispose();
        _text.Clear();
        _external.Clear();
        foreach (Texture2D t in _textures.Values) if (t.Id != 0) Raylib.UnloadTexture(t);
        _textures.Clear();
        if (_grayShader is { Id: not 0 } gray) Raylib.UnloadShader(gray);
        _grayShader = null;
        if (UIConfig.externalTextureRelease == (Action<UITexture>)ReleaseExternal) UIConfig.externalTextureRelease = null;
        if (Halfcourt.Engine.Graphics.CameraPictures.Free == (Action<UITexture>)FreePicture) Halfcourt.Engine.Graphics.CameraPictures.Free = null;
        if (UIConfig.externalTextureLoader == (Func<string, UITexture?>)LoadExternal) UIConfig.externalTextureLoader = null;
        if (ReferenceEquals(UIConfig.textMeasurer, this)) UIConfig.textMeasurer = ApproximateTextMeasurer.Instance;
        if (ReferenceEquals(UIConfig.currentTextMeasurer, this)) UIConfig.SetThreadTextMeasurer(null);
    }
}
