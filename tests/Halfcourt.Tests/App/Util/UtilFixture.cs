using App;
using Halfcourt.Engine.Logging;
using Halfcourt.Tests.Tables;
using Table;

namespace Halfcourt.Tests.App.Util;

/// <summary>Loads a table set built in the test into the global data, and records the engine log lines of the
/// calling thread (other tests log on their own threads at the same time).</summary>
internal static class UtilFixture
{
    public static void LoadTables(Action<DesignCombine> fill)
    {
        var source = new DesignCombine();
        fill(source);
        var writer = TableFixture.Start();
        DesignCombine.Serialize(source, writer);
        writer.WriteEnd();
        GlobalData.ResetTable();
        var errors = new List<string>();
        var result = TableFile.Read(writer.ToArray(), GlobalData.Table, DesignCombine.GetBuildID(), "config.bytes", errors.Add);
        Assert.True(result.Ok, string.Join("\n", errors));
        Assert.True(GlobalData.Table.PreProcessData(), GlobalData.Table.PreProcessError);
    }

    public static LogCapture CaptureLog() => new();

    internal sealed class LogCapture : IDisposable
    {
        private readonly int _thread = Environment.CurrentManagedThreadId;
        private readonly IDisposable _subscription;
        public readonly List<(LogLevel Level, string Text)> Lines = new();

        public LogCapture()
        {
            _subscription = Log.Subscribe(OnLine);
        }

        private void OnLine(LogLevel level, string text)
        {
            if (Environment.CurrentManagedThreadId != _thread) return;
            lock (Lines) Lines.Add((level, text));
        }

        public void Dispose() => _subscription.Dispose();
    }
}
