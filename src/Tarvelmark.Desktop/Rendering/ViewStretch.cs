namespace Tarvelmark.Desktop.Rendering;

/// <summary>How <see cref="ScaledView"/> stretches a smaller picture of the 3D view over the window.</summary>
public enum ViewStretch
{
    /// <summary>The GL's blit into the window as it stands: the blit writes every pixel of it.</summary>
    Blit,

    /// <summary>The window cleared first, then the GL's blit (the older way, kept to compare).</summary>
    BlitAfterClear,

    /// <summary>One textured rectangle over the window, unblended.</summary>
    Quad,
}
