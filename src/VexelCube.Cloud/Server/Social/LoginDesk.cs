using Microsoft.AspNetCore.Http;
using VexelCube.Cloud.Server.Identity;

namespace VexelCube.Cloud.Server.Social;

/// <summary>What the login form's choice came to: the person, or what to tell the visitor and with which status.</summary>
public sealed record LoginOutcome(Person? Person, string? Problem, int Status = StatusCodes.Status400BadRequest, TimeSpan RetryAfter = default);

/// <summary>
/// Decides who the login form's visitor is: a new account, their own account by name (or id) and password,
/// or a demo player. Wrong passwords are limited per account and per address; a wrong name is counted and
/// answered exactly as a wrong password is, so the answers tell a guesser nothing about which names exist.
/// </summary>
public sealed class LoginDesk(SocialGraph social, TimeProvider clock)
{
    public const string WrongNameOrPassword = "That name and password do not match an account.";
    public const string NothingChosen = "Type your name and password, make a new account, or pick a demo player.";

    private readonly LoginThrottle accounts = new(clock, LoginLimits.PerAccount);
    private readonly LoginThrottle addresses = new(clock, LoginLimits.PerAddress);
    private readonly Lazy<string> decoy = new(() => PasswordHash.Of(Convert.ToHexString(System.Security.Cryptography.RandomNumberGenerator.GetBytes(16))));

    public LoginOutcome Choose(IFormCollection form, string address)
    {
        string choice = form["person"].ToString();
        string password = form["password"].ToString();
        string name = form["name"].ToString().Trim();
        string newName = form["new_name"].ToString().Trim();
        if (choice.Length == 0) choice = newName.Length > 0 ? "new" : name.Length > 0 ? "account" : "";
        if (choice.Length == 0) return new(null, NothingChosen);
        if (choice == "new") return Create(newName, password);

        // An own account by its name, or any person by id (the demo players' entries, and old links).
        Person? person;
        string key;
        if (choice == "account")
        {
            if (name.Length == 0 || name.Length > SocialEndpoints.MaxNameLength) return new(null, WrongNameOrPassword);
            person = social.FindOwnAccount(name);
            key = person?.Id ?? "name:" + name.ToLowerInvariant();
        }
        else
        {
            if (choice.Length > SocialEndpoints.MaxNameLength) return new(null, WrongNameOrPassword);
            person = social.Find(choice);
            key = person?.Id ?? "id:" + choice;
        }
        if (person is { IsDemo: true }) return new(person, null);

        var wait = Max(accounts.WaitFor(key), addresses.WaitFor(address));
        if (wait > TimeSpan.Zero)
        {
            int seconds = (int)Math.Ceiling(wait.TotalSeconds);
            return new(null, $"Too many wrong passwords. Try again in {seconds} second{(seconds == 1 ? "" : "s")}.",
                StatusCodes.Status429TooManyRequests, TimeSpan.FromSeconds(seconds));
        }
        // A name nobody has still costs one hash, so it takes as long to refuse as a wrong password.
        bool opens;
        if (person is not null) opens = social.Unlocks(person.Id, password);
        else
        {
            PasswordHash.Matches(password, decoy.Value);
            opens = false;
        }
        if (!opens)
        {
            accounts.Failed(key);
            addresses.Failed(address);
            return new(null, WrongNameOrPassword);
        }
        accounts.Succeeded(key);
        return new(person, null);
    }

    private LoginOutcome Create(string name, string password)
    {
        if (name.Length == 0 || name.Length > SocialEndpoints.MaxNameLength || name.Any(char.IsControl))
            return new(null, $"Type a name of 1 to {SocialEndpoints.MaxNameLength} characters for the new account.");
        // Without a password anyone reaching a shared server could pick the account and play as its owner.
        if (password.Length < SocialEndpoints.MinPasswordLength)
            return new(null, $"Choose a password of at least {SocialEndpoints.MinPasswordLength} characters for the new account.");
        // Accounts are found by name at the next login, so two may not share one.
        if (social.FindOwnAccount(name) is not null || social.DemoPeople().Any(p => string.Equals(p.Name, name, StringComparison.OrdinalIgnoreCase)))
            return new(null, "That name is taken: choose another one for the new account.");
        return new(social.CreatePerson(name, password: password), null);
    }

    private static TimeSpan Max(TimeSpan a, TimeSpan b) => a > b ? a : b;
}
