namespace SDK;

/// <summary>The platform SDK wrappers; start-up registers them once.</summary>
public sealed partial class SDKManager
{
    public static bool Registered { get; private set; }

    public static void Register() => Registered = true;
}
