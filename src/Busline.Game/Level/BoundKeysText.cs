using Busline.Engine.Core;
using Busline.Engine.Ui;
using Busline.Game.Options;

namespace Busline.Game.Level;

/// <summary>
/// A line that names keys as the player bound them: each "{Action}" of <see cref="template"/> (an action of the keys
/// page, "{ResetBus}") reads as that action's key now, and the line is written again when a binding changes.
/// </summary>
public sealed class BoundKeysText : Behaviour
{
    public Text? text;
    public string template = "";

    private int _version = -1;

    /// <summary>Puts the mechanism on <paramref name="text"/>'s object with <paramref name="template"/>.</summary>
    public static BoundKeysText Attach(Text text, string template)
    {
        var bound = text.Owner.AddComponent<BoundKeysText>();
        bound.text = text;
        bound.template = template;
        return bound;
    }

    // Written as it shows, so its first frame already names the keys of now; shown again with the same bindings it
    // keeps the line it has, and allocates nothing.
    protected override void OnEnable() => Update();

    protected override void Update()
    {
        if (Runtime is null)
        {
            return;
        }
        var options = GameOptions.Of(Runtime);
        if (text is null || _version == options.Version)
        {
            return;
        }
        _version = options.Version;
        text.Value = Fill(template, options.Bindings);
    }

    /// <summary>The template with every "{Action}" replaced by the key bound to it; an unknown name stays as written.</summary>
    public static string Fill(string template, ControlBindings bindings)
    {
        var line = template;
        foreach (var action in ControlBindings.Actions)
        {
            string mark = "{" + action + "}";
            if (line.Contains(mark, StringComparison.Ordinal))
            {
                line = line.Replace(mark, ControlBindings.KeyLabel(bindings.KeyFor(action)), StringComparison.Ordinal);
            }
        }
        return line;
    }
}
