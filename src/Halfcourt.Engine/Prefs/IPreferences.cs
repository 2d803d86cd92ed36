namespace Halfcourt.Engine.Prefs;

/// <summary>Typed key-value preferences. A key holds one value of one type; reading it as another type
/// gives the default. Changes are kept in memory until <see cref="Save"/>.</summary>
public interface IPreferences
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();
    /// <summary>Writes the store out; false (and a logged error) when that failed, the stored copy intact.</summary>
    bool Save();
}
