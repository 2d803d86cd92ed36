using System.Globalization;

namespace App;

/// <summary>The process-wide utilities. This part: language texts and prebuilt number strings, so counters
/// on the HUD show without formatting a number each frame.</summary>
public static partial class Util
{
    public const int TableMaxCount = 1024;
    public const int TableMaxCount2 = 100;

    private static readonly string[] StringTable = BuildStringTable();
    private static readonly string[] StringTable2 = BuildStringTable2();

    private static string[] BuildStringTable()
    {
        var table = new string[TableMaxCount];
        for (int i = 0; i < table.Length; i++) table[i] = i.ToString(CultureInfo.InvariantCulture);
        return table;
    }

    private static string[] BuildStringTable2()
    {
        var table = new string[TableMaxCount2];
        for (int i = 0; i < table.Length; i++) table[i] = i.ToString("D2", CultureInfo.InvariantCulture);
        return table;
    }

    /// <summary>The language text of <paramref name="key"/>; the key itself (and a log line) when it has none.</summary>
    public static string GetLanguage(string key)
    {
        var row = GlobalData.Table.GetLanguageChineseByID(key, NoLanguageRow);
        if (row is not null && !ReferenceEquals(row, NoLanguageRow)) return row.Text;
        Log("GetLanguage Null,  key = " + key);
        return key;
    }

    // Passed as the lookup's default so a miss is reported once, by this line, not also by the table logger.
    private static readonly Table.LanguageChineseDefine NoLanguageRow = new();

    /// <summary>The built-in text of <paramref name="key"/> (usable before the tables load); empty when absent.</summary>
    public static string GetLanguageEx(string key)
    {
        var config = Table.LanguageContent.config;
        return config.ContainsKey(key) ? config[key] : string.Empty;
    }

    public static string GetStringTable(int number) =>
        (uint)number < TableMaxCount ? StringTable[number] : number.ToString(CultureInfo.InvariantCulture);

    public static string GetStringTable2(int number) =>
        (uint)number < TableMaxCount2 ? StringTable2[number] : number.ToString("D2", CultureInfo.InvariantCulture);

    /// <summary>Thousands with two decimals and "k" (5 gives "0.01k", 2500 "2.50k"); zero and below as plain digits.</summary>
    public static string GetNumberText(long number)
    {
        float x = (float)number / 1000f;
        // Round the float's 7-digit decimal value half away from zero, so 5 gives 0.01k; the exact binary value
        // of 0.005f lies just below the half and a plain float format would give 0.00k.
        if (x > 0) return string.Format(CultureInfo.InvariantCulture, "{0:f}k", Math.Round((decimal)x, 2, MidpointRounding.AwayFromZero));
        return number.ToString(CultureInfo.InvariantCulture);
    }
}
