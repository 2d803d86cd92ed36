namespace Basketball.AI;

/// <summary>Reference points of the half court for tools; the agents do not read them.</summary>
public static class ActArea
{
    public static readonly DFloat Range = new DFloat(2f);

    public static readonly DVector3[] Positions =
    [
        P(0f, 12.5f), P(2.2f, 12.5f), P(-2.2f, 12.5f), P(0f, 10f), P(-4.5f, 12.5f),
        P(-3.45f, 10f), P(-3.1f, 7.7f), P(0f, 6.86f), P(3.1f, 7.7f), P(3.45f, 10f),
        P(4.5f, 12.5f), P(7.15f, 12.5f), P(6.8f, 9.5f), P(5.5f, 7f), P(3.5f, 5.5f),
        P(0f, 5f), P(-3.5f, 5.5f), P(-5.5f, 7f), P(-6.8f, 9.5f), P(-7.15f, 12.5f),
    ];

    private static DVector3 P(float x, float z) => new DVector3(new DFloat(x), DFloat.zero, new DFloat(z));
}
