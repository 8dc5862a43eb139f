namespace Tarvelmark.Game.Play;

/// <summary>What the driven vehicle is doing, for the chase camera's framing.</summary>
public enum CameraTask
{
    /// <summary>Just driving (or any task without a framing of its own).</summary>
    Driving,
    /// <summary>The tractor with its scoop lowered, clearing rocks.</summary>
    Scoop,
    /// <summary>The dumper with its bed raised, tipping sand along the line of holes.</summary>
    BedUp,
    /// <summary>The double roller with its paint lowered.</summary>
    Paint,
}
