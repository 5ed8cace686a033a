using System.Globalization;
using System.Text;
using Stompede.Audio;
using Stompede.Flow;
using Stompede.Platform;
using Stompede.Save;

namespace Stompede.Results;

/// <summary>
/// The results scene, kept simple for now: it shows the results of the run that just ended, as the
/// gameplay scene stored them, and any touch (or the primary pointer's release) starts a new run
/// once the screen has faded to black. Quitting here makes the next launch open the main menu.
/// </summary>
public sealed class GameOverManagerScript : Component, IPointerHandler
{
    /// <summary>Seconds before input is taken, so a touch still held from the run does not skip the results.</summary>
    const float InputDelay = 0.6f;

    /// <summary>Shows the run's results (authored).</summary>
    public UiLabel? resultsText;

    /// <summary>The sound played as the results appear (authored).</summary>
    public string gameOverSoundEventPath = "";

    /// <summary>The scene's black overlay (authored); without one the scenes switch at once.</summary>
    public BlackScreenManagerScript? fader;

    float shownFor;
    bool leaving;

    protected internal override void FirstFrame()
    {
        fader?.FadeOut();
        PlaySound player = Owner.Get<PlaySound>() ?? Owner.Add<PlaySound>();
        player.PlayTheSound(gameOverSoundEventPath, SoundMode.TwoD);
        IPreferenceStore store = Ports.Store;
        var text = new StringBuilder();
        text.Append("<size=160%>").Append(Number(store.GetInt(PrefsVariables.currentScore))).Append("</size>\n");
        Line(text, "Distance", Number((int)store.GetFloat(PrefsVariables.currentDistance)) + "m");
        Line(text, "Ants squished", Number(store.GetInt(PrefsVariables.currentEnemiesSquished)));
        Line(text, "Red ants", Number(store.GetInt(PrefsVariables.currentRedAntsSquished)));
        Line(text, "Best combo", Number(store.GetInt(PrefsVariables.currentMaxCombo)));
        Line(text, "Steps in all runs", Number(store.GetInt(PrefsVariables.totalSteps)));
        text.Append("\n<color=#FFE27A>Tap to play again</color>");
        resultsText!.Text = text.ToString();
    }

    static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    static void Line(StringBuilder text, string name, string value) => text.Append(name).Append(": ").Append(value).Append('\n');

    protected internal override void EachFrame()
    {
        shownFor += GameClock.FrameSeconds;
        if (Game.Ui.PrimaryPointerReleasedThisFrame) PlayAgain();
    }

    protected internal override void Quitting() => Ports.Store.SetInt(PrefsVariables.goToMenu, 1);

    void PlayAgain()
    {
        if (leaving || shownFor < InputDelay) return;
        leaving = true;
        Ports.Store.SetInt(PrefsVariables.goToMenu, 2);
        if (fader == null)
        {
            LoadRun();
            return;
        }
        fader.FadeInComplete.Subscribe(LoadRun);
        fader.FadeIn();
    }

    void LoadRun() => Game.LoadScene("MainScene");

    void IPointerHandler.PointerDown(PointerEvent e) { }

    void IPointerHandler.PointerDrag(PointerEvent e) { }

    void IPointerHandler.PointerUp(PointerEvent e) => PlayAgain();
}
