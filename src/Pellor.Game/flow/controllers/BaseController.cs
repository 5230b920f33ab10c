using Pellor.Engine.Input;
using Pellor.Engine.Scenes;
using Pellor.Game.Progress;
using Serilog;
using Pellor.Game.Audio;

namespace Pellor.Game.Flow;

/// <summary>
/// Base of every scene controller but the splash's: makes sure the persistent services exist,
/// counts the entries into the scene, flushes the store and starts the scene's music, and hands
/// the back key to <see cref="OnBackKey"/> while no dialog is showing.
/// </summary>
public abstract class BaseController : Component, IKeyHandler
{
    public const string EnterSceneKeyPrefix = "numof_enter_scene_";

    /// <summary>Template of the persistent services object, made once per process.</summary>
    public NodeTemplate? donotDestroyOnLoad = GameServices.Template;

    /// <summary>Names the entry counter; the scene's registered name when left empty.</summary>
    public string sceneName = "";

    /// <summary>The music track to play while this scene shows.</summary>
    public Music.Type music = Music.Type.Menu;

    /// <summary>How many times this scene has been entered, this time included; kept across runs.</summary>
    public int numofEnterScene;

    public virtual bool OnKeyDown(in KeyEvent e)
    {
        if (!e.IsBack || e.Repeat || DialogController.AnyShowing)
            return false;
        return OnBackKey();
    }

    /// <summary>The back key with no dialog in front; returns whether it was used.</summary>
    protected virtual bool OnBackKey() => false;

    protected override void Awake()
    {
        GameServices.EnsureCreated(Scenes, donotDestroyOnLoad);
        CPlayerPrefs.useRijndael(true);
        if (sceneName.Length == 0)
            sceneName = Scenes.CurrentName;
        string key = EnterSceneKeyPrefix + sceneName;
        // Built again for the other window shape, the scene was not entered again.
        numofEnterScene = CPlayerPrefs.GetInt(key) + (Scenes.IsRebuild ? 0 : 1);
        CPlayerPrefs.SetInt(key, numofEnterScene);
    }

    protected override void Start()
    {
        CPlayerPrefs.Save();
        if (Music.Exists)
            Music.instance.Play(music);
    }

    protected override void OnPause() => FlushOnPause();

    protected override void OnResume() => FlushOnPause();

    private static void FlushOnPause()
    {
        Log.Information("On Application Pause");
        CPlayerPrefs.Save();
        Log.Information("intestetial ad disabled here");
    }
}
