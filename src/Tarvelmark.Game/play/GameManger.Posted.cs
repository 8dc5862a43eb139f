namespace Tarvelmark.Game.Play;

// What the HUD reads of the speed rules.
public partial class GameManger
{
    /// <summary>The lowest speed limit in force now, in km/h; 0 when none is posted.</summary>
    public int PostedLimit
    {
        get
        {
            if (!speedlimitStatus) return 0;
            if (speedlimitTrueD1 || speedlimitTrueR1) return (int)CrawlerAndRollerLimit;
            return speedlimitTrueD3 ? (int)DumperLimit : 0;
        }
    }
}
