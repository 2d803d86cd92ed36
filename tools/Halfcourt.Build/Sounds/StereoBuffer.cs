namespace Halfcourt.Build.Sounds;

/// <summary>A stereo mix in double precision: instruments add into it, then it is limited and written out.</summary>
internal sealed class StereoBuffer
{
    public StereoBuffer(int frames, int sampleRate)
    {
        Left = new double[frames];
        Right = new double[frames];
        SampleRate = sampleRate;
    }

    public double[] Left { get; }
    public double[] Right { get; }
    public int SampleRate { get; }
    public int Frames => Left.Length;

    /// <summary>Adds a mono signal at <paramref name="start"/> (frames), panned -1 (left) .. 1 (right) with equal power.</summary>
    public void Add(double[] mono, int start, double gain, double pan = 0)
    {
        // Equal-power pan from a quarter sine: left = cos, right = sin of (pan + 1)·π/4.
        double angle = (pan + 1) / 8.0;
        double l = gain * SynthMath.SinCycles(angle + 0.25), r = gain * SynthMath.SinCycles(angle);
        for (int i = 0; i < mono.Length; i++)
        {
            int f = start + i;
            if (f < 0) continue;
            if (f >= Frames) break;
            Left[f] += mono[i] * l;
            Right[f] += mono[i] * r;
        }
    }

    /// <summary>Adds a mono signal that wraps around the end, for loops whose notes ring over the bar line.</summary>
    public void AddWrapped(double[] mono, int start, double gain, double pan = 0)
    {
        double angle = (pan + 1) / 8.0;
        double l = gain * SynthMath.SinCycles(angle + 0.25), r = gain * SynthMath.SinCycles(angle);
        for (int i = 0; i < mono.Length; i++)
        {
            int f = (int)(((long)start + i) % Frames);
            if (f < 0) f += Frames;
            Left[f] += mono[i] * l;
            Right[f] += mono[i] * r;
        }
    }

    /// <summary>Scales so the loudest sample is at <paramref name="peak"/> (full scale 1).</summary>
    public void Normalize(double peak)
    {
        double max = 1e-12;
        for (int i = 0; i < Frames; i++)
        {
            max = Math.Max(max, Math.Abs(Left[i]));
            max = Math.Max(max, Math.Abs(Right[i]));
        }
        double k = peak / max;
        for (int i = 0; i < Frames; i++)
        {
            Left[i] *= k;
            Right[i] *= k;
        }
    }
}
