/*
 * Puts a route direction into words: Of adds a distance in whole metres and builds each text once
 * under a lock, handing back the stored string afterwards, while Then only picks a constant and
 * needs no lock.
 */
namespace Tarvelmark.Game.Play;

/// <summary>The guide's turn texts ("Left in 40 m", "Straight on 120 m", "then right"), kept once made.</summary>
public static class TurnTexts
{
    /// <summary>
    /// Entries are not removed, so it grows by one for each new pair of way and metres.
    /// </summary>
    private static readonly Dictionary<(TurnWay, int), string> Kept = new();
    private static readonly Lock Guard = new();

    public static string Of(TurnWay way, int metres)
    {
        lock (Guard)
        {
            if (Kept.TryGetValue((way, metres), out var text)) return text;
            var distance = NumberText.WithUnit(metres, "m");
            text = way switch
            {
                TurnWay.Left => "Left in " + distance,
                TurnWay.Right => "Right in " + distance,
                _ => "Straight on " + distance,
            };
            Kept[(way, metres)] = text;
            return text;
        }
    }

    public static string Then(TurnWay way) => way switch
    {
        TurnWay.Left => "then left",
        TurnWay.Right => "then right",
        _ => "then straight on",
    };
}
