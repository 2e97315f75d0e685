using System.Collections;
using System.Numerics;
using Chalkdust.Platform;

namespace AdsPackage;

/// <summary>A floating text that rises and fades out, then hides itself.</summary>
public class AnimateText : Behaviour
{
    private Text? txt;
    public float moveSpeed = 100f;
    public float alphaValue = 1f;
    private float oldAlphaValue;
    private Vector3 oldPosition;

    private bool remembered;

    /// <summary>Shows <paramref name="animatedString"/> and starts the rise and fade.</summary>
    public void showAnimatedText(string animatedString)
    {
        if (!remembered)
        {
            txt = GetComponent<Text>();
            oldAlphaValue = alphaValue;
            oldPosition = transform.localPosition;
            remembered = true;
        }
        txt!.text = animatedString;
        gameObject.SetActive(true);
        StartCoroutine(riseAndFade());
    }

    protected override void OnDisable()
    {
        // Before the first show there is nothing remembered to go back to.
        if (!remembered) return;
        alphaValue = oldAlphaValue;
        transform.localPosition = oldPosition;
    }

    private IEnumerator riseAndFade()
    {
        while (true)
        {
            yield return new WaitForSeconds(0.02f);
            if (alphaValue <= 0f) continue;
            float step = Time.deltaTime;
            transform.Translate(0f, moveSpeed * step, 0f);
            alphaValue -= step;
            txt!.color = new Color(1f, 1f, 1f, alphaValue);
            // Reaching exactly 0 ends it too; otherwise an invisible text would stay up for good.
            if (alphaValue <= 0f)
            {
                gameObject.SetActive(false);
                yield break;
            }
        }
    }
}
