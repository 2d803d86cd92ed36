namespace Halfcourt.Build.Sounds;

/// <summary>The lobby's music: an eight-bar laid-back groove at 96 beats a minute (20 s, loops seamlessly), electric
/// piano chords IV–iii–ii–V in C (Fmaj9, Em7, Dm9, G13) over a round bass, a swung kit, a soft pad and a mallet tune
/// in the second half. Notes that ring over the loop's end sound again at its start.</summary>
internal static class LobbyMusic
{
    private const double Bpm = 96;
    private const int Bars = 8;
    private const double BeatFrames = Instruments.Rate * 60.0 / Bpm; // 27562.5: a bar is 110250 frames, 2.5 s
    private const double Swing = 0.16; // the off-beat eighth comes this many beats late

    // Chord tones above the bass, and the bass root, per bar of the four-bar cycle.
    private static readonly int[][] Voicings = [[57, 60, 64, 67], [55, 59, 62, 64], [53, 57, 60, 64], [53, 59, 64, 69]];
    private static readonly int[] Roots = [41, 40, 38, 43];

    // The mallet tune: (bar, beat, note).
    private static readonly (int Bar, double Beat, int Note)[] Tune =
    [
        (1, 3.0, 79), (1, 3.5, 81),
        (3, 2.5, 74), (3, 3.0, 76), (3, 3.5, 79),
        (4, 0.0, 76), (4, 0.5, 79), (4, 1.5, 81), (4, 2.5, 79), (4, 3.0, 76),
        (5, 0.0, 74), (5, 0.5, 76), (5, 1.5, 79), (5, 2.5, 76), (5, 3.5, 74),
        (6, 0.0, 72), (6, 0.5, 74), (6, 1.0, 76), (6, 2.0, 81), (6, 3.0, 79),
        (7, 0.0, 76), (7, 1.0, 74), (7, 2.0, 71),
    ];

    public static byte[] Render()
    {
        int barFrames = (int)(BeatFrames * 4);
        int total = barFrames * Bars;
        var mix = new StereoBuffer(total, Instruments.Rate);
        var send = new double[total];
        var kickNoise = new Noise(0x4b1c);
        var snareNoise = new Noise(0x5a4e);
        var hatNoise = new Noise(0x4a77);
        double beatSeconds = 60 / Bpm;

        int At(int bar, double beat)
        {
            // Swing the off-beat eighths.
            double whole = Math.Floor(beat);
            double frac = beat - whole;
            if (frac == 0.5) beat = whole + 0.5 + Swing;
            return bar * barFrames + (int)Math.Round(beat * BeatFrames);
        }

        void Send(double[] x, int start, double amount)
        {
            for (int i = 0; i < x.Length; i++) send[(start + i) % total] += x[i] * amount;
        }

        for (int bar = 0; bar < Bars; bar++)
        {
            int chord = bar % 4;
            int[] voicing = Voicings[chord];
            int root = Roots[chord], next = Roots[(chord + 1) % 4];

            // Electric piano: a long chord on one and a softer re-hit on the and of three, strummed upwards.
            foreach ((double beat, double len, double vel) in new[] { (0.0, 2.2, 0.8), (2.5, 1.3, 0.55) })
            {
                for (int v = 0; v < voicing.Length; v++)
                {
                    double[] note = Instruments.ElectricPiano(voicing[v], len * beatSeconds, vel * (0.9 + 0.05 * v));
                    int start = At(bar, beat) + v * 440;
                    mix.AddWrapped(note, start, 0.17, -0.35 + 0.23 * v);
                    Send(note, start, 0.35);
                }
            }

            // Pad under the chord.
            foreach (int tone in voicing)
            {
                double[] pad = Instruments.Pad(tone - 12, 3.6 * beatSeconds, 0.5);
                int start = At(bar, 0);
                mix.AddWrapped(pad, start, 0.035, tone % 2 == 0 ? -0.6 : 0.6);
                Send(pad, start, 0.6);
            }

            // Bass: root, root again on the and of two, the fifth, the octave, and a step into the next bar's root.
            int approach = next + ((bar % 2 == 0) ? 2 : -1);
            foreach ((double beat, int n, double len) in new[] { (0.0, root, 1.3), (1.5, root, 0.45), (2.5, root + 7, 0.45), (3.0, root + 12, 0.4), (3.5, approach, 0.4) })
                mix.AddWrapped(Instruments.Bass(n, len * beatSeconds, 0.9), At(bar, beat), 0.42, 0);

            // Kit: kick on one and the and of three (and before four in odd bars), snare on two and four, swung hats.
            mix.AddWrapped(Instruments.Kick(1.0, kickNoise), At(bar, 0), 0.85, 0);
            mix.AddWrapped(Instruments.Kick(0.8, kickNoise), At(bar, 2.5), 0.85, 0);
            if (bar % 2 == 1) mix.AddWrapped(Instruments.Kick(0.55, kickNoise), At(bar, 3.75 - Swing), 0.85, 0);
            foreach (double beat in new[] { 1.0, 3.0 })
            {
                double[] snare = Instruments.Snare(0.9, snareNoise);
                mix.AddWrapped(snare, At(bar, beat), 0.42, 0.05);
                Send(snare, At(bar, beat), 0.25);
            }
            for (int e = 0; e < 8; e++)
            {
                bool open = bar == Bars - 1 && e == 7;
                double vel = e % 2 == 0 ? 0.75 : 0.5;
                mix.AddWrapped(Instruments.HiHat(vel, open, hatNoise), At(bar, e * 0.5), open ? 0.2 : 0.22, 0.3);
            }
        }

        foreach ((int bar, double beat, int noteNumber) in Tune)
        {
            double[] note = Instruments.Mallet(noteNumber, 0.8);
            int start = At(bar, beat);
            mix.AddWrapped(note, start, 0.2, -0.15);
            Send(note, start, 0.45);
        }

        LoopReverb.AddTo(mix, send, 0.9);
        mix.Normalize(0.86);
        return WaveWriter.Stereo(mix);
    }
}
