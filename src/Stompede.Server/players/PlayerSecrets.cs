using System.Security.Cryptography;

namespace Stompede.Server.Players;

/// <summary>
/// An anonymous player's credentials: a public id and a random 256-bit secret that only the
/// player's game keeps. The server stores the secret's SHA-256 only (a random secret of this size
/// needs no slow hash: there is nothing to guess from a dictionary) and compares in fixed time.
/// The game sends them as "Authorization: Bearer ID.SECRET".
/// </summary>
public static class PlayerSecrets
{
    public static string NewId() => Guid.NewGuid().ToString("N");

    public static string NewSecret() => Base64Url(RandomNumberGenerator.GetBytes(32));

    public static byte[] Hash(string secret) => SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(secret));

    public static bool Matches(string secret, byte[] storedHash) =>
        storedHash.Length == 32 && CryptographicOperations.FixedTimeEquals(Hash(secret), storedHash);

    /// <summary>A player id is 32 lowercase hex digits.</summary>
    public static bool IsId(string? id)
    {
        if (id == null || id.Length != 32) return false;
        foreach (char c in id) if (!char.IsAsciiHexDigitLower(c) && !char.IsAsciiDigit(c)) return false;
        return true;
    }

    /// <summary>Splits a bearer header into id and secret; false when it is not one.</summary>
    public static bool TryParseBearer(string? header, out string id, out string secret)
    {
        id = secret = "";
        const string prefix = "Bearer ";
        if (header == null || header.Length > 200 || !header.StartsWith(prefix, StringComparison.Ordinal)) return false;
        string token = header[prefix.Length..];
        int dot = token.IndexOf('.', StringComparison.Ordinal);
        if (dot <= 0 || dot == token.Length - 1) return false;
        id = token[..dot];
        secret = token[(dot + 1)..];
        return IsId(id) && secret.Length is >= 16 and <= 100;
    }

    static string Base64Url(byte[] bytes) =>
        Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
