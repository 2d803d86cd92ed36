namespace Halfcourt.Build.Sounds;

/// <summary>The interface's click sounds: short, soft and distinct per kind (common tick, cancel, close, menu, page,
/// confirm), with small variations between the numbered copies of one kind.</summary>
internal static class UiSounds
{
    private const int Rate = Instruments.Rate;

    private static double[] Buffer(double seconds) => new double[(int)(seconds * Rate)];

    private static byte[] Finish(double[] x, double peak)
    {
        Dsp.FadeEdges(x, 16, 220);
        double max = 1e-12;
        foreach (double v in x) max = Math.Max(max, Math.Abs(v));
        for (int i = 0; i < x.Length; i++) x[i] *= peak / max;
        return WaveWriter.Mono(x, Rate);
    }

    /// <summary>A light tick: a bright blip over a short body, with a breath of noise at its start.</summary>
    public static byte[] CommonTick()
    {
        var x = Buffer(0.07);
        var noise = new Noise(0xC11C);
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / Rate;
            x[i] = 0.7 * SynthMath.SinCycles(2350 * t) * Dsp.Percussive(t, 0.0008, 0.009)
                 + 0.5 * SynthMath.SinCycles(1180 * t) * Dsp.Percussive(t, 0.001, 0.016)
                 + (t < 0.003 ? 0.2 * noise.Next() * (1 - t / 0.003) : 0);
        }
        return Finish(x, 0.5);
    }

    /// <summary>Cancel: two soft notes stepping down.</summary>
    public static byte[] Cancel(double highHz, double lowHz)
    {
        var x = Buffer(0.16);
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / Rate;
            double first = Tone(highHz, t) * Dsp.Percussive(t, 0.002, 0.03);
            double second = Tone(lowHz, t - 0.05) * Dsp.Percussive(t - 0.05, 0.002, 0.045);
            x[i] = first + second;
        }
        Dsp.LowPass(x, 5000, Rate);
        return Finish(x, 0.45);
    }

    /// <summary>Close: a short swish into a soft, falling knock.</summary>
    public static byte[] Close(double knockHz, uint seed)
    {
        var x = Buffer(0.16);
        var swish = Buffer(0.16);
        var noise = new Noise(seed);
        for (int i = 0; i < swish.Length; i++) swish[i] = noise.Next();
        Dsp.BandPassSweep(swish, 2500, 700, 1.2, Rate);
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / Rate;
            double knockT = t - 0.035;
            double fall = knockHz * (0.7 + 0.3 * SynthMath.Exp(-Math.Max(0, knockT) / 0.02));
            double knock = knockT < 0 ? 0 : SynthMath.SinCycles(fall * knockT) * Dsp.Percussive(knockT, 0.001, 0.035);
            x[i] = 0.35 * swish[i] * Dsp.Percussive(t, 0.025, 0.02) + 0.8 * knock;
        }
        return Finish(x, 0.5);
    }

    /// <summary>Menu: a bright bell-like pluck.</summary>
    public static byte[] Menu(double hz)
    {
        var x = Buffer(0.2);
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / Rate;
            double index = 1.6 * SynthMath.Exp(-t / 0.03);
            double bell = SynthMath.SinCycles(hz * t + index / SynthMath.TwoPi * SynthMath.SinCycles(2 * hz * t));
            x[i] = bell * Dsp.Percussive(t, 0.0015, 0.055);
        }
        return Finish(x, 0.42);
    }

    /// <summary>Page: a paper-like swipe of noise sweeping up, ending on a tiny tick.</summary>
    public static byte[] Page()
    {
        var x = Buffer(0.18);
        var noise = new Noise(0x9A6E);
        for (int i = 0; i < x.Length; i++) x[i] = noise.Next();
        Dsp.BandPassSweep(x, 900, 3600, 1.5, Rate);
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / Rate;
            double rise = t < 0.09 ? t / 0.09 : SynthMath.Exp(-(t - 0.09) / 0.02);
            double tick = t >= 0.1 ? 0.25 * SynthMath.SinCycles(3000 * (t - 0.1)) * Dsp.Percussive(t - 0.1, 0.0005, 0.006) : 0;
            x[i] = x[i] * rise + tick;
        }
        return Finish(x, 0.45);
    }

    /// <summary>Confirm (the catch): a firm leather slap over a low thump.</summary>
    public static byte[] Catch()
    {
        var x = Buffer(0.2);
        var slap = Buffer(0.2);
        var noise = new Noise(0xCA7C);
        for (int i = 0; i < slap.Length; i++) slap[i] = noise.Next();
        Dsp.BandPassSweep(slap, 1700, 1100, 0.9, Rate);
        double phase = 0;
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / Rate;
            phase += (72 + 60 * SynthMath.Exp(-t / 0.02)) / Rate;
            x[i] = 0.9 * SynthMath.SinCycles(phase) * Dsp.Percussive(t, 0.001, 0.05)
                 + 1.1 * slap[i] * Dsp.Percussive(t, 0.0005, 0.014);
        }
        return Finish(x, 0.6);
    }

    // A sine with a little third harmonic: soft but clear on small speakers.
    private static double Tone(double hz, double t) => t < 0 ? 0 : SynthMath.SinCycles(hz * t) + 0.15 * SynthMath.SinCycles(3 * hz * t);
}
