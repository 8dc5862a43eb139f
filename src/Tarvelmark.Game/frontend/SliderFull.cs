using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.UI;

namespace Tarvelmark.Game.Frontend;

/// <summary>Fills the loading bar named "Slider" by 0.007 a frame (frames, not time, so it fills while paused).</summary>
public class SliderFull : Component
{
    /// <summary>1 asks for a bar to restart from empty; the first bar to run its fill step does and clears it.</summary>
    [ThreadStatic] public static int status;

    // Class-wide as the rules say, but each world sees its own.
    static SliderFull() => ClassWide.ResetWhenWorldIsMade(() => status = 0);

    private SceneObject? slid;

    protected override void OnStart() => slid = Scene!.Find("Slider");

    protected override void OnFrame()
    {
        var bar = slid!.GetComponent<Slider>()!;
        if (status == 1)
        {
            bar.value = 0f;
            status = 0;
        }
        bar.value += 0.007f;
    }
}
