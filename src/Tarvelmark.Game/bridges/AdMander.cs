using Tarvelmark.Platform;

namespace Tarvelmark.Game;

/// <summary>The one-way bridge to the host activity; its object survives scene loads.</summary>
public class AdMander : Component
{
    public static AdMander? Instance;

    public void GamePause() => throw new NotImplementedException();
    public void GameEnd() => throw new NotImplementedException();
    public void GameQuit() => throw new NotImplementedException();
    public void AddTime() => throw new NotImplementedException();
}
