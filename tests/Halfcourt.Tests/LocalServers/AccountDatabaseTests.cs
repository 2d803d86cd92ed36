/*
 * Tests account storage over an SQLite file by closing a store and opening another on the same
 * path, which stands for a server restart. Changes go in through AccountStore and are checked on
 * the reloaded accounts or by reading the stored row, while damage is done with raw SQL. A store
 * has to be disposed before the file is opened again, because an open database locks it. Team ids
 * count up from 10001, which several tests use to show that an id is not given twice.
 */
using Halfcourt.LocalServers.Accounts;
using Halfcourt.Tests.Net;
using Microsoft.Data.Sqlite;
using Proto;

namespace Halfcourt.Tests.LocalServers;

/// <summary>The accounts' database: what a store writes comes back after a restart, a row it cannot read is moved
/// aside and never lost, and files it must not touch are refused with their reason. Every test has its own file.</summary>
public sealed class AccountDatabaseTests : IDisposable
{
    /// <summary>
    /// Only the path is made here. The unique name keeps tests that run side by side out of each
    /// other's files.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halfcourt-accounts-" + Guid.NewGuid().ToString("N"));
    private readonly CapturingNetLog _log = new();

    /// <summary>
    /// This property hides System.IO.File inside the class, which is why the file calls below spell
    /// out the namespace.
    /// </summary>
    private string File => Path.Combine(_folder, AccountDatabase.FileName);

    public void Dispose()
    {
        // Pooled SQLite connections can keep the file open after they are closed, which on Windows
        // would make the folder's deletion fail.
        SqliteConnection.ClearAllPools();
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Each call opens the same path, so a second call after disposing the first store acts as a
    /// restart.
    /// </summary>
    private AccountStore Open(bool startEmpty = false) => new(AccountDatabase.Open(File, startEmpty, _log));

    [Fact]
    public void EveryStoredProperty_ComesBackAfterARestart_ButNotTheTokens()
    {
        string before;
        using (AccountStore store = Open())
        {
            Account a = store.AddWithTeam("阿伟", "街角队", 1007);
            store.Change(a, x =>
            {
                x.GuideID = 9;
                x.GuideStep = 3;
                x.Proficiency = 2;
                x.RecentServers.Add("本地服务器");
                x.Items.Add(new ItemInfo { AutoID = 77, ItemID = 200001, Count = 5, ExpireUTC = 1_700_000_000 });
                x.CreditedMatches.Add((42L, 1));
                x.WeekGold = 180;
                // Another slice's plain records on the account are stored with no change to the database.
                x.Tactics.Add(new OwnedTactic { AutoId = 5, EquipID = 300001, Position = 1, Special = [new OwnedTacticAttr { AttrID = 2, Arguments = "3;4", Value = 7 }] });
                x.WeekStart = new DateTimeOffset(2026, 12, 28, 0, 0, 0, TimeSpan.Zero);
            });
            // Stores a second account, which takes team id 10002; that is why the next new one
            // must get 10003 after the restart.
            store.Verify("小明");
            // Taken after the last change, as the text that the reloaded account must reproduce.
            before = AccountDocument.Write(a);
            Assert.DoesNotContain(a.GameToken, before);
            Assert.DoesNotContain(a.LoginToken, before);
        }
        using (AccountStore again = Open())
        {
            Account a = again.ByUser("阿伟")!;
            // Comparing the two texts covers what the writer puts out. A property the writer left
            // out would be missing from both, so the checks below read values from the loaded
            // account too.
            Assert.Equal(before, AccountDocument.Write(a));
            Assert.Equal((10001L, "街角队", 1007, true), (a.TeamID, a.TeamName, a.MainPlayerConfigID, a.HasTeam));
            Assert.Contains((42L, 1), a.CreditedMatches);
            Assert.Equal("3;4", Assert.Single(Assert.Single(a.Tactics).Special).Arguments);
            Assert.Equal(5, a.CountOf(200001));
            Assert.Equal("", a.GameToken);
            // A new account takes the next team id, not one already stored.
            Assert.Equal(10003L, again.Verify("新人").TeamID);
            Assert.Equal("ok", again.Database!.IntegrityCheck());
        }
    }

    [Fact]
    public void AChangeInsideARequest_IsWrittenAtItsEnd_InOneTransaction()
    {
        using AccountStore store = Open();
        // Added before the request starts, so a row already exists for the read inside it.
        Account a = store.AddWithTeam("阿伟", "街角队", 1007);
        var db = store.Database!;
        // Changes made in this scope are held back, and disposing the scope writes the account
        // once with both of them.
        using (store.Request())
        {
            store.Change(a, x => x.GuideID = 9);
            store.Change(a, x => x.GuideStep = 4);
            // Not yet written: the store's own read of the row still has the old document.
            Assert.DoesNotContain("\"GuideStep\":4", StoredDocument(db, "阿伟"));
        }
        string stored = StoredDocument(db, "阿伟");
        Assert.Contains("\"GuideID\":9", stored);
        Assert.Contains("\"GuideStep\":4", stored);
    }

    /// <summary>
    /// Reads through the store's own connection, since the open store locks the file against
    /// others. The user's row must exist.
    /// </summary>
    private static string StoredDocument(AccountDatabase db, string user)
    {
        using SqliteCommand read = db.Connection.CreateCommand();
        read.CommandText = "SELECT document FROM accounts WHERE user_name = $u";
        read.Parameters.AddWithValue("$u", user);
        return (string)read.ExecuteScalar()!;
    }

    /// <summary>
    /// The cases are cut-off JSON, JSON of the wrong shape, a document naming another user, an
    /// unknown document version, and a team id column that disagrees with the document. The text
    /// 'ten' brings its own quotes because it is pasted into the SQL.
    /// </summary>
    public static TheoryData<string, string, string> DamagedRows => new()
    {
        // column to spoil, its new value, a part of the logged reason
        { "document", "{\"UserName\":\"阿伟\",", "not an account" },
        { "document", "[1,2,3]", "not an account" },
        { "document", "{\"UserName\":\"别人\",\"TeamID\":10001}", "another account" },
        { "doc_version", "99", "document version 99" },
        { "team_id", "'ten'", "another account" },
    };

    [Theory]
    [MemberData(nameof(DamagedRows))]
    public void ADamagedRow_IsMovedAsideWithItsReason_AndTheOthersLoad(string column, string value, string reason)
    {
        using (AccountStore store = Open())
        {
            // This account takes 10001 and the next 10002, so the 10003 expected later shows that
            // the refused row's id still counts.
            store.AddWithTeam("阿伟", "街角队", 1007);
            store.AddWithTeam("小明", "明星队", 1005);
            using SqliteCommand spoil = store.Database!.Connection.CreateCommand();
            // The document goes in as a parameter because it contains quotes. The other values are
            // pasted as SQL literals, so 99 stays a number.
            spoil.CommandText = $"UPDATE accounts SET {column} = {(column == "document" ? "$v" : value)} WHERE user_name = '阿伟'";
            spoil.Parameters.AddWithValue("$v", value);
            spoil.ExecuteNonQuery();
        }
        using (AccountStore again = Open())
        {
            Assert.Null(again.ByUser("阿伟"));
            Assert.Equal("明星队", again.ByUser("小明")!.TeamName);
            var damaged = Assert.Single(again.Database!.Damaged());
            Assert.Equal("阿伟", damaged.User);
            Assert.Contains(reason, damaged.Reason);
            Assert.True(_log.Has("refused a stored account"), _log.ToString());
            // The refused account's team id is never given out again.
            Assert.Equal(10003L, again.Verify("阿伟").TeamID);
        }
        using AccountStore third = Open();
        // By now a new account exists under the same name; the row set aside is still there, and
        // it is there once.
        Assert.Single(third.Database!.Damaged());
    }

    [Fact]
    public void FilesItMustNotWrite_AreRefusedWithTheReason_AndLeftAsTheyAre()
    {
        // The folder is made by hand because this test writes the file before any database was
        // opened.
        Directory.CreateDirectory(_folder);
        System.IO.File.WriteAllText(File, "not a database, but the user's bytes");
        var e = Assert.Throws<InvalidDataException>(() => AccountDatabase.Open(File, log: _log));
        Assert.Contains("cannot be opened as the accounts database", e.Message);
        Assert.Equal("not a database, but the user's bytes", System.IO.File.ReadAllText(File));

        System.IO.File.Delete(File);
        using (AccountStore store = Open()) store.AddWithTeam("阿伟", "街角队", 1007);
        // Pooling is off so that disposing the connection really lets go of the file before the
        // next open.
        using (var newer = new SqliteConnection($"Data Source={File};Pooling=False"))
        {
            newer.Open();
            using SqliteCommand bump = newer.CreateCommand();
            bump.CommandText = "UPDATE schema_version SET version = 7";
            bump.ExecuteNonQuery();
        }
        e = Assert.Throws<InvalidDataException>(() => AccountDatabase.Open(File, log: _log));
        Assert.Contains("schema version 7, newer than this build's", e.Message);

        // Puts the version back, so that the last refusal comes from the lock and not from the
        // schema check.
        using (var back = new SqliteConnection($"Data Source={File};Pooling=False"))
        {
            back.Open();
            using SqliteCommand undo = back.CreateCommand();
            undo.CommandText = "UPDATE schema_version SET version = 1";
            undo.ExecuteNonQuery();
        }
        // While one process has the file, another (a second client, the tool on the same file) is refused.
        using AccountStore first = Open();
        e = Assert.Throws<InvalidDataException>(() => AccountDatabase.Open(File, log: _log));
        Assert.Contains("locked", e.Message);
        // The refused second open leaves the first store working.
        Assert.Equal("街角队", first.ByUser("阿伟")!.TeamName);
    }

    [Fact]
    public void StartingEmpty_KeepsTheOldFileAside()
    {
        using (AccountStore store = Open()) store.AddWithTeam("阿伟", "街角队", 1007);
        using (AccountStore empty = Open(startEmpty: true))
        {
            Assert.Null(empty.ByUser("阿伟"));
            // The new file starts its ids afresh at 10001 and does not go on from the old file's.
            Assert.Equal(10001L, empty.Verify("小明").TeamID);
        }
        string aside = Assert.Single(Directory.GetFiles(_folder, AccountDatabase.FileName + ".*.old"));
        // The file set aside is still a complete database and opens in the ordinary way.
        using var old = new AccountStore(AccountDatabase.Open(aside, log: _log));
        Assert.Equal("街角队", old.ByUser("阿伟")!.TeamName);
    }
}
