namespace Halfcourt.Build.UiArt;

/// <summary>Draws pictures side by side. Each picture is drawn on its own canvas from its own inputs, so the order of
/// drawing changes no pixel; the results keep the order they were asked for.</summary>
public static class ArtJobs
{
    public static List<ArtPicture> Run(IReadOnlyList<Func<ArtPicture>> jobs)
    {
        var done = new ArtPicture[jobs.Count];
        Parallel.For(0, jobs.Count, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) }, i => done[i] = jobs[i]());
        return [.. done];
    }
}
