/*
 * Boots the main scene under different device languages, stored codes and positions, then reads
 * the saved country code back. With a position in the settings, GetCountryPlayer asks the
 * geocoding link, and the tests step the host until isLookingUp falls before they check. Language,
 * settings, server and stored code live in statics or on disk, so each test puts them in place
 * before BootMainScene. The last test needs no scene and hands its answers straight to
 * ReadCountry.
 */
using Tarnwick.Engine;
using Tarnwick.Game;

namespace Tarnwick.Game.Tests;

/// <summary>The player's country: from the device language, then, when the player gave a position, from the server's geocoding.</summary>
public sealed class CountryTests : GameTest
{
    public CountryTests() : base("country") { }

    /// <summary>
    /// ResetShared in the base class does not name LocationService, so its state is put back here
    /// and does not carry over into the next test.
    /// </summary>
    protected override void CleanUp() => LocationService.ResetForTests();

    static string Stored => SaveLoadData.LoadData(GetCountryPlayer.KeyCodeCountry, true);

    void UsePosition(string position)
    {
        string path = Path.Combine(dataDir, GameSettings.FileName);
        File.WriteAllText(path, $"{{ \"devicePosition\": \"{position}\" }}");
        GameSettings.LoadFrom(path);
        // Without this check a position that failed to load would leave the lookup off, and the
        // "0,-150" row could still pass on the language alone.
        Assert.NotNull(GameSettings.devicePosition);
    }

    [Theory]
    [InlineData(SystemLanguage.English, "", "US")]
    [InlineData(SystemLanguage.Czech, "", "HK")]
    [InlineData(SystemLanguage.Unknown, "", "Null")]
    [InlineData(SystemLanguage.German, "Null", "DE")]
    [InlineData(SystemLanguage.German, "FR", "FR")]
    public void Without_a_position_the_country_comes_from_the_language_when_none_is_stored(SystemLanguage language, string stored, string expected)
    {
        Device.OverrideLanguage(language);
        // An empty string in a row means nothing is saved. The text "Null" is saved but counts as
        // no country, so German still gives DE, while a stored FR wins over the language.
        if (stored.Length > 0) SaveLoadData.SaveData(GetCountryPlayer.KeyCodeCountry, stored, true);
        var host = BootMainScene();
        host.Step(5);
        Assert.Equal(expected, Stored);
        Assert.False(new SettingsLocation().isEnabledByUser);
    }

    [Theory]
    [InlineData("52.52,13.40", "DE")]
    [InlineData("0,-150", "US")]        // the middle of the Pacific: no country, nothing changes
    public void A_position_in_the_settings_asks_the_servers_geocoding(string position, string expected)
    {
        UsePosition(position);
        using var server = LocalScoreServer.Start(dataDir);
        Assert.Equal(server.baseAddress.ToString().TrimEnd('/'), Modules.linkGeocoding);
        var host = BootMainScene();
        var lookup = SceneObject.FindObjectOfType<GetCountryPlayer>()!;
        host.Step();
        // Seen running first, because the wait below would otherwise succeed at once for a lookup
        // that never began.
        Assert.True(lookup.isLookingUp);
        Assert.True(LocalScoreServer.Until(host, () => !lookup.isLookingUp));
        // The base class sets the language to English, which gives US, so DE can only come from
        // the server and US means the language's code was left alone.
        Assert.Equal(expected, Stored);
        Assert.Equal(LocationServiceStatus.Stopped, LocationService.status);
    }

    [Fact]
    public void A_lookup_that_fails_keeps_the_stored_code()
    {
        UsePosition("48.85,2.35");
        var server = LocalScoreServer.Start(dataDir);
        server.Dispose();
        // JP is not the US that English would give, so finding it afterwards shows that neither
        // the language nor the failed lookup wrote over it.
        SaveLoadData.SaveData(GetCountryPlayer.KeyCodeCountry, "JP", true);
        var host = BootMainScene();
        var lookup = SceneObject.FindObjectOfType<GetCountryPlayer>()!;
        host.Step();
        Assert.True(LocalScoreServer.Until(host, () => !lookup.isLookingUp));
        Assert.Equal("JP", Stored);
    }

    /// <summary>
    /// The locality comes before the country, and the country component carries two types, so a
    /// reader has to match the type within each component.
    /// </summary>
    const string Berlin = """
        <?xml version="1.0" encoding="UTF-8"?>
        <GeocodeResponse><status>OK</status><result>
          <address_component><long_name>Berlin</long_name><short_name>Berlin</short_name><type>locality</type></address_component>
          <address_component><long_name>Germany</long_name><short_name>DE</short_name><type>country</type><type>political</type></address_component>
        </result></GeocodeResponse>
        """;

    [Theory]
    [InlineData(Berlin, "DE")]
    [InlineData("<GeocodeResponse><status>ZERO_RESULTS</status></GeocodeResponse>", null)]
    [InlineData("<GeocodeResponse><status>OK</status><result><address_component><short_name>BE</short_name><type>locality</type></address_component></result></GeocodeResponse>", null)]
    // the country component's own short name, not an earlier one's
    [InlineData("<r><status>OK</status><result><address_component><short_name>XY</short_name><type>locality</type></address_component><address_component><type>country</type></address_component></result></r>", null)]
    [InlineData("<r><status>OK</status><result><address_component><short_name>Germany</short_name><type>country</type></address_component></result></r>", null)]
    [InlineData("<!DOCTYPE r [<!ENTITY x \"DE\">]><r><status>OK</status><result><address_component><short_name>&x;</short_name><type>country</type></address_component></result></r>", null)]
    [InlineData("not xml", null)]
    public void A_geocoding_answer_gives_a_country_only_when_it_is_OK_and_names_one(string xml, string? expected)
    {
        Assert.Equal(expected, GetCountryPlayer.ReadCountry(xml));
    }
}
