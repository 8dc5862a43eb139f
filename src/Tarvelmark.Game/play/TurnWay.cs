namespace Tarvelmark.Game.Play;

/// <summary>Which way the route goes on at a point.</summary>
public enum TurnWay
{
    Straight,
    Left,
    Right,
}
