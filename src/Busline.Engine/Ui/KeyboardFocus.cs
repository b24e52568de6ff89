using System.Numerics;
using Busline.Engine.Input;

namespace Busline.Engine.Ui;

/// <summary>
/// Which button keys and the gamepad act on. Tab (Shift+Tab back) steps through the buttons in reading order,
/// the arrow keys and the d-pad move to the nearest one that way; Return, Space or the pad's A press it. The
/// ring shows from the first of those keys until the pointer goes down. The candidates are whatever buttons
/// the screen shows now (beneath a dialog none), so buttons added by any screen take part.
/// </summary>
internal sealed class KeyboardFocus
{
    // Buttons whose tops are this close count as one row in reading order.
    private const float RowTolerance = 24f;
    private const int HistoryLength = 8;

    private readonly List<(Button Button, UiRect Rect)> _candidates = new();
    private readonly List<Button> _history = new();
    private Button? _focused;
    private bool _shown;

    public Button? Shown => _shown ? _focused : null;

    public bool TookConfirm { get; private set; }

    public void Step(UiSystem ui, InputState input)
    {
        TookConfirm = false;
        if (input.PointerPressed)
        {
            _shown = false;
        }
        bool shift = input.IsKeyDown(Key.LeftShift) || input.IsKeyDown(Key.RightShift);
        var move = Direction(input);
        bool tab = input.WasKeyPressed(Key.Tab);
        bool confirm = input.WasKeyPressed(Key.Return) || input.WasKeyPressed(Key.Space) || input.WasButtonPressed(GamepadButton.A);
        if (!_shown && !tab && move is null)
        {
            return;
        }

        ui.FocusCandidates(_candidates);
        if (_candidates.Count == 0)
        {
            _shown = false;
            return;
        }
        _candidates.Sort(static (a, b) => ReadingOrder(a.Rect, b.Rect));
        int at = IndexOf(_focused);
        if (at < 0)
        {
            // The focused button went away (a dialog opened or closed): back to the last one still shown.
            // The key that shows the ring, or the frame the focus moved, does nothing more.
            Focus(_candidates[Fallback()].Button);
            _shown = true;
            return;
        }
        if (!_shown)
        {
            _shown = true;
            return;
        }
        if (tab)
        {
            int next = (at + (shift ? _candidates.Count - 1 : 1)) % _candidates.Count;
            Focus(_candidates[next].Button);
        }
        else if (move is { } dir)
        {
            int best = Nearest(at, dir);
            if (best >= 0)
            {
                Focus(_candidates[best].Button);
            }
        }
        else if (confirm && _focused is { } button)
        {
            TookConfirm = true;
            button.OnClick.Invoke(button);
        }
    }

    public void Clear()
    {
        _focused = null;
        _shown = false;
        _history.Clear();
        _candidates.Clear();
    }

    private static Vector2? Direction(InputState input)
    {
        if (input.WasKeyPressed(Key.Up) || input.WasButtonPressed(GamepadButton.DpadUp))
        {
            return new Vector2(0, -1);
        }
        if (input.WasKeyPressed(Key.Down) || input.WasButtonPressed(GamepadButton.DpadDown))
        {
            return new Vector2(0, 1);
        }
        if (input.WasKeyPressed(Key.Left) || input.WasButtonPressed(GamepadButton.DpadLeft))
        {
            return new Vector2(-1, 0);
        }
        if (input.WasKeyPressed(Key.Right) || input.WasButtonPressed(GamepadButton.DpadRight))
        {
            return new Vector2(1, 0);
        }
        return null;
    }

    private static int ReadingOrder(UiRect a, UiRect b)
    {
        if (MathF.Abs(a.Y - b.Y) > RowTolerance)
        {
            return a.Y.CompareTo(b.Y);
        }
        return a.X.CompareTo(b.X);
    }

    private int IndexOf(Button? button)
    {
        for (int i = 0; button is not null && i < _candidates.Count; i++)
        {
            if (_candidates[i].Button == button)
            {
                return i;
            }
        }
        return -1;
    }

    private int Fallback()
    {
        for (int h = _history.Count - 1; h >= 0; h--)
        {
            int i = IndexOf(_history[h]);
            if (i >= 0)
            {
                return i;
            }
        }
        for (int i = 0; i < _candidates.Count; i++)
        {
            if (_candidates[i].Button.FocusFirst)
            {
                return i;
            }
        }
        return 0;
    }

    /// <summary>The candidate nearest that way from the one at <paramref name="from"/>, sideways distance counting double; −1 when none lies that way.</summary>
    private int Nearest(int from, Vector2 dir)
    {
        var origin = _candidates[from].Rect.Center;
        int best = -1;
        float bestScore = float.MaxValue;
        for (int i = 0; i < _candidates.Count; i++)
        {
            if (i == from)
            {
                continue;
            }
            var d = _candidates[i].Rect.Center - origin;
            float along = Vector2.Dot(d, dir);
            if (along <= 1f)
            {
                continue;
            }
            float aside = MathF.Abs((d.X * dir.Y) - (d.Y * dir.X));
            float score = along + (2 * aside);
            if (score < bestScore)
            {
                bestScore = score;
                best = i;
            }
        }
        return best;
    }

    private void Focus(Button button)
    {
        _focused = button;
        _history.Remove(button);
        _history.Add(button);
        if (_history.Count > HistoryLength)
        {
            _history.RemoveAt(0);
        }
    }
}
