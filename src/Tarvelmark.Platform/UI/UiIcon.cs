namespace Tarvelmark.Platform.UI;

/// <summary>The icons the renderer draws itself (shapes, not pictures), filling an image's rectangle.</summary>
public enum UiIcon
{
    None,
    ArrowUp, ArrowDown, ArrowLeft, ArrowRight,
    Lock, Speaker, SpeakerMuted, Gear, Pause, Play, Home, Restart, Next, Star, Share, Info,
}
