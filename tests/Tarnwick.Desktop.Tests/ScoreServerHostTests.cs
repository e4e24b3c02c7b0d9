using Tarnwick.Engine;
using Tarnwick.Game;
using Tarnwick.Server;

namespace Tarnwick.Desktop.Tests;

[Collection("Runtime")]
public class ScoreServerHostTests
{
    [Fact]
    public void A_given_server_reaches_every_script_address_and_none_is_started()
    {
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
            host.Stop();
            Assert.False(TarnwickServer.IsTarnwickServerAsync(address).GetAwaiter().GetResult());
        }
        finally
        {
            host.Stop();
            Modules.SetServerAddress(null);
        }
    }
}
