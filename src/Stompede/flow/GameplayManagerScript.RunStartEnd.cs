using Stompede.Audio;
using Stompede.Menus;
using Stompede.Platform;
using Stompede.Pool;
using Stompede.Save;
using Stompede.Scoring;
using Stompede.Settings;
using Stompede.World;

namespace Stompede.Flow;

// The pools of the gameplay scene, the preparation of the scene on its first frame, the end of a run
// and the quit handler.
public sealed partial class GameplayManagerScript
{
    /// <summary>Pool of ground tiles; also used by the tile manager.</summary>
    public PoolingManagerScript? level01TilesPoolingManager;

    /// <summary>Number of tiles created in advance (authored).</summary>
    public int initialLevel01TilesPoolAmount;

    /// <summary>Pool of basic ants; created and used by the side spawner.</summary>
    public PoolingManagerScript? basicAntPoolingManager;

    /// <summary>Pool of red ants; created and used by the side spawner.</summary>
    public PoolingManagerScript? redAntPoolingManager;

    /// <summary>Pool of bushes; used by the obstacle spawner.</summary>
    public PoolingManagerScript? obstacleBushPoolingManager;

    /// <summary>Bushes created in advance.</summary>
    public int initialBushPoolAmount = 50;

    /// <summary>Pool of mud patches; used by the obstacle spawner.</summary>
    public PoolingManagerScript? obstacleMudPoolingManager;

    /// <summary>Mud patches created in advance.</summary>
    public int initialMudPoolAmount = 50;

    /// <summary>
    /// Prepares the scene: fade in from black, fill the tile, bush and mud pools, lay the first ground,
    /// start the music and the ambient sound at the volumes in force (the menus loaded the saved ones
    /// on their first frame, just before).
    /// </summary>
    protected internal override void FirstFrame()
    {
        // Until the player applies settings the store holds no volumes, and every sound that reads the
        // store would play silent: it gets the ones in force.
        PlayerSettings.GiveFreshStoreTheVolumes(Ports.Store, SettingsInForce.Of(Game).Current);
        BlackScreenManagerScript.instance!.FadeOut();
        level01TilesPoolingManager!.CreatePool(initialLevel01TilesPoolAmount);
        obstacleBushPoolingManager!.CreatePool(initialBushPoolAmount);
        obstacleMudPoolingManager!.CreatePool(initialMudPoolAmount);
        TileManagerScript.instance!.GameInit();
        MusicManagerScript.instance!.StartMusic();
        musicInst = Ports.Audio.Create(ambientSoundEventPath);
        SetAmbientVolume(getRawSfxVol());
        musicInst.Start();
    }

    /// <summary>
    /// Ends the run once the screen is black: closes the combo, writes the run's results and the
    /// lifetime step count, resumes time, shows the pointer and loads the results scene.
    /// </summary>
    public void GameOver()
    {
        BlackScreenManagerScript.instance?.FadeInComplete.Unsubscribe(GameOver);
        ScoreManagerScript score = ScoreManagerScript.instance!;
        // Closing the combo first can raise the run's best combo.
        score.ResetCombo();
        IPreferenceStore store = Ports.Store;
        store.SetInt(PrefsVariables.currentScore, score.GetScore());
        store.SetInt(PrefsVariables.currentBasicAntsSquished, score.basicAntsSquished);
        store.SetInt(PrefsVariables.currentRedAntsSquished, score.redAntsSquished);
        store.SetInt(PrefsVariables.currentEnemiesSquished, score.GetEnemiesSquished());
        store.SetInt(PrefsVariables.currentMaxCombo, score.currentMaxCombo);
        store.SetFloat(PrefsVariables.currentDistance, score.GetDistance());
        store.SetInt(PrefsVariables.totalSteps, RunningTotal.Add(store.GetInt(PrefsVariables.totalSteps), score.stepsTaken));
        UIFunctionsManagerScript.instance!.Unpause();
        Game.Ui.PointerVisible = true;
        Game.LoadScene("GameOverScene");
    }

    /// <summary>The application is quitting: the next launch opens the main menu.</summary>
    protected internal override void Quitting() => Ports.Store.SetNextStart(NextStart.Menu);
}
