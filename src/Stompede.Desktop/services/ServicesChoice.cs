namespace Stompede.Desktop.Services;

/// <summary>
/// Which game services the desktop uses: the local ones (the default, and always for offline play)
/// or a leaderboard server, chosen with --services URL and remembered in the data folder.
/// Only https is accepted for a server elsewhere, since the player's secret travels with each run;
/// plain http only on this machine (a server under test).
/// </summary>
public static class ServicesChoice
{
    public const string FileName = "services-server.txt";
    public const string Local = "local";

    /// <summary>Why the value cannot be used, or null when it can.</summary>
    public static string? Problem(string value)
    {
        if (value == Local) return null;
        if (!Uri.TryCreate(value, UriKind.Absolute, out Uri? uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
            return $"--services needs \"local\" or a server's address such as https://scores.example.org, not '{value}'";
        if (uri.Scheme == Uri.UriSchemeHttp && !uri.IsLoopback)
            return $"--services: a server elsewhere must use https (the player's secret goes with every run), not '{value}'";
        if (!string.IsNullOrEmpty(uri.UserInfo) || !string.IsNullOrEmpty(uri.Query) || !string.IsNullOrEmpty(uri.Fragment))
            return $"--services takes a plain address, without a user, query or fragment, not '{value}'";
        return null;
    }

    /// <summary>
    /// The server to use, or null for the local services: the one given now (which is then
    /// remembered) or the one remembered. A remembered value that does not pass is reported and ignored.
    /// </summary>
    public static Uri? Resolve(string? folder, string? given, Action<string> report)
    {
        string? path = string.IsNullOrEmpty(folder) ? null : Path.Combine(folder, FileName);
        string? value = given;
        if (value != null && path != null)
        {
            try
            {
                File.WriteAllText(path, value + "\n");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                report($"The choice of services ({value}) could not be remembered in {path}: {e.Message}");
            }
        }
        if (value == null && path != null && File.Exists(path))
        {
            try
            {
                value = File.ReadAllText(path).Trim();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                report($"The remembered choice of services in {path} could not be read ({e.Message}); using the local services.");
                return null;
            }
            if (Problem(value) is { } wrong)
            {
                report($"The remembered choice of services in {path} is not usable ({wrong}); using the local services.");
                return null;
            }
        }
        if (value == null || value == Local) return null;
        var uri = new Uri(value, UriKind.Absolute);
        return uri.AbsolutePath.EndsWith('/') ? uri : new Uri(uri.AbsoluteUri + "/");
    }
}
