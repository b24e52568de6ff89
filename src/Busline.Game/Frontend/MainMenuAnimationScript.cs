using Busline.Engine.Core;

namespace Busline.Game.Frontend;

/// <summary>Shows the menu's four pictures one at a time, six seconds each, in turn.</summary>
public sealed class MainMenuAnimationScript : Behaviour
{
    public SceneObject? img1;
    public SceneObject? img2;
    public SceneObject? img3;
    public SceneObject? img4;

    /// <summary>The picture to show next, 1 to 4.</summary>
    public int currentImg;

    protected override void Start()
    {
        Time.TimeScale = 1f;
        currentImg = 1;
        InvokeRepeating(nameof(playAnimation), 0f, 6f);
    }

    public void playAnimation()
    {
        HideAll();
        var shown = currentImg switch
        {
            1 => img1,
            2 => img2,
            3 => img3,
            4 => img4,
            _ => null,
        };
        shown?.SetActive(true);
        currentImg++;
        if (currentImg > 4)
        {
            currentImg = 1;
        }
    }

    public void HideAll()
    {
        img1?.SetActive(false);
        img2?.SetActive(false);
        img3?.SetActive(false);
        img4?.SetActive(false);
    }
}
