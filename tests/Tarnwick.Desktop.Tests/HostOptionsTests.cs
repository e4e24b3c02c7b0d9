/*
 * Pins down how HostOptions.Parse turns command-line arguments into options. Success gives an
 * options object and a null error; failure gives null and an error text. A caller may pass extra
 * flag names, whose values come back unparsed in the extra dictionary.
 */
using Tarnwick.Engine;

namespace Tarnwick.Desktop.Tests;

public class HostOptionsTests
{
    /// <summary>
    /// Each row pairs arguments with its own predicate, since the rows look at different options.
    /// The first row fixes the defaults; the third shows that a value may follow an equals sign and
    /// that a seed may be negative.
    /// </summary>
    public static TheoryData<string[], Func<HostOptions, bool>> Accepted => new()
    {
        { Array.Empty<string>(), o => !o.headless && o.frames == null && o.scene == null && !o.autoplay && !o.showFps },
        { new[] { "--headless", "--frames", "30" }, o => o.headless && o.frames == 30 },
        { new[] { "--frames=12", "--seed=-5" }, o => o.frames == 12 && o.seed == -5 },
        { new[] { "--screenshot", "out/shot.png", "--data-dir", "/tmp/x" }, o => o.screenshotPath == "out/shot.png" && o.dataDir == "/tmp/x" },
        { new[] { "--autoplay", "--fps", "--scene", "Showcase" }, o => o.autoplay && o.showFps && o.scene == "Showcase" },
        { new[] { "--server", "http://127.0.0.1:5080/" }, o => o.serverUrl == "http://127.0.0.1:5080/" },
        { new[] { "--uncapped", "--help" }, o => o.uncapped && o.help },
        { new[] { "--headless", "--race", "--autoplay" }, o => o.headless && o.race && o.autoplay },
    };

    [Theory, MemberData(nameof(Accepted))]
    public void Parses_known_flags(string[] args, Func<HostOptions, bool> check)
    {
        var o = HostOptions.Parse(args, out var error);
        Assert.Null(error);
        Assert.NotNull(o);
        Assert.True(check(o!));
    }

    /// <summary>
    /// The second value must appear in the error: the flag when its value is missing or out of
    /// range, as with --frames 0, or the bad value itself, as with ten.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, "--bogus")]
    [InlineData(new[] { "stray" }, "stray")]
    [InlineData(new[] { "--frames" }, "--frames")]
    [InlineData(new[] { "--frames", "ten" }, "ten")]
    [InlineData(new[] { "--frames", "0" }, "--frames")]
    [InlineData(new[] { "--seed", "1.5" }, "--seed")]
    [InlineData(new[] { "--scene", "--fps" }, "--scene")]
    [InlineData(new[] { "--server", "ftp://host" }, "ftp://host")]
    [InlineData(new[] { "--screenshot=" }, "--screenshot")]
    public void Rejects_bad_arguments_with_a_message_naming_them(string[] args, string named)
    {
        var o = HostOptions.Parse(args, out var error);
        Assert.Null(o);
        Assert.Contains(named, error);
    }

    [Fact]
    public void Extra_flags_of_a_host_extension_are_kept_raw()
    {
        // --props takes 250 as its value, while --no-merge, followed by another flag, is stored
        // with null and does not swallow --fps.
        var o = HostOptions.Parse(new[] { "--props", "250", "--no-merge", "--fps" }, out var error, new[] { "--props", "--no-merge" });
        Assert.Null(error);
        Assert.Equal("250", o!.extra["--props"]);
        Assert.True(o.extra.ContainsKey("--no-merge"));
        Assert.Null(o.extra["--no-merge"]);
        Assert.True(o.showFps);
    }
}
