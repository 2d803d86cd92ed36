using BenchmarkDotNet.Attributes;
using Halfcourt.LocalServers.Accounts;
using Proto;

namespace Halfcourt.Bench.LocalServers;

/// <summary>
/// What storing costs a state-changing request of the local game server: one request's change of an account with a
/// lobby's worth of items, in memory only and written to the database file (one transaction, synced at its commit),
/// beside the document's serialisation alone, in the same run.
/// Run: dotnet run -c Release --project bench/Halfcourt.Bench -- --filter '*AccountStoreBench*'
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class AccountStoreBench
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halfcourt-bench-" + Guid.NewGuid().ToString("N"));
    private AccountStore _memory = null!;
    private AccountStore _file = null!;
    private Account _inMemory = null!;
    private Account _onFile = null!;
    private int _step;

    [GlobalSetup]
    public void Setup()
    {
        _memory = new AccountStore();
        _file = new AccountStore(AccountDatabase.Open(Path.Combine(_folder, AccountDatabase.FileName)));
        _inMemory = Fill(_memory);
        _onFile = Fill(_file);
    }

    private static Account Fill(AccountStore store)
    {
        Account a = store.AddWithTeam("阿伟", "街角队", 1007);
        store.Change(a, x =>
        {
            for (int i = 0; i < 40; i++) x.Items.Add(new ItemInfo { AutoID = 1000 + i, ItemID = 200000 + i, Count = i + 1 });
            for (int i = 0; i < 10; i++) x.RecentServers.Add("服务器 " + i);
        });
        return a;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _memory.Dispose();
        _file.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public void RequestInMemory() => Request(_memory, _inMemory);

    [Benchmark]
    public void RequestStoredInTheFile() => Request(_file, _onFile);

    [Benchmark]
    public int DocumentOnly() => AccountDocument.Write(_onFile).Length;

    private void Request(AccountStore store, Account account)
    {
        int step = ++_step;
        using (store.Request()) store.Change(account, a => a.GuideStep = step);
    }
}
