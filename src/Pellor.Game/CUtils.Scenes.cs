using Pellor.Engine.Scenes;
using Pellor.Game.Flow;
using Pellor.Game.Liveops;
using Pellor.Game.Progress;
using Serilog;

namespace Pellor.Game;

/// <summary>Scene changes, quitting and the store and social links.</summary>
public static partial class CUtils
{
    /// <summary>
    /// Records the change in <see cref="GameManager"/>, then loads <paramref name="sceneIndex"/>:
    /// through the fader (input is blocked until the new scene has faded in) or at once.
    /// An index without a scene is logged and ignored.
    /// </summary>
    public static void LoadScene(int sceneIndex, bool useScreenFader)
    {
        var scenes = RunningScenes();
        if (!scenes.IsRegistered(sceneIndex))
        {
            Log.Warning("LoadScene: there is no scene {Index}; staying on {Current}", sceneIndex, scenes.CurrentName);
            return;
        }
        if (scenes.CurrentIndex >= 0)
            GameManager.prevScene = (SceneIndex)scenes.CurrentIndex;
        GameManager.currentScene = (SceneIndex)sceneIndex;
        if (useScreenFader && ScreenFader.Exists)
            ScreenFader.instance.GotoScene(sceneIndex);
        else
            scenes.Load(sceneIndex);
    }

    public static void LoadScene(SceneIndex scene, bool useScreenFader) => LoadScene((int)scene, useScreenFader);

    public static void ReloadScene(bool useScreenFader)
    {
        var scenes = RunningScenes();
        LoadScene(scenes.CurrentIndex, useScreenFader);
    }

    private static SceneManager RunningScenes() =>
        GameServices.Exists
            ? GameServices.instance.SceneManager
            : throw new InvalidOperationException("No game is running: the services object does not exist.");

    /// <summary>Ends the game after this frame; the store is flushed on the way out.</summary>
    public static void QuitGame()
    {
        if (GameServices.Exists)
            GameServices.instance.Quit();
    }

    /// <summary>Opens the game's Instagram page: the page address setting followed by the configured page id.</summary>
    public static void LikeInstagramPage() =>
        OpenSocial(GameServices.Exists ? GameServices.instance.Options.InstagramPageAddress : null, ConfigController.Config.InstagramPageID);

    /// <summary>Opens the game's Telegram channel: the channel-link address setting followed by the configured channel id.</summary>
    public static void LikeTelegramChannel() =>
        OpenSocial(GameServices.Exists ? GameServices.instance.Options.TelegramChannelAddress : null, ConfigController.Config.TelegramChannelID);

    /// <summary>Opens the store page and remembers that the player went to rate.</summary>
    public static void RateGame()
    {
        if (GameServices.Exists)
            GameServices.instance.OpenLink(GameServices.instance.StorePageUrl);
        CPlayerPrefs.SetBool("rate_game", true);
    }

    private static void OpenSocial(string? address, string? id)
    {
        if (address is null || string.IsNullOrWhiteSpace(id))
        {
            Log.Warning("No social page to open (address {Address}, id {Id})", address, id);
            return;
        }
        // The id comes from remote settings: escaped, it can only name a page under the address.
        GameServices.instance.OpenLink(address + Uri.EscapeDataString(id.Trim()));
    }
}
