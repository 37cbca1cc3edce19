using System.Diagnostics;
using Npgsql;

namespace Backgammon.Server;

/// <summary>
/// A PostgreSQL for the tests and benchmarks: the one named by BACKGAMMON_TEST_POSTGRES (CI starts it), else a cluster of
/// their own in a temporary folder, started and stopped by tools/postgres-cluster. A machine without
/// PostgreSQL fails these tests with the reason; it never skips them.
/// </summary>
public sealed class PostgresCluster : IDisposable
{
    public const string Setting = "BACKGAMMON_TEST_POSTGRES";

    readonly string? dir;

    /// <summary>The cluster's administrator; <see cref="NewDatabase"/> gives each test class a database of its own.</summary>
    public string ConnectionString { get; private set; }

    PostgresCluster(string? dir, string connectionString)
    {
        this.dir = dir;
        ConnectionString = connectionString;
    }

    /// <summary>CI's cluster when there is one, else a new one.</summary>
    public static PostgresCluster Shared() =>
        Environment.GetEnvironmentVariable(Setting) is { Length: > 0 } shared ? new PostgresCluster(null, shared) : Own();

    /// <summary>A cluster for this test alone, which it may stop and start again.</summary>
    public static PostgresCluster Own()
    {
        var dir = Path.Combine(Path.GetTempPath(), "bgpg-" + Guid.NewGuid().ToString("N")[..12]);
        return new PostgresCluster(dir, Script("start", dir));
    }

    public string NewDatabase()
    {
        var name = "bgtest_" + Guid.NewGuid().ToString("N")[..16];
        using (var db = new NpgsqlConnection(ConnectionString))
        {
            db.Open();
            using var cmd = new NpgsqlCommand($"CREATE DATABASE {name}", db);
            cmd.ExecuteNonQuery();
        }
        return new NpgsqlConnectionStringBuilder(ConnectionString) { Database = name, Pooling = true }.ToString();
    }

    /// <summary>Stops the server, as a database that goes away does.</summary>
    public void Stop() => Script("stop", OwnDir());

    /// <summary>Starts it again on the same port with the same data.</summary>
    public void StartAgain() => ConnectionString = Script("start", OwnDir());

    string OwnDir() => dir ?? throw new InvalidOperationException("only a cluster of the test's own is stopped");

    static string Script(string command, string dir)
    {
        var script = Path.Combine(RepoRoot(), "tools", "postgres-cluster");
        using var run = Process.Start(new ProcessStartInfo("bash", [script, command, dir])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        var output = run.StandardOutput.ReadToEndAsync();
        var errors = run.StandardError.ReadToEndAsync();
        if (!run.WaitForExit(TimeSpan.FromSeconds(90))) run.Kill(true);
        run.WaitForExit();
        if (run.ExitCode != 0) throw new InvalidOperationException($"tools/postgres-cluster {command} failed ({run.ExitCode}): {errors.Result}");
        return output.Result.Trim();
    }

    static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "tools", "postgres-cluster"))) return d.FullName;
        throw new InvalidOperationException("tools/postgres-cluster not found above " + AppContext.BaseDirectory);
    }

    public void Dispose()
    {
        if (dir == null) return;
        NpgsqlConnection.ClearAllPools();
        Script("stop", dir);
        Directory.Delete(dir, true);
    }
}
