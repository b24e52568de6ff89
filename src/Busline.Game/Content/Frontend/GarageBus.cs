using Busline.Engine.Rendering;

namespace Busline.Game.Content.Frontend;

/// <summary>What the garage shows of a bus: its name, kind, size, colours and how it compares.</summary>
public sealed record GarageBus(int Number, string Name, string Kind, float Length, float Height, Color Body, Color Stripe, float Speed, float Power);
