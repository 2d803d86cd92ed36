namespace Halfcourt.Build.Sounds;

/// <summary>Building blocks of the match sounds: buffers, resonators, noise bursts, partials, a crowd of voices and
/// an arena's reverb, all from the exact operations of <see cref="SynthMath"/> and seeded noise.</summary>
internal static class SoundKit
{
    public const int Rate = Instruments.Rate;

    public static double[] Buffer(double seconds) => new double[(int)(seconds * Rate)];

    /// <summary>Adds <paramref name="src"/> into <paramref name="dst"/> at <paramref name="at"/> seconds.</summary>
    public static void Mix(double[] dst, double[] src, double at, double gain)
    {
        int start = (int)(at * Rate);
        for (int i = 0; i < src.Length; i++)
        {
            int k = start + i;
            if (k < 0) continue;
            if (k >= dst.Length) break;
            dst[k] += src[i] * gain;
        }
    }

    /// <summary>Fades the edges, scales the loudest sample to <paramref name="peak"/> and writes mono WAV bytes.</summary>
    public static byte[] Finish(double[] x, double peak)
    {
        Dsp.FadeEdges(x, 24, Math.Min(x.Length / 4, 600));
        double max = 1e-12;
        foreach (double v in x) max = Math.Max(max, Math.Abs(v));
        for (int i = 0; i < x.Length; i++) x[i] *= peak / max;
        return WaveWriter.Mono(x, Rate);
    }

    /// <summary>A two-pole resonator (band-pass) over the signal, in place: centre <paramref name="hz"/>, bandwidth
    /// <paramref name="width"/> Hz.</summary>
    public static void Resonate(double[] x, double hz, double width)
    {
        double r = SynthMath.Exp(-Math.PI * width / Rate);
        double cos = SynthMath.SinCycles(hz / Rate + 0.25);
        double a1 = -2 * r * cos, a2 = r * r, gain = 1 - r;
        double y1 = 0, y2 = 0;
        for (int i = 0; i < x.Length; i++)
        {
            double y = gain * x[i] - a1 * y1 - a2 * y2;
            y2 = y1;
            y1 = y;
            x[i] = y;
        }
    }

    /// <summary>The sum of resonators at the formants (a vowel's colour) over a copy of the signal.</summary>
    public static double[] Formants(double[] x, params (double Hz, double Width, double Gain)[] formants)
    {
        var sum = new double[x.Length];
        foreach (var (hz, width, g) in formants)
        {
            var band = (double[])x.Clone();
            Resonate(band, hz, width);
            for (int i = 0; i < sum.Length; i++) sum[i] += band[i] * g;
        }
        return sum;
    }

    /// <summary>Noise of <paramref name="seconds"/>, band-passed between a start and an end centre.</summary>
    public static double[] NoiseBand(double seconds, uint seed, double fromHz, double toHz, double q)
    {
        var x = Buffer(seconds);
        var noise = new Noise(seed);
        for (int i = 0; i < x.Length; i++) x[i] = noise.Next();
        Dsp.BandPassSweep(x, fromHz, toHz, q, Rate);
        return x;
    }

    /// <summary>Shapes a signal by attack and exponential decay (seconds), in place.</summary>
    public static double[] Envelope(double[] x, double attack, double decay, double delay = 0)
    {
        for (int i = 0; i < x.Length; i++) x[i] *= Dsp.Percussive((double)i / Rate - delay, attack, decay);
        return x;
    }

    /// <summary>A sine whose frequency falls from <paramref name="fromHz"/> towards <paramref name="toHz"/> with time
    /// constant <paramref name="fall"/>, decaying with <paramref name="decay"/>: thumps and bounces.</summary>
    public static double[] Thump(double seconds, double fromHz, double toHz, double fall, double decay)
    {
        var x = Buffer(seconds);
        double phase = 0;
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / Rate;
            phase += (toHz + (fromHz - toHz) * SynthMath.Exp(-t / fall)) / Rate;
            x[i] = SynthMath.SinCycles(phase) * Dsp.Percussive(t, 0.0008, decay);
        }
        return x;
    }

    /// <summary>Inharmonic ringing partials (metal): frequency, amplitude and decay each, with a slow beat.</summary>
    public static double[] Partials(double seconds, params (double Hz, double Amp, double Decay)[] partials)
    {
        var x = Buffer(seconds);
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / Rate, s = 0;
            foreach (var (hz, amp, decay) in partials)
                s += amp * SynthMath.Exp(-t / decay) * (SynthMath.SinCycles(hz * t) + 0.35 * SynthMath.SinCycles((hz + 2.7) * t));
            x[i] = s * Math.Min(1.0, t / 0.0006);
        }
        return x;
    }

    /// <summary>A crowd of voices: each a buzzy tone through the vowel's formants, at its own pitch and onset, the
    /// pitch following <paramref name="pitch"/> (a factor by time) and the loudness <paramref name="level"/>; with a
    /// breathy roar under it.</summary>
    public static double[] Crowd(double seconds, int voices, uint seed, Func<double, double> pitch, Func<double, double> level,
        (double Hz, double Width, double Gain)[] vowel, double roar = 0.35)
    {
        var noise = new Noise(seed);
        var source = Buffer(seconds);
        for (int v = 0; v < voices; v++)
        {
            double f0 = 140 + 190 * (0.5 + 0.5 * noise.Next());
            double onset = 0.12 * (0.5 + 0.5 * noise.Next());
            double amp = 0.6 + 0.4 * (0.5 + 0.5 * noise.Next());
            double wobble = 4 + 3 * (0.5 + 0.5 * noise.Next()), wobblePhase = noise.Next();
            double phase = 0.5 + 0.5 * noise.Next();
            for (int i = 0; i < source.Length; i++)
            {
                double t = (double)i / Rate;
                if (t < onset) continue;
                double f = f0 * pitch(t) * (1 + 0.018 * SynthMath.SinCycles(wobble * t + wobblePhase));
                phase += f / Rate;
                phase -= Math.Floor(phase);
                // A sawtooth with its top softened: a rough voice.
                double saw = 2 * phase - 1;
                source[i] += amp * saw * Math.Min(1.0, (t - onset) / 0.06) * level(t);
            }
        }
        double[] voiced = Formants(source, vowel);
        double[] breath = NoiseBand(seconds, seed ^ 0x5A5A, 900, 1600, 0.7);
        for (int i = 0; i < voiced.Length; i++) voiced[i] = voiced[i] / Math.Sqrt(voices) + roar * breath[i] * level((double)i / Rate);
        Dsp.HighPass(voiced, 120, Rate);
        return voiced;
    }

    /// <summary>Hands clapping: <paramref name="perSecond"/> claps a second on average, scaled by the density curve.</summary>
    public static double[] Applause(double seconds, uint seed, double perSecond, Func<double, double> density)
    {
        var x = Buffer(seconds);
        var noise = new Noise(seed);
        double t = 0;
        while (t < seconds)
        {
            double d = Math.Max(0.02, density(t));
            t += (0.5 + 0.5 * noise.Next() + 0.02) / (perSecond * d);
            if (t >= seconds) break;
            double[] clap = NoiseBand(0.05, (uint)(t * 1e6) ^ seed, 1100 + 600 * noise.Next(), 1900, 1.1);
            Envelope(clap, 0.0005, 0.009);
            Mix(x, clap, t, d * (0.6 + 0.4 * noise.Next()));
        }
        return x;
    }

    /// <summary>A fan's whistle gliding between two pitches.</summary>
    public static double[] Whistle(double seconds, double fromHz, double toHz)
    {
        var x = Buffer(seconds);
        double phase = 0;
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / Rate, u = t / seconds;
            phase += (fromHz + (toHz - fromHz) * u * u) / Rate;
            x[i] = SynthMath.SinCycles(phase) * Dsp.Adsr(t, 0.03, 0.4, 0.8, 0.08, seconds - 0.1);
        }
        return x;
    }

    /// <summary>The arena's hall: a few damped combs and all-passes, the tail added after the signal.</summary>
    public static double[] Hall(double[] x, double tailSeconds, double wet, double feedback = 0.8)
    {
        int[] combs = [1557, 1617, 1491, 1422, 1277, 1356];
        int[] passes = [225, 556, 441];
        var y = new double[x.Length + (int)(tailSeconds * Rate)];
        var lines = new double[combs.Length][];
        var pos = new int[combs.Length];
        var filter = new double[combs.Length];
        for (int c = 0; c < combs.Length; c++) lines[c] = new double[combs[c]];
        var ap = new double[passes.Length][];
        var apPos = new int[passes.Length];
        for (int a = 0; a < passes.Length; a++) ap[a] = new double[passes[a]];
        for (int i = 0; i < y.Length; i++)
        {
            double input = i < x.Length ? x[i] * 0.012 : 0, s = 0;
            for (int c = 0; c < combs.Length; c++)
            {
                double delayed = lines[c][pos[c]];
                filter[c] = delayed * 0.65 + filter[c] * 0.35;
                lines[c][pos[c]] = input + filter[c] * feedback;
                pos[c] = (pos[c] + 1) % lines[c].Length;
                s += delayed;
            }
            for (int a = 0; a < passes.Length; a++)
            {
                double delayed = ap[a][apPos[a]];
                ap[a][apPos[a]] = s + delayed * 0.5;
                apPos[a] = (apPos[a] + 1) % ap[a].Length;
                s = delayed - s;
            }
            y[i] = (i < x.Length ? x[i] : 0) + wet * s;
        }
        return y;
    }

    /// <summary>Vowels as formants (centre, width, gain).</summary>
    public static readonly (double, double, double)[] Ah = [(750, 130, 1.0), (1200, 160, 0.6), (2550, 220, 0.25)];
    public static readonly (double, double, double)[] Oh = [(420, 110, 1.0), (820, 140, 0.55), (2400, 220, 0.15)];
    public static readonly (double, double, double)[] Ay = [(620, 120, 1.0), (1750, 180, 0.6), (2600, 240, 0.3)];
    public static readonly (double, double, double)[] Oo = [(320, 90, 1.0), (760, 120, 0.4), (2300, 220, 0.1)];
}
