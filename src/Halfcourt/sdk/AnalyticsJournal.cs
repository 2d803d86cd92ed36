using System.Text;
using System.Text.Json;
using App;

namespace SDK;

/// <summary>The desktop analytics SDK's record: one JSON line per call (local time, the SDK method, its
/// arguments), appended to a file and flushed at once. A journal past 1 MiB is moved aside at opening, so it stays
/// small. Main thread only; a file that cannot be written is logged once and the calls go on unrecorded.</summary>
public sealed class AnalyticsJournal : IDisposable
{
    public const string FolderName = "analytics";
    public const string FileName = "journal.log";
    public const long MaxBytes = 1 << 20;

    private StreamWriter? _writer;
    private bool _failed;

    public AnalyticsJournal(string persistentDataPath)
    {
        Path = System.IO.Path.Combine(persistentDataPath, FolderName, FileName);
    }

    public string Path { get; }

    public void Write(DateTime localTime, string call, params string[] args)
    {
        StreamWriter? writer = Open();
        if (writer == null) return;
        var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", localTime.ToString("yyyy-MM-ddTHH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture));
            json.WriteString("call", call);
            json.WriteStartArray("args");
            foreach (string a in args) json.WriteStringValue(a);
            json.WriteEndArray();
            json.WriteEndObject();
        }
        try
        {
            writer.WriteLine(Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length));
        }
        catch (IOException e)
        {
            Fail(e.Message);
        }
    }

    private StreamWriter? Open()
    {
        if (_writer != null || _failed) return _writer;
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
            if (File.Exists(Path) && new FileInfo(Path).Length > MaxBytes) File.Move(Path, Path + ".old", overwrite: true);
            _writer = new StreamWriter(new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.Read), new UTF8Encoding(false))
            {
                AutoFlush = true,
            };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(e.Message);
        }
        return _writer;
    }

    private void Fail(string why)
    {
        _failed = true;
        _writer?.Dispose();
        _writer = null;
        Util.LogError("analytics journal " + Path + " cannot be written: " + why);
    }

    public void Dispose()
    {
        _writer?.Dispose();
        _writer = null;
    }
}
