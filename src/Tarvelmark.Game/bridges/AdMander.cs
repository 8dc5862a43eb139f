using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.Host;

namespace Tarvelmark.Game.Bridges;

/// <summary>
/// The one-way bridge to the host activity; its object survives scene loads. Each notification calls the
/// activity's method of the same name. A failing host call is not caught: the handles are released and the
/// error ends the caller's operation.
/// </summary>
public class AdMander : Component
{
    /// <summary>The single bridge; empty until the first bridge has run its start step.</summary>
    [ThreadStatic] public static AdMander? Instance;

    // Class-wide as the rules say, but each world sees its own.
    static AdMander() => ClassWide.ResetWhenWorldIsMade(() => Instance = null);

    protected override void OnStart()
    {
        if (Instance == null)
        {
            Instance = this;
            Owner.SurvivesLoads = true;
        }
        else
        {
            Owner.Destroy();
        }
    }

    public void GamePause() => Notify("------暂停------", "GamePause");
    public void GameEnd() => Notify("------游戏结束------", "GameEnd");
    public void GameQuit() => Notify("------退出游戏------", "GameQuit");
    public void AddTime() => Notify("------增加时间------", "AddTime");

    private void Notify(string logLine, string method)
    {
        Log.Line(logLine);
        // Outside a host (tests, a bare desktop run) there is no activity to tell.
        var host = Context.Host;
        if (host == null) return;
        IHostClass? player = null;
        IHostObject? activity = null;
        try
        {
            player = host.GetClass(HostNames.PlayerClass);
            activity = player.GetStatic(HostNames.CurrentActivityField) as IHostObject
                ?? throw new InvalidOperationException("the host has no current activity");
            activity.Call(method);
        }
        finally
        {
            activity?.Dispose();
            player?.Dispose();
        }
    }
}
