/*
 * Builds the town's set of materials from colour codes, so generators pick a surface by field and
 * do not make their own. Each field initialiser calls M, which turns its two colours into vectors
 * through Rgb. Every new TownPalette makes a fresh set of Material objects, so parts share a
 * material only when they are given the same palette instance. The fields are readonly, but the
 * materials and array slots behind them are not: a change to one shows on each part that uses it.
 */
using System.Numerics;
using Tarvelmark.Platform.Rendering;

namespace Tarvelmark.Game.Town;

/// <summary>The town's materials, shared by every part that looks the same so the renderer can batch them.</summary>
public sealed class TownPalette
{
    /// <summary>
    /// Takes the colour as 0xRRGGBB and scales each byte to 0..1: 0xc8412f gives 200/255, 65/255
    /// and 47/255, about (0.78, 0.25, 0.18). The masks drop bits above the lowest 24, so opacity
    /// comes from alpha alone and cannot be packed into hex.
    /// </summary>
    public static Vector4 Rgb(int hex, float alpha = 1f) =>
        new(((hex >> 16) & 0xff) / 255f, ((hex >> 8) & 0xff) / 255f, (hex & 0xff) / 255f, alpha);

    /// <summary>
    /// Static because the field initialisers below call it, and C# does not let them call instance
    /// methods. Both colours get alpha 1, and a plain material still carries a white pattern
    /// colour.
    /// </summary>
    private static Material M(string name, int colour, Pattern pattern = Pattern.None, int patternColour = 0xffffff,
        float scale = 1f, bool unlit = false) =>
        new() { name = name, color = Rgb(colour), pattern = pattern, patternColor = Rgb(patternColour), patternScale = scale, unlit = unlit };

    public readonly Material Grass = M("grass", 0x5f9a3c, Pattern.Grass, 0x4d8530, 0.5f);
    public readonly Material Asphalt = M("asphalt", 0x3a3d42, Pattern.Asphalt, 0x2e3034, 0.6f);
    /// <summary>
    /// Shares the pattern and scale of Asphalt and differs only by a slightly darker pair of
    /// colours; Highway is darker again.
    /// </summary>
    public readonly Material Junction = M("junction", 0x383b40, Pattern.Asphalt, 0x2c2e32, 0.6f);
    public readonly Material Highway = M("highway", 0x34373b, Pattern.Asphalt, 0x28292c, 0.6f);
    public readonly Material LaneMark = M("lane mark", 0xf2f2ea, unlit: false);
    public readonly Material EdgeMark = M("edge mark", 0xf6d24a);
    public readonly Material Pavement = M("pavement", 0xb9b4aa, Pattern.Concrete, 0xa7a197, 1.5f);
    public readonly Material Kerb = M("kerb", 0xd6d3cc, Pattern.Concrete, 0xc4c0b8, 2f);
    public readonly Material Water = M("water", 0x2f7fb8, Pattern.Water, 0x5aa6d8, 0.25f);
    public readonly Material Bank = M("bank", 0x8a7a5a, Pattern.Rock, 0x6e6046, 0.5f);
    public readonly Material BridgeDeck = M("bridge deck", 0x8c8f94, Pattern.Concrete, 0x7c7f84, 1f);
    public readonly Material Steel = M("steel", 0xc8412f);
    /// <summary>
    /// TownEdges builds the river bank walls with this one.
    /// </summary>
    public readonly Material Concrete = M("concrete", 0xa9a9a4, Pattern.Concrete, 0x95958f, 1f);
    public readonly Material Trunk = M("trunk", 0x6b4a2b, Pattern.Wood, 0x563b22, 2f);
    public readonly Material[] Leaves =
    {
        M("leaves", 0x3f8a3a), M("leaves light", 0x5aa544), M("leaves dark", 0x2e6d33), M("leaves autumn", 0xb98a2e),
    };
    public readonly Material Pole = M("pole", 0x4a4f55);
    public readonly Material Lamp = M("lamp", 0xfff2c0, unlit: true);
    /// <summary>
    /// Brick is the one entry without the Windows pattern, hence its different scale.
    /// </summary>
    public readonly Material[] Walls =
    {
        M("wall cream", 0xe8dcc0, Pattern.Windows, 0x5a7ea8, 0.35f), M("wall terracotta", 0xc9714e, Pattern.Windows, 0x4f6f95, 0.35f),
        M("wall sky", 0x9cc3d9, Pattern.Windows, 0x3d5f86, 0.35f), M("wall mint", 0xa9d3b0, Pattern.Windows, 0x46698f, 0.35f),
        M("wall brick", 0xa2483a, Pattern.Brick, 0xd9cfc0, 1.2f), M("wall sand", 0xd8bf86, Pattern.Windows, 0x55779c, 0.35f),
        M("wall grey", 0xc5c7c9, Pattern.Windows, 0x3b5a7e, 0.35f),
    };
    public readonly Material[] Roofs =
    {
        M("roof red", 0xa33a2a, Pattern.RoofTiles, 0x7e2a1f, 1.5f), M("roof slate", 0x4d5563, Pattern.RoofTiles, 0x394050, 1.5f),
        M("roof brown", 0x7a4b2e, Pattern.RoofTiles, 0x5c3820, 1.5f),
    };
    public readonly Material FlatRoof = M("flat roof", 0x6f6f6f, Pattern.Concrete, 0x5e5e5e, 1f);
    public readonly Material ShopGlass = M("shop glass", 0x7fb3d5, Pattern.Glass, 0xdbeefa, 1f);
    public readonly Material[] Awnings =
    {
        M("awning red", 0xd23c3c, Pattern.Stripes, 0xf4f4f4, 1f), M("awning green", 0x2f8f5b, Pattern.Stripes, 0xf4f4f4, 1f),
        M("awning blue", 0x2d5fa8, Pattern.Stripes, 0xf4f4f4, 1f), M("awning orange", 0xe58a2b, Pattern.Stripes, 0xf4f4f4, 1f),
    };
    public readonly Material Door = M("door", 0x5b3a24, Pattern.Wood, 0x4a2f1c, 3f);
    public readonly Material SignBoard = M("sign", 0xf7f3e8, unlit: true);
    public readonly Material Billboard = M("billboard", 0xffc928, Pattern.Checker, 0x1d3b8a, 0.2f, unlit: true);
    public readonly Material Guardrail = M("guardrail", 0xb8bcc2);
    /// <summary>
    /// Also covers the solid border walls that TownEdges puts round the town.
    /// </summary>
    public readonly Material Fence = M("fence", 0xd9d9d9, Pattern.Stripes, 0x9a9a9a, 2f);
    public readonly Material Yard = M("yard", 0xb59a6a, Pattern.Sand, 0x9f8556, 0.5f);
    public readonly Material Sand = M("sand", 0xe0b866, Pattern.Sand, 0xc99d4e, 1f);
    public readonly Material Rock = M("rock", 0x8d8a85, Pattern.Rock, 0x6d6a66, 1f);
    /// <summary>
    /// Reuses the Grass pattern in darker greens, at scale 1.5 against the lawn's 0.5.
    /// </summary>
    public readonly Material Hedge = M("hedge", 0x3b7d34, Pattern.Grass, 0x2f6a2a, 1.5f);
}
