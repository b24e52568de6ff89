using Busline.Game.Services;
using Busline.Platform.Analytics;

namespace Busline.Platform.Configuration;

/// <summary>The configuration file's contents: the game's part and the analytics client's own.</summary>
public sealed record LoadedConfiguration(GameConfiguration Game, AnalyticsSettings Analytics);
