/*
 * Builds a scene node together with the particle behaviour on it; Create fills both fields, which
 * stay null after a plain constructor call.
 */
using App;
using Halfcourt.Engine.Scenes;

namespace UI;

/// <summary>The effect cache's record of one effect: its holder object, named by a shared counter, with the
/// holder's <see cref="ParticleBehaviour"/>.</summary>
public sealed class EffectInfo
{
    public static int Number { get => ScopedNumber.Value; set => ScopedNumber.Value = value; }
    private static readonly App.Scoped<int> ScopedNumber = new(static () => default!);

    public Node obj = null!;
    public ParticleBehaviour particleBehaviour = null!;
    public bool idle;

    public static EffectInfo Create(World world, ParticleBehaviour.Handler? loadComplete, ParticleBehaviour.Handler? playComplete)
    {
        var info = new EffectInfo();
        // Counted up before the naming, so from the starting 0 the first holder is named "1" and
        // the next "2".
        Number++;
        info.obj = new Node(Number.ToString(System.Globalization.CultureInfo.InvariantCulture), world);
        info.particleBehaviour = info.obj.AddComponent<ParticleBehaviour>();
        // Comes after both fields are set, because Init is handed the record itself.
        info.particleBehaviour.Init(info, loadComplete, playComplete);
        info.idle = false;
        return info;
    }

    public bool MoveAfterFinish => particleBehaviour.MoveAfterFinish;

    public void Dispose() => Util.SafeDestroy(obj);
}
