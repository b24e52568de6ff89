using System.Globalization;
using Busline.Engine.Core;
using Busline.Engine.Ui;
using Busline.Game.State;

namespace Busline.Game.Level;

/// <summary>
/// The next turn of the guided way and how far off it is, under the step line: "Turn left in 80 m", the distance
/// in tens of metres, "Turn left now" when close. Shown while the bus is driven towards a target on the level's
/// route and a turn lies before it within <see cref="reach"/>; on the straight it shows nothing.
/// </summary>
public sealed class TurnNotice : Behaviour
{
    /// <summary>The notice's panel, shown and hidden.</summary>
    public SceneObject? panel;

    public Text? text;

    /// <summary>The arrow beside the words, and the pictures it takes for each side.</summary>
    public Image? icon;
    public Sprite? leftIcon;
    public Sprite? rightIcon;

    /// <summary>The driven bus, found through the "Cars" group when not set.</summary>
    public Transform? bus;

    /// <summary>How far ahead along the route a turn is named, in metres.</summary>
    public float reach = 250f;

    /// <summary>Further than this from the route, in metres, no turn is named.</summary>
    public float offRoute = 25f;

    /// <summary>Closer than this, in metres, the turn is now.</summary>
    public float now = 15f;

    // Every line it can show, made once: the notice changes as the bus drives and must not make garbage.
    private static readonly string[] s_left = Lines("left");
    private static readonly string[] s_right = Lines("right");

    private int _hint;

    /// <summary>The turn last named, or none while the notice is hidden.</summary>
    public TurnSide Side { get; private set; }

    /// <summary>The distance last named, in metres (a multiple of ten; 0 for now).</summary>
    public int Metres { get; private set; }

    protected override void Start()
    {
        if (bus is null)
        {
            var cars = Find("Cars");
            bus = cars?.Transform.GetChild(Settings.Get(GameKeys.SelectedBus) - 1) ?? cars?.Transform.GetChild(0);
        }
    }

    protected override void LateUpdate()
    {
        var side = TurnSide.None;
        float metres = 0f;
        var guide = LevelGuide.instance;
        if (bus is not null && guide is not null && GuideArrow.Guides(guide, Scene!, bus) && guide.Route.Length > 2)
        {
            var (from, to) = guide.RouteAhead(bus.Position, _hint);
            _hint = from;
            // Away from the route (a wrong turn) its turns are not the bus's to take: the arrow shows the way back.
            if (RoutePath.Off(guide.Route, from, bus.Position) <= offRoute)
            {
                side = RoutePath.NextTurn(guide.Route, from, to, bus.Position, reach, out metres);
            }
        }
        Show(side, metres);
    }

    /// <summary>The words for a turn that far off: "Turn right in 120 m", or "Turn right now" when nearer than <paramref name="now"/>.</summary>
    public static string Words(TurnSide side, float metres, float now)
    {
        var lines = side == TurnSide.Left ? s_left : s_right;
        return lines[Step(metres, now)];
    }

    private void Show(TurnSide side, float metres)
    {
        Side = side;
        Metres = side == TurnSide.None ? 0 : Step(metres, now) * 10;
        bool shown = side != TurnSide.None;
        if (panel is not null && panel.ActiveSelf != shown)
        {
            panel.SetActive(shown);
        }
        if (!shown)
        {
            return;
        }
        if (text is not null)
        {
            text.Value = Words(side, metres, now);
        }
        if (icon is not null)
        {
            icon.Sprite = side == TurnSide.Left ? leftIcon : rightIcon;
        }
    }

    // Tens of metres, 0 for now; held within the lines made.
    private static int Step(float metres, float now) => metres < now ? 0 : Math.Clamp((int)MathF.Round(metres / 10f), 1, s_left.Length - 1);

    private static string[] Lines(string side)
    {
        var lines = new string[101];
        lines[0] = $"Turn {side} now";
        for (int i = 1; i < lines.Length; i++)
        {
            lines[i] = $"Turn {side} in {(i * 10).ToString(CultureInfo.InvariantCulture)} m";
        }
        return lines;
    }
}
