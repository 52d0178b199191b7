using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.Identity;

namespace Isoburg.Services;

/// <summary>
/// Accounts and sign-in tokens. Passwords are kept only as the framework's salted PBKDF2 hash; a
/// token is random, handed to the player once and kept here only as its SHA-256.
/// </summary>
public sealed class Accounts(IGameStore store, ServicesOptions options, TimeProvider clock)
{
    static readonly PasswordHasher<string> Hasher = new();

    public const int NameMin = 3, NameMax = 24, PasswordMin = 6, PasswordMax = 128;

    /// <summary>
    /// Letters and digits of any script with their marks (Thai vowels, Korean and Indic signs), and
    /// _ - . ; no spaces, no control characters; a mark never comes first. Check the normalized name.
    /// </summary>
    public static string? NameProblem(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length < NameMin || name.Length > NameMax) return $"name must be {NameMin} to {NameMax} characters";
        for (int i = 0; i < name.Length; i++)
        {
            var c = char.GetUnicodeCategory(name, i);
            bool mark = c is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark;
            if (mark && i == 0) return "a name cannot start with a mark";
            if (char.IsSurrogate(name[i])) return "name may hold only letters, digits, '_', '-' and '.'";
            if (!char.IsLetterOrDigit(name[i]) && !mark && name[i] != '_' && name[i] != '-' && name[i] != '.')
                return "name may hold only letters, digits, '_', '-' and '.'";
        }
        return null;
    }

    /// <summary>One spelling per name: the same letters typed on two keyboards are one account.</summary>
    public static string Normalize(string name) => name.Normalize(NormalizationForm.FormC);

    public static string? PasswordProblem(string? password) =>
        string.IsNullOrEmpty(password) || password.Length < PasswordMin || password.Length > PasswordMax
            ? $"password must be {PasswordMin} to {PasswordMax} characters" : null;

    /// <summary>A token for a new player, or null when the name is taken.</summary>
    public async Task<string?> Create(string name, string password)
    {
        var id = await store.CreatePlayer(name, Hasher.HashPassword(name, password), clock.GetUtcNow().UtcDateTime);
        return id == null ? null : await NewToken(id.Value);
    }

    /// <summary>A token when the name and password match, else null.</summary>
    public async Task<(string token, string name)?> SignIn(string name, string password)
    {
        var p = await store.FindPlayer(name);
        if (p == null)
        {
            // Spend the same work on unknown names, so timing does not tell which names exist.
            Hasher.VerifyHashedPassword(name, DummyHash, password);
            return null;
        }
        var r = Hasher.VerifyHashedPassword(p.Name, p.PasswordHash, password);
        if (r == PasswordVerificationResult.Failed) return null;
        if (r == PasswordVerificationResult.SuccessRehashNeeded) await store.SetPasswordHash(p.Id, Hasher.HashPassword(p.Name, password));
        return (await NewToken(p.Id), p.Name);
    }

    static readonly string DummyHash = Hasher.HashPassword("", "not a password of anyone");

    async Task<string> NewToken(long playerId)
    {
        var token = Base64Url(RandomNumberGenerator.GetBytes(32));
        var now = clock.GetUtcNow().UtcDateTime;
        await store.AddToken(TokenHash(token), playerId, now.AddDays(options.TokenDays), now);
        return token;
    }

    public Task<PlayerRecord?> PlayerOf(string token) => store.PlayerByToken(TokenHash(token), clock.GetUtcNow().UtcDateTime);

    public Task SignOut(string token) => store.DeleteToken(TokenHash(token));

    public static string TokenHash(string token) => Convert.ToHexString(SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(token)));

    static string Base64Url(byte[] b) => Convert.ToBase64String(b).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
