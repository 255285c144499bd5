namespace BubbleVelmora;

/// <summary>
/// A cell of the board: row <see cref="R"/> from 0 at the top (rows grow downward) and column
/// <see cref="C"/> from 0 at the left. Odd rows sit half a bubble to the right.
/// </summary>
public readonly struct Vec2 : IEquatable<Vec2>
{
    public Vec2(int r, int c)
    {
        R = r;
        C = c;
    }

    public int R { get; }

    public int C { get; }

    public static bool operator ==(Vec2 left, Vec2 right) => left.Equals(right);

    public static bool operator !=(Vec2 left, Vec2 right) => !left.Equals(right);

    public bool Equals(Vec2 other) => R == other.R && C == other.C;

    public override bool Equals(object? obj) => obj is Vec2 other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(R, C);

    public override string ToString() => $"({R}, {C})";
}
