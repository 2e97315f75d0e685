/*
 * Builds a complete gameplay scene in its constructor and exposes the parts that tests read or
 * change. The timer, sound handler, audio source and game controller share one root object, while
 * dialogs, texts, levels and players are separate objects wired into them through fields. The
 * controller is added last, when everything it refers to exists. The constructor does not step the
 * engine, so a test can still adjust fields before its own first Engine.Step.
 */
using System.Numerics;
using Chalkdust.Platform;

namespace Game.Tests.Level;

/// <summary>A small gameplay scene built in code: controller, timer, sound player, levels, characters, dialogs.</summary>
internal sealed class LevelFixture
{
    public readonly GameController Controller;
    public readonly Timer Timer;
    public readonly SoundsHandler Sounds;
    public readonly Text TimerText;
    public readonly SceneObject Hurry;
    public readonly SceneObject CompleteDialog;
    public readonly SceneObject FailedDialog;
    public readonly SceneObject ObjectiveScreen;
    public readonly Text ObjectiveText;
    public readonly SceneObject Camera;
    public readonly SceneObject[] Levels;
    public readonly SceneObject[] Players;
    public readonly SceneObject FreeRoot;
    /// <summary>
    /// Field initialisers run before the constructor body, so both clips exist by the time the
    /// sound table is filled. Their different lengths, 1.5 s and 1 s, let a test tell them apart by
    /// duration.
    /// </summary>
    public readonly AudioClip Cheer = Clip("cheer", 1.5f);
    public readonly AudioClip Ohh = Clip("ohh", 1.0f);
    /// <summary>
    /// Gets one entry for each objective OK event, in call order, holding the level index plus the
    /// objective screen's state and the time scale at that moment.
    /// </summary>
    public readonly List<string> Calls = new();

    /// <summary>
    /// Creates one level per entry of levelTimes, given in minutes. Level i starts at (10 * i, 0,
    /// 2) with a yaw of 90 * i, so level 2 is at (20, 0, 2) facing 180 degrees.
    /// </summary>
    public LevelFixture(float[] levelTimes, bool showObjective = true, int players = 2)
    {
        var root = new SceneObject("Game Controller");
        TimerText = new SceneObject("Timer Text").AddComponent<Text>();
        // Stays active here, unlike the dialogs. TimerTests finds it inactive after the first
        // step, so the running components have to hide it.
        Hurry = new SceneObject("Hurry");
        CompleteDialog = new SceneObject("Complete");
        CompleteDialog.SetActive(false);
        FailedDialog = new SceneObject("Failed");
        FailedDialog.SetActive(false);
        ObjectiveScreen = new SceneObject("Objective Screen");
        ObjectiveScreen.SetActive(false);
        ObjectiveText = new SceneObject("Objective Text").AddComponent<Text>();
        // Differs from the objective texts of the levels, so a test can see whether the text was
        // replaced.
        ObjectiveText.text = "screen text";
        Camera = new SceneObject("Main Camera");

        Timer = root.AddComponent<Timer>();
        Timer.TimerText = TimerText;
        Timer.HurryText = Hurry;

        Sounds = root.AddComponent<SoundsHandler>();
        Sounds.audioSource = root.AddComponent<AudioSource>();
        Sounds.audioSource.playOnAwake = false;
        Sounds.soundsDetails = new[]
        {
            new SoundsDetails { audio_Type = Audio_Type.Children_Cheering, audioClip = Cheer },
            new SoundsDetails { audio_Type = Audio_Type.Audience_Ohh, audioClip = Ohh },
        };

        Levels = new SceneObject[levelTimes.Length];
        var infos = new LevelInfo[levelTimes.Length];
        for (int i = 0; i < levelTimes.Length; i++)
        {
            Levels[i] = new SceneObject("Level " + i);
            var start = new SceneObject("Start");
            start.transform.SetParent(Levels[i].transform);
            start.transform.position = new Vector3(i * 10, 0, 2);
            start.transform.eulerAngles = new Vector3(0, 90 * i, 0);
            // The listener needs a copy for each pass. A for loop has a single i, which has
            // reached levelTimes.Length by the time an event fires, so with two levels both would
            // report ok2.
            int index = i;
            var info = new LevelInfo
            {
                playerPosition = start.transform,
                levelTime = levelTimes[i],
                parentLevelObject = Levels[i],
                objectiveInfo = new ObjectiveInfo { objectiveText = i == 1 ? "" : "Objective " + i },
            };
            info.objectiveInfo.objectiveOkEvent.AddListener(() =>
                Calls.Add($"ok{index} screen={ObjectiveScreen.activeSelf} scale={Time.timeScale}"));
            infos[i] = info;
        }

        FreeRoot = new SceneObject("Free Mode");
        FreeRoot.SetActive(false);
        var freeStart = new SceneObject("Free Start");
        freeStart.transform.position = new Vector3(-5, 0, -5);

        Players = new SceneObject[players];
        for (int i = 0; i < players; i++) Players[i] = new SceneObject("Player " + i);

        Controller = root.AddComponent<GameController>();
        Controller.levelInfo = infos;
        Controller.freeMode = new FreeModeInfo { vehiclePosition = freeStart.transform, parentLevelObject = FreeRoot };
        Controller.playerArray = Players;
        Controller.gameCompleteDialog = CompleteDialog;
        Controller.gameFailedDialog = FailedDialog;
        Controller.showObjectiveScreen = showObjective;
        Controller.objectiveText = ObjectiveText;
        Controller.objectiveScreen = ObjectiveScreen;
        Controller.MainCamera = Camera;
    }

    /// <summary>
    /// Fills a clip with a constant signal of 100 samples per second, so 1.5 s gives 150 samples.
    /// The cast truncates, dropping any fraction of a sample.
    /// </summary>
    public static AudioClip Clip(string name, float seconds) =>
        AudioClip.Create(name, 1, 100, Enumerable.Repeat(0.1f, (int)(seconds * 100)).ToArray());
}
