using Halfcourt.Engine.Routines;
using Halfcourt.Engine.Scenes;

namespace Halfcourt.Engine.Bundles;

/// <summary>A bundle being opened off the main thread. <see cref="assetBundle"/> (or <see cref="Error"/>) is set
/// and <see cref="Completed"/> raised on the main thread, in the routine phase of a later frame; yield the
/// request from a routine to wait for it.</summary>
public sealed class BundleCreateRequest : ITrackedOperation
{
    private readonly Task<AssetBundle> _work;

    private BundleCreateRequest(Task<AssetBundle> work) => _work = work;

    internal static BundleCreateRequest Start(World world, Func<AssetBundle> open)
    {
        var request = new BundleCreateRequest(Task.Run(open));
        world.Routines.Track(request);
        return request;
    }

    internal Task WorkForTests => _work;

    public bool IsDone { get; private set; }
    /// <summary>The opened bundle; null while opening and after a failure.</summary>
    public AssetBundle? assetBundle { get; private set; }
    /// <summary>Null on success; otherwise why the bundle was refused.</summary>
    public string? Error { get; private set; }

    public event Action<BundleCreateRequest>? Completed;

    bool ITrackedOperation.Poll()
    {
        if (IsDone) return true;
        if (!_work.IsCompleted) return false;
        if (_work.IsCompletedSuccessfully) assetBundle = _work.Result;
        else Error = _work.Exception?.GetBaseException().Message ?? "the bundle could not be opened";
        IsDone = true;
        Completed?.Invoke(this);
        return true;
    }
}
