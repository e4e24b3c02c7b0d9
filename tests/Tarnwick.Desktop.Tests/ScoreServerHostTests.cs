/*
 * Checks how ScoreServerHost gives the game a score server: one named in the options, one it
 * starts itself, or none when starting fails. The first three tests run the host in this process,
 * calling Begin, then Apply, then Stop, and read the outcome from baseAddress and the static links
 * in Modules. The last test starts the built game as a child process, to see that a running server
 * does not keep it alive after a terminate signal.
 */
using System.Diagnostics;
using Tarnwick.Engine;
using Tarnwick.Game;
using Tarnwick.Server;

namespace Tarnwick.Desktop.Tests;

/// <summary>
/// The links in Modules and the data folder belong to the whole process, so these tests share a
/// collection: xUnit runs the tests of one collection one after another.
/// </summary>
[Collection("Runtime")]
public class ScoreServerHostTests : IDisposable
{
    // the host points the process's data folder and the game's addresses: never the player's folder after a test
    public void Dispose()
    {
        DataPaths.Override(TestFolders.Make());
        Modules.SetServerAddress(null);
        GC.SuppressFinalize(this);
    }

    [Fact]
    public void A_given_server_reaches_every_script_address_and_none_is_started()
    {
        // The address has no closing slash, yet the links need one: "/tw" must become
        // "/tw/PostScoreTW.php".
        var host = ScoreServerHost.Begin(new HostOptions { serverUrl = "http://scores.example.test:8080/tw", headless = true, dataDir = TestFolders.Make() });
        host.Apply();
        Assert.Equal("http://scores.example.test:8080/tw/PostScoreTW.php", Modules.linkPost);
        Assert.Equal("http://scores.example.test:8080/tw/GetScoreCountryTW.php", Modules.linkGetCountry);
        Assert.Equal("http://scores.example.test:8080/tw/GetChallenge.php", Modules.linkGetChallenge);
        host.Stop();
    }

    [Fact]
    public void Headless_with_no_server_given_runs_its_own_on_a_free_port_with_scores_in_the_data_folder()
    {
        string dir = TestFolders.Make();
        var host = ScoreServerHost.Begin(new HostOptions { headless = true, dataDir = dir });
        host.Apply();
        try
        {
            var address = host.baseAddress!;
            Assert.NotEqual(ServerOptions.DefaultPort, address.Port);
            Assert.True(address.IsLoopback);
            Assert.Equal(address + "PostScoreTW.php", Modules.linkPost);
            Assert.True(TarnwickServer.IsTarnwickServerAsync(address).GetAwaiter().GetResult());
            Assert.True(File.Exists(Path.Combine(dir, "scores.db")));
            // This Stop is part of the check, as the probe after it must fail. The one in finally
            // covers a failed assertion, so after a pass Stop has run twice.
            host.Stop();
            Assert.False(TarnwickServer.IsTarnwickServerAsync(address).GetAwaiter().GetResult());
        }
        finally
        {
            host.Stop();
        }
    }

    [Fact]
    public void A_server_that_cannot_start_leaves_the_game_without_one()
    {
        // a file where the data folder should be: no SQLite file can be made there
        string file = Path.Combine(TestFolders.Make(), "not-a-folder");
        File.WriteAllText(file, "");
        var host = ScoreServerHost.Begin(new HostOptions { headless = true, dataDir = file });
        // Begin and Apply must both return normally here; the failure shows only as a null address
        // and empty links.
        host.Apply();
        Assert.Null(host.baseAddress);
        Assert.Equal("", Modules.linkPost);
        Assert.Equal("", Modules.linkGetMissions);
        host.Stop();
    }

    [Fact]
    public void The_game_still_quits_on_a_terminate_signal_with_its_own_server_running()
    {
        if (OperatingSystem.IsWindows()) return;
        string dir = TestFolders.Make();
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Tarnwick.dll"), "--headless", "--data-dir", dir }) psi.ArgumentList.Add(a);
        using var game = Process.Start(psi)!;
        // Both pipes are drained in the background, because a child blocks once a redirected pipe
        // is full.
        _ = game.StandardOutput.ReadToEndAsync();
        _ = game.StandardError.ReadToEndAsync();
        try
        {
            // its server up (the game waits for it before the first scene), the loading scene saving
            string prefs = Path.Combine(dir, "prefs.txt");
            // The order matters: the text is read only once both files exist.
            bool Playing() => File.Exists(Path.Combine(dir, "scores.db")) && File.Exists(prefs) && File.ReadAllText(prefs).Contains("CodeCountry");
            var clock = Stopwatch.StartNew();
            while (!Playing() && clock.Elapsed < TimeSpan.FromSeconds(30)) Thread.Sleep(50);
            Assert.True(Playing(), "the game never got going");
            Process.Start("kill", new[] { "-TERM", game.Id.ToString() })!.WaitForExit();
            Assert.True(game.WaitForExit(10_000), "the terminate signal did not end the game");
        }
        finally
        {
            // After a failed assertion the game may still run, so its whole process tree is ended.
            if (!game.HasExited) game.Kill(true);
        }
    }
}
