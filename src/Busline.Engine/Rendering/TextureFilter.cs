/*
 * Names the ways to sample a texture; generated checkers use Point, gradients Bilinear.
 */
namespace Busline.Engine.Rendering;

public enum TextureFilter
{
    Point,
    Bilinear,
    Trilinear,
}
