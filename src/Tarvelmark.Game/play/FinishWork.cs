namespace Tarvelmark.Game.Play;

/// <summary>What a level's finish asks to have been done; <see cref="None"/> completes on arrival.</summary>
public enum FinishWork
{
    None,
    /// <summary>Rocks cleared with the scoop lowered.</summary>
    Rocks,
    /// <summary>Sand markers passed with the dumper's bed raised.</summary>
    Sand,
    /// <summary>Lane marks passed with the paint lowered.</summary>
    Paint,
}
