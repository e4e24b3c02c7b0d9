/*
 * Checks the rules for a posted score at two levels: whole posts to PostScoreTW.php on a server
 * started for each case, and ScoreForm.CleanName called directly. A bad field must refuse the
 * entire post and store nothing, whereas a bad name is repaired.
 */
using System.Globalization;
using System.Net;
using Tarnwick.Server.Scripts;

namespace Tarnwick.Server.Tests;

/// <summary>What a score post may carry, field by field.</summary>
public class ScoreFormTests
{
    /// <summary>
    /// Each row spoils one field of an otherwise ordinary form. 2147483648 is one more than an int
    /// can hold.
    /// </summary>
    [Theory]
    [InlineData("score", "-1")]
    [InlineData("score", "2147483648")]
    [InlineData("score", "1.5")]
    [InlineData("score", "")]
    [InlineData("win", "1000001")]
    [InlineData("lose", "x")]
    [InlineData("fail", " 1")]
    [InlineData("country", "USA")]
    [InlineData("country", "1A")]
    [InlineData("avatar", "ftp://pics.example/a.png")]
    [InlineData("avatar", "https://pics.example/a;b.png")]
    [InlineData("avatar", "not an address")]
    [InlineData("idUser", "Null")]
    [InlineData("idUser", "a b")]
    [InlineData("idUser", "")]
    [InlineData("table", "MissionsOmbrel")]
    [InlineData("name", null)]
    public async Task Out_of_range_or_missing_fields_are_refused_with_400(string field, string? value)
    {
        await using var s = await TestServer.StartAsync();
        var form = new Dictionary<string, string>
        {
            ["table"] = "useTarnwick", ["idUser"] = "dev-x", ["name"] = "X", ["avatar"] = "Null",
            ["score"] = "10", ["country"] = "US", ["win"] = "0", ["lose"] = "0", ["fail"] = "0",
        };
        // Null leaves the field out altogether, while an empty string sends it without a value;
        // the rows use both.
        if (value is null) form.Remove(field);
        else form[field] = value;
        var answer = await s.PostAsync("PostScoreTW.php", form.Select(kv => (kv.Key, kv.Value)));
        Assert.Equal(HttpStatusCode.BadRequest, answer.Status);
        Assert.StartsWith("Refused: ", answer.Body);
        // The refusal must come before anything is written.
        Assert.Equal(0, await s.Store.CountAsync(default));
    }

    /// <summary>
    /// Semicolons and the null character vanish, a run of line breaks or tabs becomes one space,
    /// and a name with nothing left becomes "Null".
    /// </summary>
    [Theory]
    [InlineData("  Ann  ", "Ann")]
    [InlineData("An;n", "Ann")]
    [InlineData("Ann\r\nLee", "Ann Lee")]
    [InlineData("Ann\u2028\tLee\u0000", "Ann Lee")]
    [InlineData(";;;", "Null")]
    [InlineData("", "Null")]
    [InlineData("日本語の名前", "日本語の名前")]
    public void Names_lose_what_would_split_a_board_line(string raw, string expected) =>
        Assert.Equal(expected, ScoreForm.CleanName(raw));

    [Fact]
    public void Long_names_are_cut_to_32_characters_without_splitting_one()
    {
        Assert.Equal(new string('a', 32), ScoreForm.CleanName(new string('a', 40)));
        string family = "👨‍👩‍👧"; // one character made of five code points
        // Each family takes 8 UTF-16 chars, so the 32 kept make a string of 256: the limit counts
        // visible characters, not chars.
        string cut = ScoreForm.CleanName(string.Concat(Enumerable.Repeat(family, 40)));
        Assert.Equal(32, new StringInfo(cut).LengthInTextElements);
        Assert.Equal(string.Concat(Enumerable.Repeat(family, 32)), cut);
    }
}
