using System.Reflection;
using App;

namespace Network;

/// <summary>Marks a class that holds push handlers.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class MsgFuncClassAttribute : Attribute
{
    /// <summary>Calls <paramref name="action"/> for every marked handler of the client's own module.</summary>
    public static void EnumerateMethods(Action<MethodInfo, MsgFuncAttribute> action) =>
        EnumerateMethods(typeof(MsgFuncClassAttribute).Module, action);

    /// <summary>Calls <paramref name="action"/> for every static public function marked with
    /// <see cref="MsgFuncAttribute"/> in the non-abstract marked classes of <paramref name="module"/>: classes
    /// in the module's declaration order, functions in declaration order within each.</summary>
    public static void EnumerateMethods(Module module, Action<MethodInfo, MsgFuncAttribute> action)
    {
        var classes = new ClassEnumerator(typeof(MsgFuncClassAttribute), null, module);
        foreach (Type type in classes.Results)
        {
            MethodInfo[] methods = type.GetMethods(BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly);
            Array.Sort(methods, static (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            foreach (MethodInfo method in methods)
            {
                foreach (MsgFuncAttribute marker in method.GetCustomAttributes<MsgFuncAttribute>(false))
                    action(method, marker);
            }
        }
    }
}
