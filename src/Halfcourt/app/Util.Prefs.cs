using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Halfcourt.Engine.Prefs;
using Halfcourt.Engine.Scenes;

namespace App;

/// <summary>The preference store (every write is saved at once), hashing, files and small conversions.</summary>
public static partial class Util
{
    private static IPreferences Prefs => World.Current.Preferences;

    public static int GetInt(string key, int defaultValue = 0) => Prefs.GetInt(key, defaultValue);

    public static float GetFloat(string key, float defaultValue = 0f) => Prefs.GetFloat(key, defaultValue);

    public static string GetString(string key, string defaultValue = "") => Prefs.GetString(key, defaultValue);

    public static bool HasKey(string key) => Prefs.HasKey(key);

    public static void SetInt(string key, int value)
    {
        IPreferences prefs = Prefs;
        prefs.DeleteKey(key);
        prefs.SetInt(key, value);
        prefs.Save();
    }

    public static void SetFloat(string key, float value)
    {
        IPreferences prefs = Prefs;
        prefs.DeleteKey(key);
        prefs.SetFloat(key, value);
        prefs.Save();
    }

    public static void SetString(string key, string value)
    {
        IPreferences prefs = Prefs;
        prefs.DeleteKey(key);
        prefs.SetString(key, value);
        prefs.Save();
    }

    public static void RemoveData(string key)
    {
        IPreferences prefs = Prefs;
        prefs.DeleteKey(key);
        prefs.Save();
    }

    public static void RemoveAllData() => Prefs.DeleteAll();

    /// <summary>MD5 of the UTF-8 text as 32 lower-case hex digits.</summary>
    public static string HashToMD5Hex(string text) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(text)));

    /// <summary>MD5 of a file as 32 lower-case hex digits; raises when the file cannot be read.</summary>
    public static string Md5file(string path)
    {
        try
        {
            using var stream = File.OpenRead(path);
            return Convert.ToHexStringLower(MD5.HashData(stream));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new IOException("md5file() fail, error:" + e.Message, e);
        }
    }

    /// <summary>Deletes every file of the bundle folder under <paramref name="path"/>; a failure is logged and stops.</summary>
    public static void DeleteDirectory(string path)
    {
        string dir = path + GlobalData.BundleDirName;
        try
        {
            if (!Directory.Exists(dir)) return;
            foreach (string file in Directory.GetFiles(dir, "*", SearchOption.AllDirectories))
                File.Delete(file.Replace('\\', '/'));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            LogError(e.ToString());
        }
    }

    public static string MakeMachineSeperateKey(string name) =>
        string.Format(CultureInfo.InvariantCulture, "{0}|{1}", Environment.CurrentDirectory, name);

    public static string ResolveMachineSeperateKey(string key)
    {
        string[] parts = key.Split('|');
        return parts.Length == 2 ? parts[1] : key;
    }

    public static int Int(object o) => Convert.ToInt32(o, CultureInfo.InvariantCulture);

    public static long Long(object o) => Convert.ToInt64(o, CultureInfo.InvariantCulture);

    public static float Float(object o) => MathF.Round(Convert.ToSingle(o, CultureInfo.InvariantCulture), 2);

    /// <summary>An integer in [min, max) from the general generator (never the match's).</summary>
    public static int Random(int min, int max) => Table.TableServices.RandomRange(min, max);

    /// <summary>A float in [min, max] from the general generator.</summary>
    public static float Random(float min, float max) => min + (max - min) * System.Random.Shared.NextSingle();

    public static bool IsNumeric(string? str)
    {
        if (string.IsNullOrEmpty(str)) return false;
        foreach (char c in str)
            if (!char.IsDigit(c)) return false;
        return true;
    }

    public static bool IsNumber(string str)
    {
        foreach (char c in str)
            if (c < '0' || c > '9') return false;
        return true;
    }

    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        IncludeFields = true,
        NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    /// <summary>An object read from JSON text; default (and a logged warning) when the text does not parse.</summary>
    public static T? JsonDeserialize<T>(string text)
    {
        try
        {
            return JsonSerializer.Deserialize<T>(text, JsonOptions);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException)
        {
            LogWarning("JsonDeserialize " + typeof(T).Name + ": " + e.Message);
            return default;
        }
    }

    /// <summary>JSON text of an object, written with the same options <see cref="JsonDeserialize{T}"/> reads.</summary>
    public static string JsonSerialize<T>(T value) => JsonSerializer.Serialize(value, JsonOptions);
}
