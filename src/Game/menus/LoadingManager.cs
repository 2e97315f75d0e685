using System.Collections;
using Chalkdust.Platform;

namespace AdsPackage;

/// <summary>The loading hub: reads the scene to open next and brings it in after a fixed wait or with a progress bar.</summary>
public class LoadingManager : Behaviour
{
    public SceneObject? loadingScreen;
    public Slider? slider;
    public bool showLoadingText;
    public SceneObject? loadingText;

    [RuntimeField] public string sceneToLoad = "";
    private AsyncOperation? asyncLoad;

    private static readonly WaitForSeconds MainMenuWait = new(2f);
    private static readonly WaitForSeconds GamePlayWait = new(4f);

    protected override void Start()
    {
        if (SceneManager.GetActiveScene().name == PrefsConstants.START_UP_LOADING_SCENE_NAME)
            StoredSettings.SetString(PrefsConstants.AFTER_LOADING_SCENE_NAME, PrefsConstants.MAIN_MENU_SCENE_NAME);
        LoadScene(StoredTarget());
    }

    // Only the menu routes write the key, so anything else is a damaged store: going there would leave the player on
    // an empty scene (or, for this scene itself, in loading screens without end), so the main menu is the way on.
    private string StoredTarget()
    {
        var stored = StoredSettings.GetString(PrefsConstants.AFTER_LOADING_SCENE_NAME, PrefsConstants.MAIN_MENU_SCENE_NAME);
        var targets = new[]
        {
            PrefsConstants.MAIN_MENU_SCENE_NAME, PrefsConstants.LEVEL_SELECTION_SCENE_NAME, PrefsConstants.GARAGE_SCENE_NAME,
            PrefsConstants.GAMEPLAY_SCENE_NAME, PrefsConstants.GAME_COMPLETE_SCENE_NAME, PrefsConstants.START_UP_LOADING_SCENE_NAME,
        };
        if (Array.IndexOf(targets, stored) >= 0) return stored;
        Log.Error($"{DescribeForLog()}: the stored {PrefsConstants.AFTER_LOADING_SCENE_NAME} \"{stored}\" is not a scene the loading screen opens; the main menu is loaded instead.");
        StoredSettings.SetString(PrefsConstants.AFTER_LOADING_SCENE_NAME, PrefsConstants.MAIN_MENU_SCENE_NAME);
        return PrefsConstants.MAIN_MENU_SCENE_NAME;
    }

    /// <summary>Starts the loading routine for <paramref name="sceneName"/>.</summary>
    public void LoadScene(string sceneName) => StartCoroutine(loadAsychronously(sceneName));

    private IEnumerator loadAsychronously(string sceneName)
    {
        sceneToLoad = sceneName;
        if (sceneName == PrefsConstants.MAIN_MENU_SCENE_NAME)
        {
            if (slider) slider!.gameObject.SetActive(false);
            if (showLoadingText && loadingText) loadingText!.SetActive(true);
            yield return MainMenuWait;
            SceneManager.LoadScene(sceneName);
            yield break;
        }
        if (sceneName == PrefsConstants.GAMEPLAY_SCENE_NAME)
        {
            AdsHandler.Instance?.showLoadingAd();
            if (showLoadingText && loadingText) loadingText!.SetActive(true);
            if (slider) slider!.gameObject.SetActive(false);
            yield return GamePlayWait;
            SceneManager.LoadScene(sceneName);
            yield break;
        }
        asyncLoad = SceneManager.LoadSceneAsync(sceneName);
        if (loadingScreen) loadingScreen!.SetActive(true);
        while (!asyncLoad.isDone)
        {
            if (slider) slider!.value = Math.Clamp(asyncLoad.progress, 0f, 1f);
            yield return null;
        }
    }
}
