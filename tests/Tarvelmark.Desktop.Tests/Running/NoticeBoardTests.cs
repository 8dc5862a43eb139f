/*
 * Moves a hand-set clock past a notice board to check that each notice expires by its own age and
 * is also logged.
 */
using Tarvelmark.Platform.Core;

namespace Tarvelmark.Desktop.Tests.Running;

public class NoticeBoardTests
{
    private readonly Log _log = new() { Output = null };

    [Fact]
    public void NoticesShowForAFewSecondsOfRealTimeInTheOrderGiven()
    {
        double now = 10;
        var board = new Desktop.Running.NoticeBoard(() => now, _log);
        board.Show("first");
        now += 1;
        board.Show("second");
        Assert.Equal(new[] { "first", "second" }, board.Current());
        // "first" is now ShowSeconds + 0.5 old and "second" ShowSeconds - 0.5, so only the first
        // has expired.
        now += Desktop.Running.NoticeBoard.ShowSeconds - 0.5;
        Assert.Equal(new[] { "second" }, board.Current());
        now += 1;
        Assert.Empty(board.Current());
        Assert.Equal(new[] { "notice: first", "notice: second" }, _log.Captured);
    }
}
