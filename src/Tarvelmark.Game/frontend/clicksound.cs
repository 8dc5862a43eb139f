using Tarvelmark.Platform.Audio;
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.UI;

namespace Tarvelmark.Game.Frontend;

// The class name is bound by the scene files.
#pragma warning disable CS8981

/// <summary>Gives the button it sits on a click sound.</summary>
public class clicksound : Component
{
    public AudioClip? sound;

    private Button? button => GetComponent<Button>();

    // The first audio source of the object: one that was already there takes the clicks, not the one added here.
    private AudioSource? source => GetComponent<AudioSource>();

    protected override void OnStart()
    {
        Owner.AddComponent<AudioSource>();
        source!.clip = sound;
        source.playOnAwake = false;
        button!.onClick.AddListener(() => PlaySound());
    }

    /// <summary>Plays the click as a one-shot, so a click still sounding is not cut.</summary>
    public void PlaySound()
    {
        if (sound != null) source!.PlayOneShot(sound);
    }
}
