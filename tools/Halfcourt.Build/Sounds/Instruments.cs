namespace Halfcourt.Build.Sounds;

/// <summary>The lobby band: each call renders one note or hit as a mono signal at <see cref="Rate"/>.</summary>
internal static class Instruments
{
    public const int Rate = 44100;

    private static double[] Buffer(double seconds) => new double[(int)(seconds * Rate)];

    /// <summary>An electric piano: a sine carrier under a 1:1 modulator whose depth falls as the note rings, and a
    /// bright tine that fades within tens of milliseconds.</summary>
    public static double[] ElectricPiano(int note, double length, double velocity)
    {
        double f = SynthMath.NoteHz(note);
        var x = Buffer(length + 0.6);
        double[] index = Dsp.DecayCurve(x.Length, 0.35, Rate);
        double[] tineFade = Dsp.DecayCurve(x.Length, 0.025, Rate);
        double[] env = Dsp.AdsrCurve(x.Length, 0.004, 1.4, 0.35, 0.45, length, Rate);
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / Rate;
            double depth = 1.1 * velocity * index[i] + 0.25;
            double body = SynthMath.SinCycles(f * t + depth / SynthMath.TwoPi * SynthMath.SinCycles(f * t));
            double tine = 0.22 * velocity * tineFade[i] * SynthMath.SinCycles(f * 7.02 * t);
            double tremolo = 1 + 0.06 * SynthMath.SinCycles(4.6 * t);
            x[i] = (body + tine) * tremolo * env[i] * velocity;
        }
        Dsp.LowPass(x, 3200, Rate);
        return x;
    }

    /// <summary>A round electric bass: sine with a little second harmonic, gently saturated.</summary>
    public static double[] Bass(int note, double length, double velocity)
    {
        double f = SynthMath.NoteHz(note);
        var x = Buffer(length + 0.12);
        double[] pluck = Dsp.DecayCurve(x.Length, 0.03, Rate);
        double[] env = Dsp.AdsrCurve(x.Length, 0.006, 0.5, 0.7, 0.08, length, Rate);
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / Rate;
            double bright = 1 + 0.8 * pluck[i];
            double s = SynthMath.SinCycles(f * t) + 0.28 * bright * SynthMath.SinCycles(2 * f * t) + 0.08 * bright * SynthMath.SinCycles(3 * f * t);
            x[i] = SynthMath.SoftClip(1.3 * s) * env[i] * velocity;
        }
        Dsp.LowPass(x, 900, Rate);
        return x;
    }

    /// <summary>A soft kick: a sine falling from about 150 Hz to 48 Hz with a short click.</summary>
    public static double[] Kick(double velocity, Noise noise)
    {
        var x = Buffer(0.45);
        double[] sweep = Dsp.DecayCurve(x.Length, 0.035, Rate);
        double[] env = Dsp.PercussiveCurve(x.Length, 0.0015, 0.22, Rate);
        double phase = 0;
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / Rate;
            phase += (48 + 105 * sweep[i]) / Rate;
            double click = t < 0.004 ? 0.25 * noise.Next() * (1 - t / 0.004) : 0;
            x[i] = (SynthMath.SinCycles(phase) * env[i] + click) * velocity;
        }
        return x;
    }

    /// <summary>A snare: two short tones under band-limited noise.</summary>
    public static double[] Snare(double velocity, Noise noise)
    {
        var x = Buffer(0.32);
        var hiss = new double[x.Length];
        for (int i = 0; i < hiss.Length; i++) hiss[i] = noise.Next();
        // Dark and short, as a brushed, laid-back snare.
        Dsp.HighPass(hiss, 900, Rate);
        Dsp.LowPass(hiss, 5000, Rate);
        Dsp.LowPass(hiss, 7000, Rate);
        double[] toneEnv = Dsp.PercussiveCurve(x.Length, 0.001, 0.045, Rate);
        double[] hissEnv = Dsp.PercussiveCurve(x.Length, 0.001, 0.065, Rate);
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / Rate;
            double tone = (0.6 * SynthMath.SinCycles(185 * t) + 0.35 * SynthMath.SinCycles(332 * t)) * toneEnv[i];
            x[i] = (tone + 0.9 * hiss[i] * hissEnv[i]) * velocity;
        }
        return x;
    }

    /// <summary>A hi-hat: high-passed noise, closed (short) or open (ringing).</summary>
    public static double[] HiHat(double velocity, bool open, Noise noise)
    {
        var x = Buffer(open ? 0.5 : 0.09);
        for (int i = 0; i < x.Length; i++) x[i] = noise.Next();
        Dsp.HighPass(x, 6500, Rate);
        Dsp.HighPass(x, 6500, Rate);
        double[] env = Dsp.PercussiveCurve(x.Length, 0.0008, open ? 0.16 : 0.022, Rate);
        for (int i = 0; i < x.Length; i++) x[i] *= env[i] * velocity;
        return x;
    }

    /// <summary>A marimba-like mallet: the fundamental with the bar's high partials, which fade first.</summary>
    public static double[] Mallet(int note, double velocity)
    {
        double f = SynthMath.NoteHz(note);
        var x = Buffer(1.2);
        double[] body = Dsp.DecayCurve(x.Length, 0.42, Rate);
        double[] second = Dsp.DecayCurve(x.Length, 0.07, Rate);
        double[] third = Dsp.DecayCurve(x.Length, 0.02, Rate);
        int attack = (int)(0.002 * Rate);
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / Rate;
            double s = SynthMath.SinCycles(f * t) * body[i]
                     + 0.35 * SynthMath.SinCycles(3.93 * f * t) * second[i]
                     + 0.12 * SynthMath.SinCycles(9.2 * f * t) * third[i];
            x[i] = s * (i < attack ? (double)i / attack : 1) * velocity;
        }
        return x;
    }

    /// <summary>A warm pad: two detuned triangles, slow attack and release, dark.</summary>
    public static double[] Pad(int note, double length, double velocity)
    {
        double f = SynthMath.NoteHz(note);
        var x = Buffer(length + 0.9);
        double[] env = Dsp.AdsrCurve(x.Length, 0.35, 1.0, 0.8, 0.8, length, Rate);
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / Rate;
            double s = Triangle(f * 1.003 * t) + Triangle(f * 0.997 * t + 0.31);
            x[i] = 0.5 * s * env[i] * velocity;
        }
        Dsp.LowPass(x, 1100, Rate);
        Dsp.LowPass(x, 1800, Rate);
        return x;
    }

    private static double Triangle(double cycles)
    {
        double p = cycles - Math.Floor(cycles);
        return p < 0.5 ? 4 * p - 1 : 3 - 4 * p;
    }
}
