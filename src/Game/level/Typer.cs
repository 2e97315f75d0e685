using System.Collections;
using System.Text;
using Chalkdust.Platform;

namespace AdsPackage;

/// <summary>Types a text into the UI text on its object, one 16-bit unit after another, with a typing sound.</summary>
public class Typer : Behaviour
{
    public float characterTimeGap = 0.04f;

    private AudioSource? typingAudio;

    protected override void Start() => StartCoroutine(type(GetComponent<Text>()!.text));

    /// <summary>Starts typing <paramref name="words"/>; a routine already typing goes on beside it.</summary>
    public void showObjective(string words) => StartCoroutine(type(words));

    /// <summary>Stops every typing routine; the text keeps what was typed so far.</summary>
    public void stopTyping() => StopAllCoroutines();

    private IEnumerator type(string words)
    {
        var text = GetComponent<Text>()!;
        var buffer = new StringBuilder(words.Length);
        // Cleared at once, so an empty text does not leave the previous words standing.
        text.text = "";
        typingAudio = text.gameObject.GetComponent<AudioSource>()!;
        typingAudio.Play();
        for (int i = 0; i < words.Length; i++)
        {
            char c = words[i];
            buffer.Append(c);
            // Each unit takes its own gap, but half of a surrogate pair is never shown on its own.
            bool pairOpen = char.IsHighSurrogate(c) && i + 1 < words.Length && char.IsLowSurrogate(words[i + 1]);
            if (!pairOpen) text.text = buffer.ToString();
            yield return new WaitForSeconds(characterTimeGap);
        }
        typingAudio.Stop();
    }
}
