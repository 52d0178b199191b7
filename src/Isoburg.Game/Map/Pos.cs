/*
 * Integer x/y pair used to address ground tiles, compared by value, so two separately built
 * coordinates with equal parts count as the same.
 */
namespace Isoburg.Game;

/// <summary>A grid coordinate.</summary>
public struct Pos : IEquatable<Pos>
{
    public int xPos;
    public int yPos;

    public Pos(int _xPos, int _yPos) { xPos = _xPos; yPos = _yPos; }

    public void Set(int _xPos, int _yPos) { xPos = _xPos; yPos = _yPos; }

    public static Pos operator +(Pos a, Pos b) => new(a.xPos + b.xPos, a.yPos + b.yPos);
    public static Pos operator -(Pos a, Pos b) => new(a.xPos - b.xPos, a.yPos - b.yPos);
    public static bool operator ==(Pos a, Pos b) => a.xPos == b.xPos && a.yPos == b.yPos;
    public static bool operator !=(Pos a, Pos b) => !(a == b);
    public bool Equals(Pos o) => this == o;
    public override bool Equals(object? obj) => obj is Pos p && this == p;
    /// <summary>
    /// Multiplication binds before the xor, so swapped coordinates normally differ: (1, 2) gives
    /// 399, (2, 1) gives 795.
    /// </summary>
    public override int GetHashCode() => xPos * 397 ^ yPos;
    public override string ToString() => $"({xPos}, {yPos})";
}
