/*
 * Replaces one formula operation for a test and forwards the rest to real formulas. Wrap creates
 * the proxy and fills its fields, and from then on each interface call arrives in Invoke, which
 * compares the method's name.
 */
using System.Reflection;
using Basketball;

namespace Halfcourt.Tests.Match;

/// <summary>Formulas that answer as the wrapped ones, except one operation whose answer the test gives (out arguments set in the array).</summary>
public class OverridingFormulas : DispatchProxy
{
    private IMatchFormulas inner = null!;
    private string name = string.Empty;
    private Func<object?[], object?> answer = _ => null;

    public static IMatchFormulas Wrap(IMatchFormulas inner, string operation, Func<object?[], object?> answer)
    {
        IMatchFormulas proxy = Create<IMatchFormulas, OverridingFormulas>();
        OverridingFormulas self = (OverridingFormulas)(object)proxy;
        self.inner = inner;
        self.name = operation;
        self.answer = answer;
        return proxy;
    }

    protected override object? Invoke(MethodInfo? targetMethod, object?[]? args)
    {
        // Only the name is compared, so overloads sharing it would all get the test's answer.
        if (targetMethod!.Name == name)
        {
            return answer(args ?? Array.Empty<object?>());
        }

        try
        {
            return targetMethod.Invoke(inner, args);
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            // Reflection wraps exceptions, so the inner one is rethrown for callers to see the
            // type the formula threw.
            throw e.InnerException;
        }
    }
}
