/*
 * Runs a scene's sample widgets from one clock that Update advances each frame: fills, labels,
 * engine pitch, flares and water all follow from it or from the frame time. The public click and
 * drag methods react to input separately and share only the click sound and a counter. References
 * left null are skipped, so a scene may wire up just some of the widgets.
 */
using Busline.Engine.Audio;
using Busline.Engine.Core;
using Busline.Engine.Rendering;
using Busline.Engine.Ui;

namespace Busline.Game.Content.Test;

/// <summary>Animates the test scene's gauges and flares, and answers its buttons.</summary>
public sealed class WidgetDemo : Behaviour
{
    public Image? HorizontalFill;
    public Image? RadialFill;
    public Image? RingFill;
    public Text? FillLabel;
    public Text? PedalLabel;
    public Text? DragLabel;
    public Button? Pedal;
    public SceneObject? Dialog;
    public AudioSource? Click;
    public AudioSource? Engine;
    public LightFlare[] Flares = [];
    public Material? Water;

    private float _t;
    private int _clicks;

    protected override void Start()
    {
        Runtime?.Services.Get<IToast>()?.ShowLong("Toast: a long notice at the bottom of the screen");
    }

    protected override void Update()
    {
        _t += Time.DeltaTime;
        // Climbs from 0 towards 1.2 in 4.8 seconds, then restarts; the stretch above 1 lasts 0.8
        // seconds.
        float fill = (_t * 0.25f) % 1.2f;
        if (HorizontalFill is not null)
        {
            HorizontalFill.FillAmount = fill;
        }
        if (RadialFill is not null)
        {
            RadialFill.FillAmount = fill;
        }
        if (RingFill is not null)
        {
            // Runs opposite to the other two, from 1.2 down towards 0.
            RingFill.FillAmount = 1.2f - fill;
        }
        if (FillLabel is not null)
        {
            FillLabel.Value = $"Fill {(HorizontalFill?.FillAmount ?? 0) * 100:0} %";
        }
        if (PedalLabel is not null && Pedal is not null)
        {
            PedalLabel.Value = Pedal.IsHeld ? "Pedal: held" : "Pedal: up";
        }
        if (Engine is not null && Pedal is not null)
        {
            // Holding the pedal takes the pitch from 0.7 to 2.2 in one second; letting go takes
            // 1.5 seconds back.
            Engine.Pitch = Math.Clamp(Engine.Pitch + (Pedal.IsHeld ? 1.5f : -1f) * Time.DeltaTime, 0.7f, 2.2f);
        }
        for (int i = 0; i < Flares.Length; i++)
        {
            // The pattern shifts every half second, and each flare is off for one step in three:
            // at time 0 flares 0 and 3 are dark.
            Flares[i].Enabled = ((int)(_t * 2) + i) % 3 != 0;
        }
        if (Water is not null)
        {
            Water.TextureOffset += new System.Numerics.Vector2(0.05f, 0.12f) * Time.DeltaTime;
        }
    }

    public void OnDrag(System.Numerics.Vector2 p)
    {
        if (DragLabel is not null)
        {
            DragLabel.Value = $"Drag {p.X:0}, {p.Y:0}";
        }
    }

    public void ToastButtonClicked()
    {
        Click?.Play();
        // Counted before the message is built, so the first toast shows 1.
        _clicks++;
        Runtime?.Services.Get<IToast>()?.ShowLong($"Sorry! no Video is available Right Now Try again Later ({_clicks})");
    }

    public void DialogButtonClicked()
    {
        Click?.Play();
        Dialog?.SetActive(true);
    }

    public void CloseDialogClicked()
    {
        Click?.Play();
        Dialog?.SetActive(false);
    }

    public void SoundButtonClicked()
    {
        Click?.Play();
        var master = Runtime is null ? null : AudioMaster.Of(Runtime);
        if (master is not null)
        {
            // Any volume above 0.5 goes to 0, and anything else to full, so an intermediate level
            // is not restored.
            master.Volume = master.Volume > 0.5f ? 0f : 1f;
        }
    }
}
