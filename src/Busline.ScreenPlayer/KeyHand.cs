using Busline.Engine.Input;

namespace Busline.ScreenPlayer;

/// <summary>
/// The player's fingers on the keyboard: each key is up or down, and a key changes at most once every
/// <see cref="MinInterval"/> seconds, as a person's finger does; a wish that comes too soon waits its turn.
/// </summary>
public sealed class KeyHand
{
    public const float MinInterval = 0.2f;

    private readonly InputState _input;
    private readonly bool[] _down = new bool[Enum.GetValues<Key>().Length + 1];
    private readonly double[] _changedAt = new double[Enum.GetValues<Key>().Length + 1];
    private readonly bool[] _tapping = new bool[Enum.GetValues<Key>().Length + 1];

    public KeyHand(InputState input)
    {
        _input = input;
        Array.Fill(_changedAt, double.NegativeInfinity);
    }

    public bool IsDown(Key key) => _down[(int)key];

    /// <summary>Whether the key may change now.</summary>
    public bool CanChange(Key key, double now) => now - _changedAt[(int)key] >= MinInterval - 1e-6;

    /// <summary>Wants the key held or let go; returns whether it now is as wished.</summary>
    public bool Hold(Key key, bool down, double now)
    {
        int i = (int)key;
        if (_down[i] == down)
        {
            return true;
        }
        if (!CanChange(key, now))
        {
            return false;
        }
        _down[i] = down;
        _changedAt[i] = now;
        _input.InjectKey(key, down);
        return true;
    }

    /// <summary>A press and, once it may, the release; false when the key can't go down now.</summary>
    public bool Tap(Key key, double now)
    {
        if (_down[(int)key] || !CanChange(key, now))
        {
            return false;
        }
        Hold(key, true, now);
        _tapping[(int)key] = true;
        return true;
    }

    /// <summary>Lets go of tapped keys whose time has come; call once a frame.</summary>
    public void Tick(double now)
    {
        for (int i = 0; i < _tapping.Length; i++)
        {
            if (_tapping[i] && Hold((Key)i, false, now))
            {
                _tapping[i] = false;
            }
        }
    }

    /// <summary>Every key up at once (at the end of a run: the game is left as it was).</summary>
    public void ReleaseAll()
    {
        for (int i = 0; i < _down.Length; i++)
        {
            if (_down[i])
            {
                _down[i] = false;
                _input.InjectKey((Key)i, false);
            }
        }
    }
}
