namespace Halfcourt.Engine.Animating;

/// <summary>A named state of a layer: the clip it plays and its speed.</summary>
public sealed class AnimatorState
{
    public AnimatorState(string name, AnimationClip? motion, float speed = 1f)
    {
        Name = name;
        Motion = motion;
        Speed = speed;
    }

    public string Name { get; }
    public AnimationClip? Motion { get; set; }
    public float Speed { get; set; }
    public string Tag { get; set; } = "";
}

/// <summary>A layer of states. Higher layers override the bones their clips key, by their weight.</summary>
public sealed class AnimatorControllerLayer
{
    public AnimatorControllerLayer(string name, float defaultWeight = 1f)
    {
        Name = name;
        DefaultWeight = defaultWeight;
    }

    public string Name { get; }
    public float DefaultWeight { get; set; }
    public List<AnimatorState> States { get; } = new();
    /// <summary>Played when the controller is given to an animator; the first state when empty.</summary>
    public string DefaultState { get; set; } = "";

    public AnimatorState? Find(string name)
    {
        for (int i = 0; i < States.Count; i++)
            if (States[i].Name == name) return States[i];
        return null;
    }

    public AnimatorState AddState(string name, AnimationClip? motion, float speed = 1f)
    {
        if (Find(name) != null) throw new ArgumentException($"layer '{Name}' already has a state '{name}'");
        var state = new AnimatorState(name, motion, speed);
        States.Add(state);
        return state;
    }
}

/// <summary>What an animator plays: layers of states, each state's clip possibly replaced by an override.</summary>
public abstract class RuntimeAnimatorController
{
    public abstract string Name { get; }
    public abstract IReadOnlyList<AnimatorControllerLayer> Layers { get; }

    /// <summary>The clip that plays for a state's clip (an override controller's replacement).</summary>
    public abstract AnimationClip? Resolve(AnimationClip? clip);

    /// <summary>Every distinct clip the states name, in layer and state order (before overrides).</summary>
    public List<AnimationClip> AnimationClips
    {
        get
        {
            var list = new List<AnimationClip>();
            foreach (var layer in Layers)
            foreach (var state in layer.States)
                if (state.Motion != null && !list.Contains(state.Motion)) list.Add(state.Motion);
            return list;
        }
    }

    /// <summary>The base clip of that name, or null.</summary>
    public AnimationClip? FindClip(string clipName)
    {
        foreach (var layer in Layers)
        foreach (var state in layer.States)
            if (state.Motion != null && state.Motion.Name == clipName) return state.Motion;
        return null;
    }
}

/// <summary>Authored layers and states.</summary>
public sealed class AnimatorController : RuntimeAnimatorController
{
    private readonly List<AnimatorControllerLayer> _layers = new();

    public AnimatorController(string name) => Name = name;

    public override string Name { get; }
    public override IReadOnlyList<AnimatorControllerLayer> Layers => _layers;

    public AnimatorControllerLayer AddLayer(string name, float defaultWeight = 1f)
    {
        var layer = new AnimatorControllerLayer(name, defaultWeight);
        _layers.Add(layer);
        return layer;
    }

    public override AnimationClip? Resolve(AnimationClip? clip) => clip;
}

/// <summary>A controller's layers and states with some clips replaced: pairs of (base clip, override clip); an
/// override of null plays the base clip.</summary>
public sealed class AnimatorOverrideController : RuntimeAnimatorController
{
    private readonly Dictionary<AnimationClip, AnimationClip?> _overrides = new(ReferenceEqualityComparer.Instance);

    public AnimatorOverrideController(RuntimeAnimatorController baseController, string name = "")
    {
        // An override of an override replaces the clips of the original controller.
        RuntimeController = baseController is AnimatorOverrideController o ? o.RuntimeController : baseController;
        Name = name;
    }

    public RuntimeAnimatorController RuntimeController { get; }
    public override string Name { get; }
    public override IReadOnlyList<AnimatorControllerLayer> Layers => RuntimeController.Layers;

    /// <summary>One pair per base clip.</summary>
    public int OverridesCount => RuntimeController.AnimationClips.Count;

    public void GetOverrides(List<KeyValuePair<AnimationClip, AnimationClip?>> pairs)
    {
        pairs.Clear();
        foreach (var clip in RuntimeController.AnimationClips)
            pairs.Add(new(clip, _overrides.TryGetValue(clip, out var o) ? o : null));
    }

    public void ApplyOverrides(IList<KeyValuePair<AnimationClip, AnimationClip?>> pairs)
    {
        for (int i = 0; i < pairs.Count; i++) this[pairs[i].Key] = pairs[i].Value;
    }

    public AnimationClip? this[AnimationClip baseClip]
    {
        get => _overrides.TryGetValue(baseClip, out var o) ? o : null;
        set
        {
            if (value == null) _overrides.Remove(baseClip);
            else _overrides[baseClip] = value;
        }
    }

    /// <summary>By the base clip's name; setting an unknown name does nothing.</summary>
    public AnimationClip? this[string baseClipName]
    {
        get => FindClip(baseClipName) is { } c ? this[c] : null;
        set
        {
            if (FindClip(baseClipName) is { } c) this[c] = value;
        }
    }

    public override AnimationClip? Resolve(AnimationClip? clip)
    {
        if (clip == null) return null;
        return _overrides.TryGetValue(clip, out var o) && o != null ? o : RuntimeController.Resolve(clip);
    }
}
