/*
 * Checks how ConfigurationFile.Load merges the configuration found in several folders, and that
 * the file in the test program's own folder is complete. Each test gets a fresh temporary folder
 * with a data folder nested in it, and passes both to Load with the overriding one last. Log lines
 * are gathered through the log's event, so a test can assert what was reported. Dispose closes the
 * log and removes the whole tree.
 */
using Busline.Engine.Core;
using Busline.Platform.Configuration;

namespace Busline.Game.Tests.Services;

public sealed class ConfigurationFileTests : IDisposable
{
    private readonly string _beside = Path.Combine(Path.GetTempPath(), "busline-config-" + Guid.NewGuid().ToString("N"));
    private readonly string _data;
    private readonly Log _log = new() { ToConsole = false };
    private readonly List<string> _lines = new();

    public ConfigurationFileTests()
    {
        _data = Path.Combine(_beside, "data");
        // Creating the nested folder creates _beside too, so both exist before a test writes into
        // them.
        Directory.CreateDirectory(_data);
        _log.LineWritten += _lines.Add;
    }

    [Fact]
    public void The_data_folders_file_overrides_the_one_beside_the_executable_key_by_key()
    {
        File.WriteAllText(Path.Combine(_beside, ConfigurationFile.FileName), """
            { "ads": { "appId": "app", "bannerAdId": "banner" }, "links": { "rate": "https://a.example/rate" },
              "analytics": { "gameKey": "g", "batchSize": 5 } }
            """);
        // The override names one key inside "ads", so the merge has to go below the top-level
        // objects: bannerAdId becomes "mine" while its neighbour appId stays "app".
        File.WriteAllText(Path.Combine(_data, ConfigurationFile.FileName), """{ "ads": { "bannerAdId": "mine" } }""");

        var config = ConfigurationFile.Load(_log, _beside, _data);

        Assert.Equal("app", config.Game.Ads.AppId);
        Assert.Equal("mine", config.Game.Ads.BannerAdId);
        Assert.Equal("https://a.example/rate", config.Game.Links.Rate);
        Assert.Equal(5, config.Analytics.BatchSize);
    }

    [Fact]
    public void A_broken_override_is_logged_and_the_executables_values_stand()
    {
        File.WriteAllText(Path.Combine(_beside, ConfigurationFile.FileName), """{ "ads": { "appId": "app" } }""");
        File.WriteAllText(Path.Combine(_data, ConfigurationFile.FileName), "{ not json");

        // The extra null argument must change nothing: the first folder's values still load.
        var config = ConfigurationFile.Load(_log, _beside, _data, null);

        Assert.Equal("app", config.Game.Ads.AppId);
        Assert.Single(_lines, l => l.StartsWith("configuration: couldn't read", StringComparison.Ordinal));
    }

    [Fact]
    public void The_shipped_file_has_every_identifier_and_link()
    {
        var shipped = Path.Combine(AppContext.BaseDirectory);
        var config = ConfigurationFile.Load(_log, shipped);
        var ads = config.Game.Ads;
        Assert.All(new[] { ads.AppId, ads.BannerAdId, ads.InterstitialAdId, ads.RewardedAdId, ads.NativeAdId }, id => Assert.NotEqual("", id));
        // Exactly 32 characters, digits or capital A to F; lower-case letters would fail.
        Assert.Matches("^[0-9A-F]{32}$", ads.TestAdDeviceId);
        var links = config.Game.Links;
        Assert.All(new[] { links.Rate, links.InHouseAd, links.MoreApps, links.PrivacyPolicy }, l => Assert.StartsWith("https://", l));
        var ids = config.Game.GameServices;
        string[] all = [ids.AchievementLevel1, ids.AchievementGameCompleted, ids.AchievementCarsUnlocked, ids.LeaderboardHighScore, ids.PostScoreLeaderboard];
        Assert.All(all, id => Assert.NotEqual("", id));
        // An identifier pasted into two places would shrink the distinct count below the array's
        // length.
        Assert.Equal(all.Length, all.Distinct().Count());
        Assert.False(ids.SignInFails);
    }

    public void Dispose()
    {
        _log.Dispose();
        Directory.Delete(_beside, recursive: true);
    }
}
