using Stompede.Platform;

namespace Stompede.Save;

/// <summary>
/// What the gameplay scene does when it next starts, kept under <see cref="PrefsVariables.goToMenu"/>
/// with the values the store has always held.
/// </summary>
public enum NextStart
{
    /// <summary>Nothing asked yet (a first start): the main menu.</summary>
    NotAsked = 0,

    /// <summary>The main menu.</summary>
    Menu = 1,

    /// <summary>A run at once (a retry).</summary>
    Run = 2,
}

/// <summary>Reads and writes the next start's choice in the preference store.</summary>
public static class NextStartStore
{
    /// <summary>The stored choice; any value but <see cref="NextStart.Run"/> opens the menu.</summary>
    public static NextStart GetNextStart(this IPreferenceStore store) => (NextStart)store.GetInt(PrefsVariables.goToMenu);

    public static void SetNextStart(this IPreferenceStore store, NextStart next) => store.SetInt(PrefsVariables.goToMenu, (int)next);
}
