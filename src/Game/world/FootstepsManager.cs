using System.Collections;
using Chalkdust.Platform;

/// <summary>Makes a trail of footstep markers blink in groups, one highlighted step marching along each group.</summary>
public class FootstepsManager : Behaviour
{
    public Color selectionColor = new(1f, 0f, 0f, 1f);
    public Color defaultColor = new(1f, 0.9215686f, 0.01568628f, 1f);
    [RuntimeField] public MeshRenderer[]? footSteps;
    [RuntimeField] public float changeMaterialColorTime = 1f;
    [RuntimeField] public int numberOfStepsInAChunk = 2;
    [RuntimeField] public int currentStepIndex;

    protected override void OnEnable()
    {
        // Collected once: markers switched off later keep their place in the pattern. Whether a marker counts as
        // active is read from the flags up to this object, which are settled while it is being switched on.
        footSteps ??= GetComponentsInChildren<MeshRenderer>(includeInactive: true).Where(IsSwitchedOnBelowThis).ToArray();
        StartCoroutine(Pattern());
    }

    protected override void OnDisable() => StopAllCoroutines();

    private bool IsSwitchedOnBelowThis(MeshRenderer marker)
    {
        for (var t = marker.transform; t != transform; t = t.parent!)
            if (!t.gameObject.activeSelf) return false;
        return true;
    }

    private IEnumerator Pattern()
    {
        currentStepIndex = 0;
        var steps = footSteps!;
        int size = numberOfStepsInAChunk;
        int groups = steps.Length / size;
        while (true)
        {
            for (int g = 0; g < groups; g++)
                for (int j = 0; j < size; j++)
                    steps[g * size + j].material.color = j == currentStepIndex ? selectionColor : defaultColor;
            currentStepIndex = (currentStepIndex + 1) % size;
            yield return new WaitForSeconds(changeMaterialColorTime);
        }
    }
}
