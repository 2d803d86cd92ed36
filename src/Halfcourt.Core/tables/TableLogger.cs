namespace Table;

/// <summary>The table kit's logger: formats a line only when some target listens and hands it to each.</summary>
public sealed class TableLogger
{
    private readonly List<Action<TableLogLevel, string>> _targets = new();

    public void AddTarget(Action<TableLogLevel, string> target) => _targets.Add(target);

    public void RemoveTarget(Action<TableLogLevel, string> target) => _targets.Remove(target);

    public bool HasTargets => _targets.Count > 0;

    public void Error<TKey>(string format, TKey key)
    {
        if (_targets.Count == 0) return;
        string line = string.Format(System.Globalization.CultureInfo.InvariantCulture, format, key);
        for (int i = 0; i < _targets.Count; i++) _targets[i](TableLogLevel.Error, line);
    }

    public void Error(string line)
    {
        for (int i = 0; i < _targets.Count; i++) _targets[i](TableLogLevel.Error, line);
    }
}
