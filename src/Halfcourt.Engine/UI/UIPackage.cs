using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Text.Json;

namespace Halfcourt.Engine.UI;

/// <summary>A package of UI items loaded from its folder: every "*.json" file except "package.json" is one
/// component named after the file; "package.json" may list pictures. Objects are created by package and item
/// name or by "ui://Package/Item". Packages are held process-wide by name.</summary>
public sealed class UIPackage
{
    public const string URL_PREFIX = "ui://";
    public const string ManifestFile = "package.json";

    private static readonly ConcurrentDictionary<string, UIPackage> s_packages = new(StringComparer.Ordinal);
    private readonly Dictionary<string, PackageItem> _items = new(StringComparer.Ordinal);

    private UIPackage(string name, IUIAssetSource source)
    {
        this.name = name;
        this.source = source;
    }

    public string name { get; }
    public IUIAssetSource source { get; }
    /// <summary>The other packages its components name ("ui://Other/…"), in ordinal order: they must be loaded before
    /// its objects are built.</summary>
    public IReadOnlyList<string> dependencies { get; private set; } = [];
    public IEnumerable<PackageItem> items => _items.Values;

    /// <summary>Loads (or returns the already loaded) package <paramref name="packageName"/> from
    /// <paramref name="assetSource"/>; null, with the reason logged, when it is missing or malformed.</summary>
    public static UIPackage? AddPackage(string packageName, IUIAssetSource assetSource)
    {
        if (s_packages.TryGetValue(packageName, out UIPackage? loaded)) return loaded;
        if (!TryLoad(packageName, assetSource, out UIPackage? pkg, out string error))
        {
            UIConfig.logError(error);
            return null;
        }
        return s_packages.GetOrAdd(packageName, pkg!);
    }

    /// <summary>Reads a package without registering it; the error names the file and the fault. Every component is
    /// built once to check it: unknown keys, misspelt names and addresses into this package (or into a registered
    /// one) that name nothing are refused here.</summary>
    public static bool TryLoad(string packageName, IUIAssetSource assetSource, out UIPackage? package, out string error)
    {
        try { return TryLoadCore(packageName, assetSource, out package, out error); }
        catch (Exception e) when (e is InvalidOperationException or FormatException or ArgumentException or KeyNotFoundException or IndexOutOfRangeException)
        {
            // A reader that met a value of a shape it did not expect; the package is refused all the same.
            package = null;
            error = $"{packageName}: malformed package ({e.Message})";
            return false;
        }
    }

    private static bool TryLoadCore(string packageName, IUIAssetSource assetSource, out UIPackage? package, out string error)
    {
        package = null;
        if (!IsSafeName(packageName)) { error = $"package name '{packageName}' is not a plain name"; return false; }
        IReadOnlyList<string>? files = assetSource.ListFiles(packageName);
        if (files == null) { error = $"package '{packageName}' not found"; return false; }
        var pkg = new UIPackage(packageName, assetSource);
        var references = new SortedSet<string>(StringComparer.Ordinal);
        foreach (string file in files)
        {
            if (!file.EndsWith(".json", StringComparison.OrdinalIgnoreCase)) continue;
            if (!assetSource.TryReadAllBytes(packageName, file, out byte[] bytes))
            { error = $"{packageName}/{file}: cannot be read"; return false; }
            JsonElement root;
            try
            {
                using JsonDocument doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 64, CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
                root = doc.RootElement.Clone();
            }
            catch (JsonException e) { error = $"{packageName}/{file}: not valid JSON ({e.Message})"; return false; }
            if (root.ValueKind != JsonValueKind.Object) { error = $"{packageName}/{file}: the top level must be an object"; return false; }
            if (string.Equals(file, ManifestFile, StringComparison.OrdinalIgnoreCase))
            {
                if (!pkg.ReadManifest(root, out error)) { error = $"{packageName}/{file}: {error}"; return false; }
                continue;
            }
            FindReferences(bytes, packageName, references);
            string itemName = file[..^5];
            if (!IsSafeName(itemName)) { error = $"{packageName}/{file}: item name is not a plain name"; return false; }
            pkg._items[itemName] = new PackageItem(pkg, itemName, PackageItemType.Component) { description = root };
        }
        // Build every component once so that a bad description is refused now, with its place, not when a screen opens.
        foreach (PackageItem item in pkg._items.Values)
        {
            if (item.type != PackageItemType.Component) continue;
            if (!UIObjectBuilder.TryBuild(item, pkg, out GObject? probe, out error)) { error = $"{packageName}/{item.name}.json: {error}"; return false; }
            probe!.Dispose();
        }
        pkg.dependencies = [.. references];
        package = pkg;
        error = "";
        return true;
    }

    /// <summary>Adds the package names of every "ui://Name/" in a component file's text, other than <paramref name="self"/>.</summary>
    private static void FindReferences(ReadOnlySpan<byte> json, string self, SortedSet<string> into)
    {
        ReadOnlySpan<byte> prefix = "ui://"u8;
        for (int at = json.IndexOf(prefix); at >= 0;)
        {
            ReadOnlySpan<byte> rest = json[(at + prefix.Length)..];
            int slash = rest.IndexOf((byte)'/');
            if (slash > 0)
            {
                string other = System.Text.Encoding.UTF8.GetString(rest[..slash]);
                if (other != self && IsSafeName(other)) into.Add(other);
            }
            json = rest;
            at = json.IndexOf(prefix);
        }
    }

    /// <summary>Checks loaded packages against each other: every component of each is built again with every
    /// package of <paramref name="packages"/> in view, so an address into another package that names nothing, or
    /// a package that does not exist, is a fault. One line per faulty component, naming file, child and key.</summary>
    public static List<string> CheckAll(IReadOnlyCollection<UIPackage> packages)
    {
        var byName = new Dictionary<string, UIPackage>(StringComparer.Ordinal);
        foreach (UIPackage p in packages) byName[p.name] = p;
        UIPackage? Find(string n) => byName.TryGetValue(n, out UIPackage? p) ? p : null;
        var errors = new List<string>();
        foreach (UIPackage pkg in packages)
        {
            var names = new List<string>();
            foreach (PackageItem item in pkg._items.Values) if (item.type == PackageItemType.Component) names.Add(item.name);
            names.Sort(StringComparer.Ordinal);
            foreach (string n in names)
            {
                if (UIObjectBuilder.TryBuild(pkg._items[n], pkg, Find, out GObject? probe, out string error)) probe!.Dispose();
                else errors.Add($"{pkg.name}/{n}.json: {error}");
            }
        }
        return errors;
    }

    /// <summary>" (did you mean 'x'?)" over the package's pictures.</summary>
    internal static string DidYouMeanPicture(UIPackage pkg, string name)
    {
        var pictures = new List<string>();
        foreach (PackageItem i in pkg._items.Values) if (i.type == PackageItemType.Image) pictures.Add(i.name);
        return UIPackageSchema.DidYouMean(name, pictures);
    }

    private bool ReadManifest(JsonElement root, out string error)
    {
        error = "";
        foreach (JsonProperty key in root.EnumerateObject())
            if (Array.IndexOf(UIPackageSchema.Sections["manifest"], key.Name) < 0)
            { error = $"unknown key \"{key.Name}\"{UIPackageSchema.DidYouMean(key.Name, UIPackageSchema.Sections["manifest"])}"; return false; }
        if (!root.TryGetProperty("images", out JsonElement images)) return true;
        if (images.ValueKind != JsonValueKind.Object) { error = "\"images\" must be an object"; return false; }
        // Pictures of one file (an atlas) share its texture: the file is read and handed to the renderer once.
        var files = new Dictionary<string, UITexture>(StringComparer.Ordinal);
        foreach (JsonProperty p in images.EnumerateObject())
        {
            if (!IsSafeName(p.Name)) { error = $"image name '{p.Name}' is not a plain name"; return false; }
            if (!ReadImageEntry(p.Name, p.Value, out string? file, out UIRect? part, out UIRect? grid, out error)) { error = $"image '{p.Name}': {error}"; return false; }
            bool shared = files.TryGetValue(file!, out UITexture? whole);
            if (!shared)
            {
                if (!source.TryReadAllBytes(name, file!, out byte[] bytes) || !TryReadPngSize(bytes, out int fw, out int fh))
                { error = $"image '{p.Name}': '{file}' is missing or not a PNG"; return false; }
                // A source without files (a bundle) hands the picture over as bytes.
                string? path = source.ResolvePath(name, file!);
                whole = path != null ? new UITexture(path, fw, fh) : new UITexture(name + "/" + file, bytes, fw, fh);
                files[file!] = whole;
            }
            if (part is { } r && (r.X < 0 || r.Y < 0 || r.Width <= 0 || r.Height <= 0 || r.XMax > whole!.width || r.YMax > whole.height))
            { error = $"image '{p.Name}': \"rect\" [{r.X}, {r.Y}, {r.Width}, {r.Height}] is not inside the {whole!.width}×{whole.height} picture '{file}'"; return false; }
            // A file named again (by another part, or whole with its own grid) is drawn through a part of its own.
            UITexture texture = part is { } region ? new UITexture(whole!, region) : shared ? new UITexture(whole!, new UIRect(0, 0, whole!.width, whole.height)) : whole!;
            int w = texture.width, h = texture.height;
            if (grid is { } g && (g.X < 0 || g.Y < 0 || g.Width <= 0 || g.Height <= 0 || g.XMax > w || g.YMax > h))
            { error = $"image '{p.Name}': \"scale9\" [{g.X}, {g.Y}, {g.Width}, {g.Height}] is not inside the {w}×{h} picture"; return false; }
            texture.scale9Grid = grid;
            _items[p.Name] = new PackageItem(this, p.Name, PackageItemType.Image) { texture = texture };
        }
        return true;
    }

    /// <summary>An image entry: "file.png", or { "file": "file.png", "rect": [x, y, w, h] (a part of the file: an atlas),
    /// "scale9": [x, y, w, h] (the stretched middle, in the picture's own pixels) }.</summary>
    private static bool ReadImageEntry(string image, JsonElement entry, out string? file, out UIRect? part, out UIRect? grid, out string error)
    {
        file = null;
        part = grid = null;
        error = "";
        if (entry.ValueKind == JsonValueKind.String) file = entry.GetString();
        else if (entry.ValueKind == JsonValueKind.Object)
        {
            foreach (JsonProperty key in entry.EnumerateObject())
                if (Array.IndexOf(UIPackageSchema.Sections["manifest.image"], key.Name) < 0)
                { error = $"unknown key \"{key.Name}\"{UIPackageSchema.DidYouMean(key.Name, UIPackageSchema.Sections["manifest.image"])}"; return false; }
            if (entry.TryGetProperty("file", out JsonElement f) && f.ValueKind == JsonValueKind.String) file = f.GetString();
            if (!ReadBox(entry, "rect", out part, out error) || !ReadBox(entry, "scale9", out grid, out error)) return false;
        }
        else { error = "must be a file name or { \"file\": … }"; return false; }
        if (file == null || !IsSafeName(file)) { error = "\"file\" must be a file name inside the package"; return false; }
        return true;
    }

    /// <summary>An optional [x, y, width, height] of whole pixels.</summary>
    private static bool ReadBox(JsonElement entry, string key, out UIRect? box, out string error)
    {
        box = null;
        error = "";
        if (!entry.TryGetProperty(key, out JsonElement s)) return true;
        if (s.ValueKind != JsonValueKind.Array || s.GetArrayLength() != 4) { error = $"\"{key}\" must be [x, y, width, height]"; return false; }
        var v = new float[4];
        for (int i = 0; i < 4; i++)
        {
            if (s[i].ValueKind != JsonValueKind.Number || !s[i].TryGetInt32(out int n)) { error = $"\"{key}\" holds whole numbers"; return false; }
            v[i] = n;
        }
        box = new UIRect(v[0], v[1], v[2], v[3]);
        return true;
    }

    private static bool TryReadPngSize(ReadOnlySpan<byte> png, out int width, out int height)
    {
        width = height = 0;
        ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        if (png.Length < 24 || !png[..8].SequenceEqual(signature) || !png.Slice(12, 4).SequenceEqual("IHDR"u8)) return false;
        width = BinaryPrimitives.ReadInt32BigEndian(png[16..]);
        height = BinaryPrimitives.ReadInt32BigEndian(png[20..]);
        return width > 0 && height > 0 && width <= 16384 && height <= 16384;
    }

    /// <summary>Letters, digits, '_', '-' and inner dots; never a path.</summary>
    public static bool IsSafeName(string? value)
    {
        if (string.IsNullOrEmpty(value) || value.Length > 128 || value[0] == '.' || value.Contains("..", StringComparison.Ordinal)) return false;
        foreach (char c in value)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.')) return false;
        return true;
    }

    public static UIPackage? GetByName(string packageName) => s_packages.TryGetValue(packageName, out UIPackage? p) ? p : null;

    public static void RemovePackage(string packageName) => s_packages.TryRemove(packageName, out _);

    public static void RemoveAllPackages() => s_packages.Clear();

    public PackageItem? GetItem(string itemName) => _items.TryGetValue(itemName, out PackageItem? i) ? i : null;

    public static string GetItemURL(string packageName, string itemName) => URL_PREFIX + packageName + "/" + itemName;

    /// <summary>Splits "ui://Package/Item"; false for anything else.</summary>
    public static bool TryParseURL(string? url, out string packageName, out string itemName)
    {
        packageName = itemName = "";
        if (url == null || !url.StartsWith(URL_PREFIX, StringComparison.Ordinal)) return false;
        int slash = url.IndexOf('/', URL_PREFIX.Length);
        if (slash < 0 || slash == URL_PREFIX.Length || slash == url.Length - 1) return false;
        packageName = url[URL_PREFIX.Length..slash];
        itemName = url[(slash + 1)..];
        return true;
    }

    public static PackageItem? GetItemByURL(string? url) =>
        TryParseURL(url, out string p, out string i) ? GetByName(p)?.GetItem(i) : null;

    /// <summary>"Item" inside <paramref name="currentPackage"/> or "ui://P/Item" → the full address.</summary>
    public static string NormalizeURL(string url, string? currentPackage = null) =>
        url.StartsWith(URL_PREFIX, StringComparison.Ordinal) || currentPackage == null ? url : GetItemURL(currentPackage, url);

    /// <summary>A new object of the package's item, or null (logged) when there is no such item.</summary>
    public static GObject? CreateObject(string packageName, string itemName)
    {
        UIPackage? pkg = GetByName(packageName);
        if (pkg == null) { UIConfig.logError($"package '{packageName}' is not loaded"); return null; }
        return pkg.CreateObject(itemName);
    }

    public GObject? CreateObject(string itemName)
    {
        PackageItem? item = GetItem(itemName);
        if (item == null) { UIConfig.logError($"'{GetItemURL(name, itemName)}' does not exist"); return null; }
        if (item.type == PackageItemType.Image)
        {
            var img = new GImage { name = itemName, texture = item.texture, resourceURL = item.url };
            img.SetSize(item.texture!.width, item.texture.height);
            return img;
        }
        if (!UIObjectBuilder.TryBuild(item, this, out GObject? obj, out string error))
        {
            UIConfig.logError($"{item.url}: {error}");
            return null;
        }
        return obj;
    }

    public static GObject? CreateObjectFromURL(string? url)
    {
        if (!TryParseURL(url, out string p, out string i)) { UIConfig.logError($"'{url}' is not a ui:// address"); return null; }
        return CreateObject(p, i);
    }
}
