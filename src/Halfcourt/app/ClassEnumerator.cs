using System.Reflection;

namespace App;

/// <summary>Collects the classes that carry an attribute (and optionally implement an interface), from
/// one module or from every loaded one, in the modules' type order.</summary>
public sealed class ClassEnumerator
{
    public ClassEnumerator(Type attributeType, Type? interfaceType, Module module,
        bool ignoreAbstract = true, bool inheritAttrib = false, bool crossAssembly = false)
    {
        AttributeType = attributeType;
        InterfaceType = interfaceType;
        try
        {
            if (crossAssembly)
            {
                foreach (Assembly assembly in AppDomain.CurrentDomain.GetAssemblies())
                    foreach (Module m in assembly.GetModules())
                        CheckInModule(m, ignoreAbstract, inheritAttrib);
            }
            else
            {
                CheckInModule(module, ignoreAbstract, inheritAttrib);
            }
        }
        catch (Exception ex)
        {
            // A type that cannot be loaded stops the scan; what was found so far stays.
            AppLog.Sink("Error in enumerate classes :" + ex.Message);
        }
    }

    public ListView<Type> Results { get; } = new();

    public Type AttributeType { get; }

    public Type? InterfaceType { get; }

    public ListView<Type> results => Results;

    private void CheckInModule(Module module, bool ignoreAbstract, bool inheritAttrib)
    {
        foreach (Type type in module.GetTypes())
        {
            if (InterfaceType is not null && !InterfaceType.IsAssignableFrom(type)) continue;
            // A static class is abstract and sealed to the runtime but is no abstract class.
            if (ignoreAbstract && type.IsAbstract && !type.IsSealed) continue;
            if (type.GetCustomAttributes(AttributeType, inheritAttrib).Length > 0) Results.Add(type);
        }
    }
}
