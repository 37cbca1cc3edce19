using System.Data.Common;
using System.Globalization;
using Dapper;

namespace Backgammon.Server;

/// <summary>
/// The operator page's reads, the same for every store but for how a time is written out: the newest first,
/// the board by rank, clicks by count, every cell as text. The health check's read of every table is here too.
/// </summary>
public sealed class OperatorQueries
{
    readonly Func<DbConnection> open;
    readonly Dictionary<OperatorTable, (string Columns, string From, string Order)> tables;

    /// <param name="open">an open connection to the store</param>
    /// <param name="day">SQL that writes a day column as yyyy-MM-dd</param>
    /// <param name="time">SQL that writes a time column as UTC yyyy-MM-dd HH:mm:ss</param>
    public OperatorQueries(Func<DbConnection> open, Func<string, string> day, Func<string, string> time)
    {
        this.open = open;
        tables = new()
        {
            [OperatorTable.Counters] = ($"{day("sdate")}, version, os, location, name, value", "counters", "sdate DESC, version, os, location, name"),
            [OperatorTable.Accounts] = ($"id, name, {time("created")}", "accounts", "id DESC"),
            [OperatorTable.Leaderboard] = (
                $"s.leaderboard, (SELECT COUNT(*) FROM scores o WHERE o.leaderboard = s.leaderboard AND o.score > s.score) + 1, a.id, a.name, s.score, {time("s.updated")}",
                "scores s JOIN accounts a ON a.id = s.account", "s.leaderboard, s.score DESC, s.updated"),
            [OperatorTable.Feedback] = ($"{time("received")}, game_name, email, subject, message", "feedback", "id DESC"),
            [OperatorTable.Ratings] = ($"{time("given")}, {time("received")}, game_name, stars, comment", "ratings", "id DESC"),
            [OperatorTable.Clicks] = ("keyword, game_name, device_type, clicks", "clicks", "clicks DESC, keyword, game_name, device_type"),
        };
    }

    public long CountRows(OperatorTable table)
    {
        using var db = open();
        return db.ExecuteScalar<long>($"SELECT COUNT(*) FROM {tables[table].From}");
    }

    public List<string[]> PageRows(OperatorTable table, int offset, int limit)
    {
        var (columns, from, order) = tables[table];
        using var db = open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = $"SELECT {columns} FROM {from} ORDER BY {order} LIMIT {limit.ToString(CultureInfo.InvariantCulture)} OFFSET {offset.ToString(CultureInfo.InvariantCulture)}";
        using var r = cmd.ExecuteReader();
        var rows = new List<string[]>();
        while (r.Read())
        {
            var row = new string[r.FieldCount];
            for (int c = 0; c < row.Length; c++) row[c] = Convert.ToString(r.GetValue(c), CultureInfo.InvariantCulture) ?? "";
            rows.Add(row);
        }
        return rows;
    }

    public List<(string Name, long Total)> CounterTotals()
    {
        using var db = open();
        return db.Query<(string, long)>("SELECT name, CAST(SUM(value) AS BIGINT) FROM counters GROUP BY name ORDER BY name").ToList();
    }

    /// <summary>One small read of each table: a store whose tables cannot be read throws.</summary>
    public void Check()
    {
        using var db = open();
        foreach (var table in new[] { "counters", "clicks", "accounts", "scores", "feedback", "ratings" })
            db.ExecuteScalar($"SELECT 1 FROM {table} LIMIT 1");
    }
}
