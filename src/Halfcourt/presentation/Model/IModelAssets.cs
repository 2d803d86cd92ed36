using Halfcourt.Engine.Animating;
using Halfcourt.Engine.Scenes;

namespace Presentation;

/// <summary>
/// Where the 3D models load from, by source path ("data/prefab/gameplayer.prefab"): the bundles through the asset
/// manager when the bundle list holds the path, else the files the build writes into the data folder beside the
/// program. Main thread only.
/// </summary>
public interface IModelAssets
{
    /// <summary>The loaded model of a source path, or none (logged) when it cannot be had.</summary>
    IModelBundle? LoadAsset(string path);

    /// <summary>Whether <see cref="LoadAsset"/> would find the path, asked without logging (a source that cannot
    /// tell says no, and the caller keeps its default).</summary>
    bool Has(string path) => false;

    /// <summary>The clip of an ".anim" source path ("data/anim/m/c/m_defence_back_c.anim"), with <paramref name="user"/>
    /// noted as its user; none when it does not exist.</summary>
    AnimationClip? LoadClip(string path, Node? user);
}

/// <summary>One loaded model: copies of it are made into the current world; each copy is a user that keeps it
/// loaded until it is released.</summary>
public interface IModelBundle
{
    /// <summary>The source path it was loaded by.</summary>
    string Path { get; }

    /// <summary>A new copy at the top level of the current world, noted as a user; none when the asset is no model.</summary>
    Node? Instantiate();

    /// <summary>The copy no longer uses this model.</summary>
    void Release(Node copy);
}

/// <summary>The model source the presentation uses.</summary>
public static class ModelAssets
{
    private static readonly App.Scoped<IModelAssets?> ScopedCurrent = new(static () => null, inherit: true);

    /// <summary>Set by start-up and tests; by default the bundles when the list holds a path, else the data folder.</summary>
    public static IModelAssets Current
    {
        get => ScopedCurrent.Value ??= new BundleOrFolderModelAssets(FileModelAssets.BesideProgram());
        set => ScopedCurrent.Value = value;
    }
}
