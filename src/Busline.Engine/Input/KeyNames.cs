/*
 * Turns a script's key word into a Key, trying aliases first, then single digits, then the enum's
 * own names; on false, ScriptRunner fails the step.
 */
namespace Busline.Engine.Input;

/// <summary>Parses key names as scripts write them: "W", "Up", "Space", "Escape", "Return", "Shift", "5", "F11".</summary>
public static class KeyNames
{
    public static bool TryParse(string text, out Key key)
    {
        key = Key.None;
        switch (text.ToLowerInvariant())
        {
            case "enter": key = Key.Return; return true;
            case "esc": key = Key.Escape; return true;
            case "shift": key = Key.LeftShift; return true;
            case "ctrl": case "control": key = Key.LeftControl; return true;
            case "alt": key = Key.LeftAlt; return true;
        }
        // Must precede Enum.TryParse, which would read "5" as the numeric value 5; here it gives
        // Digit0 + 5, so the digit keys must stay consecutive.
        if (text.Length == 1 && char.IsAsciiDigit(text[0]))
        {
            key = Key.Digit0 + (text[0] - '0');
            return true;
        }
        return Enum.TryParse(text, ignoreCase: true, out key) && key != Key.None;
    }
}
