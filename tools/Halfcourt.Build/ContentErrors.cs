using System.Buffers;
using System.Text.Json;
using System.Text.Unicode;

namespace Halfcourt.Build;

/// <summary>Messages that name the place of a fault in an authored file, so a verb answers bad content with
/// "file: line L, position P: …" instead of a stack trace.</summary>
public static class ContentErrors
{
    /// <summary>"at line L, position P: reason" of a JSON syntax or conversion error (both counted from 1).</summary>
    public static string Place(JsonException e)
    {
        string reason = e.Message;
        // The serializer appends its own zero-based place; ours replaces it.
        int cut = reason.IndexOf(" Path: ", StringComparison.Ordinal);
        if (cut < 0) cut = reason.IndexOf(" LineNumber: ", StringComparison.Ordinal);
        if (cut >= 0) reason = reason[..cut];
        string where = e.LineNumber is long line ? $"at line {line + 1}, position {(e.BytePositionInLine ?? 0) + 1}" : "at an unknown place";
        if (!string.IsNullOrEmpty(e.Path) && e.Path != "$") where += $" ({e.Path})";
        return $"{where}: {reason}";
    }

    /// <summary>The file as text; false with the line and byte of the first sequence that is not UTF-8.</summary>
    public static bool TryReadUtf8(string path, out string text, out string? error)
    {
        byte[] bytes = File.ReadAllBytes(path);
        char[] chars = new char[bytes.Length];
        OperationStatus status = Utf8.ToUtf16(bytes, chars, out int read, out int written, replaceInvalidSequences: false);
        if (status != OperationStatus.Done)
        {
            int line = 1;
            for (int i = 0; i < read; i++) if (bytes[i] == (byte)'\n') line++;
            text = string.Empty;
            error = $"not valid UTF-8 at line {line} (byte {read})";
            return false;
        }
        int start = written > 0 && chars[0] == '\uFEFF' ? 1 : 0;
        text = new string(chars, start, written - start);
        error = null;
        return true;
    }
}
