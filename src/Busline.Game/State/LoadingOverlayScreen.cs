using System.Collections;
using System.Globalization;
using Busline.Engine.Audio;
using Busline.Engine.Core;
using Busline.Engine.Ui;

namespace Busline.Game.State;

/// <summary>
/// A menu screen with the loading overlay: the panel shown between a button press and the scene switch. The bar
/// is driven by time alone (<see cref="speed"/> points a second), not by the load, and the switch comes after the
/// screen's fixed wait whatever the bar shows.
/// </summary>
public abstract class LoadingOverlayScreen : Behaviour
{
    /// <summary>The overlay panel, inactive until a switch starts.</summary>
    public SceneObject? Loading;

    /// <summary>The object whose image fills with the progress.</summary>
    public SceneObject? LoadingBar;

    /// <summary>The object whose text shows the percentage.</summary>
    public SceneObject? TextIndicator;

    /// <summary>The caption, hidden once the percentage reaches 100.</summary>
    public SceneObject? TextLoading;

    public float currentAmount;

    /// <summary>Percentage points a second.</summary>
    public float speed;

    /// <summary>True once a switch has started; the overlay only runs then.</summary>
    public bool check;

    /// <summary>Shows the overlay; nothing hides it again before the scene is replaced.</summary>
    protected void StartOverlay()
    {
        check = true;
        Loading?.SetActive(true);
    }

    /// <summary>One frame of the overlay; does nothing until a switch started.</summary>
    protected void OverlayStep()
    {
        if (!check)
        {
            return;
        }
        if (currentAmount < 100f)
        {
            currentAmount += speed * Time.DeltaTime;
            var text = TextIndicator?.GetComponent<Text>();
            if (text is not null)
            {
                text.Value = ((int)currentAmount).ToString(CultureInfo.InvariantCulture) + "%";
            }
        }
        else
        {
            TextLoading?.SetActive(false);
        }
        // Over 99 rather than 100: the image clamps, so the bar is full one point before the text says 100%.
        var bar = LoadingBar?.GetComponent<Image>();
        if (bar is not null)
        {
            bar.FillAmount = currentAmount / 99f;
        }
    }

    /// <summary>Waits that many game seconds, then loads the scene once.</summary>
    protected IEnumerator SwitchAfter(float seconds, string scene, SceneLoadKind kind)
    {
        yield return new WaitSeconds(seconds);
        Runtime!.Scenes.Load(scene, kind);
    }

    /// <summary>Plays the audio source of the scene object named "buttonclick", as every button does first.</summary>
    protected void PlayClick() => ButtonClick.Play(this);
}
