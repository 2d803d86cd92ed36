namespace Basketball;

/// <summary>The replay hash log: labels recorded after random draws. It never changes a result.</summary>
public interface IReplaySynHashManager
{
    void RecordDrandomLog(string label);
}
