using Busline.Engine.Core;

namespace Busline.Game.Stunts;

/// <summary>
/// The stunt finish zone. Its flag <see cref="isOver"/> tells the bus input that the course is done
/// (the bus then spins out with the handbrake on); every level starts with it clear.
/// </summary>
public sealed class StuntFinalPosition : Behaviour
{
    /// <summary>The bus has reached the stunt finish.</summary>
    public static bool isOver;

    protected override void Start() => isOver = false;
}
