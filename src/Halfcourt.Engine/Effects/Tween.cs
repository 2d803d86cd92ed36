using System.Numerics;
using Halfcourt.Engine.Graphics;
using Halfcourt.Engine.Scenes;

namespace Halfcourt.Engine.Effects;

public enum TweenEase { Linear, OutQuad, InOutQuad }

/// <summary>A change over time run by the world's <see cref="TweenRunner"/>: a position shake, a float from one
/// value to another, or a material's alpha. It calls its completion once when it ends by itself (or is killed
/// with completion) and is then reused: keep no reference past that.</summary>
public sealed class Tween
{
    internal enum Kind { Shake, Float, Alpha }

    internal Kind What;
    internal object? Target;
    internal float Duration;
    internal float Elapsed;
    internal float Delay;
    internal TweenEase Ease;
    internal Action? Complete;
    // Float
    internal float From, To;
    internal Action<float>? Setter;
    // Alpha
    internal Material? Material;
    // Shake
    internal Transform? Transform;
    internal Vector3 Origin;
    internal Vector3 Strength;
    internal int Vibrato;
    internal bool FadeOut;
    internal Vector3[] Points = new Vector3[16];
    internal int Generation;

    public bool IsActive { get; internal set; }

    public Tween OnComplete(Action action)
    {
        Complete = action;
        return this;
    }

    public Tween SetEase(TweenEase ease)
    {
        Ease = ease;
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        Delay = MathF.Max(0f, seconds);
        return this;
    }

    /// <summary>Stops now; with <paramref name="complete"/> it first jumps to its end and calls its completion.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete) Finish();
        IsActive = false;
    }

    internal void Finish()
    {
        Apply(1f);
        var done = Complete;
        Complete = null;
        IsActive = false;
        done?.Invoke();
    }

    internal void Apply(float u)
    {
        float e = Ease switch
        {
            TweenEase.OutQuad => 1f - (1f - u) * (1f - u),
            TweenEase.InOutQuad => u < 0.5f ? 2f * u * u : 1f - 2f * (1f - u) * (1f - u),
            _ => u,
        };
        switch (What)
        {
            case Kind.Float:
                Setter?.Invoke(From + (To - From) * e);
                break;
            case Kind.Alpha:
                if (Material != null) Material.Color = Material.Color.WithAlpha(From + (To - From) * e);
                break;
            case Kind.Shake:
                if (Transform == null || Transform.Node.Destroyed) break;
                if (u >= 1f) { Transform.LocalPosition = Origin; break; }
                // Straight runs between the shake's points, the last of which is the start again.
                float x = u * Vibrato;
                int i = Math.Min((int)x, Vibrato - 1);
                float f = x - i;
                Vector3 a = i == 0 ? Vector3.Zero : Points[i - 1];
                Transform.LocalPosition = Origin + Vector3.Lerp(a, Points[i], f);
                break;
        }
    }
}

/// <summary>Runs a world's tweens each frame, on game time, before the animators.</summary>
public sealed class TweenRunner
{
    private readonly List<Tween> _active = new();
    private readonly Stack<Tween> _free = new();
    private readonly Random _random = new(7);

    public int ActiveCount => _active.Count;

    /// <summary>Shakes a node's local position around where it is: <paramref name="vibrato"/> moves over
    /// <paramref name="duration"/>, each up to <paramref name="strength"/> along each axis (shrinking over time with
    /// <paramref name="fadeOut"/>); it ends exactly where it began.</summary>
    public Tween ShakePosition(Transform transform, float duration, Vector3 strength, int vibrato = 10, bool fadeOut = true)
    {
        var t = Take(Tween.Kind.Shake, transform, duration);
        t.Transform = transform;
        t.Origin = transform.LocalPosition;
        t.Strength = strength;
        t.Vibrato = Math.Clamp(vibrato, 1, 64);
        t.FadeOut = fadeOut;
        if (t.Points.Length < t.Vibrato) t.Points = new Vector3[t.Vibrato];
        for (int i = 0; i < t.Vibrato - 1; i++)
        {
            float fade = fadeOut ? 1f - (float)i / t.Vibrato : 1f;
            t.Points[i] = new Vector3(Signed() * strength.X, Signed() * strength.Y, Signed() * strength.Z) * fade;
        }
        t.Points[t.Vibrato - 1] = Vector3.Zero;
        return t;
    }

    /// <summary>Moves a value from <paramref name="from"/> to <paramref name="to"/>, handing each step to the setter.</summary>
    public Tween Float(float from, float to, float duration, Action<float> setter, object? target = null)
    {
        var t = Take(Tween.Kind.Float, target, duration);
        t.From = from;
        t.To = to;
        t.Setter = setter;
        return t;
    }

    /// <summary>Fades the alpha of a material's `_Color` to <paramref name="alpha"/>.</summary>
    public Tween Fade(Material material, float alpha, float duration)
    {
        var t = Take(Tween.Kind.Alpha, material, duration);
        t.Material = material;
        t.From = material.Color.a;
        t.To = alpha;
        return t;
    }

    /// <summary>Kills every tween on a target (a transform, a material, or the target given to <see cref="Float"/>).</summary>
    public int Kill(object target, bool complete = false)
    {
        int killed = 0;
        for (int i = 0; i < _active.Count; i++)
        {
            var t = _active[i];
            if (t.IsActive && ReferenceEquals(t.Target, target)) { t.Kill(complete); killed++; }
        }
        return killed;
    }

    private float Signed() => (float)(_random.NextDouble() * 2 - 1);

    private Tween Take(Tween.Kind kind, object? target, float duration)
    {
        var t = _free.Count > 0 ? _free.Pop() : new Tween();
        t.What = kind;
        t.Target = target;
        t.Duration = MathF.Max(0f, duration);
        t.Elapsed = 0f;
        t.Delay = 0f;
        t.Ease = TweenEase.Linear;
        t.Complete = null;
        t.Setter = null;
        t.Material = null;
        t.Transform = null;
        t.IsActive = true;
        t.Generation++;
        _active.Add(t);
        return t;
    }

    internal void Update(float dt)
    {
        for (int i = 0; i < _active.Count; i++)
        {
            var t = _active[i];
            if (t.IsActive)
            {
                if (t.Delay > 0f) { t.Delay -= dt; continue; }
                t.Elapsed += dt;
                if (t.Elapsed >= t.Duration) t.Finish();
                else t.Apply(t.Duration > 0f ? t.Elapsed / t.Duration : 1f);
            }
            if (!t.IsActive)
            {
                _active.RemoveAt(i--);
                t.Setter = null;
                t.Target = null;
                t.Material = null;
                t.Transform = null;
                _free.Push(t);
            }
        }
    }
}
