/*
 * Checks the settings panel's five operations, open, close, unmute, mute and mode select, against
 * both classes that offer them. Owner builds the menu fixture's scene, gathers its six panel
 * objects into a Panel and binds the delegates to either MenuManag or GameManger, so one test body
 * serves both. The tests then call the delegates and compare active objects with the stage's
 * preferences, audio and mode. Two tests instead watch what the menu does at its start, from a
 * stored mute value or after the game manager's operations.
 */
using Tarvelmark.Game.Frontend;
using Tarvelmark.Game.Play;
using Tarvelmark.Platform.Core;
using static Tarvelmark.Game.Tests.Stage;

namespace Tarvelmark.Game.Tests.Frontend;

public class SettingsPanelTests
{
    /// <summary>The panel's six objects and the five operations of one owner bound to them.</summary>
    private sealed class Panel
    {
        public SceneObject settings = null!, off = null!, on = null!, tilt = null!, wheel = null!, arrows = null!;
        public Action open = null!, close = null!, unmute = null!, mute = null!;
        public Action<string> select = null!;

        /// <summary>
        /// Fills in the objects alone; the delegates stay null until Owner binds them, so a Panel
        /// made straight from this method is fit for reading state but not for calling operations.
        /// </summary>
        public static Panel Of(MenuManag m) => new()
        {
            settings = m.settingspanel!, off = m.soundOffbtn!, on = m.soundONbtn!,
            tilt = m.tiltHighlight!, wheel = m.sterrringHiglight!, arrows = m.directionalhighlight!,
        };

        public (bool tilt, bool wheel, bool arrows) Highlights => (tilt.ActiveSelf, wheel.ActiveSelf, arrows.ActiveSelf);
        /// <summary>
        /// The off button comes first in the pair: (true, false) is the muted look and (false,
        /// true) the unmuted one.
        /// </summary>
        public (bool off, bool on) SoundButtons => (off.ActiveSelf, on.ActiveSelf);
    }

    /// <summary>The menu's owner runs in its scene; the game manager's operations are called on a plain instance
    /// bound to the same panel objects.</summary>
    private static (Stage, Panel) Owner(string owner)
    {
        var menu = new MenuFixture();
        // The scene must be built and started before Panel.Of reads the menu's fields, since
        // menu.Menu is taken from the fixture after its Build has run.
        var stage = Run(menu.Build);
        var p = Panel.Of(menu.Menu);
        if (owner == nameof(MenuManag))
        {
            // The names run against the effect: soundOff is bound to unmute and soundON to mute,
            // because soundON stores 1 and pauses the audio.
            var m = menu.Menu;
            (p.open, p.close, p.unmute, p.mute, p.select) = (m.settingsON, m.settingsOFF, m.soundOff, m.soundON, m.controlSelect);
        }
        else
        {
            var gm = new GameManger
            {
                settingspanel = p.settings, soundOffbtn = p.off, soundONbtn = p.on,
                tiltHighlight = p.tilt, sterrringHiglight = p.wheel, directionalhighlight = p.arrows,
            };
            (p.open, p.close, p.unmute, p.mute, p.select) = (gm.settingsON, gm.settingsOFF, gm.soundOff, gm.soundON, gm.controlSelect);
        }
        return (stage, p);
    }

    public static TheoryData<string> Owners => new() { nameof(MenuManag), nameof(GameManger) };

    [Theory]
    [MemberData(nameof(Owners))]
    public void OpensAndClosesThePanelAndNothingElse(string owner)
    {
        var (stage, p) = Owner(owner);
        using var _s = stage;
        // A scale of 0.5 is neither stopped nor normal time, so an operation that paused with 0 or
        // resumed with 1 would show in the last assertion.
        stage.Time.Scale = 0.5f;
        p.open();
        Assert.True(p.settings.ActiveSelf);
        p.close();
        Assert.False(p.settings.ActiveSelf);
        Assert.Equal(0.5f, stage.Time.Scale);
    }

    [Theory]
    [MemberData(nameof(Owners))]
    public void SoundOnMutesAndSoundOffUnmutesFromEitherState(string owner)
    {
        var (stage, p) = Owner(owner);
        using var _s = stage;
        // Muting twice shows that the operation sets a state and does not toggle it: a toggle
        // would end unmuted here.
        p.mute();
        p.mute();
        Assert.Equal(1, stage.Prefs.GetInt("SoundS"));
        Assert.Equal((true, false), p.SoundButtons);
        Assert.True(stage.Audio.Paused);

        p.unmute();
        Assert.Equal(0, stage.Prefs.GetInt("SoundS"));
        // GetInt could also give 0 for a missing key, so this proves that unmuting writes the
        // value and does not delete it.
        Assert.True(stage.Prefs.HasKey("SoundS"));
        Assert.Equal((false, true), p.SoundButtons);
        Assert.False(stage.Audio.Paused);
    }

    [Theory]
    // text → tilt flag, wheel flag, tilt / wheel / directional highlight; null: nothing changes
    [InlineData("Tilt", true, false)]
    [InlineData("Steering", false, true)]
    [InlineData("Dirctional", false, false)]
    [InlineData("tilt", null, null)]
    [InlineData("Directional", null, null)]
    [InlineData("", null, null)]
    public void ControlSelectMatchesOnlyTheExactTexts(string selected, bool? tilt, bool? wheel)
    {
        foreach (var owner in new[] { nameof(MenuManag), nameof(GameManger) })
        {
            var (stage, p) = Owner(owner);
            using var _s = stage;
            // A known starting mode makes the unchanged case meaningful. With the arrows then
            // switched on, the highlights read (false, true, true), which no mode produces:
            // "Steering" must turn that into (false, true, false), while "tilt" must leave it
            // alone.
            p.select("Steering");
            // The scene's own highlight state differs from every mode, so an untouched highlight shows.
            p.arrows.SetActive(true);
            var before = (stage.Mode.TiltSteering, stage.Mode.WheelSteering, p.Highlights);
            p.select(selected);
            // A null tilt marks a text that must be ignored; the rows pair it with a null wheel,
            // which is why wheel is read without a check further down.
            if (tilt is null)
            {
                Assert.Equal(before, (stage.Mode.TiltSteering, stage.Mode.WheelSteering, p.Highlights));
                continue;
            }
            Assert.Equal((tilt.Value, wheel!.Value), (stage.Mode.TiltSteering, stage.Mode.WheelSteering));
            // The arrows highlight is expected when neither flag is set, so "Dirctional" gives
            // (false, false, true).
            Assert.Equal((tilt.Value, wheel.Value, !tilt.Value && !wheel.Value), p.Highlights);
        }
    }

    /// <summary>
    /// Stored 1 is the muted value; a missing key, 0 and 2 all start unmuted.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void TheMenuRestoresTheMuteStateAtStartWithoutWritingIt(int? stored, bool muted)
    {
        var menu = new MenuFixture();
        // Prepare leaves the scene unloaded, so the stored value and the audio state are in place
        // before the menu's start step reads them.
        using var stage = Prepare(menu.Build);
        if (stored is { } v) stage.Prefs.SetInt("SoundS", v);
        // The audio begins in the opposite state to the expected one, so the start step has to
        // change it for the test to pass; with 1 stored it goes from playing to paused.
        stage.Audio.Paused = !muted;
        stage.Start();
        Assert.Equal((muted, !muted), Panel.Of(menu.Menu).SoundButtons);
        Assert.Equal(muted, stage.Audio.Paused);
        Assert.Equal(stored.HasValue, stage.Prefs.HasKey("SoundS"));
    }

    [Fact]
    public void MutingInTheGameSceneHoldsAtTheNextMenuStartAndTheModeCarriesOver()
    {
        var (stage, p) = Owner(nameof(GameManger));
        using var _s = stage;
        p.mute();
        p.select("Tilt");
        stage.Audio.Paused = false; // the menu re-derives the pause from the store, not from what it finds

        var menu = new MenuFixture();
        // A second fixture is registered in the same world, so its menu starts with new panel
        // objects but the same preferences, audio and mode.
        stage.World.Registry.Register("menu", menu.Build);
        stage.Stepper.Start("menu");
        var again = Panel.Of(menu.Menu);
        Assert.Equal((true, false), again.SoundButtons);
        Assert.True(stage.Audio.Paused);
        Assert.True(stage.Mode.TiltSteering);
        // Highlights keep the scene's own state whatever the mode.
        Assert.Equal((false, false, true), again.Highlights);
    }
}
