using Chalkdust.Platform;

/// <summary>Raises and lowers the weights of animation layers (an upper-body layer, for instance).</summary>
public class AvatarWeightHandler : Behaviour
{
    public Animator? anim;
    [RuntimeField] public int lastUsedLayer = 1;

    /// <summary>The handler of the running scene.</summary>
    public static AvatarWeightHandler? Instance;

    protected override void Awake() => Instance = this;

    /// <summary>Raises layer <paramref name="layerIndex"/> of <see cref="anim"/> to full weight and remembers it.</summary>
    public void setWeight(int layerIndex)
    {
        lastUsedLayer = layerIndex;
        anim!.SetLayerWeight(layerIndex, 1f);
    }

    /// <summary>Lowers the layer raised last.</summary>
    public void ReverseWeight() => anim!.SetLayerWeight(lastUsedLayer, 0f);

    /// <summary>Lowers layer <paramref name="layerIndex"/>.</summary>
    public void ReverseWeight(int layerIndex) => anim!.SetLayerWeight(layerIndex, 0f);

    /// <summary>Raises a layer of another controller, leaving this handler's own controller and memory alone.</summary>
    public void setWeight(Animator animator, int layerIndex) => animator.SetLayerWeight(layerIndex, 1f);
}
