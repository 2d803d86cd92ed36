using static Halfcourt.Build.Sounds.SoundKit;

namespace Halfcourt.Build.Sounds;

/// <summary>The arena under the match, without a commentator: a hall full of people talking, shuffling and clapping,
/// with the home drum and unison claps (the first loop) or the house organ's vamp (the second). Each is a seamless
/// 24-second stereo loop: every voice's pitch and loudness move in whole cycles of the loop, filters run over it
/// twice, and events ring on across the join.</summary>
internal static class ArenaAmbience
{
    public const double Seconds = 24.0;

    public static byte[] Drum() => Render(0xA7E1, organ: false);

    public static byte[] Organ() => Render(0xA7E2, organ: true);

    private static byte[] Render(uint seed, bool organ)
    {
        int frames = (int)(Seconds * Rate);
        var mix = new StereoBuffer(frames, Rate);
        mix.AddWrapped(Murmur(frames, 40, seed), 0, 0.8, -0.45);
        mix.AddWrapped(Murmur(frames, 40, seed ^ 0x1111), 0, 0.8, 0.45);
        var noise = new Noise(seed ^ 0x2222);
        // Scattered claps and the odd fan's whistle.
        for (double t = 0; t < Seconds; t += 0.35 + 1.2 * (0.5 + 0.5 * noise.Next()))
        {
            var clap = NoiseBand(0.05, (uint)(t * 1000) ^ seed, 1300, 1900, 1.1);
            Envelope(clap, 0.0005, 0.01);
            mix.AddWrapped(clap, (int)(t * Rate), 0.05 + 0.04 * noise.Next(), noise.Next());
        }
        for (int k = 0; k < 3; k++)
            mix.AddWrapped(Whistle(0.45, 2000 + 200 * k, 2500 - 300 * k), (int)((3.1 + 7.7 * k) * Rate), 0.012, noise.Next());
        if (organ) OrganVamp(mix);
        else DrumAndClaps(mix, seed);
        var send = new double[frames];
        for (int i = 0; i < frames; i++) send[i] = 0.5 * (mix.Left[i] + mix.Right[i]);
        LoopReverb.AddTo(mix, send, 1.1, 0.84, 0.4);
        mix.Normalize(0.42);
        return WaveWriter.Stereo(mix);
    }

    /// <summary>People talking: voices whose pitch and syllables move in whole cycles of the loop, through a vowel
    /// that drifts; and the hall's low rumble. Filters run over the loop twice, so the join is seamless.</summary>
    private static double[] Murmur(int frames, int voices, uint seed)
    {
        var noise = new Noise(seed);
        var source = new double[frames];
        for (int v = 0; v < voices; v++)
        {
            // Whole cycles over the loop, so every voice's phase meets itself at the join.
            double f0 = Math.Round((120 + 160 * (0.5 + 0.5 * noise.Next())) * Seconds) / Seconds;
            double sylRate = Math.Round((2.5 + 3 * (0.5 + 0.5 * noise.Next())) * Seconds) / Seconds;
            double talkRate = Math.Round((0.08 + 0.2 * (0.5 + 0.5 * noise.Next())) * Seconds) / Seconds;
            double p1 = noise.Next(), p2 = noise.Next();
            double phase = 0.5 + 0.5 * noise.Next();
            for (int i = 0; i < frames; i++)
            {
                double t = (double)i / Rate;
                double f = f0 * (1 + 0.06 * SynthMath.SinCycles(3 * talkRate * t + p1));
                phase += f / Rate;
                phase -= Math.Floor(phase);
                double syllable = 0.5 + 0.5 * SynthMath.SinCycles(sylRate * t + p2);
                double talking = Math.Max(0, SynthMath.SinCycles(talkRate * t + p1));
                source[i] += (2 * phase - 1) * syllable * syllable * talking;
            }
        }
        var twice = new double[frames * 2];
        for (int i = 0; i < frames; i++) twice[i] = twice[i + frames] = source[i] / Math.Sqrt(voices);
        double[] voiced = Formants(twice, (620, 160, 1.0), (1150, 200, 0.5), (2500, 300, 0.15));
        var rumble = new double[frames];
        for (int i = 0; i < frames; i++) rumble[i] = noise.Next();
        var rumbleTwice = new double[frames * 2];
        for (int i = 0; i < frames; i++) rumbleTwice[i] = rumbleTwice[i + frames] = rumble[i];
        Dsp.LowPass(rumbleTwice, 380, Rate);
        var outp = new double[frames];
        for (int i = 0; i < frames; i++) outp[i] = voiced[i + frames] + 0.35 * rumbleTwice[i + frames];
        return outp;
    }

    /// <summary>The home section's drum on the beat and, every few bars, the crowd clapping along in unison.</summary>
    private static void DrumAndClaps(StereoBuffer mix, uint seed)
    {
        const double beat = 60.0 / 100.0;
        int beats = (int)(Seconds / beat);
        var noise = new Noise(seed ^ 0x3333);
        for (int b = 0; b < beats; b++)
        {
            int bar = b / 4, inBar = b % 4;
            if (inBar is 0 or 2)
            {
                var drum = Thump(0.6, 110, 55, 0.03, 0.16);
                Mix(drum, Envelope(NoiseBand(0.08, (uint)b ^ seed, 900, 400, 0.7), 0.001, 0.02), 0, 0.3);
                mix.AddWrapped(drum, (int)(b * beat * Rate), inBar == 0 ? 0.16 : 0.12, 0.15);
            }
            if (bar % 4 == 3 && inBar is 1 or 3)
            {
                for (int c = 0; c < 24; c++)
                {
                    var clap = NoiseBand(0.06, (uint)(b * 64 + c) ^ seed, 1100 + 500 * noise.Next(), 1800, 1.1);
                    Envelope(clap, 0.0005, 0.012);
                    mix.AddWrapped(clap, (int)((b * beat + 0.012 * noise.Next()) * Rate), 0.03, noise.Next());
                }
            }
        }
    }

    /// <summary>The house organ: a few bars of a two-chord vamp, then the hall again.</summary>
    private static void OrganVamp(StereoBuffer mix)
    {
        const double beat = 60.0 / 112.0;
        (int[] Chord, double At, double Len)[] hits =
        [
            ([62, 66, 69], 0, 0.9), ([62, 66, 69], 1, 0.4), ([67, 71, 74], 1.5, 1.4), ([62, 66, 69], 4, 0.9), ([62, 66, 69], 5, 0.4),
            ([69, 73, 76], 5.5, 0.9), ([67, 71, 74], 6.5, 1.4),
        ];
        foreach (double start in new[] { 2.0, 14.0 })
            foreach (var (chord, at, len) in hits)
                foreach (int n in chord) mix.AddWrapped(Tonewheel(SynthMath.NoteHz(n), len * beat), (int)((start + at * beat) * Rate), 0.05, 0.1);
    }

    /// <summary>An organ note: drawbars of the octaves and the fifth, with a slow leslie wobble.</summary>
    private static double[] Tonewheel(double hz, double length)
    {
        var x = Buffer(length + 0.25);
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / Rate;
            double leslie = 1 + 0.003 * SynthMath.SinCycles(6.1 * t);
            double s = SynthMath.SinCycles(hz * leslie * t) + 0.7 * SynthMath.SinCycles(2 * hz * leslie * t) + 0.45 * SynthMath.SinCycles(3 * hz * t)
                     + 0.3 * SynthMath.SinCycles(4 * hz * leslie * t) + 0.5 * SynthMath.SinCycles(0.5 * hz * t);
            x[i] = s * Dsp.Adsr(t, 0.01, 0.3, 0.85, 0.12, length) * (1 + 0.15 * SynthMath.SinCycles(6.1 * t));
        }
        return x;
    }
}
