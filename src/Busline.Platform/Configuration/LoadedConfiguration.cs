using Busline.Game.Services;
using Busline.Platform.Ads;
using Busline.Platform.Analytics;

namespace Busline.Platform.Configuration;

/// <summary>The configuration file's contents: the game's part, the analytics client's own and how the ad stand-ins pace and place their ads.</summary>
public sealed record LoadedConfiguration(GameConfiguration Game, AnalyticsSettings Analytics, AdStandInOptions AdStandIn);
