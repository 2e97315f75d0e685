namespace Chalkdust.Platform;

/// <summary>Base of UI controls the player operates (buttons, toggles, sliders): interactable flag, selection, state tint.</summary>
public abstract class Selectable : Behaviour
{
    /// <summary>Whether the control reacts; a control that does not still blocks the pointer.</summary>
    public bool interactable = true;

    /// <summary>The graphic tinted by the control's state (the image on the same object when left empty).</summary>
    public Graphic? targetGraphic;

    /// <summary>The state tints.</summary>
    public ColorBlock colors = ColorBlock.defaultColorBlock;

    /// <summary>True while the mouse is over the control.</summary>
    [RuntimeField] public bool isPointerInside;

    /// <summary>True while a pointer that went down on the control is held.</summary>
    [RuntimeField] public bool isPointerDown;

    /// <summary>True when interactable and active and enabled.</summary>
    public bool IsInteractable() => interactable && isActiveAndEnabled;

    /// <summary>Makes this control the selected UI object.</summary>
    public void Select() => Engine.Require().Service<UISystem>().SetSelected(gameObject);

    /// <summary>The tint for the current state.</summary>
    public Color CurrentTint() => TintFor(Engine.Current?.Service<UISystem>()?.Selected);

    /// <summary>The tint for the current state with <paramref name="selected"/> the selected object.</summary>
    internal Color TintFor(SceneObject? selected)
    {
        if (!IsInteractable()) return colors.disabledColor;
        if (isPointerDown) return colors.pressedColor;
        if (isPointerInside) return colors.highlightedColor;
        if (selected == gameObject) return colors.selectedColor;
        return colors.normalColor;
    }

    internal override void OnAttached() => UIElements.EnsureRect(gameObject);

    protected internal override void Awake()
    {
        if (targetGraphic is null) targetGraphic = GetComponent<Graphic>();
    }

    protected internal override void OnEnable() => Engine.Require().Service<UISystem>().Register(this);

    protected internal override void OnDisable()
    {
        isPointerDown = false;
        isPointerInside = false;
        Engine.Current?.Service<UISystem>()?.Unregister(this);
        if (targetGraphic is { } g && IsAlive(g)) g.tint = colors.normalColor;
    }
}
