using System.Net.Http.Json;
using System.Text;
using System.Text.Json;

namespace Backgammon.Server.Tests;

/// <summary>One service per test class on a free loopback port, its SQLite file in a temporary folder.</summary>
public sealed class ServiceFixture : IAsyncLifetime
{
    public const string Token = "TestToken0123456789abcdefABCDEF01";

    public LoopbackService Service { get; private set; } = null!;
    public HttpClient Http { get; private set; } = null!;
    public string DataDir { get; } = Directory.CreateTempSubdirectory("bgserver-").FullName;

    public async Task InitializeAsync()
    {
        Service = await LoopbackService.StartAsync(DataDir, Token, "MaxBodyBytes=4096", "LogToConsole=false");
        Http = new HttpClient { BaseAddress = new Uri(Service.BaseAddress + "/") };
    }

    public async Task DisposeAsync()
    {
        Http.Dispose();
        await Service.DisposeAsync();
        Directory.Delete(DataDir, true);
    }

    public SqliteStore Store() => new(DataDir);

    public Task<HttpResponseMessage> PostJson(string path, string json) =>
        Http.PostAsync(path, new StringContent(json, Encoding.UTF8, "application/json"));

    public Task<HttpResponseMessage> PostJson(string path, object body) => Http.PostAsJsonAsync(path, body);

    public static async Task<JsonElement> Json(HttpResponseMessage response)
    {
        using var doc = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        return doc.RootElement.Clone();
    }

    public static string CountQuery(string sdate, string version, string os, string location) =>
        $"where[sdate]={Uri.EscapeDataString(sdate)}&where[version]={Uri.EscapeDataString(version)}&where[os]={Uri.EscapeDataString(os)}&where[location]={Uri.EscapeDataString(location)}";
}
