namespace Table;

/// <summary>Constants of the table file shared by the reader, the writer and the build tool.</summary>
public static class TableFormat
{
    /// <summary>Six ASCII letters at the start of every table file written by our exporter.</summary>
    public const string Mark = "HCTBLS";

    public const int Version = 3;

    public const int KindInt32 = 1;
    public const int KindInt64 = 2;
    public const int KindUInt32 = 3;
    public const int KindUInt64 = 4;
    public const int KindFloat = 5;
    public const int KindString = 6;
    public const int KindBool = 7;
    public const int KindEnum = 8;
    public const int KindStruct = 9;
    public const int KindTable = 10;

    public const int TableCount = 61;

    /// <summary>Starts the end mark: a top-level tag of -1, where every reader of the format stops, followed by the
    /// int32 length of the body (from the end of the header to this tag). The file ends right after it.</summary>
    public const int EndTag = -1;

    public const int EndMarkBytes = 8;

    public static int Tag(int kind, int fieldIndex) => (kind << 16) | fieldIndex;
}
