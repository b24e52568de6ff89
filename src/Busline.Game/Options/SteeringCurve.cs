namespace Busline.Game.Options;

/// <summary>
/// Steering sensitivity as a response curve: full input is still full lock, but a sensitive setting turns
/// further for a small push of the stick or the wheel, a gentle one less. Buttons (always ±1) are unchanged.
/// </summary>
public static class SteeringCurve
{
    public static float Apply(float input, float sensitivity)
    {
        if (sensitivity == 1f || input == 0f || !float.IsFinite(input))
        {
            return input;
        }
        float a = MathF.Min(MathF.Abs(input), 1f);
        return MathF.Sign(input) * MathF.Pow(a, 1f / MathF.Max(0.1f, sensitivity));
    }
}
