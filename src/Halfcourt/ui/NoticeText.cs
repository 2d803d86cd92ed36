using System.Globalization;
using App;
using Halfcourt.Engine.Logging;

namespace UI;

/// <summary>Language texts for the notice pages, formatted with their values.</summary>
internal static class NoticeText
{
    public static string Format(string? key, object? values)
    {
        if (string.IsNullOrEmpty(key)) return "";
        string text = UiBindingServices.GetLanguage(key);
        object?[]? args = values switch
        {
            object?[] a => a,
            IList<object?> l => [.. l],
            System.Collections.IList l => [.. l.Cast<object?>()],
            _ => null,
        };
        if (args == null || args.Length == 0) return text;
        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, args);
        }
        catch (FormatException)
        {
            // A text whose placeholders do not fit its values is shown as written rather than not at all.
            Log.Warning("notice text " + key + " does not fit its " + args.Length + " values");
            return text;
        }
    }
}
