namespace VexelCube.Engine;

/// <summary>Two colliders in contact, stored in registration order so (a, b) and (b, a) are the same pair.</summary>
internal readonly struct ContactPair : IEquatable<ContactPair>
{
    private ContactPair(Collider first, Collider second)
    {
        First = first;
        Second = second;
    }

    public Collider First { get; }
    public Collider Second { get; }

    public static ContactPair Of(Collider a, Collider b) => a.Id <= b.Id ? new(a, b) : new(b, a);

    public bool Equals(ContactPair other) => ReferenceEquals(First, other.First) && ReferenceEquals(Second, other.Second);

    public override bool Equals(object? obj) => obj is ContactPair other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(First.Id, Second.Id);
}
