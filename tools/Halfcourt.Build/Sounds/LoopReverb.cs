/*
 * Adds reverberation to a mix meant to loop, using one mono send. AddTo runs the send through Room
 * once per side, the right with longer delay lines so the sides differ, and adds both results to
 * what the mix already holds. Room builds its delay lines afresh, so sides and calls share no
 * state.
 */
namespace Halfcourt.Build.Sounds;

/// <summary>A small room (four damped combs into two all-passes per side) for a loop: the send is run through it
/// twice in a row and the second pass kept, so the tail of the loop's end rings on into its start.</summary>
internal static class LoopReverb
{
    private static readonly int[] Combs = [1116, 1188, 1277, 1356];
    private static readonly int[] AllPasses = [556, 441];
    private const int StereoSpread = 23;

    /// <summary>
    /// The send must hold at least mix.Frames samples, and feedback must stay below 1 for the
    /// echoes to die away.
    /// </summary>
    public static void AddTo(StereoBuffer mix, double[] send, double wet, double feedback = 0.78, double damping = 0.3)
    {
        double[] left = Room(send, 0, feedback, damping);
        double[] right = Room(send, StereoSpread, feedback, damping);
        for (int i = 0; i < mix.Frames; i++)
        {
            mix.Left[i] += wet * left[i];
            mix.Right[i] += wet * right[i];
        }
    }

    private static double[] Room(double[] send, int spread, double feedback, double damping)
    {
        int n = send.Length;
        var outp = new double[n];
        var combs = new (double[] Line, int Pos, double Filter)[Combs.Length];
        for (int c = 0; c < Combs.Length; c++) combs[c] = (new double[Combs[c] + spread], 0, 0);
        var passes = new (double[] Line, int Pos)[AllPasses.Length];
        for (int a = 0; a < AllPasses.Length; a++) passes[a] = (new double[AllPasses[a] + spread], 0);

        // Lines, positions and filters carry over between passes; clearing them would leave the
        // loop's start dry.
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < n; i++)
            {
                // At feedback 0.78 a comb raises a steady input by 1 / (1 - 0.78), about 4.5; four
                // give about 18, which 0.015 brings to 0.27.
                double input = send[i] * 0.015, y = 0;
                for (int c = 0; c < combs.Length; c++)
                {
                    // Taken by ref because the tuples are values: a copy would lose the new Pos
                    // and Filter.
                    ref var comb = ref combs[c];
                    double delayed = comb.Line[comb.Pos];
                    comb.Filter = delayed * (1 - damping) + comb.Filter * damping;
                    comb.Line[comb.Pos] = input + comb.Filter * feedback;
                    comb.Pos = (comb.Pos + 1) % comb.Line.Length;
                    y += delayed;
                }
                for (int a = 0; a < passes.Length; a++)
                {
                    ref var ap = ref passes[a];
                    double delayed = ap.Line[ap.Pos];
                    // A steady y settles at delayed = 2y, so the output 2y - y keeps its level.
                    ap.Line[ap.Pos] = y + delayed * 0.5;
                    ap.Pos = (ap.Pos + 1) % ap.Line.Length;
                    y = delayed - y;
                }
                if (pass == 1) outp[i] = y;
            }
        }
        return outp;
    }
}
