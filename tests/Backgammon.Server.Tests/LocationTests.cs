/*
 * Pins the order in which the service picks the location it reports for a count. One data folder
 * serves two service instances in turn: the first has no location setting and is asked without and
 * then with a country header, the second has the setting. The same query, asking for "Others",
 * goes to both, so a different answer comes only from the header or the setting.
 */
namespace Backgammon.Server.Tests;

public sealed class LocationTests
{
    [Fact]
    public async Task The_answered_location_is_the_setting_else_the_country_header_else_the_asked_one()
    {
        var query = "backgammon/count?" + ServiceFixture.CountQuery(ServiceFixture.Today, "0", "Android", "Others");
        var dir = Directory.CreateTempSubdirectory("bgserver-").FullName;
        await using (var plain = await LoopbackService.StartAsync(dir, ServiceFixture.Token, ServiceFixture.Clock(), "LogToConsole=false"))
        {
            using var http = new HttpClient();
            var asked = await ServiceFixture.Json(await http.GetAsync($"{plain.BaseAddress}/{query}"));
            Assert.Equal("Others", asked.GetProperty("location").GetString());
            var request = new HttpRequestMessage(HttpMethod.Get, $"{plain.BaseAddress}/{query}");
            // Sent in lower case and expected back as "DE", so the header value is also
            // upper-cased.
            request.Headers.Add("CF-IPCountry", "de");
            var fromHeader = await ServiceFixture.Json(await http.SendAsync(request));
            Assert.Equal("DE", fromHeader.GetProperty("location").GetString());
        }
        // The first instance is disposed by now, so the two never hold the folder together.
        await using (var fixedOne = await LoopbackService.StartAsync(dir, ServiceFixture.Token, ServiceFixture.Clock(), "Location=IN", "LogToConsole=false"))
        {
            using var http = new HttpClient();
            var answer = await ServiceFixture.Json(await http.GetAsync($"{fixedOne.BaseAddress}/{query}"));
            Assert.Equal("IN", answer.GetProperty("location").GetString());
        }
        Directory.Delete(dir, true);
    }
}
