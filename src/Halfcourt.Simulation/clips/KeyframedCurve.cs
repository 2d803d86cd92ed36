namespace Halfcourt.Engine.Animation;

/// <summary>
/// A float curve through keys with cubic Hermite pieces between them. The match simulation reads these
/// curves, so evaluation is plain binary32 arithmetic written out in one order: no library maths, no
/// fused multiply-add, no vector types. Before the first key the curve holds the first value, after the
/// last key the last value; an empty curve is 0.
/// </summary>
public sealed class KeyframedCurve
{
    private CurveKey[] _keys;
    private int _count;

    public KeyframedCurve() => _keys = new CurveKey[4];

    public KeyframedCurve(int capacity) => _keys = new CurveKey[capacity < 1 ? 1 : capacity];

    public int length => _count;

    public CurveKey this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
            return _keys[index];
        }
    }

    /// <summary>
    /// Adds a key with smooth tangents (the slope between the neighbours; one-sided at the ends) and
    /// refreshes the tangents of its neighbours. A key at the time of an existing one is refused: −1.
    /// </summary>
    public int AddKey(float time, float value)
    {
        int index = Insert(new CurveKey(time, value, 0f, 0f));
        if (index < 0) return index;
        Smooth(index - 1);
        Smooth(index);
        Smooth(index + 1);
        return index;
    }

    /// <summary>Adds a key as given, tangents included (keys read back from an asset). −1 for a duplicate time.</summary>
    public int AddKey(CurveKey key) => Insert(key);

    /// <summary>
    /// Replaces the keys with <paramref name="keys"/> as given, tangents included, in time order whatever their
    /// order in the array (which the curve takes over). Sorted and falling orders cost one pass; any other
    /// order one sort, never the shifting of one insert per key. False, and the curve unchanged, when two keys
    /// share a time or a time is NaN.
    /// </summary>
    public bool SetKeys(CurveKey[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        int n = keys.Length;
        bool rising = true, falling = true;
        for (int i = 1; i < n; i++)
        {
            float a = keys[i - 1].time, b = keys[i].time;
            if (!(a < b)) rising = false;
            if (!(a > b)) falling = false;
        }
        for (int i = 0; i < n; i++)
            if (float.IsNaN(keys[i].time)) return false;
        if (!rising)
        {
            if (falling) Array.Reverse(keys);
            else
            {
                Array.Sort(keys, static (a, b) => a.time.CompareTo(b.time));
                for (int i = 1; i < n; i++)
                    if (keys[i - 1].time == keys[i].time) return false;
            }
        }
        _keys = n == 0 ? new CurveKey[4] : keys;
        _count = n;
        return true;
    }

    public float Evaluate(float time)
    {
        int n = _count;
        if (n == 0) return 0f;
        CurveKey[] keys = _keys;
        // NaN compares false everywhere and falls through to the first key.
        if (!(time > keys[0].time)) return keys[0].value;
        if (time >= keys[n - 1].time) return keys[n - 1].value;

        // Last key at or before time: keys[lo].time <= time < keys[lo + 1].time.
        int lo = 0;
        int hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].time <= time) lo = mid;
            else hi = mid;
        }

        return Hermite(keys[lo], keys[lo + 1], time);
    }

    private static float Hermite(CurveKey a, CurveKey b, float time)
    {
        float dt = b.time - a.time;
        float s = (time - a.time) / dt;
        float s2 = s * s;
        float s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        float m0 = a.outTangent * dt;
        float m1 = b.inTangent * dt;
        float r = h00 * a.value;
        r = r + h10 * m0;
        r = r + h01 * b.value;
        r = r + h11 * m1;
        return r;
    }

    private int Insert(CurveKey key)
    {
        int i = _count;
        while (i > 0 && _keys[i - 1].time > key.time) i--;
        if (i > 0 && _keys[i - 1].time == key.time) return -1;
        if (_count == _keys.Length) Array.Resize(ref _keys, _keys.Length * 2 + 1);
        Array.Copy(_keys, i, _keys, i + 1, _count - i);
        _keys[i] = key;
        _count++;
        return i;
    }

    private void Smooth(int i)
    {
        if (i < 0 || i >= _count) return;
        float slope;
        if (_count == 1)
        {
            slope = 0f;
        }
        else if (i == 0)
        {
            slope = (_keys[1].value - _keys[0].value) / (_keys[1].time - _keys[0].time);
        }
        else if (i == _count - 1)
        {
            slope = (_keys[i].value - _keys[i - 1].value) / (_keys[i].time - _keys[i - 1].time);
        }
        else
        {
            slope = (_keys[i + 1].value - _keys[i - 1].value) / (_keys[i + 1].time - _keys[i - 1].time);
        }

        CurveKey k = _keys[i];
        _keys[i] = new CurveKey(k.time, k.value, slope, slope);
    }
}
