/*
 * Starts the service on loopback for a test class and gives its tests an HTTP client, a fake clock
 * and direct access to the same SQLite data. The test framework awaits InitializeAsync before the
 * first test and DisposeAsync after the last, so Service and Http are null until the first has
 * run. Tests post through the client, then check the answer, the operator page or a store opened
 * on DataDir.
 */
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;
using Microsoft.Extensions.Time.Testing;

namespace Backgammon.Server.Tests;

/// <summary>
/// One service per test class on a free loopback port, its SQLite file in a temporary folder, its clock on
/// <see cref="Today"/>, its limits too wide to meet unless a test asks for them.
/// </summary>
public sealed class ServiceFixture : IAsyncLifetime
{
    public const string Token = "TestToken0123456789abcdefABCDEF01";
    public const string OperatorKey = "TestOperatorKey0123456789abcdefAB";
    public const string Today = "2026-01-03";

    public static readonly string[] WideLimits =
        ["Limits:Counters=100000", "Limits:SignIns=100000", "Limits:SignUps=100000", "Limits:Scores=100000", "Limits:Feedback=100000", "Limits:Clicks=100000"];

    /// <summary>
    /// Noon UTC on the day that Today names, so the two must change together. The clock stands
    /// still until a test advances it.
    /// </summary>
    public static FakeTimeProvider Clock() => new(new DateTimeOffset(2026, 1, 3, 12, 0, 0, TimeSpan.Zero));

    public LoopbackService Service { get; private set; } = null!;
    public HttpClient Http { get; private set; } = null!;
    public string DataDir { get; } = Directory.CreateTempSubdirectory("bgserver-").FullName;
    public FakeTimeProvider Time { get; } = Clock();

    public async Task InitializeAsync()
    {
        Service = await LoopbackService.StartAsync(DataDir, Token, Time, [.. WideLimits, "MaxBodyBytes=4096", "LogToConsole=false", "OperatorKey=" + OperatorKey]);
        Http = new HttpClient { BaseAddress = new Uri(Service.BaseAddress + "/") };
    }

    public async Task DisposeAsync()
    {
        // The service has to stop before the folder goes, because it holds the SQLite file in it.
        Http.Dispose();
        await Service.DisposeAsync();
        Directory.Delete(DataDir, true);
    }

    /// <summary>
    /// Opens another store on the service's own folder, so a test can read or prepare rows without
    /// going through HTTP.
    /// </summary>
    public SqliteStore Store() => new(DataDir);

    public Task<HttpResponseMessage> PostJson(string path, string json) =>
        Http.PostAsync(path, new StringContent(json, Encoding.UTF8, "application/json"));

    public Task<HttpResponseMessage> PostJson(string path, object body) => Http.PostAsJsonAsync(path, body);

    /// <summary>The operator page (or one of its tables) as the operator sees it.</summary>
    public async Task<string> OperatorPage(string query = "")
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, "operator" + query);
        request.Headers.Authorization = new("Bearer", OperatorKey);
        using var answer = await Http.SendAsync(request);
        answer.EnsureSuccessStatusCode();
        return await answer.Content.ReadAsStringAsync();
    }

    public static async Task<JsonElement> Json(HttpResponseMessage response)
    {
        // The clone outlives the document, whose pooled memory is given back when this method
        // returns.
        using var doc = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        return doc.RootElement.Clone();
    }

    /// <summary>
    /// Only the values are escaped, so "a b" is sent as a%20b while the brackets stay as written.
    /// </summary>
    public static string CountQuery(string sdate, string version, string os, string location) =>
        $"where[sdate]={Uri.EscapeDataString(sdate)}&where[version]={Uri.EscapeDataString(version)}&where[os]={Uri.EscapeDataString(os)}&where[location]={Uri.EscapeDataString(location)}";
}
