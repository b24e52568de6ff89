using Busline.Engine.Core;
using Busline.Engine.Ui;

namespace Busline.Game.Content.Level;

/// <summary>Key caps that name the keyboard's keys, or the pad's buttons while a pad is connected.</summary>
public sealed class KeyCaps : Behaviour
{
    private readonly List<(Text Text, string Keys, string Pad)> _caps = new();
    private bool? _pad;

    public void Add(Text text, string keys, string pad) => _caps.Add((text, keys, pad));

    protected override void OnEnable() => _pad = null;

    protected override void Update()
    {
        bool pad = Runtime!.Input.GamepadConnected;
        if (_pad == pad)
        {
            return;
        }
        _pad = pad;
        foreach (var (text, keys, padName) in _caps)
        {
            text.Value = pad ? padName : keys;
        }
    }
}
