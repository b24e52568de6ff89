/*
 * Turns the JSON configuration of several folders into one LoadedConfiguration record. Load parses
 * the file of each folder and folds it with Merge into a single JsonObject; Bind then reads that
 * object once, so the typed settings never see which folder a value came from. Bind goes through
 * small readers (Text, Number, NonNegative, Flag) that answer with a fallback for a missing key, a
 * wrong type or a number out of range, so one bad value costs only itself. The class keeps no
 * state between calls.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Busline.Engine.Core;
using Busline.Game.Services;
using Busline.Platform.Ads;
using Busline.Platform.Analytics;

namespace Busline.Platform.Configuration;

/// <summary>
/// Reads "busline.config.json" beside the executable, then the same file in the data folder, whose values
/// override the first one's key by key. A file that is missing is skipped; one that can't be read is logged
/// and skipped, and the game runs with what is left.
/// </summary>
public static class ConfigurationFile
{
    public const string FileName = "busline.config.json";

    /// <summary>
    /// Paced for sessions at a desk, longer than a phone's: one interstitial every three minutes, none in a new
    /// player's first minute, and none in the two minutes after the player chose to watch a rewarded video.
    /// </summary>
    public const double DefaultInterstitialInterval = 180;
    public const double DefaultFirstSessionQuiet = 60;
    public const double DefaultQuietAfterRewarded = 120;

    /// <summary>
    /// The order of the folders is their priority: a later one overrides an earlier one. With no
    /// usable file the merged object stays empty and Bind still returns a complete record, made of
    /// empty texts and fallbacks.
    /// </summary>
    public static LoadedConfiguration Load(Log log, params string?[] folders)
    {
        var merged = new JsonObject();
        foreach (var folder in folders)
        {
            // A null or empty folder is passed over without a log line, since Path.Combine throws
            // on null and an empty one would look in the working directory.
            if (string.IsNullOrEmpty(folder))
            {
                continue;
            }
            var path = Path.Combine(folder, FileName);
            if (!File.Exists(path))
            {
                continue;
            }
            try
            {
                // Comments and trailing commas are accepted because the file is edited by hand. A
                // file holding only "null" or an array parses but fails the type test, so it lands
                // in the else branch.
                if (JsonNode.Parse(File.ReadAllText(path), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }) is JsonObject obj)
                {
                    Merge(merged, obj);
                }
                else
                {
                    log.Write($"configuration: {path} is not a JSON object; skipped");
                }
            }
            catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
            {
                log.Write($"configuration: couldn't read {path}: {e.Message}");
            }
        }
        return Bind(merged);
    }

    /// <summary>Binds an already merged document; unknown keys are ignored, missing ones stay empty.</summary>
    public static LoadedConfiguration Bind(JsonObject root)
    {
        // A section that is missing or isn't an object becomes null here; the readers take null
        // and give their fallbacks.
        var ads = root["ads"] as JsonObject;
        var links = root["links"] as JsonObject;
        var analytics = root["analytics"] as JsonObject;
        var services = root["gameServices"] as JsonObject;
        var game = new GameConfiguration
        {
            Ads = new AdIdentifiers
            {
                AppId = Text(ads, "appId"),
                BannerAdId = Text(ads, "bannerAdId"),
                InterstitialAdId = Text(ads, "interstitialAdId"),
                RewardedAdId = Text(ads, "rewardedAdId"),
                NativeAdId = Text(ads, "nativeAdId"),
                TestAdDeviceId = Text(ads, "testAdDeviceId"),
            },
            Links = new OutsideLinks
            {
                Rate = Text(links, "rate"),
                InHouseAd = Text(links, "inhouseAd"),
                MoreApps = Text(links, "moreApps"),
                PrivacyPolicy = Text(links, "privacyPolicy"),
            },
            GameServices = new GameServicesSettings
            {
                AchievementLevel1 = Text(services, "achievement_level_1"),
                AchievementGameCompleted = Text(services, "achievement_game_completed"),
                AchievementCarsUnlocked = Text(services, "achievement_cars_unlocked"),
                LeaderboardHighScore = Text(services, "leaderboard_high_score"),
                PostScoreLeaderboard = Text(services, "postScoreLeaderboard"),
                SignInFails = services?["signInFails"] is JsonValue fails && fails.TryGetValue<bool>(out var f) && f,
            },
        };
        // The fallbacks passed here decide the loaded values, not the initialisers in
        // AnalyticsSettings. The batch size of 20 stands in both places, so a new default must be
        // changed in both.
        var settings = new AnalyticsSettings
        {
            GameKey = Text(analytics, "gameKey"),
            SecretKey = Text(analytics, "secretKey"),
            Build = Text(analytics, "build"),
            UploadUrl = Text(analytics, "uploadUrl"),
            BatchSize = Number(analytics, "batchSize", 20),
            FlushSeconds = Number(analytics, "flushSeconds", 5),
            OutboxMaxBytes = Number(analytics, "outboxMaxBytes", AnalyticsSettings.DefaultOutboxMaxBytes),
        };
        // The "with" copy leaves options not named below at their own defaults.
        var defaults = new AdStandInOptions();
        var standIn = defaults with
        {
            InterstitialIntervalSeconds = NonNegative(ads, "interstitialIntervalSeconds", DefaultInterstitialInterval),
            FirstSessionQuietSeconds = NonNegative(ads, "firstSessionQuietSeconds", DefaultFirstSessionQuiet),
            QuietAfterRewardedSeconds = NonNegative(ads, "quietAfterRewardedSeconds", DefaultQuietAfterRewarded),
            InterstitialCloseAfter = NonNegative(ads, "interstitialCloseAfterSeconds", defaults.InterstitialCloseAfter),
            RewardedSeconds = Number(ads, "rewardedVideoSeconds", defaults.RewardedSeconds),
            HideBannerUnderDialogs = Flag(ads, "hideBannerUnderDialogs", defaults.HideBannerUnderDialogs),
        };
        return new LoadedConfiguration(game, settings, standIn);
    }

    /// <summary>
    /// Works key by key and descends where both sides hold an object. With ads {appId: a,
    /// bannerAdId: b} first and ads {appId: c} second, the result is appId c and bannerAdId b.
    /// </summary>
    private static void Merge(JsonObject into, JsonObject from)
    {
        foreach (var (key, value) in from.ToArray())
        {
            if (value is JsonObject child && into[key] is JsonObject existing)
            {
                Merge(existing, child);
            }
            else
            {
                // The clone is needed because a JsonNode has one parent and adding it to a second
                // throws. A null or non-object value replaces a whole section, whose keys then
                // read as missing.
                into[key] = value?.DeepClone();
            }
        }
    }

    private static string Text(JsonObject? obj, string key) =>
        obj?[key] is JsonValue v && v.TryGetValue<string>(out var s) ? s : "";

    /// <summary>
    /// Zero, negatives, fractions and values past the int range give the fallback: a batchSize of 0
    /// or 20.5 becomes 20.
    /// </summary>
    private static int Number(JsonObject? obj, string key, int fallback) =>
        obj?[key] is JsonValue v && v.TryGetValue<int>(out var n) && n > 0 ? n : fallback;

    /// <summary>
    /// Zero is kept here, unlike in Number, so an interstitialIntervalSeconds of 0 stays 0 while -1
    /// becomes 180.
    /// </summary>
    private static double NonNegative(JsonObject? obj, string key, double fallback) =>
        obj?[key] is JsonValue v && v.TryGetValue<double>(out var n) && n >= 0 && double.IsFinite(n) ? n : fallback;

    /// <summary>
    /// Only a JSON true or false counts; the text "true" gives the fallback.
    /// </summary>
    private static bool Flag(JsonObject? obj, string key, bool fallback) =>
        obj?[key] is JsonValue v && v.TryGetValue<bool>(out var b) ? b : fallback;

    /// <summary>
    /// Zero is refused as well, so a rewardedVideoSeconds of 0 gives the default length.
    /// </summary>
    private static double Number(JsonObject? obj, string key, double fallback) =>
        obj?[key] is JsonValue v && v.TryGetValue<double>(out var n) && n > 0 && double.IsFinite(n) ? n : fallback;
}
