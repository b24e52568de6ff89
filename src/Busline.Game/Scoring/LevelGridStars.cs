using Busline.Engine.Core;
using Busline.Engine.Ui;
using Busline.Game.Content;

namespace Busline.Game.Scoring;

/// <summary>The level grid's stars: each completed level's best, three small stars along the top of its tile.</summary>
public sealed class LevelGridStars : Behaviour
{
    /// <summary>Per level (index 0 is level 1), its row of stars, hidden until the level has stars.</summary>
    public SceneObject?[] rows = [];

    /// <summary>Per level, its three stars.</summary>
    public Image?[][] stars = [];

    protected override void Start()
    {
        for (int i = 0; i < rows.Length; i++)
        {
            int best = ScoreKeys.StarsOf(Settings, i + 1);
            rows[i]?.SetActive(best > 0);
            if (i < stars.Length)
            {
                for (int s = 0; s < stars[i].Length; s++)
                {
                    if (stars[i][s] is { } star)
                    {
                        star.Color = s < best ? UiKit.Amber : UiKit.Grey.WithAlpha(0.3f);
                    }
                }
            }
        }
    }
}
