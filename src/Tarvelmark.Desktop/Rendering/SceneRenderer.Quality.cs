using Tarvelmark.Platform.Core;

namespace Tarvelmark.Desktop.Rendering;

public sealed partial class SceneRenderer
{
    /// <summary>The player's graphics quality: how far parts and shadows are drawn and how far the fine grain of the
    /// big surfaces reaches. Lower settings leave out what costs the most pixels for the least seen.</summary>
    public void ApplyQuality(GraphicsQuality quality)
    {
        (DrawDistance, ShadowDistance, NearDetail) = quality switch
        {
            GraphicsQuality.Low => (130f, 30f, 30f),
            GraphicsQuality.Medium => (170f, 55f, 0f),
            _ => (200f, 80f, 0f),
        };
    }
}
