using System.Numerics;
using Halfcourt.Engine.Scenes;
using Halfcourt.Engine.UI;
using UI;

namespace Presentation;

/// <summary>
/// A particle effect shown inside a screen: the effect cache's UI instance, drawn at its graph's place in the screen's
/// draw order through a parallel camera of its own (one world unit to one UI unit, the effect's origin at the graph's
/// centre). Each view puts its effect at a place of its own far from the court and from the other views, so no camera
/// sees another's effect. When the graph shows something else the effect stops and goes back to the cache.
/// Main thread only.
/// </summary>
public sealed class UIEffectView : IUINativeObject, IUINativeAttachable
{
    // Far below the court, a row of places wider apart than any screen.
    private const float PlaceSpacing = 6000f;
    private const int Places = 256;
    private static readonly Vector3 FirstPlace = new(-700000f, -50000f, 0f);
    private static int NextPlace { get => ScopedNextPlace.Value; set => ScopedNextPlace.Value = value; }
    private static readonly App.Scoped<int> ScopedNextPlace = new(static () => 0);

    private ModelWrapper? _view;
    private bool _stopped;

    private UIEffectView(ParticleBehaviour effect, Vector3 place)
    {
        Effect = effect;
        Place = place;
    }

    public ParticleBehaviour Effect { get; }

    /// <summary>Where the effect stands in the world while it is shown.</summary>
    public Vector3 Place { get; }

    /// <summary>The graph showing it, or null.</summary>
    public GGraph? Graph => _view?.Graph;

    /// <summary>The camera wrapper that takes the picture (tests read its target and camera).</summary>
    public ModelWrapper? View => _view;

    /// <summary>The named effect from the cache, started at a place of its own; none when the cache cannot make it.</summary>
    public static UIEffectView? Make(string name)
    {
        ParticleBehaviour? effect = ParticleManager.Instance?.GetUIParticleItem(name);
        if (effect == null) return null;
        int slot = NextPlace++ % Places;
        var view = new UIEffectView(effect, FirstPlace + new Vector3(slot * PlaceSpacing, 0f, 0f));
        // Kept by the view until its graph lets it go, so no other screen is handed the same instance meanwhile.
        effect.MoveAfterFinish = false;
        effect.Node.Transform.Position = view.Place;
        // Started again at its place: a handed-out instance started where the cache keeps it.
        effect.Play(true);
        return view;
    }

    public void OnAttached(GGraph graph)
    {
        _view?.Dispose();
        _view = new ModelWrapper(graph, Layers.UI, attach: false) { Pivot = new Vector2(0.5f, 0.5f) };
        if (!Effect.Node.Destroyed) _view.SetWrapTarget(Effect.Node);
    }

    public void OnDetached(GGraph graph)
    {
        if (_view == null || !ReferenceEquals(_view.Graph, graph)) return;
        _view.Dispose();
        _view = null;
        Stop();
    }

    private void Stop()
    {
        if (_stopped || Effect.Node.Destroyed) return;
        _stopped = true;
        Effect.MoveAfterFinish = true;
        Effect.Stop();
    }

    public void Draw(UIRect windowRect, float alpha) => _view?.Draw(windowRect, alpha);
}
