namespace Halfcourt.LocalServers.Match;

/// <summary>
/// A fault injector for the relay's datagrams, both ways: each is lost with <see cref="Loss"/>, sent twice with
/// <see cref="Duplicate"/>, or held back behind the next datagram to the same peer with <see cref="Reorder"/>.
/// Seeded, so a run can be repeated. Thread-safe.
/// </summary>
public sealed class DatagramFaults
{
    private readonly Random _random;
    private readonly Lock _guard = new();

    public DatagramFaults(double loss, double duplicate = 0, double reorder = 0, int seed = 1)
    {
        Loss = loss;
        Duplicate = duplicate;
        Reorder = reorder;
        _random = new Random(seed);
    }

    public double Loss { get; }
    public double Duplicate { get; }
    public double Reorder { get; }

    public long Lost { get; private set; }
    public long Duplicated { get; private set; }
    public long Reordered { get; private set; }

    public enum Fate
    {
        Pass,
        Lose,
        Twice,
        HoldBack,
    }

    public Fate Next(bool outgoing)
    {
        lock (_guard)
        {
            if (_random.NextDouble() < Loss)
            {
                Lost++;
                return Fate.Lose;
            }
            if (!outgoing) return Fate.Pass;
            double roll = _random.NextDouble();
            if (roll < Duplicate)
            {
                Duplicated++;
                return Fate.Twice;
            }
            if (roll < Duplicate + Reorder)
            {
                Reordered++;
                return Fate.HoldBack;
            }
            return Fate.Pass;
        }
    }
}
