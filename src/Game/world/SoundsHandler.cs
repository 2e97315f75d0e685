using System.Collections;
using Chalkdust.Platform;

/// <summary>The gameplay sound player: a table of sound kinds, one shared effects source, and sound sequences.</summary>
public class SoundsHandler : Behaviour
{
    public AudioSource? mainAudio;
    public AudioSource? audioSource;
    public SoundsDetails[] soundsDetails = Array.Empty<SoundsDetails>();
    public SoundsAnimations[] soundsAnimations = Array.Empty<SoundsAnimations>();
    [RuntimeField] public bool isInAnim;
    [RuntimeField] public float currentGapTime;

    /// <summary>The player of the running scene; the last one created wins.</summary>
    public static SoundsHandler? Instance;

    protected override void Awake() => Instance = this;

    /// <summary>The clip of the first table row of that kind, or null.</summary>
    public AudioClip? getAudioClipOfType(Audio_Type audio_Type)
    {
        foreach (var row in soundsDetails)
            if (row.audio_Type == audio_Type) return row.audioClip;
        return null;
    }

    /// <summary>Plays the clip of a kind on the shared source.</summary>
    public void playAudio(Audio_Type audio_Type) => playClip(getAudioClipOfType(audio_Type));

    /// <summary>Plays the clip of table row <paramref name="index"/> (a position, not a kind).</summary>
    public void playAudio(int index)
    {
        if (index < 0 || index >= soundsDetails.Length) return;
        playClip(soundsDetails[index].audioClip);
    }

    /// <summary>Starts sequence <paramref name="index"/>, stopping the one that runs.</summary>
    public void playAnimationOfSounds(int index)
    {
        if (isInAnim) StopAllCoroutines();
        if (index < 0 || index >= soundsAnimations.Length) return;
        StartCoroutine(waitAndExecute(index));
    }

    private void playClip(AudioClip? clip)
    {
        var source = audioSource!;
        if (source.isPlaying) source.Stop();
        source.clip = clip;
        source.Play();
    }

    private IEnumerator waitAndExecute(int index)
    {
        isInAnim = true;
        int i = 0;
        while (true)
        {
            if (index >= soundsAnimations.Length) yield break;
            var sequence = soundsAnimations[index];
            if (i >= sequence.soundsWithProps.Length)
            {
                isInAnim = false;
                yield break;
            }
            var entry = sequence.soundsWithProps[i];
            audioSource!.loop = entry.isLoop;
            var clip = getAudioClipOfType(entry.audio_Type);
            playClip(clip);
            // Without a clip there is no length to wait for: the sequence ends here and stays marked running.
            if (clip is null) yield break;
            float wait = clip.length;
            if (sequence.isToAddCommonGap) wait += sequence.commonGap;
            if (entry.isToAddGap) wait += entry.gap;
            currentGapTime = wait;
            yield return new WaitForSeconds(wait);
            i++;
        }
    }
}
