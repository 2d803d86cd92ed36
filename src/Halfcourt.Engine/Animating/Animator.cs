/*
 * Plays a controller's states on a node's bones, with one Playback record per controller layer.
 * Play and the cross-fade methods look a state up through TryFind and change that layer's record
 * at once, but the bones move only in Step. Step advances the clocks, fires the clip events that
 * were passed and then calls Pose, so an event handler that changes a state affects the pose of
 * the same step. Apply samples a clip and writes its tracks to the bones that Bind looked up and
 * cached per clip. Setting the controller builds the layer records, so it must come before states
 * are played.
 */
using System.Numerics;
using System.Reflection;
using Halfcourt.Engine.Logging;
using Halfcourt.Engine.Scenes;

namespace Halfcourt.Engine.Animating;

/// <summary>Plays the states of a controller on the bones under its bind root (its own node, or the node that
/// <see cref="BindPath"/> names, such as ".." for the parent). Each frame, after the routines, it advances by the
/// game's delta time x <see cref="Speed"/> x the state's speed, poses the bones layer by layer and calls the clip
/// events that were passed on the components of its own node.</summary>
public sealed class Animator : Component
{
    /// <summary>
    /// What one layer plays. During a fade State, Clip and Time already describe the state being
    /// entered, while the From fields hold the one being left; From is null when no fade runs.
    /// </summary>
    private sealed class Playback
    {
        public AnimatorState? State;
        public AnimationClip? Clip;
        /// <summary>
        /// In seconds and not wrapped for a looping clip, because FireEvents counts the cycles
        /// passed from it and Info reports values past 1.
        /// </summary>
        public float Time;
        /// <summary>
        /// Set until the first step after a start, so that an event exactly at the start time
        /// fires; in later steps the beginning of the interval is excluded.
        /// </summary>
        public bool Fresh;
        public AnimatorState? From;
        public AnimationClip? FromClip;
        public float FromTime;
        public float FadeDuration;
        public float FadeElapsed;
        public float Weight = 1f;
    }

    /// <summary>
    /// One component's method for an event name. ReceiversFor fills exactly one of the delegates,
    /// by the method's parameter, and Dispatch tests them in turn.
    /// </summary>
    private struct Receiver
    {
        public Component Target;
        public Action? Plain;
        public Action<string>? Text;
        public Action<float>? Number;
        public Action<int>? Integer;
        public Action<AnimationEvent>? Event;
    }

    private RuntimeAnimatorController? _controller;
    private Playback[] _layers = [];
    /// <summary>
    /// Bones per clip, index for index with the clip's tracks; null marks a track that found no
    /// bone. Entries stay until Rebind.
    /// </summary>
    private readonly Dictionary<AnimationClip, Transform?[]> _bindings = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, Receiver[]> _receivers = new(StringComparer.Ordinal);
    /// <summary>
    /// Component count the receiver cache was built for; -1 matches no count, so the first lookup
    /// sets it.
    /// </summary>
    private int _receiverComponents = -1;
    private bool _allBound;
    private Node? _bindRoot;
    private string _bindPath = "";

    public float Speed { get; set; } = 1f;

    /// <summary>Relative path from this node to the node whose descendants the clips' bone tracks name: "" this
    /// node, ".." its parent, "../Render" a sibling.</summary>
    public string BindPath
    {
        get => _bindPath;
        set { _bindPath = value ?? ""; Rebind(); }
    }

    /// <summary>Raised for every clip event, after the methods of that name were called.</summary>
    public event Action<AnimationEvent>? ClipEvent;

    /// <summary>
    /// Each layer gets a new Playback, so a running fade is dropped and the state it was entering
    /// is what carries on. States are matched by name, since the new controller may hold other
    /// state objects. Null leaves no layers.
    /// </summary>
    public RuntimeAnimatorController? Controller
    {
        get => _controller;
        set
        {
            // Swapping to a controller with the same layers keeps what plays (an override of the current one).
            var old = _layers;
            // Assigned before the loop because Start resolves the clip through this field.
            _controller = value;
            // Bindings of known clips stay valid, as the bind root is unchanged; this only lets
            // the next unknown clip trigger binding for the whole new controller.
            _allBound = false;
            int count = value?.Layers.Count ?? 0;
            _layers = new Playback[count];
            for (int i = 0; i < count; i++)
            {
                var layer = value!.Layers[i];
                var p = _layers[i] = new Playback { Weight = i == 0 ? 1f : layer.DefaultWeight };
                var keep = i < old.Length ? old[i].State : null;
                var state = keep != null ? layer.Find(keep.Name) : null;
                if (state != null)
                {
                    // The time carries over in seconds, and fresh is false so that an event lying
                    // exactly there is not fired a second time.
                    Start(p, state, old[i].Time, fresh: false);
                    p.Weight = old[i].Weight;
                }
                else
                {
                    // A default name that the layer lacks gives null, not the first state; the
                    // layer then stays idle until a state is played.
                    state = layer.DefaultState.Length > 0 ? layer.Find(layer.DefaultState) : layer.States.Count > 0 ? layer.States[0] : null;
                    if (state != null) Start(p, state, 0f, fresh: true);
                }
            }
        }
    }

    public int LayerCount => _layers.Length;

    protected override void OnEnable() => World.Graphics.Add(this);
    protected override void OnDisable() => World.Graphics.Remove(this);

    /// <summary>Forgets the bone bindings, so bones added since are found.</summary>
    public void Rebind()
    {
        _bindRoot = null;
        _bindings.Clear();
        _allBound = false;
    }

    /// <summary>
    /// The range check also covers a missing controller, because there are no layers then.
    /// </summary>
    public bool HasState(int layer, string stateName) =>
        layer >= 0 && layer < _layers.Length && _controller!.Layers[layer].Find(stateName) != null;

    /// <summary>Starts a state at once. Layer -1 takes the first layer that has it; a normalised time of
    /// -infinity starts from the beginning unless the state already plays.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        if (!TryFind(stateName, ref layer, out var state, "Play")) return;
        var p = _layers[layer];
        var clip = _controller!.Resolve(state.Motion);
        float length = clip?.Length ?? 0f;
        if (float.IsNegativeInfinity(normalizedTime))
        {
            // Only a state that plays without a fade is left alone; asking for the state that a
            // fade is entering ends the fade and restarts that state from zero.
            if (p.State == state && p.From == null) return;
            normalizedTime = 0f;
        }
        p.From = null;
        p.FromClip = null;
        // Turns the share of the clip into seconds: 0.5 of a 2 s clip starts at 1 s.
        Start(p, state, normalizedTime * length, fresh: true);
    }

    /// <summary>Fades from what plays into a state over a share of the current state's length.</summary>
    public void CrossFade(string stateName, float normalizedTransitionDuration, int layer = -1, float normalizedTimeOffset = float.NegativeInfinity)
    {
        if (!TryFind(stateName, ref layer, out var state, "CrossFade")) return;
        var p = _layers[layer];
        // The duration is a share of the clip being left: 0.25 while a 2 s clip plays fades for
        // 0.5 s. With no clip the length is 0, so Fade switches at once. The offset below is a
        // share of the new clip instead.
        float current = p.Clip?.Length ?? 0f;
        var clip = _controller!.Resolve(state.Motion);
        float offset = float.IsNegativeInfinity(normalizedTimeOffset) ? 0f : normalizedTimeOffset * (clip?.Length ?? 0f);
        Fade(p, state, normalizedTransitionDuration * current, offset);
    }

    /// <summary>Fades from what plays into a state over <paramref name="seconds"/>.</summary>
    public void CrossFadeInFixedTime(string stateName, float seconds, int layer = -1, float fixedTimeOffset = 0f)
    {
        if (!TryFind(stateName, ref layer, out var state, "CrossFadeInFixedTime")) return;
        Fade(_layers[layer], state, seconds, fixedTimeOffset);
    }

    private void Fade(Playback p, AnimatorState state, float seconds, float offset)
    {
        // The negated test also sends NaN down this path; with no state playing there is nothing
        // to fade from.
        if (!(seconds > 0f) || p.State == null)
        {
            p.From = null;
            p.FromClip = null;
            Start(p, state, offset, fresh: true);
            return;
        }
        // Copied before Start overwrites them. If a fade is already running, the state it was
        // entering becomes the one being left and the earlier source is dropped.
        p.From = p.State;
        p.FromClip = p.Clip;
        p.FromTime = p.Time;
        p.FadeDuration = seconds;
        p.FadeElapsed = 0f;
        Start(p, state, offset, fresh: true);
    }

    private void Start(Playback p, AnimatorState state, float time, bool fresh)
    {
        p.State = state;
        p.Clip = _controller!.Resolve(state.Motion);
        p.Time = time;
        p.Fresh = fresh;
    }

    /// <summary>
    /// Finds the layer and state for the public play methods. A negative layer searches from 0 up
    /// and is replaced by the layer that matched; a given layer is the only one searched. On false
    /// a warning was logged and state is null, so callers must return.
    /// </summary>
    private bool TryFind(string stateName, ref int layer, out AnimatorState state, string call)
    {
        state = null!;
        if (_controller == null)
        {
            Log.Warning($"Animator.{call}: '{Node.Name}' has no controller (state '{stateName}')");
            return false;
        }
        if (layer >= _layers.Length)
        {
            Log.Warning($"Animator.{call}: '{Node.Name}' has no layer {layer}");
            return false;
        }
        for (int i = layer < 0 ? 0 : layer; i < _layers.Length; i++)
        {
            var found = _controller.Layers[i].Find(stateName);
            if (found != null) { state = found; layer = i; return true; }
            if (layer >= 0) break;
        }
        Log.Warning($"Animator.{call}: state '{stateName}' could not be found on '{Node.Name}'");
        return false;
    }

    /// <summary>
    /// Layer 0 stores the weight too, but Pose gives that layer full weight whatever is set.
    /// </summary>
    public void SetLayerWeight(int layer, float weight)
    {
        if (layer >= 0 && layer < _layers.Length) _layers[layer].Weight = Math.Clamp(weight, 0f, 1f);
    }

    public float GetLayerWeight(int layer) => layer >= 0 && layer < _layers.Length ? _layers[layer].Weight : 0f;

    public bool IsInTransition(int layer) => layer >= 0 && layer < _layers.Length && _layers[layer].From != null;

    /// <summary>The state that plays; during a fade, the state being left.</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        if (layer < 0 || layer >= _layers.Length) return default;
        var p = _layers[layer];
        return p.From != null ? Info(p.From, p.FromClip, p.FromTime) : Info(p.State, p.Clip, p.Time);
    }

    /// <summary>During a fade, the state being faded into; otherwise empty.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layer)
    {
        if (layer < 0 || layer >= _layers.Length || _layers[layer].From == null) return default;
        var p = _layers[layer];
        return Info(p.State, p.Clip, p.Time);
    }

    /// <summary>
    /// A clip without length reports 1, which reads as finished and avoids dividing by zero. A time
    /// of 3 s in a 2 s clip gives 1.5.
    /// </summary>
    private static AnimatorStateInfo Info(AnimatorState? state, AnimationClip? clip, float time)
    {
        if (state == null) return default;
        float length = clip?.Length ?? 0f;
        return new AnimatorStateInfo(state.Name, state.Tag, length > 0f ? time / length : 1f, length, state.Speed, clip?.IsLooping ?? false);
    }

    /// <summary>Advances by <paramref name="deltaTime"/> seconds and poses the bones now; 0 poses the current time
    /// (and calls the events at a just-started state's beginning).</summary>
    public void Update(float deltaTime) => Step(deltaTime);

    internal void Advance(float deltaTime) => Step(deltaTime);

    private void Step(float deltaTime)
    {
        if (_controller == null) return;
        float scale = deltaTime * Speed;
        for (int i = 0; i < _layers.Length; i++)
        {
            var p = _layers[i];
            if (p.State == null) continue;
            float step = scale * p.State.Speed;
            float before = p.Time;
            p.Time += step;
            if (p.From != null)
            {
                p.FromTime += scale * p.From.Speed;
                // Fades run on the animator's scaled time without the state's speed, and on its
                // absolute value, so a fade also ends while playing backwards. A Speed of 0 holds
                // it.
                p.FadeElapsed += MathF.Abs(scale);
                // Ended before posing, so the last step of a fade already shows the new state
                // alone.
                if (p.FadeElapsed >= p.FadeDuration) { p.From = null; p.FromClip = null; }
            }
            bool fresh = p.Fresh;
            // Cleared before the events are called: a handler may call Play, which sets it again
            // for the next step.
            p.Fresh = false;
            if (p.Clip != null && p.Clip.Events.Count > 0) FireEvents(p.Clip, before, p.Time, fresh, p.State);
        }
        Pose();
    }

    /// <summary>
    /// Fires the events after from, up to and including to, so that one on the border between two
    /// steps fires once; includeStart adds from itself. Playing backwards fires nothing.
    /// </summary>
    private void FireEvents(AnimationClip clip, float from, float to, bool includeStart, AnimatorState state)
    {
        float length = clip.Length;
        var events = clip.Events;
        if (to < from) return;
        if (!clip.IsLooping || length <= 0f)
        {
            for (int i = 0; i < events.Count; i++)
            {
                float t = events[i].Time;
                if ((t > from || (includeStart && t >= from)) && t <= to) Dispatch(events[i], state);
            }
            return;
        }
        // Event times are moved into each cycle the step touches. In a 1 s clip, a step from 0.9
        // to 1.1 covers cycles 0 and 1, so events at 0.95 and at 0 (t = 1.0) both fire.
        int firstCycle = (int)MathF.Floor(from / length);
        int lastCycle = (int)MathF.Floor(to / length);
        // A huge step (a stalled frame at high speed) fires one cycle's worth, not thousands.
        if (lastCycle - firstCycle > 2) firstCycle = lastCycle - 2;
        for (int c = firstCycle; c <= lastCycle; c++)
        {
            float start = c * length;
            for (int i = 0; i < events.Count; i++)
            {
                float t = start + events[i].Time;
                if ((t > from || (includeStart && t >= from)) && t <= to) Dispatch(events[i], state);
            }
        }
    }

    private void Dispatch(AnimationEvent e, AnimatorState state)
    {
        // An earlier event of the same step may have destroyed the animator or taken its
        // controller away; the remaining events are then dropped.
        if (Destroyed || _layers.Length == 0) return;
        var receivers = ReceiversFor(e.FunctionName);
        for (int i = 0; i < receivers.Length; i++)
        {
            ref var r = ref receivers[i];
            // A cached entry can outlive its component, which an earlier receiver in this loop may
            // even have destroyed.
            if (r.Target.Destroyed) continue;
            // Caught per receiver, so one that throws does not keep the event from the others or
            // from ClipEvent.
            try
            {
                if (r.Plain != null) r.Plain();
                else if (r.Text != null) r.Text(e.StringParameter);
                else if (r.Number != null) r.Number(e.FloatParameter);
                else if (r.Integer != null) r.Integer(e.IntParameter);
                else r.Event?.Invoke(e);
            }
            catch (Exception ex)
            {
                Log.Error($"clip event {e.FunctionName} on '{Node.Name}' ({r.Target.GetType().Name}): {ex.Message}");
            }
        }
        ClipEvent?.Invoke(e);
    }

    /// <summary>
    /// Looks the methods up by reflection once per name and keeps them as delegates, so later
    /// events cost only a dictionary lookup. A changed component count empties the cache.
    /// </summary>
    private Receiver[] ReceiversFor(string function)
    {
        if (_receiverComponents != Node.ComponentCount)
        {
            _receivers.Clear();
            _receiverComponents = Node.ComponentCount;
        }
        if (_receivers.TryGetValue(function, out var found)) return found;
        var list = new List<Receiver>();
        for (int i = 0; i < Node.ComponentCount; i++)
        {
            var c = Node.GetComponentAt(i);
            if (c.Destroyed) continue;
            var m = FindMethod(c.GetType(), function);
            if (m == null) continue;
            // FindMethod accepts only the types tested below and AnimationEvent, so the last
            // branch can rely on the latter.
            var ps = m.GetParameters();
            var r = new Receiver { Target = c };
            if (ps.Length == 0) r.Plain = m.CreateDelegate<Action>(c);
            else if (ps[0].ParameterType == typeof(string)) r.Text = m.CreateDelegate<Action<string>>(c);
            else if (ps[0].ParameterType == typeof(float)) r.Number = m.CreateDelegate<Action<float>>(c);
            else if (ps[0].ParameterType == typeof(int)) r.Integer = m.CreateDelegate<Action<int>>(c);
            else r.Event = m.CreateDelegate<Action<AnimationEvent>>(c);
            list.Add(r);
        }
        // The empty array is cached as well, so the warning comes once per name until the
        // component count changes.
        if (list.Count == 0 && ClipEvent == null)
            Log.Warning($"clip event '{function}' on '{Node.Name}' has no receiver");
        var array = list.ToArray();
        _receivers[function] = array;
        return array;
    }

    /// <summary>
    /// Takes the first matching void method from the most derived class up to, but not including,
    /// Component. Each class is asked for its own methods, because reflection does not return a
    /// base class's private methods through a derived type.
    /// </summary>
    private static MethodInfo? FindMethod(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.ReturnType != typeof(void) || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                if (ps.Length == 0) return m;
                if (ps.Length == 1 && (ps[0].ParameterType == typeof(string) || ps[0].ParameterType == typeof(float)
                    || ps[0].ParameterType == typeof(int) || ps[0].ParameterType == typeof(AnimationEvent))) return m;
            }
        }
        return null;
    }

    /// <summary>
    /// Layers are posed in index order and each blends over what the lower ones left on the bones,
    /// so the order matters.
    /// </summary>
    private void Pose()
    {
        for (int i = 0; i < _layers.Length; i++)
        {
            var p = _layers[i];
            if (p.Clip == null) continue;
            float weight = i == 0 ? 1f : p.Weight;
            if (weight <= 0f) continue;
            if (p.From != null && p.FromClip != null)
            {
                // The old clip goes on first and the new one is blended over it. On layer 0, 0.1 s
                // into a 0.4 s fade gives 25% of the new pose. Bones that only the old clip keys
                // keep following it during the fade.
                Apply(p.FromClip, p.FromTime, weight);
                float fade = p.FadeDuration > 0f ? Math.Clamp(p.FadeElapsed / p.FadeDuration, 0f, 1f) : 1f;
                Apply(p.Clip, p.Time, weight * fade);
            }
            else Apply(p.Clip, p.Time, weight);
        }
    }

    private void Apply(AnimationClip clip, float time, float weight)
    {
        float t = ClipTime(clip, time);
        var bones = Bind(clip);
        var tracks = clip.Tracks;
        for (int i = 0; i < tracks.Count; i++)
        {
            var bone = bones[i];
            if (bone == null) continue;
            var track = tracks[i];
            if (track.Rotations != null)
            {
                var q = track.SampleRotation(t);
                // Blends from the bone's present value, which may come from lower layers or the
                // clip being left; a full weight overwrites it.
                bone.LocalRotation = weight >= 1f ? q : Quaternion.Slerp(bone.LocalRotation, q, weight);
            }
            if (track.Positions != null)
            {
                var v = track.SamplePosition(t);
                bone.LocalPosition = weight >= 1f ? v : Vector3.Lerp(bone.LocalPosition, v, weight);
            }
        }
    }

    private static float ClipTime(AnimationClip clip, float time)
    {
        float length = clip.Length;
        if (length <= 0f) return 0f;
        if (clip.IsLooping)
        {
            float t = time % length;
            // The remainder keeps the sign of the time: -0.25 s in a 1 s clip gives -0.25, which
            // becomes 0.75.
            return t < 0f ? t + length : t;
        }
        // Outside its length a clip that does not loop holds its first or last pose.
        return Math.Clamp(time, 0f, length);
    }

    private Transform?[] Bind(AnimationClip clip)
    {
        if (_bindings.TryGetValue(clip, out var bones)) return bones;
        // The first pose binds every clip the controller plays: a clip first played mid-match (a player's first dunk,
        // a spectator's first cheer) then finds its bones ready, and steady frames allocate nothing.
        if (!_allBound && _controller != null)
        {
            _allBound = true;
            var layers = _controller.Layers;
            for (int l = 0; l < layers.Count; l++)
            {
                var states = layers[l].States;
                for (int i = 0; i < states.Count; i++)
                    if (_controller.Resolve(states[i].Motion) is { } played && !_bindings.ContainsKey(played)) BindNow(played);
            }
            if (_bindings.TryGetValue(clip, out bones)) return bones;
        }
        // Reached by a clip that no state resolved to when all were bound together, such as one an
        // override brought in afterwards.
        return BindNow(clip);
    }

    private Transform?[] BindNow(AnimationClip clip)
    {
        var root = BindRoot();
        var bones = new Transform?[clip.Tracks.Count];
        for (int i = 0; i < bones.Length; i++)
        {
            string path = clip.Tracks[i].Path;
            var node = root.Find(path);
            // When the path leads to no node below the root, its last part is searched by name:
            // "Hips/Spine" becomes "Spine". A non-empty path that yields the root itself counts as
            // not found.
            if (node == null || node == root && path.Length > 0)
            {
                int slash = path.LastIndexOf('/');
                node = FindByName(root, slash < 0 ? path : path[(slash + 1)..]);
            }
            bones[i] = node?.Transform;
        }
        _bindings[clip] = bones;
        return bones;
    }

    /// <summary>
    /// Follows the path part by part: "../Render" goes to the parent, then to its child Render. If
    /// a part is missing, the animator's own node is used. The result is kept until Rebind or until
    /// that node is destroyed.
    /// </summary>
    private Node BindRoot()
    {
        if (_bindRoot != null && !_bindRoot.Destroyed) return _bindRoot;
        Node? n = Node;
        foreach (var part in _bindPath.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            n = part == ".." ? n?.Parent : n?.FindChild(part);
            if (n == null) break;
        }
        _bindRoot = n ?? Node;
        return _bindRoot;
    }

    /// <summary>
    /// Searches depth first, so among equal names the first in child order wins, a child's
    /// descendants coming before its next sibling. The start node itself is not tested.
    /// </summary>
    private static Node? FindByName(Node node, string name)
    {
        for (int i = 0; i < node.ChildCount; i++)
        {
            var c = node.GetChild(i);
            if (c.Name == name) return c;
            var deeper = FindByName(c, name);
            if (deeper != null) return deeper;
        }
        return null;
    }
}
