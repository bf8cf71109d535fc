using System.Security.Cryptography;
using System.Text;

namespace TAVREL;

/// <summary>
/// The developer password, held only as a salted hash: "pbkdf2-sha256$iterations$salt$hash" (salt and
/// hash in base 64). The game's own default can be replaced through <see cref="EnvironmentVariable"/>.
/// Neither the typed text nor the setting is ever written to the log.
/// </summary>
public static class DeveloperPassword
{
    public const string EnvironmentVariable = "CELLBLOCK_DEV_PASSWORD_HASH";
    public const string DefaultHash = "pbkdf2-sha256$100000$4If9J4t1ecK2BBuJR0ubnw==$M7MJSjN6E7MM34J7Gjfte1ZlpeKdostYQqkFgNbphmw=";
    const string Scheme = "pbkdf2-sha256";

    public static string Setting => Environment.GetEnvironmentVariable(EnvironmentVariable) is { Length: > 0 } s ? s : DefaultHash;

    public static bool Matches(string typed) => Matches(typed, Setting);

    /// <summary>True when <paramref name="typed"/> is the password of <paramref name="setting"/>; false for a malformed setting.</summary>
    public static bool Matches(string typed, string setting)
    {
        if (string.IsNullOrEmpty(typed)) return false;
        string[] parts = setting.Split('$');
        if (parts.Length != 4 || parts[0] != Scheme || !int.TryParse(parts[1], out int iterations) || iterations < 1) return false;
        byte[] salt, expected;
        try
        {
            salt = Convert.FromBase64String(parts[2]);
            expected = Convert.FromBase64String(parts[3]);
        }
        catch (FormatException)
        {
            return false;
        }
        byte[] actual = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(typed), salt, iterations, HashAlgorithmName.SHA256, expected.Length);
        return CryptographicOperations.FixedTimeEquals(actual, expected);
    }

    /// <summary>A setting for <paramref name="password"/> with a fresh salt, for whoever sets a new password.</summary>
    public static string Hash(string password, int iterations = 100_000)
    {
        byte[] salt = RandomNumberGenerator.GetBytes(16);
        byte[] hash = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, iterations, HashAlgorithmName.SHA256, 32);
        return $"{Scheme}${iterations}${Convert.ToBase64String(salt)}${Convert.ToBase64String(hash)}";
    }
}
