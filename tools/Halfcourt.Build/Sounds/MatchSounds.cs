using static Halfcourt.Build.Sounds.SoundKit;

namespace Halfcourt.Build.Sounds;

/// <summary>The match's sounds: the ball on wood, rim, board and net, the players' shoes and bodies, the referee's
/// whistle, the clock's beeps and buzzers, and the crowd's cheers, groans and applause. All synthesised.</summary>
internal static class MatchSounds
{
    // ---- the ball ----

    /// <summary>A bounce on the hardwood: a falling thump, the ball's hollow ring and the floor's knock.</summary>
    public static byte[] Bounce(double weight, uint seed)
    {
        var x = Buffer(0.3);
        Mix(x, Thump(0.25, 210 * weight, 95 * weight, 0.012, 0.05), 0, 1.0);
        var ring = Thump(0.12, 640 / weight, 600 / weight, 0.02, 0.02);
        Mix(x, ring, 0, 0.28);
        var knock = Envelope(NoiseBand(0.05, seed, 2400, 1400, 1.2), 0.0003, 0.004);
        Mix(x, knock, 0, 0.45);
        return Finish(Hall(x, 0.35, 0.35), 0.85);
    }

    /// <summary>A loose ball settling: bounces ever lower and closer together.</summary>
    public static byte[] BallFall(double first, uint seed)
    {
        var x = Buffer(1.6);
        double t = 0, gap = first, amp = 1;
        for (int i = 0; i < 7 && t < 1.4; i++)
        {
            var b = Thump(0.2, 190, 95, 0.012, 0.045);
            Mix(b, Envelope(NoiseBand(0.04, seed + (uint)i, 2300, 1500, 1.2), 0.0003, 0.004), 0, 0.4);
            Mix(x, b, t, amp);
            t += gap;
            gap *= 0.68;
            amp *= 0.66;
        }
        return Finish(Hall(x, 0.4, 0.35), 0.8);
    }

    /// <summary>The ball on the ring: a bright clang and the thud of the ball.</summary>
    public static byte[] Rim(double force)
    {
        var x = Partials(0.9, (487, 1.0, 0.32 * force), (1215, 0.6, 0.22), (2190, 0.42, 0.15), (3340, 0.28, 0.1), (4560, 0.16, 0.07));
        Mix(x, Thump(0.2, 180, 100, 0.01, 0.04), 0, 0.8);
        return Finish(Hall(x, 0.6, 0.45), 0.8);
    }

    /// <summary>The ball off the backboard: a deep thunk and the board's short rattle.</summary>
    public static byte[] Board()
    {
        var x = Buffer(0.5);
        Mix(x, Thump(0.35, 230, 120, 0.015, 0.07), 0, 1.0);
        var slap = Envelope(NoiseBand(0.2, 0xB0A4, 1600, 700, 0.8), 0.0005, 0.03);
        Mix(x, slap, 0, 0.55);
        Mix(x, Partials(0.4, (1830, 0.18, 0.05), (2710, 0.1, 0.035)), 0, 1.0);
        return Finish(Hall(x, 0.6, 0.45), 0.8);
    }

    /// <summary>Nothing but net: a quick swish of cord, and its flick as the ball drops out.</summary>
    public static byte[] Swish()
    {
        var x = Buffer(0.55);
        var swish = NoiseBand(0.45, 0x5E15, 6500, 2600, 1.3);
        for (int i = 0; i < swish.Length; i++)
        {
            double t = (double)i / Rate;
            swish[i] *= t < 0.03 ? t / 0.03 : SynthMath.Exp(-(t - 0.03) / 0.09);
        }
        Mix(x, swish, 0, 1.0);
        Mix(x, Envelope(NoiseBand(0.2, 0x5E16, 4200, 3000, 1.5), 0.01, 0.04), 0.13, 0.45);
        return Finish(Hall(x, 0.4, 0.25), 0.7);
    }

    /// <summary>A dunk through: the slam on the ring, the rim's rattle as it springs back, the board and the net.</summary>
    public static byte[] DunkIn()
    {
        var x = Buffer(1.3);
        Mix(x, Thump(0.5, 150, 55, 0.02, 0.12), 0, 1.0);
        var rim = Partials(1.2, (430, 1.0, 0.45), (1090, 0.7, 0.3), (1980, 0.5, 0.2), (3050, 0.3, 0.12));
        for (int i = 0; i < rim.Length; i++) rim[i] *= 0.7 + 0.3 * SynthMath.SinCycles(27.0 * i / Rate);
        Mix(x, rim, 0.01, 0.8);
        for (int k = 0; k < 5; k++) Mix(x, Thump(0.12, 260, 150, 0.01, 0.025), 0.05 + k * 0.045, 0.5 * SynthMath.Exp(-k / 2.0));
        var net = NoiseBand(0.4, 0xD0E1, 5200, 2400, 1.2);
        Envelope(net, 0.02, 0.08);
        Mix(x, net, 0.02, 0.5);
        return Finish(Hall(x, 0.7, 0.5), 0.92);
    }

    /// <summary>A dunk that rims out: a hard clank, the rim shaking, the ball thrown off.</summary>
    public static byte[] DunkOut()
    {
        var x = Partials(1.0, (455, 1.0, 0.4), (1160, 0.75, 0.28), (2090, 0.55, 0.17), (3270, 0.32, 0.1), (4700, 0.2, 0.06));
        for (int i = 0; i < x.Length; i++) x[i] *= 0.6 + 0.4 * SynthMath.SinCycles(31.0 * i / Rate);
        Mix(x, Thump(0.3, 170, 70, 0.015, 0.08), 0, 1.1);
        return Finish(Hall(x, 0.7, 0.5), 0.9);
    }

    /// <summary>The ball leaving the shooter's hand: a soft flick and the crowd's rising "ooh".</summary>
    public static byte[] ShotRise()
    {
        var x = Buffer(1.1);
        Mix(x, Envelope(NoiseBand(0.12, 0x3F11, 900, 2600, 0.9), 0.01, 0.03), 0, 0.5);
        var ooh = Crowd(1.1, 36, 0x00A1, t => 0.9 + 0.25 * t, t => Math.Min(1.0, t / 0.7) * (t > 0.9 ? SynthMath.Exp(-(t - 0.9) / 0.1) : 1.0), Oo, 0.2);
        Mix(x, ooh, 0, 0.5);
        return Finish(Hall(x, 0.5, 0.4), 0.55);
    }

    // ---- hands and bodies ----

    /// <summary>A catch: the leather slap of two hands on the ball over a low thump.</summary>
    public static byte[] Catch(uint seed)
    {
        var x = Buffer(0.25);
        Mix(x, Envelope(NoiseBand(0.1, seed, 1900, 1200, 0.9), 0.0004, 0.012), 0, 1.0);
        Mix(x, Thump(0.12, 160, 110, 0.01, 0.03), 0, 0.6);
        return Finish(Hall(x, 0.3, 0.25), 0.75);
    }

    /// <summary>A pass: the ball cutting the air.</summary>
    public static byte[] Pass()
    {
        var x = NoiseBand(0.3, 0xA55E, 700, 2400, 0.8);
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / Rate;
            x[i] *= SynthMath.SinCycles(t / 0.3 * 0.5) * SynthMath.SinCycles(t / 0.3 * 0.5);
        }
        Mix(x, Envelope(NoiseBand(0.05, 0xA55F, 1800, 1300, 1), 0.0004, 0.006), 0, 0.5);
        return Finish(Hall(x, 0.3, 0.2), 0.55);
    }

    /// <summary>A steal: a quick swipe, the slap on the ball and a shoe's squeak.</summary>
    public static byte[] Steal()
    {
        var x = Buffer(0.45);
        var swipe = NoiseBand(0.15, 0x57EA, 1200, 3400, 0.9);
        Envelope(swipe, 0.04, 0.03);
        Mix(x, swipe, 0, 0.6);
        Mix(x, Envelope(NoiseBand(0.08, 0x57EB, 2100, 1300, 0.9), 0.0004, 0.01), 0.08, 1.0);
        Mix(x, SqueakSignal(0.14, 2600, 0x57EC), 0.15, 0.35);
        return Finish(Hall(x, 0.3, 0.25), 0.8);
    }

    /// <summary>A block: a hard palm on the ball, sharper and heavier than a catch.</summary>
    public static byte[] Block()
    {
        var x = Buffer(0.45);
        Mix(x, Envelope(NoiseBand(0.12, 0xB10C, 2600, 1100, 0.8), 0.0003, 0.016), 0, 1.0);
        Mix(x, Thump(0.25, 240, 85, 0.012, 0.06), 0, 0.9);
        return Finish(Hall(x, 0.5, 0.4), 0.9);
    }

    /// <summary>Two bodies meeting: a dull thud, cloth and a shoe squeal.</summary>
    public static byte[] Collision()
    {
        var x = Buffer(0.5);
        Mix(x, Thump(0.3, 130, 65, 0.02, 0.07), 0, 1.0);
        Mix(x, Envelope(NoiseBand(0.15, 0xC011, 1500, 700, 0.7), 0.005, 0.03), 0, 0.5);
        Mix(x, SqueakSignal(0.16, 2300, 0xC012), 0.04, 0.4);
        return Finish(Hall(x, 0.3, 0.25), 0.8);
    }

    /// <summary>The stick and slip of rubber on varnished wood.</summary>
    private static double[] SqueakSignal(double seconds, double hz, uint seed)
    {
        var x = Buffer(seconds);
        var noise = new Noise(seed);
        double phase = 0, jitter = 0;
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / Rate, u = t / seconds;
            jitter += 0.02 * (noise.Next() - jitter);
            double f = hz * (0.92 + 0.16 * u) * (1 + 0.04 * SynthMath.SinCycles(17 * t)) * (1 + 0.3 * jitter);
            phase += f / Rate;
            double tone = SynthMath.SinCycles(phase) + 0.35 * SynthMath.SinCycles(2 * phase) + 0.12 * SynthMath.SinCycles(3 * phase);
            double env = SynthMath.SinCycles(u * 0.5);
            x[i] = tone * env * env;
        }
        double[] grit = NoiseBand(seconds, seed ^ 0xFF, 3800, 4200, 1.5);
        for (int i = 0; i < x.Length; i++) x[i] += 0.25 * grit[i] * SynthMath.SinCycles((double)i / x.Length * 0.5);
        return x;
    }

    /// <summary>A sneaker's squeak on the court.</summary>
    public static byte[] Squeak(double seconds, double hz, uint seed) => Finish(Hall(SqueakSignal(seconds, hz, seed), 0.3, 0.3), 0.55);

    /// <summary>A jump: the shoes' push off the floor.</summary>
    public static byte[] Jump()
    {
        var x = Buffer(0.3);
        Mix(x, Envelope(NoiseBand(0.12, 0x1A2B, 1200, 2800, 0.8), 0.004, 0.025), 0, 0.6);
        Mix(x, SqueakSignal(0.07, 2800, 0x1A2C), 0.01, 0.3);
        Mix(x, Thump(0.15, 140, 90, 0.01, 0.03), 0, 0.4);
        return Finish(Hall(x, 0.3, 0.25), 0.6);
    }

    /// <summary>A landing: both feet on the wood and a short squeal.</summary>
    public static byte[] Land()
    {
        var x = Buffer(0.45);
        Mix(x, Thump(0.3, 120, 60, 0.015, 0.06), 0, 1.0);
        Mix(x, Thump(0.3, 115, 58, 0.015, 0.05), 0.035, 0.7);
        Mix(x, Envelope(NoiseBand(0.1, 0x7A9D, 1800, 900, 0.9), 0.002, 0.02), 0, 0.35);
        Mix(x, SqueakSignal(0.09, 2450, 0x7A9E), 0.05, 0.25);
        return Finish(Hall(x, 0.35, 0.3), 0.7);
    }

    /// <summary>A dive on the floor: the body hitting the wood and the long skid after it.</summary>
    public static byte[] Dive()
    {
        var x = Buffer(0.8);
        Mix(x, Thump(0.35, 110, 55, 0.02, 0.08), 0, 1.0);
        var skid = NoiseBand(0.6, 0xD17E, 1700, 900, 0.7);
        Envelope(skid, 0.03, 0.2);
        Mix(x, skid, 0.04, 0.7);
        Mix(x, SqueakSignal(0.25, 1900, 0xD17F), 0.06, 0.3);
        return Finish(Hall(x, 0.4, 0.3), 0.8);
    }

    /// <summary>A fall: a body and then an arm hitting the floor.</summary>
    public static byte[] Fall()
    {
        var x = Buffer(0.7);
        Mix(x, Thump(0.35, 100, 48, 0.025, 0.09), 0, 1.0);
        Mix(x, Thump(0.25, 140, 70, 0.015, 0.05), 0.16, 0.55);
        Mix(x, Envelope(NoiseBand(0.2, 0xFA11, 1300, 600, 0.7), 0.004, 0.05), 0, 0.4);
        return Finish(Hall(x, 0.4, 0.3), 0.8);
    }

    // ---- officials and clock ----

    /// <summary>The referee's pea whistle: a shrill tone trilling at the pea's rate, with breath.</summary>
    public static byte[] RefereeWhistle(double seconds)
    {
        var x = Buffer(seconds + 0.05);
        var breath = NoiseBand(seconds + 0.05, 0x3A11, 3200, 3000, 1.2);
        double phase = 0;
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / Rate;
            double trill = SynthMath.SinCycles(29 * t);
            phase += 2950 * (1 + 0.025 * trill) / Rate;
            double env = Dsp.Adsr(t, 0.012, 0.1, 0.85, 0.05, seconds);
            x[i] = (SynthMath.SinCycles(phase) * (0.75 + 0.25 * trill) + 0.2 * SynthMath.SinCycles(2 * phase) + 0.35 * breath[i]) * env;
        }
        return Finish(Hall(x, 0.9, 0.5), 0.7);
    }

    /// <summary>The clock's buzzer: a rasping square-ish horn.</summary>
    public static byte[] Buzzer(double hz, double seconds)
    {
        var x = Buffer(seconds + 0.05);
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / Rate, s = 0;
            for (int h = 1; h <= 11; h += 2) s += SynthMath.SinCycles(h * hz * t) / h + 0.5 * SynthMath.SinCycles(h * (hz * 1.006) * t) / h;
            s += 0.3 * SynthMath.SinCycles(0.5 * hz * t);
            x[i] = SynthMath.SoftClip(1.6 * s) * Dsp.Adsr(t, 0.008, 0.2, 0.9, 0.04, seconds);
        }
        Dsp.LowPass(x, 3500, Rate);
        return Finish(Hall(x, 1.0, 0.45), 0.75);
    }

    /// <summary>The count-down beep.</summary>
    public static byte[] Beep()
    {
        var x = Buffer(0.16);
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / Rate;
            x[i] = (SynthMath.SinCycles(1046.5 * t) + 0.2 * SynthMath.SinCycles(2093 * t)) * Dsp.Adsr(t, 0.003, 0.05, 0.8, 0.02, 0.11);
        }
        return Finish(Hall(x, 0.4, 0.25), 0.55);
    }

    // ---- the crowd ----

    /// <summary>A cheer: voices rising into "yeah", a roar, whistles and claps.</summary>
    public static byte[] Cheer(double seconds, int voices, uint seed, double claps)
    {
        double peakAt = 0.25;
        double Level(double t) => t < peakAt ? t / peakAt : SynthMath.Exp(-(t - peakAt) / (seconds * 0.38));
        var x = Crowd(seconds, voices, seed, t => 1.0 + 0.35 * Math.Min(1.0, t / 0.2) - 0.08 * t, Level, Ay, 0.45);
        var applause = Applause(seconds, seed ^ 0xC1A9, claps, t => t < 0.15 ? t / 0.15 : SynthMath.Exp(-(t - 0.15) / (seconds * 0.5)));
        Mix(x, applause, 0, 0.5);
        Mix(x, Whistle(0.5, 1900, 2600), 0.2, 0.06);
        Mix(x, Whistle(0.6, 2400, 1700), 0.45, 0.05);
        return Finish(Hall(x, 1.2, 0.55), 0.7);
    }

    /// <summary>The crowd's "aww": many voices sliding down together.</summary>
    public static byte[] Groan()
    {
        double Level(double t) => t < 0.15 ? t / 0.15 : SynthMath.Exp(-(t - 0.15) / 0.6);
        var x = Crowd(1.5, 48, 0x6A0A, t => 1.15 - 0.3 * Math.Min(1.0, t / 1.1), Level, Ah, 0.3);
        return Finish(Hall(x, 1.0, 0.55), 0.62);
    }

    /// <summary>The last whistle's roar: a long cheer with whistles and a sea of applause.</summary>
    public static byte[] WinCheer()
    {
        var x = Crowd(3.6, 64, 0x7777, t => 1.2 + 0.1 * SynthMath.SinCycles(0.4 * t), t => t < 0.3 ? t / 0.3 : SynthMath.Exp(-(t - 0.3) / 2.2), Ay, 0.5);
        Mix(x, Applause(3.6, 0x7778, 60, t => t < 0.3 ? t / 0.3 : SynthMath.Exp(-(t - 0.3) / 2.6)), 0, 0.6);
        for (int k = 0; k < 4; k++) Mix(x, Whistle(0.55, 1800 + 300 * k, 2500 - 150 * k), 0.3 + 0.6 * k, 0.05);
        return Finish(Hall(x, 1.4, 0.55), 0.75);
    }

    /// <summary>The MVP's fanfare: bright brass chords over the crowd's applause.</summary>
    public static byte[] MvpFanfare()
    {
        var x = Buffer(3.2);
        (int[] Notes, double At, double Len)[] chords =
        [
            ([60, 64, 67, 72], 0.0, 0.22), ([60, 64, 67, 72], 0.26, 0.22), ([65, 69, 72, 77], 0.52, 0.45), ([67, 71, 74, 79], 1.0, 0.3), ([72, 76, 79, 84], 1.35, 1.2),
        ];
        foreach (var (notes, at, len) in chords)
            foreach (int n in notes) Mix(x, Brass(SynthMath.NoteHz(n), len), at, 0.22);
        Mix(x, Applause(3.2, 0x3FA0, 50, t => t < 0.4 ? 0.3 + t : SynthMath.Exp(-(t - 0.4) / 2.4)), 0, 0.4);
        return Finish(Hall(x, 1.2, 0.5), 0.75);
    }

    /// <summary>A brass note: a sawtooth through a filter that opens with the attack.</summary>
    internal static double[] Brass(double hz, double length)
    {
        var x = Buffer(length + 0.3);
        double phase = 0, y = 0;
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / Rate;
            phase += hz * (1 + 0.004 * SynthMath.SinCycles(5.5 * t)) / Rate;
            phase -= Math.Floor(phase);
            double saw = 2 * phase - 1;
            double env = Dsp.Adsr(t, 0.03, 0.15, 0.75, 0.2, length);
            double cutoff = 600 + 3000 * env;
            y += Dsp.OnePole(cutoff, Rate) * (saw - y);
            x[i] = y * env;
        }
        return x;
    }
}
