/*
 * Keeps every preference in one dictionary with ordinal, case-sensitive keys. The setters all go
 * through Put, which replaces any earlier value of the key whatever its type and marks the store
 * Dirty; a derived store fills the dictionary itself and overrides Save to persist it.
 */
namespace Halfcourt.Engine.Prefs;

/// <summary>Preferences held in memory only (tests, headless runs); also the base of the file store.</summary>
public class MemoryPreferences : IPreferences
{
    private protected readonly Dictionary<string, PreferenceValue> Values = new(StringComparer.Ordinal);

    /// <summary>
    /// The kind must match too: after SetFloat("a", 2f), GetInt("a", 7) gives 7, with no
    /// conversion.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) =>
        Values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        Values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        Values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.String ? v.String ?? defaultValue : defaultValue;

    public void SetInt(string key, int value) => Put(key, new PreferenceValue(PreferenceKind.Int, value, 0, null));
    public void SetFloat(string key, float value) => Put(key, new PreferenceValue(PreferenceKind.Float, 0, value, null));
    public void SetString(string key, string value) =>
        Put(key, new PreferenceValue(PreferenceKind.String, 0, 0, value ?? throw new ArgumentNullException(nameof(value))));

    public bool HasKey(string key) => Values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        // Removing an absent key changes nothing, so it leaves Dirty alone.
        if (Values.Remove(key)) Dirty = true;
    }

    public void DeleteAll()
    {
        // Has to look at the count before Clear empties it.
        if (Values.Count > 0) Dirty = true;
        Values.Clear();
    }

    /// <summary>Changed since the last successful save.</summary>
    public bool Dirty { get; private protected set; }

    public virtual bool Save()
    {
        Dirty = false;
        return true;
    }

    /// <summary>
    /// A null key throws before anything changes; storing an equal value still sets Dirty.
    /// </summary>
    private void Put(string key, PreferenceValue value)
    {
        Values[key ?? throw new ArgumentNullException(nameof(key))] = value;
        Dirty = true;
    }

    public int Count => Values.Count;
}
