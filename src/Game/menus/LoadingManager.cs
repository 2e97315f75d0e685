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
        LoadScene(StoredSettings.GetString(PrefsConstants.AFTER_LOADING_SCENE_NAME, PrefsConstants.MAIN_MENU_SCENE_NAME));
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
