/*
 * Turns stored numbers into the text of the records tab's labels. OpenData reads each value by its
 * preference key and hands it to the SetRecord overload for its type, which joins caption, number
 * and closing tag. OpenTab then swaps the finished tab in. Nothing is cached or written back here,
 * so a value saved while the tab is open shows only after OpenData runs again.
 */
using System.Globalization;
using Stompede.Platform;
using Stompede.Save;

namespace Stompede.Menus;

// The records tab: personal bests and lifetime totals, read from the store at every opening.
public sealed partial class UIFunctionsManagerScript
{
    public UiLabel? localHighscore, maxEnemies, maxDist, maxCombo, totalSteps, totalEnemies, totalDistance, totalScore;

    /// <summary>
    /// Closes the colour tag that each prefix in OpenData opens, so a new prefix needs one too.
    /// </summary>
    const string ValueEnd = "</color>";

    /// <summary>Fills the eight records from the store, then shows the tab.</summary>
    public void OpenData()
    {
        IPreferenceStore store = Ports.Store;
        SetRecord(localHighscore, "Local highscore:\n  <color=#FFFFFF><size=120%>", store.GetInt(PrefsVariables.personalHighscore));
        SetRecord(maxEnemies, "Max enemies squished in a single run:\n  <color=#FFFFFF><size=120%>", store.GetInt(PrefsVariables.maxEnemiesSquished));
        // The getter's return type picks the overload: GetFloat leads to seven-digit formatting,
        // GetInt to plain digits.
        SetRecord(maxDist, "Max distance reached in a single run:\n <color=#FFFFFF><size=120%>", store.GetFloat(PrefsVariables.maxDistance));
        SetRecord(maxCombo, "Max squish combo:\n <color=#FFFFFF><size=120%>", store.GetInt(PrefsVariables.maxCombo));
        SetRecord(totalSteps, "Steps taken:\n <color=#FFFFFF><size=120%>", store.GetInt(PrefsVariables.totalSteps));
        SetRecord(totalEnemies, "Enemies squished:\n <color=#FFFFFF><size=120%>", store.GetInt(PrefsVariables.totalEnemiesSquished));
        SetRecord(totalDistance, "Distance walked:\n <color=#FFFFFF><size=120%>", store.GetFloat(PrefsVariables.totalDistance));
        SetRecord(totalScore, "Total score\n <color=#FFFFFF><size=120%>", store.GetInt(PrefsVariables.totalScore));
        OpenTab(menuData);
    }

    static void SetRecord(UiLabel? label, string prefix, int value)
    {
        // A label the scene leaves out is skipped; the other records still fill.
        if (label != null) label.Text = prefix + value.ToString(CultureInfo.InvariantCulture) + ValueEnd;
    }

    /// <summary>Floats in the general format with at most seven significant digits (12345678 shows as 1.234568E+07).</summary>
    static void SetRecord(UiLabel? label, string prefix, float value)
    {
        if (label != null) label.Text = prefix + FormatRecord(value) + ValueEnd;
    }

    /// <summary>
    /// 1234.5678 gives "1234.568", with a point in every system language.
    /// </summary>
    internal static string FormatRecord(float value) => value.ToString("G7", CultureInfo.InvariantCulture);
}
