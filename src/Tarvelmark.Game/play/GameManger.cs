using Tarvelmark.Platform;

namespace Tarvelmark.Game;

/// <summary>The game manager of the game scene: owns the state of the level being played.</summary>
public partial class GameManger : Component
{
    /// <summary>The registered game manager; set by each game manager's start step, never cleared.</summary>
    public static GameManger? _instance;

    public SceneObject? settingspanel;
    public SceneObject? soundOffbtn;
    public SceneObject? soundONbtn;
    public SceneObject? tiltHighlight;
    public SceneObject? sterrringHiglight;
    public SceneObject? directionalhighlight;

    public bool nextStatus;
    public bool up;
    public bool down;
}
