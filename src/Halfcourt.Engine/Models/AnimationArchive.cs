/*
 * Turns animation clips and the controllers that play them into one byte array and back. Write
 * puts the clips first, so a controller state can name its clip by position; Read builds the clips
 * in the same order and resolves those positions while it builds the controllers. Both go through
 * BinaryOut and BinaryCursor field by field with no tags between, so the two methods have to
 * change together, and a new layout needs a new Version. Contents holds the result and finds
 * entries by name.
 */
using Halfcourt.Engine.Animating;

namespace Halfcourt.Engine.Models;

/// <summary>Clips and controllers in one file. Format (little-endian): "HCAN", version 1; clip count, each:
/// name, length, frame rate, loop flag, tracks (path, key count, has-rotation, has-position, times, values), events
/// (time, function, string, float, int); controller count, each: name, layers (name, weight, default state,
/// states: name, clip index or -1, speed, tag).</summary>
public static class AnimationArchive
{
    private static ReadOnlySpan<byte> Magic => "HCAN"u8;
    public const int Version = 1;

    public sealed record Contents(IReadOnlyList<AnimationClip> Clips, IReadOnlyList<AnimatorController> Controllers)
    {
        /// <summary>
        /// Compares names exactly, case included, in list order: with two clips of one name the
        /// first is returned, and null when none matches.
        /// </summary>
        public AnimationClip? FindClip(string name)
        {
            foreach (var c in Clips) if (c.Name == name) return c;
            return null;
        }

        public AnimatorController? FindController(string name)
        {
            foreach (var c in Controllers) if (c.Name == name) return c;
            return null;
        }
    }

    public static byte[] Write(IReadOnlyList<AnimationClip> clips, IReadOnlyList<AnimatorController> controllers)
    {
        using var ms = new MemoryStream();
        var o = new BinaryOut(ms);
        o.Raw(Magic);
        o.Int(Version);
        o.Int(clips.Count);
        foreach (var clip in clips)
        {
            o.String(clip.Name);
            o.Float(clip.Length);
            o.Float(clip.FrameRate);
            o.Bool(clip.IsLooping);
            o.Int(clip.Tracks.Count);
            foreach (var t in clip.Tracks)
            {
                o.String(t.Path);
                // One key count serves all three arrays: Read takes as many rotations and
                // positions as there are times, so an array of another length would shift the
                // values after it.
                o.Int(t.Times.Length);
                o.Bool(t.Rotations != null);
                o.Bool(t.Positions != null);
                foreach (float time in t.Times) o.Float(time);
                if (t.Rotations != null) foreach (var q in t.Rotations) o.Quaternion(q);
                if (t.Positions != null) foreach (var p in t.Positions) o.Vector3(p);
            }
            o.Int(clip.Events.Count);
            foreach (var e in clip.Events)
            {
                o.Float(e.Time);
                o.String(e.FunctionName);
                o.String(e.StringParameter);
                o.Float(e.FloatParameter);
                o.Int(e.IntParameter);
            }
        }
        o.Int(controllers.Count);
        foreach (var c in controllers)
        {
            o.String(c.Name);
            o.Int(c.Layers.Count);
            foreach (var layer in c.Layers)
            {
                o.String(layer.Name);
                o.Float(layer.DefaultWeight);
                o.String(layer.DefaultState);
                o.Int(layer.States.Count);
                foreach (var s in layer.States)
                {
                    o.String(s.Name);
                    // −1 stands for a state without a clip; otherwise this is the position in the
                    // clip list written above, so with three clips 0 to 2.
                    o.Int(s.Motion == null ? -1 : IndexOf(clips, s.Motion, c.Name, s.Name));
                    o.Float(s.Speed);
                    o.String(s.Tag);
                }
            }
        }
        o.Flush();
        return ms.ToArray();
    }

    /// <summary>
    /// Matches the clip object itself, not its name, so two clips of the same name keep separate
    /// positions. A clip missing from the list stops the whole write, since there would be no
    /// position to store for it.
    /// </summary>
    private static int IndexOf(IReadOnlyList<AnimationClip> clips, AnimationClip clip, string controller, string state)
    {
        for (int i = 0; i < clips.Count; i++) if (ReferenceEquals(clips[i], clip)) return i;
        throw new ArgumentException($"controller '{controller}': state '{state}' plays clip '{clip.Name}', which is not in the archive");
    }

    /// <summary>Reads an archive; any fault is an <see cref="AssetFormatException"/> naming it.</summary>
    public static Contents Read(ReadOnlySpan<byte> bytes, string file = "animation archive")
    {
        var r = new BinaryCursor(bytes, file);
        r.Magic(Magic, Version);
        // The second argument is a lower bound on an item's bytes, so an impossible count is
        // refused before the list is sized. A clip takes at least 21: four each for name length,
        // length, frame rate, track count and event count, and one for the loop flag.
        int clipCount = r.Count("clip", 20);
        var clips = new List<AnimationClip>(clipCount);
        try
        {
            for (int i = 0; i < clipCount; i++)
            {
                string name = r.String();
                var clip = new AnimationClip(name, r.Float(), loop: false);
                clip.FrameRate = r.Float();
                clip.IsLooping = r.Bool();
                int tracks = r.Count("track", 10);
                for (int t = 0; t < tracks; t++)
                {
                    string path = r.String();
                    int keys = r.Count("key", 4);
                    // The two flags come before the times and decide which arrays follow; an
                    // absent one stays null, which is what Write tests.
                    bool rot = r.Bool(), pos = r.Bool();
                    var times = new float[keys];
                    for (int k = 0; k < keys; k++) times[k] = r.Float();
                    System.Numerics.Quaternion[]? qs = null;
                    System.Numerics.Vector3[]? ps = null;
                    if (rot) { qs = new System.Numerics.Quaternion[keys]; for (int k = 0; k < keys; k++) qs[k] = r.Quaternion(); }
                    if (pos) { ps = new System.Numerics.Vector3[keys]; for (int k = 0; k < keys; k++) ps[k] = r.Vector3(); }
                    clip.AddTrack(new BoneTrack(path, times, qs, ps));
                }
                int events = r.Count("event", 20);
                // C# evaluates arguments left to right, so the reads inside the constructor call
                // follow the file: time, function, string, float, int. Reordering them would
                // misread the event.
                for (int e = 0; e < events; e++)
                    clip.AddEvent(new AnimationEvent(r.Float(), r.String(), r.String(), r.Float(), r.Int()));
                clips.Add(clip);
            }
            int controllerCount = r.Count("controller", 8);
            var controllers = new List<AnimatorController>(controllerCount);
            for (int i = 0; i < controllerCount; i++)
            {
                var c = new AnimatorController(r.String());
                int layers = r.Count("layer", 16);
                for (int l = 0; l < layers; l++)
                {
                    var layer = c.AddLayer(r.String(), r.Float());
                    layer.DefaultState = r.String();
                    int states = r.Count("state", 16);
                    for (int s = 0; s < states; s++)
                    {
                        string name = r.String();
                        int clip = r.Int();
                        // Checked before the lookup below; of three clips, −1 to 2 pass and 3 is
                        // refused.
                        if (clip < -1 || clip >= clips.Count) throw new AssetFormatException($"{file}: state '{name}' names clip {clip} of {clips.Count}");
                        var state = layer.AddState(name, clip < 0 ? null : clips[clip], r.Float());
                        state.Tag = r.String();
                    }
                }
                controllers.Add(c);
            }
            r.End();
            return new Contents(clips, controllers);
        }
        catch (ArgumentException e)
        {
            // An ArgumentException raised while the objects are built becomes the promised type.
            // AssetFormatException does not derive from it, so the faults thrown above and by the
            // cursor pass through unchanged.
            throw new AssetFormatException($"{file}: {e.Message}");
        }
    }
}
