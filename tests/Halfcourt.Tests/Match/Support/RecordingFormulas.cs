using System.Reflection;
using Basketball;

namespace Halfcourt.Tests.Match;

/// <summary>Formulas that answer as the wrapped ones and keep each call's name and result, so a test can see what they decided.</summary>
public class RecordingFormulas : DispatchProxy
{
    private IMatchFormulas inner = null!;

    public readonly List<(string Name, object? Result)> calls = new List<(string, object?)>();

    /// <summary>The arguments of each call, in the order of <see cref="calls"/>.</summary>
    public readonly List<object?[]> arguments = new List<object?[]>();

    public static IMatchFormulas Wrap(IMatchFormulas inner, out RecordingFormulas recorder)
    {
        IMatchFormulas proxy = Create<IMatchFormulas, RecordingFormulas>();
        recorder = (RecordingFormulas)(object)proxy;
        recorder.inner = inner;
        return proxy;
    }

    /// <summary>The results of the calls of that name, in order.</summary>
    public List<object?> Results(string name) => calls.Where(c => c.Name == name).Select(c => c.Result).ToList();

    protected override object? Invoke(MethodInfo? targetMethod, object?[]? args)
    {
        try
        {
            object? result = targetMethod!.Invoke(inner, args);
            calls.Add((targetMethod.Name, result));
            arguments.Add(args != null ? (object?[])args.Clone() : Array.Empty<object?>());
            return result;
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            throw e.InnerException;
        }
    }
}
