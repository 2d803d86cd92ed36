namespace Halfcourt.Build.Sounds;

/// <summary>Small filters and envelopes for the synthesised sounds.</summary>
internal static class Dsp
{
    /// <summary>A one-pole low-pass coefficient for a cut-off in Hz.</summary>
    public static double OnePole(double cutoffHz, int sampleRate) => 1.0 - SynthMath.Exp(-SynthMath.TwoPi * cutoffHz / sampleRate);

    public static void LowPass(double[] x, double cutoffHz, int sampleRate)
    {
        double a = OnePole(cutoffHz, sampleRate), y = 0;
        for (int i = 0; i < x.Length; i++)
        {
            y += a * (x[i] - y);
            x[i] = y;
        }
    }

    public static void HighPass(double[] x, double cutoffHz, int sampleRate)
    {
        double a = OnePole(cutoffHz, sampleRate), y = 0;
        for (int i = 0; i < x.Length; i++)
        {
            y += a * (x[i] - y);
            x[i] -= y;
        }
    }

    /// <summary>A state-variable band-pass whose centre moves from <paramref name="fromHz"/> to <paramref name="toHz"/>
    /// (exponentially) over the signal; <paramref name="q"/> about 0.5 (wide) .. 10 (ringing).</summary>
    public static void BandPassSweep(double[] x, double fromHz, double toHz, double q, int sampleRate)
    {
        double low = 0, band = 0, damp = 1.0 / q;
        double lnRatio = Ln(toHz / fromHz);
        for (int i = 0; i < x.Length; i++)
        {
            double t = x.Length > 1 ? (double)i / (x.Length - 1) : 0;
            double fc = fromHz * SynthMath.Exp(t * lnRatio);
            double f = 2.0 * SynthMath.SinCycles(Math.Min(0.16, fc / sampleRate) * 0.5);
            low += f * band;
            double high = x[i] - low - damp * band;
            band += f * high;
            x[i] = band;
        }
    }

    /// <summary>e^(-i / (tau·rate)) for i = 0 .. n-1, by one multiplication a sample.</summary>
    public static double[] DecayCurve(int n, double tau, int sampleRate)
    {
        var d = new double[n];
        double k = SynthMath.Exp(-1.0 / (tau * sampleRate)), v = 1;
        for (int i = 0; i < n; i++)
        {
            d[i] = v;
            v *= k;
        }
        return d;
    }

    /// <summary><see cref="Percussive"/> for every sample of an n-sample sound.</summary>
    public static double[] PercussiveCurve(int n, double attack, double decay, int sampleRate)
    {
        var d = new double[n];
        int a = Math.Max(1, (int)(attack * sampleRate));
        double k = SynthMath.Exp(-1.0 / (decay * sampleRate)), v = 1;
        for (int i = 0; i < n; i++)
        {
            if (i < a) d[i] = (double)i / a;
            else
            {
                d[i] = v;
                v *= k;
            }
        }
        return d;
    }

    /// <summary><see cref="Adsr"/> for every sample of an n-sample sound.</summary>
    public static double[] AdsrCurve(int n, double attack, double decay, double sustain, double release, double length, int sampleRate)
    {
        var d = new double[n];
        int a = Math.Max(1, (int)(attack * sampleRate)), end = (int)(length * sampleRate), r = Math.Max(1, (int)(release * sampleRate));
        double k = SynthMath.Exp(-1.0 / (decay * sampleRate)), fall = 1, atEnd = 0;
        for (int i = 0; i < n; i++)
        {
            double level;
            if (i < a) level = (double)i / a;
            else
            {
                level = sustain + (1 - sustain) * fall;
                fall *= k;
            }
            if (i < end)
            {
                d[i] = level;
                atEnd = level;
            }
            else
            {
                double x = (double)(i - end) / r;
                d[i] = x >= 1 ? 0 : atEnd * (1 - x) * (1 - x);
            }
        }
        return d;
    }

    /// <summary>Attack in seconds, then an exponential decay with time constant <paramref name="decay"/>.</summary>
    public static double Percussive(double t, double attack, double decay)
    {
        if (t < 0) return 0;
        if (t < attack) return t / attack;
        return SynthMath.Exp(-(t - attack) / decay);
    }

    /// <summary>Attack, exponential fall towards <paramref name="sustain"/>, and a release after <paramref name="length"/> seconds.</summary>
    public static double Adsr(double t, double attack, double decay, double sustain, double release, double length)
    {
        if (t < 0) return 0;
        double level = t < attack ? t / attack : sustain + (1 - sustain) * SynthMath.Exp(-(t - attack) / decay);
        if (t <= length) return level;
        double atEnd = length < attack ? length / attack : sustain + (1 - sustain) * SynthMath.Exp(-(length - attack) / decay);
        double r = (t - length) / release;
        return r >= 1 ? 0 : atEnd * (1 - r) * (1 - r);
    }

    /// <summary>A short linear fade at both ends so a one-shot starts and stops without a click.</summary>
    public static void FadeEdges(double[] x, int fadeIn, int fadeOut)
    {
        for (int i = 0; i < fadeIn && i < x.Length; i++) x[i] *= (double)i / fadeIn;
        for (int i = 0; i < fadeOut && i < x.Length; i++) x[x.Length - 1 - i] *= (double)i / fadeOut;
    }

    /// <summary>Natural logarithm by Newton steps on <see cref="SynthMath.Exp"/> (build-time only, small inputs).</summary>
    public static double Ln(double v)
    {
        if (v <= 0) throw new ArgumentOutOfRangeException(nameof(v));
        int e = Math.ILogB(v);
        double m = Math.ScaleB(v, -e); // [1, 2)
        double y = m - 1; // start
        for (int i = 0; i < 30; i++) y -= 1 - m / SynthMath.Exp(y);
        return y + e * 0.6931471805599453;
    }
}
