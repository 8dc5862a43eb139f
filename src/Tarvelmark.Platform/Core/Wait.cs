/*
 * Supplies the values timed sequences yield; Frame is null because yielding null waits one frame.
 */
namespace Tarvelmark.Platform.Core;

public static class Wait
{
    public static WaitSeconds Seconds(float s) => new(s);
    public static WaitEndOfFrame EndOfFrame => WaitEndOfFrame.Instance;
    public static object? Frame => null;
    public static WaitUntil Until(Func<bool> predicate) => new(predicate);
}
