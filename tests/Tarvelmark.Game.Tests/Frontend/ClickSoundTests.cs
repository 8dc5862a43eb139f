/*
 * Tests that clicksound connects a button to an audio source when its object starts, with and
 * without a source already on the object. The tests build the button in a running stage, then
 * inspect the sources and the playback requests recorded by the stage's audio.
 */
using Tarvelmark.Game.Frontend;
using Tarvelmark.Platform.Audio;
using Tarvelmark.Platform.UI;
using static Tarvelmark.Game.Tests.Stage;

namespace Tarvelmark.Game.Tests.Frontend;

public class ClickSoundTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EveryClickPlaysTheSoundAsAnOverlappingOneShotOnTheFirstSource(bool sourceAlreadyThere)
    {
        var click = new AudioClip("click");
        Button? button = null;
        AudioSource? existing = null;
        using var stage = Run(s =>
        {
            var o = Obj(s, "playbtn");
            button = o.AddComponent<Button>();
            if (sourceAlreadyThere)
            {
                existing = o.AddComponent<AudioSource>();
                // Set to true on purpose, so that the false found later must come from clicksound.
                existing.playOnAwake = true;
            }
            o.AddComponent<clicksound>().sound = click;
        });
        var sources = new List<AudioSource>();
        button!.Owner.GetComponents(sources);
        // A source is added even when one exists, giving 2, yet the clip goes to the first in
        // component order.
        Assert.Equal(sourceAlreadyThere ? 2 : 1, sources.Count);
        var first = sources[0];
        if (sourceAlreadyThere) Assert.Same(existing, first);
        Assert.Same(click, first.clip);
        Assert.False(first.playOnAwake);
        Assert.Equal(1, button.onClick.ListenerCount);

        stage.Stepper.Frame();
        // Drops requests made while starting, so the count below covers the clicks alone.
        stage.Audio.ClearRequests();
        button.onClick.Invoke();
        button.onClick.Invoke();
        Assert.Equal(2, stage.Audio.Played.Count);
        // Two clicks without a frame between them give two requests that do not loop, so the
        // second does not replace the first.
        Assert.All(stage.Audio.Played, r => Assert.Equal((first, click, false), (r.Source, r.Clip, r.Loop)));
    }

    [Fact]
    public void NewSourceDoesNotPlayOnItsOwnStart()
    {
        using var stage = Run(s =>
        {
            var o = Obj(s, "btn");
            o.AddComponent<Button>();
            o.AddComponent<clicksound>().sound = new AudioClip("click");
        });
        // Gives a source that plays on awake the time to do so before the list is checked.
        stage.Stepper.Frames(3);
        Assert.Empty(stage.Audio.Played);
    }
}
