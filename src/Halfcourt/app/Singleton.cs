namespace App;

/// <summary>One instance of a plain class for the life of the process, made on first use. Main thread only.</summary>
public abstract class Singleton<T> where T : Singleton<T>, new()
{
    private static T? s_instance { get => ScopedInstance.Value; set => ScopedInstance.Value = value; }
    private static readonly App.Scoped<T?> ScopedInstance = new(static () => default!);

    public static T Instance => s_instance ?? Create();

    /// <summary>Makes the instance unless it exists.</summary>
    public static void CreateInstance()
    {
        if (s_instance == null) Create();
    }

    private static T Create()
    {
        var instance = new T();
        // Stored before OnCreate, so OnCreate may read Instance without recursing.
        s_instance = instance;
        instance.OnCreate();
        return instance;
    }

    /// <summary>The subclass's one-time set-up, right after the instance is stored.</summary>
    protected virtual void OnCreate() { }
}
