/*
 * Turns a flat list of names and values into a dictionary that is read by name.
 */
using Halfcourt.Engine.Logging;

namespace UI;

/// <summary>Named values handed to a screen, built from alternating names and values.</summary>
public sealed class Parameter
{
    public readonly Dictionary<string, object?> argsDict = new();

    public Parameter(params object?[]? args)
    {
        if (args == null) return;
        // The i + 1 bound drops a last name that has no value: ("type", 3, "x") stores only type =
        // 3. A repeated name keeps its later value.
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            if (args[i] is string key) argsDict[key] = args[i + 1];
            else Log.Warning("Parameter: name at " + i + " is not a string; pair skipped");
        }
    }

    /// <summary>
    /// A missing name and a stored null both read as null; IsExist tells them apart.
    /// </summary>
    public object? this[string key] => argsDict.TryGetValue(key, out object? value) ? value : null;

    public bool IsExist(string key) => argsDict.ContainsKey(key);

    public void Clear() => argsDict.Clear();
}
