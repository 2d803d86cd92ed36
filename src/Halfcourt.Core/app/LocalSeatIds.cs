namespace App;

/// <summary>Ids of the seat records the client makes without a server (show scenes, skill previews, local tests), one
/// count for the process so two records never share an id. They are made before a match, not by one, so the count
/// lives here and not with the simulation, which keeps no state between matches.</summary>
public static class LocalSeatIds
{
    private static long s_last;

    public static long Next() => ++s_last;
}
