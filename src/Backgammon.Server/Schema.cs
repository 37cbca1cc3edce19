using System.Data.Common;
using Dapper;

namespace Backgammon.Server;

/// <summary>
/// One numbered step of a store's schema: its SQL, then its code where rows must be rewritten. A step once
/// shipped is never changed; a new one is added.
/// </summary>
public sealed record Migration(int Version, string Sql, Action<DbConnection, DbTransaction>? Then = null);

/// <summary>
/// Brings a database to the newest schema at start: the steps it lacks run in one transaction, each recorded
/// in "schema_version", so a failed step leaves the database as it was.
/// </summary>
public static class Schema
{
    /// <param name="lockSql">keeps a second instance that starts at the same moment waiting until this one is done</param>
    /// <param name="versionTableSql">creates "schema_version" (version, applied) when it is missing</param>
    /// <param name="where">names the database in the refusal</param>
    public static void Migrate(DbConnection db, string lockSql, string versionTableSql, IReadOnlyList<Migration> steps, string where)
    {
        using var tx = db.BeginTransaction();
        if (lockSql.Length > 0) db.Execute(lockSql, transaction: tx);
        db.Execute(versionTableSql, transaction: tx);
        var current = db.ExecuteScalar<int?>("SELECT MAX(version) FROM schema_version", transaction: tx) ?? 0;
        var newest = steps[^1].Version;
        if (current > newest)
            throw new StartFailure($"{where}: the database has schema version {current}, newer than this service knows ({newest}); run a newer service");
        foreach (var step in steps.Where(s => s.Version > current))
        {
            if (step.Sql.Length > 0) db.Execute(step.Sql, transaction: tx);
            step.Then?.Invoke(db, tx);
            db.Execute("INSERT INTO schema_version (version) VALUES (@Version)", new { step.Version }, tx);
        }
        tx.Commit();
    }
}
