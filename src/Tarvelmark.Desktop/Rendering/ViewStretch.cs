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

    /// <summary>The GL's blit as <see cref="Blit"/>, from a picture kept in the window's pixel order (blue, green,
    /// red, alpha), to compare.</summary>
    BgraBlit,

    /// <summary>The picture, kept in the window's pixel order, read back into memory, widened there by the nearest
    /// pixel, written upside down into a picture of the window's size and blitted over the window unscaled and turned
    /// the right way up: a software rasteriser does the last two as plain copies of memory, where its scaled blit
    /// shades every pixel of the window.</summary>
    ReadBack,
}
