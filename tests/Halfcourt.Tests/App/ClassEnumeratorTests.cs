/*
 * Scans this test's own module with ClassEnumerator and compares the names found with lists for
 * each mix of interface, abstract and inheritance filters. The private nested classes are the
 * sample: each differs in mark, interface or abstractness, so adding one changes the expected
 * lists.
 */
using App;

namespace Halfcourt.Tests.App;

public class ClassEnumeratorTests
{
    /// <summary>
    /// Inherited lets DerivedUnmarked count as marked through its base, but only when the scan is
    /// told to look at inherited attributes.
    /// </summary>
    [AttributeUsage(AttributeTargets.Class, Inherited = true)]
    private sealed class MarkAttribute : Attribute { }

    private interface IHandlerSet { }

    [Mark] private sealed class Plain { }
    [Mark] private sealed class WithInterface : IHandlerSet { }
    [Mark] private abstract class AbstractMarked : IHandlerSet { }
    private sealed class DerivedUnmarked : AbstractMarked { }
    /// <summary>
    /// A static class is abstract and sealed to the runtime, yet the first case expects it even
    /// with abstract classes ignored.
    /// </summary>
    [Mark] private static class StaticMarked { }
    private sealed class Unmarked : IHandlerSet { }

    /// <summary>
    /// The names are sorted, so the cases do not depend on the order of the scan.
    /// </summary>
    private static List<string> Found(Type? interfaceType, bool ignoreAbstract, bool inherit)
    {
        var e = new ClassEnumerator(typeof(MarkAttribute), interfaceType, typeof(ClassEnumeratorTests).Module, ignoreAbstract, inherit);
        var names = new List<string>();
        foreach (Type t in e.results) names.Add(t.Name);
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    public static TheoryData<Type?, bool, bool, string[]> Cases => new()
    {
        { null, true, false, ["Plain", "StaticMarked", "WithInterface"] },
        { null, false, false, ["AbstractMarked", "Plain", "StaticMarked", "WithInterface"] },
        { typeof(IHandlerSet), true, false, ["WithInterface"] },
        { typeof(IHandlerSet), true, true, ["DerivedUnmarked", "WithInterface"] },
        { typeof(IHandlerSet), false, true, ["AbstractMarked", "DerivedUnmarked", "WithInterface"] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Scan_FiltersByInterfaceAbstractnessAndInheritance(Type? interfaceType, bool ignoreAbstract, bool inherit, string[] expected)
    {
        Assert.Equal(expected, Found(interfaceType, ignoreAbstract, inherit));
    }

    [Fact]
    public void CrossAssemblyScan_FindsTypesOfThisModuleToo()
    {
        // The module passed is the enumerator's own, not this one; the last argument widens the
        // scan so that the nested type here is still found.
        var e = new ClassEnumerator(typeof(MarkAttribute), typeof(IHandlerSet), typeof(ClassEnumerator).Module, true, false, true);
        Assert.Contains(typeof(WithInterface), e.Results);
    }
}
