using AdsPackage;
using Chalkdust.Platform;

namespace Game.Tests.Level;

/// <summary>
/// The gameplay help pieces as the scene wires them: a level controller with help texts per level, the help toggle
/// bound to the handler, and the dialog on the shipped slide controller. Levels 0 and 3 carry different texts.
/// </summary>
public sealed class HelpDialogFixture
{
    public const string Default = "Default hint";
    public readonly DialogeHandler Handler;
    public readonly Toggle Toggle;
    public readonly SceneObject Dialog;
    public readonly Text Text;
    public readonly Animator Animator;
    public readonly SoundManager Sounds;

    public HelpDialogFixture(float autoHideTime)
    {
        var controller = new SceneObject("Game Controller").AddComponent<GameController>();
        controller.levelInfo = Enumerable.Range(0, 4).Select(level => new LevelInfo
        {
            helpTexts = level switch
            {
                0 => new[] { Help("L0 first"), Help("L0 second") },
                3 => new[] { Help("L3 first"), Help("L3 second") },
                _ => Array.Empty<dialogeTextWithEvent>(),
            },
        }).ToArray();
        controller.enabled = false; // only its level records are needed here
        Sounds = new SceneObject("Sounds").AddComponent<SoundManager>();
        new SceneObject("EventSystem").AddComponent<EventSystem>();

        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var toggleObject = new SceneObject("Toggle");
        toggleObject.AddComponent<RectTransform>().SetParent(canvas.transform, false);
        Toggle = toggleObject.AddComponent<Toggle>();
        Toggle.SetIsOnWithoutNotify(true); // the scene's state before start does not matter: start turns it off

        Dialog = new SceneObject("Short Help");
        var rect = Dialog.AddComponent<RectTransform>();
        rect.SetParent(canvas.transform, false);
        rect.anchoredPosition = new System.Numerics.Vector2(0f, 48f);
        Animator = Dialog.AddComponent<Animator>();
        Animator.controller = AnimationAssets.LoadController("help-dialog");
        Animator.updateMode = AnimatorUpdateMode.UnscaledTime;
        var textObject = new SceneObject("Text");
        textObject.transform.SetParent(Dialog.transform, false);
        Text = textObject.AddComponent<Text>();
        Text.text = "left over";

        Handler = new SceneObject("Help").AddComponent<DialogeHandler>();
        Handler.helpToggle = Toggle;
        Handler.shortHelpDialoge = Dialog;
        Handler.shortHelpDialogeText = Text;
        Handler.parameterName = "isShown";
        Handler.autoHideTime = autoHideTime;
        Handler.defaultShortText = Default;
        Toggle.onValueChanged.AddListener(Handler.helpToggleClicked);
    }

    public bool Shown => Animator.GetBool("isShown");

    public float DialogY => ((RectTransform)Dialog.transform).anchoredPosition.Y;

    /// <summary>A tap: the toggle is selected first, then flips.</summary>
    public void Tap()
    {
        EventSystem.current!.SetSelectedGameObject(Toggle.gameObject);
        Toggle.isOn = !Toggle.isOn;
    }

    private static dialogeTextWithEvent Help(string text) => new() { description = text, shortText = text };
}
