using Stompede.Platform;

namespace Stompede.Flow;

// Until the full start and end of a run arrive: fade in from black on the first frame, and let a
// lost run start the gameplay scene afresh once the screen is black.
public sealed partial class GameplayManagerScript
{
    protected internal override void FirstFrame() => BlackScreenManagerScript.instance?.FadeOut();

    /// <summary>Ends the run; called once the fade to black after the camera's halt has finished.</summary>
    public void GameOver()
    {
        BlackScreenManagerScript.instance?.FadeInComplete.Unsubscribe(GameOver);
        Game.Ui.PointerVisible = true;
        Game.LoadScene("MainScene");
    }
}
