/*
 * Grades table log messages by rising severity, Log being 0 and Error 2.
 */
namespace Table;

public enum TableLogLevel
{
    Log,
    Warning,
    Error,
}
