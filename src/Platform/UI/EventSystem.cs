using System.Numerics;

namespace Chalkdust.Platform;

/// <summary>
/// The scene's view of UI input: the selected object and pointer queries. Pointer presses, drags and clicks are
/// dispatched by the engine's UI service every frame; a press selects the control under it (or clears the selection
/// when there is none), and the selection stays until another press or a call changes it.
/// </summary>
public sealed class EventSystem : Behaviour
{
    /// <summary>Selected when the event system starts.</summary>
    public SceneObject? firstSelectedGameObject;

    /// <summary>The enabled event system of the running scene (the last one enabled), or null.</summary>
    public static EventSystem? current => Engine.Current?.Service<UISystem>()?.CurrentEventSystem;

    /// <summary>The selected UI object, or null.</summary>
    public SceneObject? currentSelectedGameObject => Engine.Current?.Service<UISystem>()?.Selected;

    /// <summary>Selects <paramref name="selected"/>; null clears the selection.</summary>
    public void SetSelectedGameObject(SceneObject? selected) => Engine.Require().Service<UISystem>().SetSelected(selected);

    /// <summary>True when the mouse (or the touch <paramref name="pointerId"/>) is over a UI element that takes the pointer.</summary>
    public bool IsPointerOverGameObject(int pointerId = -1) => Engine.Require().Service<UISystem>().IsPointerOverUI(pointerId);

    /// <summary>Every pointer-hit UI element at <paramref name="screenPosition"/> (pixels, top-left origin), topmost first.</summary>
    public List<UIRaycastResult> RaycastAll(Vector2 screenPosition) => Engine.Require().Service<UISystem>().RaycastAll(screenPosition);

    protected internal override void OnEnable() => Engine.Require().Service<UISystem>().Register(this);

    protected internal override void OnDisable() => Engine.Current?.Service<UISystem>()?.Unregister(this);

    protected internal override void Start()
    {
        if (firstSelectedGameObject is { } first && IsAlive(first)) SetSelectedGameObject(first);
    }
}
