namespace Halfcourt.Engine.UI;

/// <summary>Lets the program replace the class of objects the packages create; loaders are the one kind that
/// needs it (the client loads outside pictures its own way).</summary>
public static class UIObjectFactory
{
    private static Func<GLoader> s_loader = static () => new GLoader();

    /// <summary>Every loader built from a package from now on comes from <paramref name="factory"/>.</summary>
    public static void SetLoaderExtension(Func<GLoader> factory) => s_loader = factory;

    public static void ResetLoaderExtension() => s_loader = static () => new GLoader();

    public static GLoader NewLoader() => s_loader();
}
