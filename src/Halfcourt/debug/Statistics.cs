using System.Globalization;

namespace Debug;

/// <summary>A sample accumulator (count, total, minimum, maximum) with a distribution over buckets: a sample counts in
/// the first bucket, highest bound first, whose bound it reaches; a sample below every bound counts in none.</summary>
public class Statistics
{
    /// <summary>One bucket: its lower bound, its label and how many samples fell in it.</summary>
    public sealed class Distribute
    {
        public float minValue;
        public string name = string.Empty;
        public long count;
    }

    protected float min = 1e8f;
    protected float max = -1e8f;
    protected long count;
    protected float total;
    protected readonly Distribute[] distributes;

    /// <summary>One bucket per bound; the array is put in descending order in place. The first bucket reads "&gt;=b",
    /// the others "b-previous", all padded on the left to the longest label.</summary>
    public Statistics(float[] bounds)
    {
        Array.Reverse(bounds);
        distributes = new Distribute[bounds.Length];
        for (int i = 0; i < bounds.Length; i++)
        {
            string name = i == 0
                ? string.Format(CultureInfo.InvariantCulture, ">={0}", bounds[i])
                : string.Format(CultureInfo.InvariantCulture, "{0}-{1}", bounds[i], bounds[i - 1]);
            distributes[i] = new Distribute { minValue = bounds[i], name = name };
        }
        int width = 0;
        for (int i = 0; i < distributes.Length; i++) width = Math.Max(width, distributes[i].name.Length);
        string padded = "{0," + width.ToString(CultureInfo.InvariantCulture) + "}";
        for (int i = 0; i < distributes.Length; i++) distributes[i].name = string.Format(CultureInfo.InvariantCulture, padded, distributes[i].name);
    }

    public void AddSample(float sample)
    {
        count++;
        total += sample;
        if (sample < min) min = sample;
        if (sample > max) max = sample;
        for (int i = 0; i < distributes.Length; i++)
        {
            if (distributes[i].minValue > sample) continue;
            distributes[i].count++;
            break;
        }
    }

    public void Reset()
    {
        for (int i = 0; i < distributes.Length; i++) distributes[i].count = 0;
        count = 0;
        total = 0;
        min = 1e8f;
        max = -1e8f;
    }

    public float Min => min;
    public float Max => max;
    public float Total => total;
    public float Count => count;
    /// <summary>The mean; before the first sample 0 / 0.</summary>
    public float Avg => total / count;
    public int DistributeCount => distributes.Length;

    /// <summary>"name: share% count" of bucket <paramref name="i"/>; empty outside the buckets.</summary>
    public string DistributeString(int i)
    {
        if ((uint)i >= (uint)distributes.Length) return string.Empty;
        Distribute d = distributes[i];
        return string.Format(CultureInfo.InvariantCulture, "{0}: {1:N1} {2}", d.name, d.count * 100.0 / count, d.count);
    }

    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "Count: {0}, Avg: {1}, Min: {2}, Max: {3}", count, Avg, Min, Max);
}
