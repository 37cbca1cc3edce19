/*
 * Checks at the sign-in endpoint which display names are refused and why. A name that reads like a
 * stored one gets 409, one with hidden characters or mixed alphabets gets 400 with its own reason,
 * and an honest name in another script comes back unchanged. The tests share one service and its
 * store, so names taken by one case stay taken for the others, and new cases need names that
 * resemble none already used.
 */
using System.Net;

namespace Backgammon.Server.Tests;

/// <summary>Display names that look like another player's, or hide characters, cannot be had.</summary>
public sealed class NameTests(ServiceFixture f) : IClassFixture<ServiceFixture>
{
    /// <summary>
    /// Takes raw JSON so that escapes reach the service exactly as written. The message is empty
    /// when the answer carries none.
    /// </summary>
    async Task<(HttpStatusCode Status, string Message)> SignUp(string json)
    {
        var answer = await f.PostJson("games/signin", json);
        return (answer.StatusCode, (await ServiceFixture.Json(answer)).TryGetProperty("message", out var m) ? m.GetString()! : "");
    }

    /// <summary>
    /// Each row signs up the first name, which must succeed, then its look-alike. "BiII" ends in
    /// two capital I's standing in for l's, "KimO" has the letter O for a zero, and the last pair
    /// differs by one extra space.
    /// </summary>
    [Theory]
    [InlineData("Eve", "eve")]
    [InlineData("Bob", "\uFF22\uFF4F\uFF42")]          // full-width letters
    [InlineData("CEPA", "\u0421\u0415\u0420\u0410")]   // all Cyrillic
    [InlineData("POPE", "\u03A1\u039F\u03A1\u0395")]   // all Greek
    [InlineData("José", "Jose\u0301")]                  // composed and combining accent
    [InlineData("Rene", "René")]
    [InlineData("Dan", "Dan\u0336")]                    // a combining stroke
    [InlineData("Bill", "BiII")]
    [InlineData("Kim0", "KimO")]
    [InlineData("Big Al", "Big  Al")]
    public async Task A_name_that_reads_like_a_taken_one_is_refused_as_taken(string first, string lookAlike)
    {
        Assert.Equal(HttpStatusCode.OK, (await SignUp($$"""{"name":"{{first}}"}""")).Status);
        var (status, message) = await SignUp($$"""{"name":"{{lookAlike}}"}""");
        Assert.Equal(HttpStatusCode.Conflict, status);
        Assert.Equal("That name is already taken. Please choose another one.", message);
    }

    [Theory]
    [InlineData("Nico\\u200B", DisplayName.InvisibleMessage)]
    [InlineData("\\uFEFFZed", DisplayName.InvisibleMessage)]
    [InlineData("Mal\\u202Eyrot", DisplayName.InvisibleMessage)]
    [InlineData("Ann\\u00ADa", DisplayName.InvisibleMessage)]
    [InlineData("\\u0410lice", DisplayName.MixedMessage)]   // a Cyrillic A before Latin letters
    [InlineData("\\u039Flga", DisplayName.MixedMessage)]    // a Greek O
    [InlineData("tab\\tname", DisplayName.ControlMessage)]
    [InlineData("x\\uD800y", "body holds text that does not read")]
    public async Task A_name_with_hidden_characters_or_mixed_alphabets_is_refused_with_the_reason(string escaped, string reason)
    {
        var (status, message) = await SignUp($$"""{"name":"{{escaped}}"}""");
        Assert.Equal(HttpStatusCode.BadRequest, status);
        Assert.Equal(reason, message);
    }

    [Fact]
    public async Task Names_in_one_other_alphabet_and_with_accents_are_taken_as_typed()
    {
        foreach (var name in new[] { "Мария", "Σοφία", "Zoë", "李小龍" })
        {
            var answer = await f.PostJson("games/signin", new { name });
            Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
            Assert.Equal(name, (await ServiceFixture.Json(answer)).GetProperty("name").GetString());
        }
    }
}
