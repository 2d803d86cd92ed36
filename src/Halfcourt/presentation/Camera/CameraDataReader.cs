/*
 * Turns the JSON text of one camera state into a CameraData, or into a one-line reason for
 * refusing it. TryRead parses the text and gives the root to Read, which sends each field to a
 * reader for its section; those end in small leaf readers such as Number, Vector and Keys. Each
 * reader is handed the path of its value, such as "shows.array[2].camera", and throws a
 * FormatException that starts with it, which TryRead turns into the error text. Fields absent from
 * the file keep the defaults of CameraData, while unknown names are refused, so a new field needs
 * a case here.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Halfcourt.Engine.Animation;
using Halfcourt.Engine.Scenes;

namespace Presentation;

/// <summary>
/// Reads a camera state from its JSON file (content/camera/{name}.json; comments allowed). Curves are lists of keys:
/// [time, value] for a float curve, [time, x, y, z] for a position, [time, x, y, z, w] for a rotation or, under
/// "euler", [time, pitch, yaw, roll] in degrees. Anything malformed is refused with the file and the place.
/// </summary>
public static class CameraDataReader
{
    /// <summary>The camera state of one file, or false with the reason.</summary>
    public static bool TryRead(string name, ReadOnlySpan<byte> json, out CameraData data, out string error)
    {
        // Assigned before parsing because both out values must be set on every return. After a
        // failure data may be partly filled, so callers must go by the returned bool.
        data = new CameraData { name = name };
        error = string.Empty;
        // Only JsonException and FormatException become an error text; anything else thrown while
        // reading reaches the caller, so readers must report bad input as a FormatException. The
        // depth limit of 16 leaves room: the deepest layout read here has seven levels (root,
        // shows, array, shot, camera, curve, key).
        try
        {
            using JsonDocument doc = JsonDocument.Parse(json.ToArray(), new JsonDocumentOptions
            {
                CommentHandling = JsonCommentHandling.Skip,
                AllowTrailingCommas = true,
                MaxDepth = 16,
            });
            // Must finish before the document is disposed, since its elements cannot be used
            // afterwards. What ends up in data is plain numbers, strings and objects, not
            // elements.
            Read(doc.RootElement, data);
            return true;
        }
        catch (JsonException e)
        {
            error = "camera " + name + ": " + e.Message;
        }
        catch (FormatException e)
        {
            error = "camera " + name + ": " + e.Message;
        }
        return false;
    }

    private static void Read(JsonElement root, CameraData d)
    {
        Expect(root, JsonValueKind.Object, "the file");
        // Fields may come in any order. A name given twice is visited twice: a plain value is
        // overwritten by the later one, while curves and shots are added to those already read.
        foreach (JsonProperty p in root.EnumerateObject())
        {
            JsonElement v = p.Value;
            switch (p.Name)
            {
                case "type": d.type = Enum<CameraData.CameraType>(v, "type"); break;
                case "targetType": d.targetType = Enum<CameraData.TargetType>(v, "targetType"); break;
                case "resetFov": d.resetFov = Bool(v, "resetFov"); break;
                case "fov": d.fov = Number(v, "fov"); break;
                case "autoReturn": d.autoReturn = Bool(v, "autoReturn"); break;
                case "stayDuration": d.stayDuration = Number(v, "stayDuration"); break;
                case "curve": ReadCurve(v, d.curve, "curve"); break;
                case "static":
                    // The JSON name is "static", but the field it fills is spelled staitc.
                    Pair(v, "static", "position", x => d.staitc.position = Vector(x, "static.position"), "euler", x => d.staitc.euler = Vector(x, "static.euler"));
                    break;
                case "follow":
                    Pair(v, "follow", "position", x => d.follow.position = Vector(x, "follow.position"), "rotation", x => d.follow.rotation = Vector(x, "follow.rotation"));
                    break;
                case "game": ReadGame(v, d.game); break;
                case "shake":
                    Pair(v, "shake", "amount", x => d.shake.amount = Vector(x, "shake.amount"), "duration", x => d.shake.duration = Number(x, "shake.duration"));
                    break;
                case "shows": ReadShows(v, d.shows); break;
                default: throw Unknown(p.Name);
            }
        }
        // Runs after the loop so that the default, 40, and a given value pass the same test,
        // whether or not resetFov is set. Both ends are excluded: 0 and 180 are refused.
        if (d.fov <= 0f || d.fov >= 180f) throw new FormatException("fov: " + Text(d.fov) + " is outside (0, 180)");
        if (d.curve.length < 0) throw new FormatException("curve.length: must not be negative");
        // This rule joins two fields, so it has to wait until all are read: "type" may stand after
        // "game" in the file. The other play-camera curves may stay empty.
        if (d.type == CameraData.CameraType.Game && d.game.posZPosY.length == 0)
            throw new FormatException("game.posZPosY: a game camera needs at least one key");
    }

    /// <summary>An object of at most two known fields.</summary>
    private static void Pair(JsonElement v, string at, string first, Action<JsonElement> readFirst, string second, Action<JsonElement> readSecond)
    {
        // Both fields are optional and an absent one never calls its reader, so the default stays,
        // e.g. a shake with only "amount" keeps its duration of 0.3.
        Expect(v, JsonValueKind.Object, at);
        foreach (JsonProperty p in v.EnumerateObject())
        {
            if (p.Name == first) readFirst(p.Value);
            else if (p.Name == second) readSecond(p.Value);
            else throw Unknown(at + "." + p.Name);
        }
    }

    private static void ReadGame(JsonElement v, CameraData.Game g)
    {
        Expect(v, JsonValueKind.Object, "game");
        foreach (JsonProperty p in v.EnumerateObject())
        {
            string at = "game." + p.Name;
            switch (p.Name)
            {
                case "posZWidth": FloatCurve(p.Value, g.posZWidth, at); break;
                case "posZPosY": FloatCurve(p.Value, g.posZPosY, at); break;
                case "posZPitch": FloatCurve(p.Value, g.posZPitch, at); break;
                case "posZFov": FloatCurve(p.Value, g.posZFov, at); break;
                case "speedGen": g.speedGen = Number(p.Value, at); break;
                case "fieldArea":
                    // The order is x, y, width, height. [-7.5, 2, 15, 18] covers x from -7.5 to
                    // 7.5 and depth from 2 to 20; a width or height of 0 is refused as well as a
                    // negative one.
                    float[] r = Numbers(p.Value, 4, at);
                    if (r[2] <= 0f || r[3] <= 0f) throw new FormatException(at + ": width and height must be positive");
                    g.FieldArea = new RectArea(r[0], r[1], r[2], r[3]);
                    break;
                default: throw Unknown(at);
            }
        }
    }

    private static void ReadShows(JsonElement v, CameraData.Shows shows)
    {
        Expect(v, JsonValueKind.Object, "shows");
        // Tells an explicit length of 0 from a missing one, which the number alone could not.
        bool lengthGiven = false;
        foreach (JsonProperty p in v.EnumerateObject())
        {
            if (p.Name == "length")
            {
                shows.length = Int(p.Value, "shows.length");
                lengthGiven = true;
            }
            else if (p.Name == "array")
            {
                Expect(p.Value, JsonValueKind.Array, "shows.array");
                int i = 0;
                foreach (JsonElement s in p.Value.EnumerateArray()) shows.array.Add(ReadShow(s, "shows.array[" + Text(i++) + "]"));
            }
            else throw Unknown("shows." + p.Name);
        }
        // Summed after the loop because "length" may come before or after "array". Shots of 60, 90
        // and 45 frames give 195 when no length is given; a given length wins and is not compared
        // with the sum.
        int sum = 0;
        foreach (CameraData.Show s in shows.array) sum += s.camera.length;
        if (!lengthGiven) shows.length = sum;
        if (shows.length < 0) throw new FormatException("shows.length: must not be negative");
    }

    private static CameraData.Show ReadShow(JsonElement v, string at)
    {
        Expect(v, JsonValueKind.Object, at);
        // A new show already holds its six actors at their defaults, so seats the file leaves out
        // stay invisible.
        var show = new CameraData.Show();
        foreach (JsonProperty p in v.EnumerateObject())
        {
            switch (p.Name)
            {
                case "camera": ReadCurve(p.Value, show.camera, at + ".camera"); break;
                case "actors":
                    Expect(p.Value, JsonValueKind.Array, at + ".actors");
                    // Checked before any actor is read: a seventh would index past the array, and
                    // TryRead does not catch that exception.
                    if (p.Value.GetArrayLength() > show.actors.Length)
                        throw new FormatException(at + ".actors: at most " + Text(show.actors.Length) + " actors, one a seat");
                    int i = 0;
                    // The place in the list is the seat. Arguments are evaluated left to right, so
                    // actors[i] uses the index before i++ in the path advances it; swapping the
                    // two would shift every actor by one.
                    foreach (JsonElement a in p.Value.EnumerateArray()) ReadActor(a, show.actors[i], at + ".actors[" + Text(i++) + "]");
                    break;
                case "hoops":
                    Expect(p.Value, JsonValueKind.Array, at + ".hoops");
                    int k = 0;
                    foreach (JsonElement h in p.Value.EnumerateArray())
                    {
                        string where = at + ".hoops[" + Text(k++) + "]";
                        Expect(h, JsonValueKind.Object, where);
                        var hoop = new CameraData.Hoop();
                        foreach (JsonProperty q in h.EnumerateObject())
                        {
                            if (q.Name == "frame") hoop.frame = Int(q.Value, where + ".frame");
                            else if (q.Name == "animName") hoop.animName = String(q.Value, where + ".animName");
                            else throw Unknown(where + "." + q.Name);
                        }
                        // Cues keep the file's order; they are not sorted by frame.
                        show.hoops.Add(hoop);
                    }
                    break;
                default: throw Unknown(at + "." + p.Name);
            }
        }
        return show;
    }

    private static void ReadActor(JsonElement v, CameraData.Actor actor, string at)
    {
        Expect(v, JsonValueKind.Object, at);
        foreach (JsonProperty p in v.EnumerateObject())
        {
            switch (p.Name)
            {
                case "visible": actor.visible = Bool(p.Value, at + ".visible"); break;
                case "animName": actor.animName = String(p.Value, at + ".animName"); break;
                case "position": actor.position = Vector(p.Value, at + ".position"); break;
                case "yaw":
                    actor.yaw = Number(p.Value, at + ".yaw");
                    // The quaternion is derived from the yaw at once so that the two agree.
                    // Without a "yaw" field both keep defaults that match: 0 degrees and the
                    // identity.
                    actor.rotation = Transform.FromEuler(new Vector3(0f, actor.yaw, 0f));
                    break;
                default: throw Unknown(at + "." + p.Name);
            }
        }
    }

    private static void ReadCurve(JsonElement v, CameraData.Curve curve, string at)
    {
        Expect(v, JsonValueKind.Object, at);
        foreach (JsonProperty p in v.EnumerateObject())
        {
            string where = at + "." + p.Name;
            switch (p.Name)
            {
                case "length":
                    // Counts frames while key times are seconds, and is not derived from the keys:
                    // at 30 frames a second, keys from 0 to 3 go with a length of 90. A missing
                    // length stays 0.
                    curve.length = Int(p.Value, where);
                    if (curve.length < 0) throw new FormatException(where + ": must not be negative");
                    break;
                case "position":
                    // A negative result from AddKey means the key was not taken, which is reported
                    // as a second key at the same time.
                    foreach ((float t, float[] k) in Keys(p.Value, 3, where))
                        if (curve.position.AddKey(t, new Vector3(k[0], k[1], k[2])) < 0) throw Twice(where, t);
                    break;
                case "rotation":
                    // The four numbers are x, y, z, w and are stored as written;
                    // CameraData.Curve.GetRotation normalizes after blending.
                    foreach ((float t, float[] k) in Keys(p.Value, 4, where))
                        AddRotation(curve, t, new Quaternion(k[0], k[1], k[2], k[3]), where);
                    break;
                case "euler":
                    // Angles are converted key by key and go into the same curve as "rotation". A
                    // file with both fields therefore mixes their keys, and a time used in both is
                    // refused.
                    foreach ((float t, float[] k) in Keys(p.Value, 3, where))
                        AddRotation(curve, t, Transform.FromEuler(new Vector3(k[0], k[1], k[2])), where);
                    break;
                case "fov": FloatCurve(p.Value, curve.fov, where); break;
                default: throw Unknown(where);
            }
        }
    }

    /// <summary>Keys a rotation on the side of the previous key, so the components blend the short way round.</summary>
    private static void AddRotation(CameraData.Curve curve, float t, Quaternion q, string at)
    {
        QuaternionCurve c = curve.rotation;
        // The first key has nothing to be compared with and keeps its sign. The four component
        // curves get their keys together, so one index serves them all.
        if (c.w.length > 0)
        {
            int last = c.w.length - 1;
            var previous = new Quaternion(c.x[last].value, c.y[last].value, c.z[last].value, c.w[last].value);
            // q and -q are the same rotation, but blending between opposite signs takes the long
            // way. After (0, 0, 0, 1), the key (0, 0.1, 0, -0.995) has a dot product of -0.995 and
            // is stored as (0, -0.1, 0, 0.995). The comparison is with the curve's last key, which
            // is the neighbour in time when the file lists its keys in rising time.
            if (Quaternion.Dot(previous, q) < 0f) q = -q;
        }
        if (c.AddKey(t, q) < 0) throw Twice(at, t);
    }

    private static void FloatCurve(JsonElement v, KeyframedCurve curve, string at)
    {
        foreach ((float t, float[] k) in Keys(v, 1, at))
            if (curve.AddKey(t, k[0]) < 0) throw Twice(at, t);
    }

    private static List<(float Time, float[] Values)> Keys(JsonElement v, int values, string at)
    {
        // The whole list is read before the caller adds a key, so a malformed key leaves the curve
        // untouched by this list. An empty array is accepted and adds nothing.
        Expect(v, JsonValueKind.Array, at);
        var keys = new List<(float, float[])>();
        int i = 0;
        foreach (JsonElement key in v.EnumerateArray())
        {
            // One number more than the values, for the time in front. With values = 3, [0.5, 1, 2,
            // 3] becomes time 0.5 and the values 1, 2, 3.
            float[] n = Numbers(key, values + 1, at + "[" + Text(i++) + "]");
            keys.Add((n[0], n[1..]));
        }
        return keys;
    }

    /// <summary>
    /// Builds the exception without throwing it; the throw stays with the caller, where the
    /// compiler can see that the path ends.
    /// </summary>
    private static FormatException Twice(string at, float t) => new(at + ": two keys at time " + Text(t));

    private static FormatException Unknown(string at) => new(at + ": unknown field");

    private static void Expect(JsonElement v, JsonValueKind kind, string at)
    {
        if (v.ValueKind != kind) throw new FormatException(at + ": expected " + kind.ToString().ToLowerInvariant() + ", found " + v.ValueKind.ToString().ToLowerInvariant());
    }

    private static float Number(JsonElement v, string at)
    {
        // The kind is tested first because TryGetSingle throws on anything but a number, with an
        // exception TryRead does not catch. The finite test refuses values too large for a float,
        // such as 1e60, which could otherwise enter a curve as infinity.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out float f) || !float.IsFinite(f))
            throw new FormatException(at + ": expected a finite number");
        return f;
    }

    private static int Int(JsonElement v, string at)
    {
        // Fractions such as 1.5 and values beyond the range of int are refused, not rounded or
        // cut. The sign is left to the callers that care.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int n)) throw new FormatException(at + ": expected a whole number");
        return n;
    }

    /// <summary>
    /// JSON has separate kinds for true and false, so the single-kind test of Expect does not fit.
    /// The string "true" and the number 1 are refused.
    /// </summary>
    private static bool Bool(JsonElement v, string at) => v.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw new FormatException(at + ": expected true or false"),
    };

    private static string String(JsonElement v, string at)
    {
        Expect(v, JsonValueKind.String, at);
        // Expect has already refused a JSON null, so the fallback only satisfies the nullable
        // return type.
        return v.GetString() ?? string.Empty;
    }

    private static T Enum<T>(JsonElement v, string at) where T : struct, System.Enum
    {
        string s = String(v, at);
        // Names must match in case: "Game" is accepted, "game" is not. TryParse also takes digits,
        // so "3" would pass as Game; the int test refuses it and keeps files to names. System.Enum
        // is written out because this method's own name hides it.
        if (!System.Enum.TryParse(s, ignoreCase: false, out T value) || !System.Enum.IsDefined(value) || int.TryParse(s, out _))
            throw new FormatException(at + ": '" + s + "' is not one of " + string.Join(", ", System.Enum.GetNames<T>()));
        return value;
    }

    private static Vector3 Vector(JsonElement v, string at)
    {
        float[] n = Numbers(v, 3, at);
        return new Vector3(n[0], n[1], n[2]);
    }

    private static float[] Numbers(JsonElement v, int count, string at)
    {
        Expect(v, JsonValueKind.Array, at);
        // An exact count, so a missing or surplus component is an error rather than a zero or a
        // dropped value. It also keeps the index below inside the array.
        if (v.GetArrayLength() != count) throw new FormatException(at + ": expected " + Text(count) + " numbers, found " + Text(v.GetArrayLength()));
        var n = new float[count];
        int i = 0;
        // The target n[i] is fixed before the right side runs, so i++ in the path does not move
        // it: element 0 goes to n[0] and is reported as "[0]".
        foreach (JsonElement e in v.EnumerateArray()) n[i] = Number(e, at + "[" + Text(i++) + "]");
        return n;
    }

    /// <summary>
    /// Invariant culture keeps messages the same on every machine; in the float version below a
    /// time reads 0.5, never 0,5, and "R" writes enough digits to find the very key in the file.
    /// </summary>
    private static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static string Text(float f) => f.ToString("R", CultureInfo.InvariantCulture);
}
