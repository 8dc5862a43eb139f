/*
 * Names the host's player class and its static current-activity field.
 */
namespace Tarvelmark.Platform.Host;

public static class HostNames
{
    public const string PlayerClass = "tarvelmark.engine.Player";
    public const string CurrentActivityField = "currentActivity";
}
