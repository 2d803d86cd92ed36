namespace Halfcourt.Engine.UI;

/// <summary>Lets the program replace the class of objects the packages create; loaders are the one kind that
/// needs it (the client loads outside pictures its own way). The choice is the current world's.</summary>
public static class UIObjectFactory
{
    /// <summary>Every loader built from a package in the current world from now on comes from <paramref name="factory"/>.</summary>
    public static void SetLoaderExtension(Func<GLoader> factory) => Scenes.World.Current.UiLoaderFactory = factory;

    public static void ResetLoaderExtension() => Scenes.World.Current.UiLoaderFactory = null;

    public static GLoader NewLoader() => Scenes.World.Current.UiLoaderFactory?.Invoke() ?? new GLoader();
}
