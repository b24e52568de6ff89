using Busline.Engine.Core;
using Busline.Engine.Ui;

namespace Busline.Game.Content.Level;

/// <summary>Key caps that name the keyboard's keys, or the pad's buttons while a pad is connected, as the player bound them.</summary>
public sealed class KeyCaps : Behaviour
{
    private readonly List<(Text Text, string Keys, string Pad, int Row)> _caps = new();
    private bool? _pad;
    private int _bindingsVersion = -1;

    /// <summary>A cap; <paramref name="row"/> is its controls-card row, whose keys and pad buttons follow the player's bindings.</summary>
    public void Add(Text text, string keys, string pad, int row = -1) => _caps.Add((text, keys, pad, row));

    protected override void OnEnable() => _pad = null;

    protected override void Update()
    {
        bool pad = Runtime!.Input.GamepadConnected;
        var options = Options.GameOptions.Of(Runtime);
        if (_pad == pad && _bindingsVersion == options.Version)
        {
            return;
        }
        _pad = pad;
        _bindingsVersion = options.Version;
        foreach (var (text, keys, padName, row) in _caps)
        {
            text.Value = pad ? options.PadBindings.CardPad(row) ?? padName : options.Bindings.CardKeys(row) ?? keys;
        }
    }
}
