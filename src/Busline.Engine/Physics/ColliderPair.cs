namespace Busline.Engine.Physics;

/// <summary>Two colliders, the earlier-made first, so a pair has one spelling.</summary>
internal readonly record struct ColliderPair
{
    public ColliderPair(Collider a, Collider b)
    {
        if (a.Order <= b.Order)
        {
            A = a;
            B = b;
        }
        else
        {
            A = b;
            B = a;
        }
    }

    public Collider A { get; }

    public Collider B { get; }

    public bool Involves(Collider c) => ReferenceEquals(A, c) || ReferenceEquals(B, c);
}
