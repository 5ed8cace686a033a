using Stompede.Platform;

namespace Stompede.Scoring;

/// <summary>The marker planted beside the path every 100 distance points; it shows its distance in metres.</summary>
public sealed class DistanceBoardScript : Component
{
    /// <summary>The board's text (authored on the board template).</summary>
    public UiLabel? distText;

    /// <summary>Labels the board with <paramref name="dist"/> followed by "m".</summary>
    public void SetBoard(int dist) => distText!.Text = NumberText.Metres(dist);
}
