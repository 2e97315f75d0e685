/*
 * Checks the sound switch and the two audio sources behind button clicks and event sounds. The
 * switch tests build a button, run one frame so its start applies the stored setting, and then
 * compare sprite, listener volume and stored key. The sound manager tests set the click clip in
 * the shared settings first, create the manager, step once, and use the clips' lengths to tell
 * which sound is still playing.
 */
using AdsPackage;
using Chalkdust.Platform;
using Game.Tests.Level;

namespace Game.Tests.Menus;

public class InterfaceSoundTests : GameTest
{
    private readonly Sprite _on = Sprite.Create("sound on", SpriteShape.Rectangle);
    private readonly Sprite _off = Sprite.Create("sound off", SpriteShape.Rectangle);

    /// <summary>
    /// Does not step the engine: the caller does, once the fields are set, since the handler reads
    /// them at its start. The suffix is appended to "SettingsHandler", so "Music" is stored under
    /// "SettingsHandlerMusic".
    /// </summary>
    private (AudioSettingHandler handler, Image image) SoundButton(string suffix = "AUDIO_PREF")
    {
        var button = new SceneObject("Sound Button");
        var image = button.AddComponent<Image>();
        var handler = button.AddComponent<AudioSettingHandler>();
        handler.soundImage = image;
        handler.onSoundImage = _on;
        handler.offsoundIamge = _off;
        handler.AUDIO_PREF = suffix;
        return (handler, image);
    }

    [Theory]
    [InlineData("AUDIO_PREF", null, true)] // a fresh install: sound on
    [InlineData("AUDIO_PREF", 0, false)]
    [InlineData("AUDIO_PREF", 2, false)]   // only 1 means on
    [InlineData("Music", 0, false)]        // the key follows the suffix
    public void At_start_the_stored_setting_picks_the_sprite_and_the_volume(string suffix, int? stored, bool on)
    {
        AudioListener.volume = on ? 0f : 1f; // the opposite, so the start must set it
        if (stored is { } v) Engine.Settings.SetInt("SettingsHandler" + suffix, v);
        if (suffix != "AUDIO_PREF") Engine.Settings.SetInt("SettingsHandlerAUDIO_PREF", 1); // must not be read
        var (_, image) = SoundButton(suffix);
        Engine.Step();
        Assert.Same(on ? _on : _off, image.sprite);
        Assert.Equal(on ? 1f : 0f, AudioListener.volume);
    }

    [Fact]
    public void Each_toggle_stores_the_new_state_and_shows_its_sprite()
    {
        var (handler, image) = SoundButton();
        Engine.Step();

        handler.soundHandler();
        // The default of -1 tells a stored 0 from a key that was not written.
        Assert.Equal((0, 0f), (Key("SettingsHandlerAUDIO_PREF", -1), AudioListener.volume));
        Assert.Same(_off, image.sprite);

        handler.soundHandler();
        Assert.Equal((1, 1f), (Key("SettingsHandlerAUDIO_PREF", -1), AudioListener.volume));
        Assert.Same(_on, image.sprite);
    }

    [Fact]
    public void A_second_click_restarts_the_click_sound_and_an_event_sound_plays_over_it()
    {
        GameSettings.Instance.buttonClickSound = LevelFixture.Clip("click", 0.3f);
        var sounds = new SceneObject("Sounds").AddComponent<SoundManager>();
        Engine.Step();
        var click = sounds.buttonClickAudioSource!;

        sounds.playButtonClickSound();
        RunSeconds(0.2);
        sounds.playButtonClickSound();
        RunSeconds(0.1);
        Assert.True(click.isPlaying);
        // The first click began 0.3 seconds ago and the second 0.1, so a time near 0.1 proves that
        // the clip was restarted; the margin of 0.02 allows for frame steps.
        Assert.InRange(click.time, 0.08f, 0.12f); // from the second click, not the first

        sounds.PlayClip(LevelFixture.Clip("success", 1f));
        Assert.True(click.isPlaying);
        Assert.True(sounds.eventAudioSource!.isPlaying);
        Assert.NotSame(click, sounds.eventAudioSource);

        RunSeconds(0.25); // 0.35 s after the second click: one click has ended, nothing else of it is left
        Assert.False(click.isPlaying);
        Assert.True(sounds.eventAudioSource.isPlaying);
    }

    [Fact]
    public void Without_a_click_clip_clicks_are_silent()
    {
        GameSettings.Instance.buttonClickSound = null; // the shipped asset has one
        var sounds = new SceneObject("Sounds").AddComponent<SoundManager>();
        Engine.Step();
        sounds.playButtonClickSound();
        // A null clip is accepted and leaves the event source silent, just as a missing click clip
        // does.
        sounds.PlayClip(null);
        Assert.False(sounds.buttonClickAudioSource!.isPlaying);
        Assert.False(sounds.eventAudioSource!.isPlaying);
        Assert.Empty(Messages(LogType.Exception));
    }
}
