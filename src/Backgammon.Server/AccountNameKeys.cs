using System.Data.Common;
using System.Globalization;
using Dapper;

namespace Backgammon.Server;

/// <summary>
/// Gives every account the key of its name (<see cref="DisplayName.Key"/>) and keeps one account per key. Accounts
/// from before the key get theirs in a step of the schema; of two old names that read alike, the later one gets
/// its id added to its key, so both keep signing in and no new look-alike can join them.
/// </summary>
public static class AccountNameKeys
{
    public static void Fill(DbConnection db, DbTransaction tx)
    {
        var missing = db.Query<(long Id, string Name)>("SELECT id, name FROM accounts WHERE name_key IS NULL ORDER BY id", transaction: tx).ToList();
        var taken = db.Query<string>("SELECT name_key FROM accounts WHERE name_key IS NOT NULL", transaction: tx).ToHashSet();
        foreach (var (id, name) in missing)
        {
            var key = DisplayName.Key(name);
            if (!taken.Add(key)) key += "#" + id.ToString(CultureInfo.InvariantCulture);
            db.Execute("UPDATE accounts SET name_key = @Key WHERE id = @Id", new { Key = key, Id = id }, tx);
        }
        db.Execute("CREATE UNIQUE INDEX IF NOT EXISTS accounts_by_name_key ON accounts (name_key)", transaction: tx);
    }
}
